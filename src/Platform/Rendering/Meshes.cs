using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Rendering;

/// <summary>Low-poly, flat-shaded shapes built in code: every face has its own vertices and one normal.</summary>
public static class Meshes
{
    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin; each face shows the whole texture once, or with
    /// <paramref name="tileSize"/> once every that many units, so a long wall shows its stones the size they are.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box", float? tileSize = null)
    {
        var b = new MeshBuilder();
        Vector3 h = size / 2f;
        AddBoxFace(b, Vectors.Right, Vectors.Up, h, tileSize);
        AddBoxFace(b, -Vectors.Right, Vectors.Up, h, tileSize);
        AddBoxFace(b, Vectors.Up, Vectors.Forward, h, tileSize);
        AddBoxFace(b, -Vectors.Up, Vectors.Forward, h, tileSize);
        AddBoxFace(b, Vectors.Forward, Vectors.Up, h, tileSize);
        AddBoxFace(b, -Vectors.Forward, Vectors.Up, h, tileSize);
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "Box") => Box(new Vector3(x, y, z), name);

    private static void AddBoxFace(MeshBuilder b, Vector3 normal, Vector3 up, Vector3 half, float? tileSize)
    {
        // With v the face's up and u = n x v, Cross(v, u) = n: the corner order below is front-facing.
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 c = normal * half, u = right * half, v = up * half;
        float across = tileSize is { } tile ? 2f * u.Length() / tile : 1f, high = tileSize is { } t ? 2f * v.Length() / t : 1f;
        b.AddQuad(0, c - u - v, c + u - v, c + u + v, c - u + v, new(0, high), new(across, high), new(across, 0), new(0, 0));
    }

    /// <summary>
    /// An upright cylinder centred on the origin, <paramref name="segments"/> flat sides. With
    /// <paramref name="capsAsSecondSubMesh"/> the two ends form sub-mesh 1, so they can take another material (wheels, barrels).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool capsAsSecondSubMesh = false, string name = "Cylinder")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder(capsAsSecondSubMesh ? 2 : 1);
        int caps = capsAsSecondSubMesh ? 1 : 0;
        float top = height / 2f, bottom = -height / 2f;
        for (int i = 0; i < segments; i++)
        {
            Vector3 p0 = Rim(radius, i, segments), p1 = Rim(radius, i + 1, segments);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            Vector3 outward = Vector3.Normalize(p0 + p1);
            AddFacing(b, 0, outward, p0 + Vectors.Up * bottom, p1 + Vectors.Up * bottom, p1 + Vectors.Up * top, p0 + Vectors.Up * top,
                new(u0, 1), new(u1, 1), new(u1, 0), new(u0, 0));
            Vector2 c = new(0.5f, 0.5f), t0 = CapUv(p0, radius), t1 = CapUv(p1, radius);
            AddTriangleFacing(b, caps, Vectors.Up, Vectors.Up * top, p0 + Vectors.Up * top, p1 + Vectors.Up * top, c, t0, t1);
            AddTriangleFacing(b, caps, -Vectors.Up, Vectors.Up * bottom, p0 + Vectors.Up * bottom, p1 + Vectors.Up * bottom, c, t0, t1);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A faceted ball centred on the origin: <paramref name="rings"/> bands from pole to pole, each of
    /// <paramref name="segments"/> flat faces (flashes, blasts, domes).
    /// </summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10, string name = "Sphere")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        Vector3 Point(int ring, int i)
        {
            float latitude = MathF.PI * ring / rings - MathF.PI / 2f;
            return Rim(radius * MathF.Cos(latitude), i, segments) + Vectors.Up * (radius * MathF.Sin(latitude));
        }
        for (int ring = 0; ring < rings; ring++)
        {
            float v0 = 1f - (float)ring / rings, v1 = 1f - (float)(ring + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                Vector3 p0 = Point(ring, i), p1 = Point(ring, i + 1), p2 = Point(ring + 1, i + 1), p3 = Point(ring + 1, i);
                float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                Vector3 outward = p0 + p1 + p2 + p3;
                // The bands that touch a pole close into triangles.
                if (ring == 0) AddTriangleFacing(b, 0, outward, p0, p2, p3, new(u0, v0), new(u1, v1), new(u0, v1));
                else if (ring == rings - 1) AddTriangleFacing(b, 0, outward, p0, p1, p2, new(u0, v0), new(u1, v0), new(u1, v1));
                else AddFacing(b, 0, outward, p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
            }
        }
        return b.Build(name);
    }

    /// <summary>A flat rectangle on y = 0 facing up, centred on the origin; the texture repeats <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(float width, float depth, Vector2? tiles = null, string name = "Plane")
    {
        Vector2 t = tiles ?? Vector2.One;
        var b = new MeshBuilder();
        float x = width / 2f, z = depth / 2f;
        b.AddQuad(0, new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), new(0, t.Y), new(t.X, t.Y), new(t.X, 0), new(0, 0));
        return b.Build(name);
    }

