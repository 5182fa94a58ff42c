using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>
/// Convex pieces for tank models, added to a <see cref="MeshBuilder"/>. Faces are turned outward by the piece's
/// centre, and texture coordinates are laid flat along the piece's length (z) so treads run the way the track does.
/// </summary>
internal static class SolidBuilder
{
    /// <summary>
    /// A six-sided block whose bottom is the rectangle <paramref name="bottomMin"/>..<paramref name="bottomMax"/> (x and z,
    /// at the bottom's y) and whose top is <paramref name="topMin"/>..<paramref name="topMax"/>: a box, or with a smaller
    /// top, a block with leaning faces.
    /// </summary>
    public static void Block(MeshBuilder b, int subMesh, Vector3 bottomMin, Vector3 bottomMax, Vector3 topMin, Vector3 topMax, float texturePitch = 1f,
        bool lengthAlongV = false)
    {
        var faces = new Faces(b, subMesh, texturePitch, lengthAlongV);
        float yb = bottomMin.Y, yt = topMin.Y;
        Vector3 b0 = new(bottomMin.X, yb, bottomMin.Z), b1 = new(bottomMax.X, yb, bottomMin.Z), b2 = new(bottomMax.X, yb, bottomMax.Z), b3 = new(bottomMin.X, yb, bottomMax.Z);
        Vector3 t0 = new(topMin.X, yt, topMin.Z), t1 = new(topMax.X, yt, topMin.Z), t2 = new(topMax.X, yt, topMax.Z), t3 = new(topMin.X, yt, topMax.Z);
        Vector3 centre = (b0 + b1 + b2 + b3 + t0 + t1 + t2 + t3) / 8f;
        faces.Add(centre, b0, b1, b2, b3);
        faces.Add(centre, t0, t1, t2, t3);
        faces.Add(centre, b0, b1, t1, t0);
        faces.Add(centre, b1, b2, t2, t1);
        faces.Add(centre, b2, b3, t3, t2);
        faces.Add(centre, b3, b0, t0, t3);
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
        var faces = new Faces(b, subMesh, 1f, false);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Point(r, s), c = Point(r, s + 1), d = Point(r + 1, s + 1), e = Point(r + 1, s);
                if (r == rings - 1) Triangle(b, subMesh, inside, a, c, d);
                else faces.Add(inside, a, c, d, e);
            }
        }
    }

    /// <summary>A cylinder along z from <paramref name="start"/> for <paramref name="length"/>.</summary>
    public static void Tube(MeshBuilder b, int subMesh, Vector3 start, float radius, float length, int segments = 10) =>
        b.Append(Meshes.Cylinder(radius, length, segments),
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(start + new Vector3(0f, 0f, length / 2f)), subMesh);

    /// <summary>A disc-shaped wheel whose axle is the x axis, centred on <paramref name="centre"/>.</summary>
    public static void Wheel(MeshBuilder b, int rimSubMesh, Vector3 centre, float radius, float width)
    {
        Mesh wheel = Meshes.Cylinder(radius, width, 10, capsAsSecondSubMesh: true);
        b.Append(wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre), rimSubMesh);
    }

    private static void Triangle(MeshBuilder b, int subMesh, Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        Vector3 normal = Vector3.Cross(p2 - p0, p1 - p0);
        if (normal.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(normal, (p0 + p1 + p2) / 3f - inside) < 0f) (p1, p2) = (p2, p1);
        b.AddTriangle(subMesh, p0, p1, p2, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Adds quads turned away from a point inside the piece, textured along the piece's length.</summary>
    private readonly record struct Faces(MeshBuilder Builder, int SubMesh, float Pitch, bool LengthAlongV)
    {
        public void Add(Vector3 inside, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            Vector3 normal = Vector3.Cross(p2 - p0, p1 - p0);
            if (normal.LengthSquared() < 1e-10f) return;
            if (Vector3.Dot(normal, (p0 + p1 + p2 + p3) / 4f - inside) < 0f) (p1, p3) = (p3, p1);
            Vector3 n = Vector3.Normalize(normal);
            Builder.AddQuad(SubMesh, p0, p1, p2, p3, Uv(p0, n), Uv(p1, n), Uv(p2, n), Uv(p3, n));
        }

        /// <summary>The length coordinate runs along z (along y on the end faces), the other one across.</summary>
        private Vector2 Uv(Vector3 p, Vector3 normal)
        {
            float along = MathF.Abs(normal.Z) > 0.7f ? p.Y : p.Z;
            float across = MathF.Abs(normal.X) > 0.7f ? p.Y : p.X;
            return (LengthAlongV ? new Vector2(across, along) : new Vector2(along, across)) / Pitch;
        }
    }
}
