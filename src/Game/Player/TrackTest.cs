/*
 * Looks up both renderers once on the first frame, then gives their materials the same horizontal
 * texture offset every frame.
 */
using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Player;

/// <summary>Scrolls both tracks at a constant rate, whether the tank moves or not.</summary>
public sealed class TrackTest : Component, IEveryFrame
{
    public SceneObject? R, L;
    public float trackSpeed;
    public MeshRenderer? rendR, rendL;

    protected override void OnFirstFrame()
    {
        rendR = R?.GetComponent<MeshRenderer>();
        rendL = L?.GetComponent<MeshRenderer>();
    }

    public void EveryFrame()
    {
        // Computed from total time, not accumulated, so changing trackSpeed mid-run makes the
        // texture jump: at 10 s, 0.5 to 0.6 moves it from 5 to 6.
        var offset = new Vector2((float)(Clock.Time * trackSpeed), 0f);
        if (rendR?.Material is { } r) r.MainTextureOffset = offset;
        if (rendL?.Material is { } l) l.MainTextureOffset = offset;
    }
}
