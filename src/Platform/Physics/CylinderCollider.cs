/*
 * Supplies one upright cylinder to the physics world; size changes go through SetSize, which
 * refuses bad values and marks the shapes for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>A cylinder standing along the object's own y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
    }

    /// <summary>
    /// At scale (1, -3, 2) the defaults give height 6 and radius 1.
    /// </summary>
    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(new CylinderShape(_height * MathF.Abs(scale.Y), _radius * Largest(scale.X, scale.Z)));
}
