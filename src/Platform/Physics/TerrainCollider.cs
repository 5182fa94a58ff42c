using TankBattle.Platform.Mathematics;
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

    // The heights of the grid's corners as the shapes were built, row by row along z, for the ground's surface.
    private float[] _corners = [];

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
        var corners = new float[vertices.Length];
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
                corners[j * (n + 1) + i] = y + Center.Y;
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
        _corners = corners;
    }

    /// <summary>The height on the very triangles the shapes are made of: each cell is split from its (i + 1, j) corner to its (i, j + 1) one.</summary>
    internal override bool SurfaceAt(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vectors.Up;
        int n = _resolution;
        if (_corners.Length != (n + 1) * (n + 1)) return false;
        float u = ((x - Center.X) / _size.X + 0.5f) * n, v = ((z - Center.Z) / _size.Y + 0.5f) * n;
        if (!(u >= 0f && u <= n && v >= 0f && v <= n)) return false;
        int i = Math.Min((int)u, n - 1), j = Math.Min((int)v, n - 1);
        float fx = u - i, fz = v - j;
        int v00 = j * (n + 1) + i;
        float h00 = _corners[v00], h10 = _corners[v00 + 1], h01 = _corners[v00 + n + 1], h11 = _corners[v00 + n + 2];
        float alongX, alongZ;
        if (fx + fz <= 1f)
        {
            alongX = h10 - h00;
            alongZ = h01 - h00;
            height = h00 + fx * alongX + fz * alongZ;
        }
        else
        {
            alongX = h11 - h01;
            alongZ = h11 - h10;
            height = h11 - (1f - fx) * alongX - (1f - fz) * alongZ;
        }
        float cellX = _size.X / n, cellZ = _size.Y / n;
        normal = Vector3.Normalize(new Vector3(-cellZ * alongX, cellX * cellZ, -cellX * alongZ));
        return true;
    }
}
