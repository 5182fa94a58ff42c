using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Rendering;
using BoundingBox = TankBattle.Platform.Rendering.BoundingBox;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineMesh = TankBattle.Platform.Rendering.Mesh;
using NativeMaterial = Raylib_cs.Material;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The cheap shadows: one soft dark patch on the ground under each object that casts, sized to the object as a whole
/// (a tank and all its parts get one patch, not one per part), all drawn in a single call.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    private static readonly Vector4 Darkness = new(0f, 0f, 0f, 0.5f);
    private static readonly Vector4 PlainTexture = new(1f, 1f, 0f, 0f);
    private static readonly MeshPart Patch = MeshPart.Of(SoftDisc())[0];

    private readonly MeshBatch _batch = new(dynamic: true);

    public void Clear() => _batch.Clear();

    /// <summary>
    /// A patch under the object whose parts together fill <paramref name="bounds"/> (world space), a little wider than
    /// the object and pushed away from the sun by a part of its height, so it shows beside the object as a shadow would.
    /// </summary>
    public void Add(in BoundingBox bounds, Vector3 sunDirection)
    {
        Vector3 size = bounds.Size;
        float footprint = MathF.Max(size.X, size.Z);
        // Flat things (ground, water, decals) lie on the ground themselves and cast no patch.
        if (footprint <= 0f || size.Y < 0.1f * footprint || !_batch.Fits(Patch.Vertices.Length)) return;
        Vector3 centre = bounds.Center;
        var away = new Vector2(sunDirection.X, sunDirection.Z) * (0.35f * size.Y / MathF.Max(0.3f, -sunDirection.Y));
        float round = 0.5f * footprint;
        Matrix4x4 place = Matrix4x4.CreateScale(size.X + round + 0.6f, 1f, size.Z + round + 0.6f) *
            Matrix4x4.CreateTranslation(centre.X + away.X, bounds.Min.Y + 0.04f, centre.Z + away.Y);
        _batch.Append(Patch, place, Matrix4x4.Identity, Darkness, PlainTexture, caster: false);
    }

    /// <summary>Draws the patches over the opaque surfaces (blended, not writing depth); the draw calls made.</summary>
    public int Draw(NativeMaterial material)
    {
        _batch.Upload();
        Rlgl.DisableDepthMask();
        int calls = _batch.Draw(material, castersOnly: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return calls;
    }

    /// <summary>A disc of diameter 1, dark out to 0.6 of its radius and fading to nothing at the rim.</summary>
    private static EngineMesh SoftDisc()
    {
        const int segments = 20;
        var builder = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 inner0 = Ring(a0, 0.3f), inner1 = Ring(a1, 0.3f), outer0 = Ring(a0, 0.5f), outer1 = Ring(a1, 0.5f);
            builder.AddTriangle(0, Vector3.Zero, inner0, inner1, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            builder.AddQuad(0, inner0, outer0, outer1, inner1, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        // Full darkness out to the inner ring, fading to nothing at the rim.
        builder.TintVertices(0, (p, _) => new EngineColor(255, 255, 255, new Vector2(p.X, p.Z).Length() < 0.4f ? (byte)255 : (byte)0));
        return builder.Build("ContactShadow");
    }

    private static Vector3 Ring(float angle, float radius) => new(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);

    public void Dispose() => _batch.Dispose();
}
