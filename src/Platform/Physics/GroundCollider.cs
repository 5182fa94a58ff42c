using TankBattle.Platform.Mathematics;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Flat ground whose surface is the object's own y = <see cref="Collider.Center"/>.y plane. It is a thick slab, so
/// nothing falls through it; it never moves with a rigid body and its extent ignores the object's scale.
/// </summary>
public sealed class GroundCollider : Collider
{
    private Vector2 _size = new(1000f, 1000f);
    private float _thickness = 2f;

    /// <summary>The extent along the object's x and z axes, in world units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetSize(ref _size, value, nameof(Size));
    }

    /// <summary>How deep the slab reaches below the surface.</summary>
    public float Thickness
    {
        get => _thickness;
        set => SetSize(ref _thickness, value, nameof(Thickness));
    }

    internal override bool AlwaysFixed => true;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes) => shapes.Add(new BoxShape(_size.X, _thickness, _size.Y));

    internal override Vector3 ShapeCenter(Vector3 scale) => Center - new Vector3(0f, _thickness / 2f, 0f);

    internal override bool SurfaceAt(float x, float z, out float height, out Vector3 normal)
    {
        height = Center.Y;
        normal = Vectors.Up;
        return MathF.Abs(x - Center.X) <= _size.X / 2f && MathF.Abs(z - Center.Z) <= _size.Y / 2f;
    }
}
