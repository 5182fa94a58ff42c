using System.Numerics;
using BoundingBox = TankBattle.Platform.Rendering.BoundingBox;

namespace TankBattle.Platform.Desktop;

/// <summary>The six planes of what a world-to-clip matrix (row vectors) takes in; tells whether a box may show in it.</summary>
internal sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Keeps the planes of <paramref name="m"/>: with row vectors, clip coordinates are the matrix's columns.</summary>
    public void Set(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalized(w + x);
        _planes[1] = Normalized(w - x);
        _planes[2] = Normalized(w + y);
        _planes[3] = Normalized(w - y);
        _planes[4] = Normalized(w + z);
        _planes[5] = Normalized(w - z);
    }

    /// <summary>Whether a mesh's box, placed at <paramref name="world"/>, may show (tested by its bounding sphere).</summary>
    public bool Contains(BoundingBox bounds, in Matrix4x4 world)
    {
        Vector3 centre = Vector3.Transform(bounds.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return ContainsSphere(centre, bounds.Size.Length() / 2f * scale);
    }

    /// <summary>Whether a box in world space may show.</summary>
    public bool Contains(BoundingBox bounds)
    {
        if (bounds.Min.X > bounds.Max.X) return false;
        Vector3 centre = bounds.Center, half = bounds.Size / 2f;
        for (int i = 0; i < _planes.Length; i++)
        {
            Vector4 p = _planes[i];
            float reach = MathF.Abs(p.X) * half.X + MathF.Abs(p.Y) * half.Y + MathF.Abs(p.Z) * half.Z;
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -reach) return false;
        }
        return true;
    }

    private bool ContainsSphere(Vector3 centre, float radius)
    {
        for (int i = 0; i < _planes.Length; i++)
        {
            Vector4 p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The world-space box round a mesh's box placed at <paramref name="world"/>.</summary>
    public static BoundingBox WorldBounds(BoundingBox bounds, in Matrix4x4 world)
    {
        Vector3 centre = Vector3.Transform(bounds.Center, world), half = bounds.Size / 2f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return new BoundingBox(centre - extent, centre + extent);
    }

    private static Vector4 Normalized(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
