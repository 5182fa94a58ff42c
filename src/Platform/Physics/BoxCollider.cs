using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's full extent along the object's own axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetSize(ref _size, value, nameof(Size));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        Vector3 size = Vector3.Abs(_size * scale);
        shapes.Add(new BoxShape(size.X, size.Y, size.Z));
    }
}
