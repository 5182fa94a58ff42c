using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>
/// Puts the gunner's cross-hair where the shell would strike, as the gunner's camera sees that point; the cross-hair
/// hides while the shell's path meets nothing or the point is out of the camera's sight.
/// </summary>
public sealed class StrikeSight : Component, IAfterFrame
{
    /// <summary>The strike point's source: the path worked out from the muzzle.</summary>
    public raycast1? aim;

    public Camera? camera;

    /// <summary>The cross-hair, a widget centred on the screen when its offset is zero.</summary>
    public Widget? cross;

    public void AfterFrame()
    {
        if (cross is null) return;
        ScreenInfo screen = Engine.Screen;
        Vector3 seen = aim is { Strikes: true } && camera is not null ? camera.WorldToScreenPoint(aim.StrikePoint, screen) : default;
        bool shown = seen.Z > 0f && seen.X >= 0f && seen.X <= screen.Width && seen.Y >= 0f && seen.Y <= screen.Height;
        cross.Owner.SetActive(shown);
        if (!shown) return;
        float scale = cross.CanvasScale(screen.Width, screen.Height);
        Vector2 offset = (new Vector2(seen.X, seen.Y) - new Vector2(screen.Width, screen.Height) / 2f) / scale;
        RectLayout layout = cross.Layout;
        Vector2 size = layout.OffsetMax - layout.OffsetMin;
        cross.Layout = layout with { OffsetMin = offset - size / 2f, OffsetMax = offset + size / 2f };
    }
}
