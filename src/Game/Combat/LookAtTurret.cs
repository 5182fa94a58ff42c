using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>Points a barrel at whatever lies at the centre of the screen, where the main camera looks; over the sky it keeps its direction.</summary>
public sealed class LookAtTurret : Component, IPhysicsStep
{
    /// <summary>The barrel to turn.</summary>
    public SceneObject? barrel;

    // Looked up again only once the camera found last stops being the active main camera.
    private Camera? _camera;

    public void PhysicsStep()
    {
        if (barrel is null) return;
        if (_camera is not { IsActiveAndEnabled: true, IsMain: true }) _camera = Camera.Main(Scene);
        if (_camera is null) return;
        ScreenInfo screen = Engine.Screen;
        (Vector3 origin, Vector3 direction) = _camera.ScreenPointToRay(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), screen);
        if (!PhysicsWorld.Of(Scene).RayCast(origin, direction, out RayHit hit)) return;
        barrel.Rotation = Angles.LookRotation(hit.Point - barrel.Position, Vectors.Up);
    }
}
