using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>Keeps a health bar in the scene readable: after every frame it faces the same way as the main camera.</summary>
public sealed class HealthBar : Component, IAfterFrame
{
    // The main camera is looked up again only once the one found last stops being the active main camera.
    private Camera? _camera;

    public void AfterFrame()
    {
        if (_camera is not { IsActiveAndEnabled: true, IsMain: true }) _camera = Camera.Main(Scene);
        if (_camera is null) return;
        Owner.LookAt(_camera.Owner.Position);
        // Looking at the camera shows the bar's back; half a turn shows its face.
        Owner.Rotate(Vectors.Up, 180f);
    }
}
