using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Ground shaped by a height function sampled on a regular grid of <see cref="Resolution"/> × <see cref="Resolution"/>
/// cells covering <see cref="Size"/>, centred on the object. It never moves with a rigid body and ignores the object's scale.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Func<float, float, float>? _height;
    private Vector2 _size = new(100f, 100f);
    private int _resolution = 64;

    /// <summary>The surface height at a point (x, z) of the object's own space; null is flat.</summary>
    public Func<float, float, float>? Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkChanged();
        }
    }

    public Vector2 Size
    {
        get => _size;
        set => SetSize(ref _size, value, nameof(Size));
    }

    /// <summary>Grid cells along each side.</summary>
    public int Resolution
    {
        get => _resolution;
        set
        {
            if (_resolution == value || !AcceptSize(value, nameof(Resolution))) return;
            _resolution = Math.Max(1, value);
            MarkChanged();
        }
    }

    internal override bool AlwaysFixed => true;

    internal override Vector3 ShapeCenter(Vector3 scale) => Vector3.Zero;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        int n = _resolution;
        var vertices = new JVector[(n + 1) * (n + 1)];
        bool rejected = false;
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                float x = (i / (float)n - 0.5f) * _size.X;
                float z = (j / (float)n - 0.5f) * _size.Y;
                float y = _height?.Invoke(x, z) ?? 0f;
                if (!float.IsFinite(y))
                {
                    rejected = true;
                    y = 0f;
                }
                vertices[j * (n + 1) + i] = new JVector(x + Center.X, y + Center.Y, z + Center.Z);
            }
        }
        if (rejected) FiniteGuard.Accept(this, float.NaN, "terrain height (flattened to 0 there)");

        // The library collides with the side that cross(b - a, c - a) faces, so each triangle is wound to face up.
        var indices = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int v00 = j * (n + 1) + i, v10 = v00 + 1, v01 = v00 + n + 1, v11 = v01 + 1;
                indices[k++] = v00;
                indices[k++] = v01;
                indices[k++] = v10;
                indices[k++] = v10;
                indices[k++] = v01;
                indices[k++] = v11;
            }
        }
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
