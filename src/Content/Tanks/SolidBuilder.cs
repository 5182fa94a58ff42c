using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>
/// Pieces for tank models, added to a <see cref="MeshBuilder"/>. Faces are turned outward by a point inside the piece;
/// round pieces are smoothly shaded.
/// </summary>
internal static class SolidBuilder
{
    /// <summary>
    /// A six-sided block whose bottom is the rectangle <paramref name="bottomMin"/>..<paramref name="bottomMax"/> (x and z,
    /// at the bottom's y) and whose top is <paramref name="topMin"/>..<paramref name="topMax"/>: a box, or with a smaller
    /// top, a block with leaning faces.
    /// </summary>
    public static void Block(MeshBuilder b, int subMesh, Vector3 bottomMin, Vector3 bottomMax, Vector3 topMin, Vector3 topMax)
    {
        float yb = bottomMin.Y, yt = topMin.Y;
        Vector3 b0 = new(bottomMin.X, yb, bottomMin.Z), b1 = new(bottomMax.X, yb, bottomMin.Z), b2 = new(bottomMax.X, yb, bottomMax.Z), b3 = new(bottomMin.X, yb, bottomMax.Z);
        Vector3 t0 = new(topMin.X, yt, topMin.Z), t1 = new(topMax.X, yt, topMin.Z), t2 = new(topMax.X, yt, topMax.Z), t3 = new(topMin.X, yt, topMax.Z);
        Vector3 centre = (b0 + b1 + b2 + b3 + t0 + t1 + t2 + t3) / 8f;
        Face(b, subMesh, centre, b0, b1, b2, b3);
        Face(b, subMesh, centre, t0, t1, t2, t3);
        Face(b, subMesh, centre, b0, b1, t1, t0);
        Face(b, subMesh, centre, b1, b2, t2, t1);
        Face(b, subMesh, centre, b2, b3, t3, t2);
        Face(b, subMesh, centre, b3, b0, t0, t3);
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public static void Box(MeshBuilder b, int subMesh, Vector3 centre, Vector3 size)
    {
        Vector3 min = centre - size / 2f, max = centre + size / 2f;
        Block(b, subMesh, min, new Vector3(max.X, min.Y, max.Z), new Vector3(min.X, max.Y, min.Z), max);
    }

    /// <summary>A low dome on the plane y = <paramref name="baseCentre"/>.Y: half an ellipsoid with these radii.</summary>
    public static void Dome(MeshBuilder b, int subMesh, Vector3 baseCentre, Vector3 radii, int segments = 12, int rings = 4)
    {
        Vector3 Point(int ring, int segment)
        {
            float elevation = MathF.PI / 2f * ring / rings;
            float around = MathF.Tau * segment / segments;
            return baseCentre + new Vector3(MathF.Cos(elevation) * MathF.Sin(around) * radii.X, MathF.Sin(elevation) * radii.Y, MathF.Cos(elevation) * MathF.Cos(around) * radii.Z);
        }
        Vector3 inside = baseCentre + new Vector3(0f, radii.Y * 0.3f, 0f);
        int first = b.VertexCount;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Point(r, s), c = Point(r, s + 1), d = Point(r + 1, s + 1), e = Point(r + 1, s);
                if (r == rings - 1) Triangle(b, subMesh, inside, a, c, d);
                else Face(b, subMesh, inside, a, c, d, e);
            }
        }
        // The ellipsoid's own normal; the flat base keeps its face's.
        b.ShadeVertices(first, (p, n) => n.Y < -0.7f ? n : (p - baseCentre) / (radii * radii));
    }

    /// <summary>A cylinder along z from <paramref name="start"/> for <paramref name="length"/>.</summary>
    public static void Tube(MeshBuilder b, int subMesh, Vector3 start, float radius, float length, int segments = 8) =>
        b.Append(Meshes.Cylinder(radius, length, segments),
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(start + new Vector3(0f, 0f, length / 2f)), subMesh);

    /// <summary>A cylinder along z from <paramref name="start"/>, its round side smoothly shaded.</summary>
    public static void SmoothTube(MeshBuilder b, int subMesh, Vector3 start, float radius, float length, int segments = 10)
    {
        int first = b.VertexCount;
        Tube(b, subMesh, start, radius, length, segments);
        RoundAbout(b, first, start, Vectors.Forward);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>, its round side smoothly shaded.</summary>
    public static void SmoothPost(MeshBuilder b, int subMesh, Vector3 baseCentre, float radius, float height, int segments = 10)
    {
        int first = b.VertexCount;
        b.Append(Meshes.Cylinder(radius, height, segments), Matrix4x4.CreateTranslation(baseCentre + new Vector3(0f, height / 2f, 0f)), subMesh);
        RoundAbout(b, first, baseCentre, Vectors.Up);
    }

    /// <summary>A wheel-shaped cylinder whose axle is the x axis, centred on <paramref name="centre"/>, its tread smoothly shaded.</summary>
    public static void Wheel(MeshBuilder b, int subMesh, Vector3 centre, float radius, float width, int segments = 10)
    {
        int first = b.VertexCount;
        b.Append(Meshes.Cylinder(radius, width, segments), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre), subMesh);
        RoundAbout(b, first, centre, Vectors.Right);
    }

    /// <summary>
    /// A flat shape extruded along x from <paramref name="x0"/> to <paramref name="x1"/>: the outline is (z, y) points
    /// round a centre every point can be seen from (a toothed sprocket, a mantlet's profile).
    /// </summary>
    public static void Prism(MeshBuilder b, int subMesh, ReadOnlySpan<Vector2> outline, float x0, float x1)
    {
        Vector2 c = Vector2.Zero;
        foreach (Vector2 p in outline) c += p;
        c /= outline.Length;
        var inside = new Vector3((x0 + x1) / 2f, c.Y, c.X);
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            OrientedQuad(b, subMesh, inside, new(x0, p.Y, p.X), new(x1, p.Y, p.X), new(x1, q.Y, q.X), new(x0, q.Y, q.X),
                new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f));
            Triangle(b, subMesh, inside, new(x0, c.Y, c.X), new(x0, p.Y, p.X), new(x0, q.Y, q.X));
            Triangle(b, subMesh, inside, new(x1, c.Y, c.X), new(x1, p.Y, p.X), new(x1, q.Y, q.X));
        }
    }

    /// <summary>
    /// A band of <paramref name="thickness"/> and <paramref name="width"/> (across x, centred on <paramref name="x"/>)
    /// following the closed outline <paramref name="path"/> of (z, y) points, textured along its length: u (v with
    /// <paramref name="lengthAlongV"/>) runs once round in <paramref name="repeats"/> whole repeats, so the texture meets
    /// itself where the band closes. With a <paramref name="lowerSubMesh"/>, what lies below <paramref name="splitY"/> goes there.
    /// </summary>
    public static void Band(MeshBuilder b, int subMesh, ReadOnlySpan<Vector2> path, float thickness, float width, int repeats,
        float x = 0f, bool lengthAlongV = false, int lowerSubMesh = -1, float splitY = 0f)
    {
        int n = path.Length;
        float total = 0f;
        for (int i = 0; i < n; i++) total += Vector2.Distance(path[i], path[(i + 1) % n]);
        float x0 = x - width / 2f, x1 = x + width / 2f, run = 0f;
        Vector2 Uv(float along, float across) => lengthAlongV ? new Vector2(across, along) : new Vector2(along, across);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = path[i], q = path[(i + 1) % n];
            float u0 = run / total * repeats;
            run += Vector2.Distance(p, q);
            float u1 = run / total * repeats;
            Vector2 np = Outward(path, i) * (thickness / 2f), nq = Outward(path, (i + 1) % n) * (thickness / 2f);
            Vector2 po = p + np, qo = q + nq, pi = p - np, qi = q - nq;
            Vector2 middle = (p + q) / 2f;
            int into = lowerSubMesh >= 0 && middle.Y < splitY ? lowerSubMesh : subMesh;
            var inside = new Vector3(x, middle.Y, middle.X);
            OrientedQuad(b, into, inside, new(x0, po.Y, po.X), new(x1, po.Y, po.X), new(x1, qo.Y, qo.X), new(x0, qo.Y, qo.X),
                Uv(u0, 0f), Uv(u0, 1f), Uv(u1, 1f), Uv(u1, 0f));
            OrientedQuad(b, into, inside, new(x0, pi.Y, pi.X), new(x1, pi.Y, pi.X), new(x1, qi.Y, qi.X), new(x0, qi.Y, qi.X),
                Uv(u0, 0f), Uv(u0, 1f), Uv(u1, 1f), Uv(u1, 0f));
            foreach (float side in (ReadOnlySpan<float>)[x0, x1])
                OrientedQuad(b, into, inside, new(side, pi.Y, pi.X), new(side, po.Y, po.X), new(side, qo.Y, qo.X), new(side, qi.Y, qi.X),
                    Uv(u0, 0f), Uv(u0, 0.1f), Uv(u1, 0.1f), Uv(u1, 0f));
        }
    }

    /// <summary>The outward direction at corner <paramref name="i"/> of a counter-clockwise outline: the mean of its two edges' normals.</summary>
    private static Vector2 Outward(ReadOnlySpan<Vector2> path, int i)
    {
        int n = path.Length;
        Vector2 before = Vector2.Normalize(path[i] - path[(i + n - 1) % n]), after = Vector2.Normalize(path[(i + 1) % n] - path[i]);
        Vector2 normal = new Vector2(before.Y, -before.X) + new Vector2(after.Y, -after.X);
        return Vector2.Normalize(normal);
    }

    /// <summary>Shades the vertices since <paramref name="first"/> as a round piece about an axis: faces across the axis stay flat.</summary>
    private static void RoundAbout(MeshBuilder b, int first, Vector3 centre, Vector3 axis) => b.ShadeVertices(first, (p, n) =>
    {
        if (MathF.Abs(Vector3.Dot(n, axis)) > 0.7f) return n;
        Vector3 d = p - centre;
        return d - Vector3.Dot(d, axis) * axis;
    });

    private static void OrientedQuad(MeshBuilder b, int subMesh, Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Vector3 normal = Vector3.Cross(p2 - p0, p1 - p0);
        if (normal.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(normal, (p0 + p1 + p2 + p3) / 4f - inside) < 0f)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
        }
        b.AddQuad(subMesh, p0, p1, p2, p3, uv0, uv1, uv2, uv3);
    }

    private static void Triangle(MeshBuilder b, int subMesh, Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        Vector3 normal = Vector3.Cross(p2 - p0, p1 - p0);
        if (normal.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(normal, (p0 + p1 + p2) / 3f - inside) < 0f) (p1, p2) = (p2, p1);
        b.AddTriangle(subMesh, p0, p1, p2, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>A quad turned away from a point inside the piece, textured along the piece's length (z; y on the end faces).</summary>
    private static void Face(MeshBuilder b, int subMesh, Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Vector3 normal = Vector3.Cross(p2 - p0, p1 - p0);
        if (normal.LengthSquared() < 1e-10f) return;
        Vector3 n = Vector3.Normalize(normal);
        Vector2 Uv(Vector3 p) => new(MathF.Abs(n.Z) > 0.7f ? p.Y : p.Z, MathF.Abs(n.X) > 0.7f ? p.Y : p.X);
        OrientedQuad(b, subMesh, inside, p0, p1, p2, p3, Uv(p0), Uv(p1), Uv(p2), Uv(p3));
    }
}
