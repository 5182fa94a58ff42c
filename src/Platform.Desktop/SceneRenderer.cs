using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using BoundingBox = TankBattle.Platform.Rendering.BoundingBox;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using EngineMaterial = TankBattle.Platform.Rendering.Material;
using EngineMesh = TankBattle.Platform.Rendering.Mesh;
using NativeMaterial = Raylib_cs.Material;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Draws the 3D view of a scene through its drawing camera: opaque surfaces, then the soft ground shadows (when the
/// quality level has them), then see-through surfaces. Objects outside the view are skipped. At a render scale below 1
/// the view is drawn into a smaller picture that is stretched over the window. Allocates nothing in a steady frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineMesh ShadowDisc = Meshes.Disc(0.5f, 20, "BlobShadow");
    private static readonly EngineMaterial ShadowMaterial = new("BlobShadow") { Color = new EngineColor(0, 0, 0, 80), Unlit = true };
    private static readonly EngineMaterial Fallback = new("Default");

    private readonly GpuResources _gpu;
    private readonly LitShader _shader = new();
    private readonly ParticlePainter _particles;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Vector4[] _planes = new Vector4[6];
    private NativeMaterial _material;
    private Camera? _camera;
    private Light? _light;
    private Fog? _fog;
    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _particles = new ParticlePainter(gpu);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Scene? scene, QualityLevel quality, int width, int height)
    {
        DrawCalls = 0;
        Collect(scene);
        Color sky = _camera is null ? Color.Black : ToNative(_camera.BackgroundColor);
        (int w, int h) = quality.ScaledSize(width, height);
        if (w >= width && h >= height)
        {
            Raylib.ClearBackground(sky);
            Draw3D(quality, width, height);
            return;
        }
        EnsureTarget(w, h);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(sky);
        Draw3D(quality, w, h);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void Collect(Scene? scene)
    {
        _renderers.Clear();
        _camera = null;
        _light = null;
        _fog = null;
        if (scene is null) return;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer { Mesh: not null } r: _renderers.Add(r); break;
                case Camera cam when _camera is null || cam.Depth > _camera.Depth: _camera = cam; break;
                case Light l when _light is null: _light = l; break;
                case Fog f when _fog is null: _fog = f; break;
            }
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void Draw3D(QualityLevel quality, int width, int height)
    {
        if (_camera is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Matrix4x4 viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix((float)width / Math.Max(1, height));
        SetFrustum(viewProjection);

        Vector3 lightDirection = _light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(_light.Direction);
        Vector3 lightColor = _light is null ? new Vector3(0.9f) : ToVector(_light.Color) * _light.Intensity;
        Vector3 ambient = _light is null ? new Vector3(0.35f) : ToVector(_light.AmbientColor);
        Vector3 fogColor = _fog is null ? Vector3.Zero : ToVector(_fog.Color);
        Vector2 fogRange = _fog is null ? Vector2.Zero : new Vector2(_fog.Start, _fog.End);
        _shader.SetFrame(lightDirection, lightColor, ambient, _camera.Owner.Position, fogColor, fogRange);

        for (int i = 0; i < _renderers.Count; i++) DrawRenderer(_renderers[i], viewProjection, transparent: false);
        if (quality.Shadows)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _renderers.Count; i++) DrawShadow(_renderers[i], viewProjection);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        for (int i = 0; i < _renderers.Count; i++) DrawRenderer(_renderers[i], viewProjection, transparent: true);
        DrawCalls += _particles.Draw(_camera, viewProjection, ambient + lightColor * 0.6f, fogColor, fogRange);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private void DrawRenderer(MeshRenderer renderer, in Matrix4x4 viewProjection, bool transparent)
    {
        EngineMesh mesh = renderer.Mesh!;
        if (!HasPass(renderer, mesh, transparent)) return;
        Matrix4x4 world = renderer.Owner.WorldMatrix;
        if (!InView(mesh.Bounds, world)) return;
        Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        _shader.SetObject(world * viewProjection, world, normal);
        Raylib_cs.Mesh[] natives = _gpu.MeshFor(mesh);
        for (int s = 0; s < natives.Length; s++)
        {
            EngineMaterial material = renderer.MaterialFor(s) ?? Fallback;
            if (material.IsTransparent != transparent) continue;
            DrawSubMesh(natives[s], material);
        }
    }

    private static bool HasPass(MeshRenderer renderer, EngineMesh mesh, bool transparent)
    {
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
            if ((renderer.MaterialFor(s) ?? Fallback).IsTransparent == transparent) return true;
        return false;
    }

    private void DrawShadow(MeshRenderer renderer, in Matrix4x4 viewProjection)
    {
        if (!renderer.CastShadows) return;
        EngineMesh mesh = renderer.Mesh!;
        Matrix4x4 world = renderer.Owner.WorldMatrix;
        Vector3 center = Vector3.Transform(mesh.Bounds.Center, world);
        Vector3 size = mesh.Bounds.Size * Vector3.Abs(renderer.Owner.LossyScale);
        float footprint = Math.Max(size.X, size.Z);
        // Flat things (ground, water, decals) lie on the ground themselves and cast no blob.
        if (size.Y < 0.1f * footprint || footprint <= 0f) return;
        Matrix4x4 shadow = Matrix4x4.CreateScale(footprint * 1.15f, 1f, footprint * 1.15f) *
            Matrix4x4.CreateTranslation(center.X, center.Y - size.Y / 2f + 0.02f, center.Z);
        if (!InView(ShadowDisc.Bounds, shadow)) return;
        _shader.SetObject(shadow * viewProjection, shadow, Matrix4x4.Identity);
        DrawSubMesh(_gpu.MeshFor(ShadowDisc)[0], ShadowMaterial);
    }

    private void DrawSubMesh(Raylib_cs.Mesh native, EngineMaterial material)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.TextureFor(material.MainTexture ?? Textures.White);
        Vector2 scale = material.MainTextureScale, offset = material.MainTextureOffset;
        _shader.SetMaterial(ToVector4(material.Color), new Vector4(scale.X, scale.Y, offset.X, offset.Y), material.Unlit);
        Raylib.DrawMesh(native, _material, Matrix4x4.Identity);
        DrawCalls++;
    }

    /// <summary>Keeps the six planes of the view (row-vector matrix: clip coordinates are the matrix's columns).</summary>
    private void SetFrustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = w + x;
        _planes[1] = w - x;
        _planes[2] = w + y;
        _planes[3] = w - y;
        _planes[4] = w + z;
        _planes[5] = w - z;
    }

    private bool InView(BoundingBox bounds, in Matrix4x4 world)
    {
        Vector3 center = Vector3.Transform(bounds.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = bounds.Size.Length() / 2f * scale;
        for (int i = 0; i < _planes.Length; i++)
        {
            Vector4 p = _planes[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if ((p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W) / length < -radius) return false;
        }
        return true;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_targetWidth == width && _targetHeight == height) return;
        if (_targetWidth > 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = width;
        _targetHeight = height;
    }

    internal static Color ToNative(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector4 ToVector4(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public void Dispose()
    {
        if (_targetWidth > 0) Raylib.UnloadRenderTexture(_target);
        _shader.Dispose();
        _particles.Dispose();
    }
}