    /// <summary>A flat round disc on y = 0 facing up (blob shadows, markers).</summary>
    public static Mesh Disc(float radius, int segments = 16, string name = "Disc")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            Vector3 p0 = Rim(radius, i, segments), p1 = Rim(radius, i + 1, segments);
            AddTriangleFacing(b, 0, Vectors.Up, Vector3.Zero, p0, p1, new(0.5f, 0.5f), CapUv(p0, radius), CapUv(p1, radius));
        }
        return b.Build(name);
    }

    /// <summary>
    /// Ground of <paramref name="width"/> by <paramref name="depth"/> centred on the origin, split into cells whose corners
    /// stand at <paramref name="height"/>(x, z) (local coordinates); the texture repeats <paramref name="textureTiles"/> times across it.
    /// Corners are shared by the cells round them and shade smoothly. <paramref name="tint"/>, given a corner's position and the
    /// ground's normal there, colours the ground (grass on the flat, earth on slopes).
    /// </summary>
    public static Mesh Terrain(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height, float textureTiles = 1f, string name = "Terrain",
        Func<Vector3, Vector3, Color>? tint = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        if ((cellsX + 1L) * (cellsZ + 1L) > Mesh.MaxVertices)
            throw new ArgumentException($"{cellsX} x {cellsZ} cells need {(cellsX + 1L) * (cellsZ + 1L)} vertices; one mesh holds at most {Mesh.MaxVertices}.");
        var b = new MeshBuilder();
        var corners = new int[cellsX + 1, cellsZ + 1];
        for (int i = 0; i <= cellsX; i++)
        {
            for (int j = 0; j <= cellsZ; j++)
            {
                float x = -width / 2f + width * i / cellsX, z = -depth / 2f + depth * j / cellsZ;
                var at = new Vector3(x, FiniteHeight(height, x, z), z);
                corners[i, j] = b.AddVertex(at, GroundNormal(height, x, z), new Vector2((x / width + 0.5f) * textureTiles, (0.5f - z / depth) * textureTiles));
            }
        }
        for (int i = 0; i < cellsX; i++)
        {
            for (int j = 0; j < cellsZ; j++)
            {
                b.AddSharedTriangle(0, corners[i, j], corners[i + 1, j], corners[i + 1, j + 1], Vectors.Up);
                b.AddSharedTriangle(0, corners[i, j], corners[i + 1, j + 1], corners[i, j + 1], Vectors.Up);
            }
        }
        if (tint is not null) b.TintVertices(0, tint);
        return b.Build(name);
    }

    /// <summary>The height at a point, or 0 where the function gives no number.</summary>
    private static float FiniteHeight(Func<float, float, float> height, float x, float z)
    {
        float y = height(x, z);
        return float.IsFinite(y) ? y : 0f;
    }

    /// <summary>
    /// The ground's normal at a point, from the height function half a metre round it: ground drawn from it shades
    /// smoothly, and two meshes of one height function meet without a step in their light.
    /// </summary>
    private static Vector3 GroundNormal(Func<float, float, float> height, float x, float z)
    {
        const float reach = 0.5f;
        float dx = FiniteHeight(height, x + reach, z) - FiniteHeight(height, x - reach, z);
        float dz = FiniteHeight(height, x, z + reach) - FiniteHeight(height, x, z - reach);
        return Vector3.Normalize(new Vector3(-dx, 2f * reach, -dz));
    }

    /// <summary>
    /// Land round a square hole: from the edge of a <paramref name="cells"/> by <paramref name="cells"/> terrain of half-size
    /// <paramref name="innerHalf"/> (its edge vertices shared, so the two meet without a crack) out to a circle of
    /// <paramref name="outerRadius"/>, in <paramref name="rings"/> bands that widen outwards. Heights and tint are taken at
    /// world points; the texture repeats every <paramref name="tileSize"/>, lined up with <see cref="Terrain"/>'s over the same span.
    /// </summary>
    public static Mesh TerrainRing(float innerHalf, int cells, float outerRadius, int rings, Func<float, float, float> height, float tileSize,
        Func<Vector3, Vector3, Color>? tint = null, string name = "TerrainRing")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        if (outerRadius <= innerHalf * MathF.Sqrt(2f)) throw new ArgumentException("The ring must reach past the square's corners.", nameof(outerRadius));
        int around = 4 * cells;
        if ((around + 1L) * (rings + 1L) > Mesh.MaxVertices)
            throw new ArgumentException($"{around} x {rings} cells need {(around + 1L) * (rings + 1L)} vertices; one mesh holds at most {Mesh.MaxVertices}.");
        var b = new MeshBuilder();
        var points = new int[around + 1, rings + 1];
        for (int k = 0; k <= around; k++)
        {
            Vector2 edge = SquareEdge(innerHalf, cells, k % around);
            Vector2 far = Vector2.Normalize(edge) * outerRadius;
            for (int i = 0; i <= rings; i++)
            {
                // Narrow bands near the field where the land is seen close up, wide ones far off.
                float t = (float)i / rings;
                Vector2 at = Vector2.Lerp(edge, far, t * t);
                var p = new Vector3(at.X, FiniteHeight(height, at.X, at.Y), at.Y);
                points[k, i] = b.AddVertex(p, GroundNormal(height, at.X, at.Y), new Vector2(p.X / tileSize, -p.Z / tileSize));
            }
        }
        for (int k = 0; k < around; k++)
        {
            for (int i = 0; i < rings; i++)
            {
                b.AddSharedTriangle(0, points[k, i], points[k + 1, i], points[k + 1, i + 1], Vectors.Up);
                b.AddSharedTriangle(0, points[k, i], points[k + 1, i + 1], points[k, i + 1], Vectors.Up);
            }
        }
        if (tint is not null) b.TintVertices(0, tint);
        return b.Build(name);
    }

    /// <summary>Vertex <paramref name="k"/> of a square's edge walked anticlockwise from its (-half, -half) corner, <paramref name="cells"/> steps a side.</summary>
    private static Vector2 SquareEdge(float half, int cells, int k)
    {
        int side = k / cells;
        float along = -half + 2f * half * (k % cells) / cells;
        return side switch
        {
            0 => new Vector2(along, -half),
            1 => new Vector2(half, along),
            2 => new Vector2(-along, half),
            _ => new Vector2(-half, -along),
        };
    }

    private static Vector3 Rim(float radius, int i, int segments)
    {
        float angle = MathF.Tau * (i % segments) / segments;
        return new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
    }

    private static Vector2 CapUv(Vector3 p, float radius) => new(0.5f + p.X / (2f * radius), 0.5f - p.Z / (2f * radius));

    private static void AddFacing(MeshBuilder b, int subMesh, Vector3 outward, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(p0, p1, p2), outward) >= 0f) b.AddQuad(subMesh, p0, p1, p2, p3, t0, t1, t2, t3);
        else b.AddQuad(subMesh, p0, p3, p2, p1, t0, t3, t2, t1);
    }

    private static void AddTriangleFacing(MeshBuilder b, int subMesh, Vector3 outward, Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        if (Vector3.Dot(MeshBuilder.FaceNormal(p0, p1, p2), outward) >= 0f) b.AddTriangle(subMesh, p0, p1, p2, t0, t1, t2);
        else b.AddTriangle(subMesh, p0, p2, p1, t0, t2, t1);
    }
}
