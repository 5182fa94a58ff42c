using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>Keeps a health bar in the scene readable: after every frame it faces the same way as the main camera.</summary>
public sealed class HealthBar : Component, IAfterFrame
{
    public void AfterFrame()
    {
        if (Camera.Main(Scene) is not { } camera) return;
        Owner.LookAt(camera.Owner.Position);
        // Looking at the camera shows the bar's back; half a turn shows its face.
        Owner.Rotate(Vectors.Up, 180f);
    }
}
