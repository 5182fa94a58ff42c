using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>A capsule standing along the object's own y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    /// <summary>The full height, end caps included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        float radius = _radius * Largest(scale.X, scale.Z);
        float height = _height * MathF.Abs(scale.Y);
        shapes.Add(new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius)));
    }
}
