using TankBattle.Platform.Mathematics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

// The ground (terrains and ground slabs) read as a height field, and the bodies that ride it. A box on a terrain
// touches a dozen triangles, each a contact solved in every step; a body that rides the ground touches none: this
// layer lifts it back onto the surface after each step instead.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _ground = [];

    /// <summary>
    /// The highest ground (terrain or ground slab) at the point's x and z, and its upward normal there; false where
    /// there is none. Other colliders are not ground, whatever stands on it.
    /// </summary>
    public bool GroundAt(Vector3 point, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vectors.Up;
        if (_disposed) return false;
        if (_structureChanged) SyncStructure();
        bool found = false;
        foreach (Collider ground in _ground)
        {
            Quaternion turn = ground.PlacedRotation;
            Quaternion back = Quaternion.Conjugate(turn);
            Vector3 local = Vector3.Transform(point - ground.PlacedPosition, back);
            if (!ground.SurfaceAt(local.X, local.Z, out float surface, out Vector3 up)) continue;
            if (turn != Quaternion.Identity)
            {
                // Tilted ground: follow the vertical through the point down to the surface, in the ground's own space.
                Vector3 down = Vector3.Transform(-Vectors.Up, back);
                if (down.Y > -1e-3f) continue;
                local += down * ((surface - local.Y) / down.Y);
                if (!ground.SurfaceAt(local.X, local.Z, out surface, out up)) continue;
            }
            float top = (ground.PlacedPosition + Vector3.Transform(new Vector3(local.X, surface, local.Z), turn)).Y;
            if (top <= height) continue;
            height = top;
            normal = turn == Quaternion.Identity ? up : Vector3.Transform(up, turn);
            found = true;
        }
        return found;
    }

    private void NoteGround(Collider collider)
    {
        if (collider.AlwaysFixed && !collider.IsTrigger) _ground.Add(collider);
    }

    private void ForgetGround(Collider collider)
    {
        if (collider.AlwaysFixed) _ground.Remove(collider);
    }

    /// <summary>After a step: every awake dynamic body that rides the ground and whose lowest point sank under it stands on it again.</summary>
    private void KeepRidersOnGround()
    {
        if (_ground.Count == 0) return;
        foreach (RigidBody body in _bodies)
        {
            if (!body.RidesGround || body.IsKinematic || body.Link is not { } link || !link.Body.IsActive) continue;
            var library = link.Body;
            Vector3 position = library.Position;
            Vector3 foot = position + Vector3.Transform(new Vector3(0f, link.Bottom, 0f), (Quaternion)library.Orientation);
            if (!GroundAt(foot, out float height, out _) || foot.Y >= height) continue;
            library.Data.Position = position + new Vector3(0f, height - foot.Y, 0f);
            JVector velocity = library.Velocity;
            if (velocity.Y < 0f) library.Velocity = new JVector(velocity.X, 0f, velocity.Z);
        }
    }

    /// <summary>How far below its origin, along its own up, a body's solid shapes reach.</summary>
    private static float BottomOf(BodyLink link)
    {
        float bottom = 0f;
        foreach (Collider collider in link.Colliders)
        {
            if (collider.IsTrigger) continue;
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                bottom = MathF.Min(bottom, box.Min.Y);
            }
        }
        return bottom;
    }
}
