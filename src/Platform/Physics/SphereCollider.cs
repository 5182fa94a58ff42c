using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius before the object's scale (the largest scale axis applies).</summary>
    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(new SphereShape(_radius * Largest(Largest(scale.X, scale.Y), scale.Z)));
}
