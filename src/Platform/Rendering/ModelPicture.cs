using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Draws a scene object and everything under it into a picture, without a graphics card: the meshes of its active
/// renderers seen from a turned view, fitted to the picture, flat-shaded by one light, on a see-through background.
/// The picture does not depend on where the object stands, so item rows and cards can show a template's look.
/// </summary>
public static class ModelPicture
{
    private const int Supersample = 2;
    private const float Margin = 0.06f;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    private const float Ambient = 0.6f;

    /// <param name="yawDegrees">Turn of the model about the up direction before it is seen from the front.</param>
    /// <param name="pitchDegrees">How far the view looks down on the model.</param>
    public static Texture Render(SceneObject root, string name, int width, int height, float yawDegrees = -140f, float pitchDegrees = 22f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Matrix4x4 view = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vectors.Up, yawDegrees * Angles.DegreesToRadians))
            * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vectors.Right, pitchDegrees * Angles.DegreesToRadians));
        Matrix4x4.Invert(root.WorldMatrix, out Matrix4x4 toRoot);
        List<(Vector3 A, Vector3 B, Vector3 C, Color Color)> triangles = Collect(root, toRoot * view);

        int w = width * Supersample, h = height * Supersample;
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.PositiveInfinity);
        if (triangles.Count > 0)
        {
            (Vector2 min, Vector2 max) = Extent(triangles);
            float scale = MathF.Min(w * (1f - 2f * Margin) / MathF.Max(1e-4f, max.X - min.X), h * (1f - 2f * Margin) / MathF.Max(1e-4f, max.Y - min.Y));
            var offset = new Vector2((w - (max.X - min.X) * scale) / 2f, (h - (max.Y - min.Y) * scale) / 2f);
            Vector3 ToPixel(Vector3 p) => new((p.X - min.X) * scale + offset.X, (max.Y - p.Y) * scale + offset.Y, p.Z);
            Vector3 light = Vector3.TransformNormal(LightDirection, view);
            foreach (var (a, b, c, paint) in triangles)
            {
                Vector3 normal = Vector3.Normalize(Vector3.Cross(c - a, b - a));
                if (normal.Z > 0f) normal = -normal; // lit as the side that faces the viewer
                float shade = Ambient + (1.15f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, -light));
                Fill(ToPixel(a), ToPixel(b), ToPixel(c), paint.Scaled(shade) with { A = 255 }, color, depth, w, h);
            }
        }
        return new Texture(name, width, height, Downsample(color, w, h));
    }

    private static List<(Vector3, Vector3, Vector3, Color)> Collect(SceneObject root, Matrix4x4 toView)
    {
        var triangles = new List<(Vector3, Vector3, Vector3, Color)>();
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (MeshRenderer renderer in o.GetComponents<MeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh || !renderer.Enabled) continue;
                Matrix4x4 m = o.WorldMatrix * toView;
                for (int s = 0; s < mesh.SubMeshes.Count; s++)
                {
                    Color paint = PaintOf(renderer.MaterialFor(s));
                    SubMesh sub = mesh.SubMeshes[s];
                    for (int i = sub.FirstIndex; i + 2 < sub.FirstIndex + sub.IndexCount; i += 3)
                    {
                        int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                        triangles.Add((Vector3.Transform(mesh.Positions[a], m), Vector3.Transform(mesh.Positions[b], m),
                            Vector3.Transform(mesh.Positions[c], m), Tinted(paint, mesh.Colors[a], mesh.Colors[b], mesh.Colors[c])));
                    }
                }
            }
        }
        return triangles;
    }

    /// <summary>The paint times the mean of a triangle's vertex colours, as the shader multiplies them.</summary>
    private static Color Tinted(Color paint, Color a, Color b, Color c) => new(
        (byte)(paint.R * (a.R + b.R + c.R) / 765), (byte)(paint.G * (a.G + b.G + c.G) / 765), (byte)(paint.B * (a.B + b.B + c.B) / 765), paint.A);

    /// <summary>A material's colour, tinting the average of its texture when it has one.</summary>
    private static Color PaintOf(Material? material)
    {
        if (material is null) return Color.Grey;
        if (material.MainTexture is not { } texture) return material.Color;
        float r = 0, g = 0, b = 0;
        foreach (Color p in texture.Pixels) (r, g, b) = (r + p.R, g + p.G, b + p.B);
        int n = texture.Pixels.Count;
        Color c = material.Color;
        return new Color((byte)(r / n * c.R / 255f), (byte)(g / n * c.G / 255f), (byte)(b / n * c.B / 255f), c.A);
    }

    private static (Vector2 Min, Vector2 Max) Extent(List<(Vector3 A, Vector3 B, Vector3 C, Color)> triangles)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var (a, b, c, _) in triangles)
        {
            foreach (Vector3 p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return (min, max);
    }

    /// <summary>Fills a triangle in pixel space, keeping the nearest surface (smallest depth) at each pixel centre.</summary>
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color paint, Color[] color, float[] depth, int w, int h)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                float wa = Edge(b, c, p) / area, wb = Edge(c, a, p) / area, wc = Edge(a, b, p) / area;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int at = y * w + x;
                if (z >= depth[at]) continue;
                depth[at] = z;
                color[at] = paint;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Averages each block of samples into one pixel, so edges come out smooth.</summary>
    private static Color[] Downsample(Color[] samples, int w, int h)
    {
        int width = w / Supersample, height = h / Supersample;
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        Color s = samples[(y * Supersample + sy) * w + x * Supersample + sx];
                        // Premultiplied, so the see-through background does not darken the edges.
                        r += s.R * s.A; g += s.G * s.A; b += s.B * s.A; a += s.A;
                    }
                }
                pixels[y * width + x] = a == 0 ? Color.Clear
                    : new Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / (Supersample * Supersample)));
            }
        }
        return pixels;
    }
}
