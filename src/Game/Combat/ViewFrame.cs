using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Combat;

/// <summary>
/// The ground as the view sees it: what lies ahead of the main camera is up on the screen, what lies to its right is
/// right. The camera is looked up again only when the one in use goes out (a switch to the gunner view).
/// </summary>
public sealed class ViewFrame
{
    private Camera? _camera;

    /// <summary>The camera's flattened right and ahead directions; false when the scene has no main camera.</summary>
    public bool TryGet(Scene scene, out Vector2 right, out Vector2 ahead)
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(scene);
        right = ahead = Vector2.Zero;
        if (_camera is null) return false;
        Vector3 forward = _camera.Owner.Forward;
        ahead = new Vector2(forward.X, forward.Z);
        // Looking straight down leaves no heading on the ground: the camera's up then points ahead.
        if (ahead.LengthSquared() < 1e-6f) ahead = new Vector2(_camera.Owner.Up.X, _camera.Owner.Up.Z);
        if (ahead.LengthSquared() < 1e-6f) return false;
        ahead = Vector2.Normalize(ahead);
        // Seen from above with y up, the right of a heading (x, z) is (z, -x).
        right = new Vector2(ahead.Y, -ahead.X);
        return true;
    }

    /// <summary>Where a ground offset lies on the screen: x to the right, y up.</summary>
    public static Vector2 OnScreen(Vector3 offset, Vector2 right, Vector2 ahead) =>
        new(offset.X * right.X + offset.Z * right.Y, offset.X * ahead.X + offset.Z * ahead.Y);
}
