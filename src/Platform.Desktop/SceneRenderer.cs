using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Draws the 3D view of a scene through its drawing camera. Draw calls are what a frame costs, so opaque surfaces are
/// drawn in batches that share a look: static scenery merged once (again when any of it is turned off, removed or
/// added), everything else moved into shared buffers each frame. The order: the sun's depth picture (sun shadows),
/// the opaque batches, the contact shadows (when the quality level has those instead), the sky, the see-through
/// surfaces one by one from the farthest, then the <see cref="Painters"/>. Objects outside the view are skipped. At a
/// render scale below 1 the view is drawn into a smaller picture that is stretched over the window. Allocates nothing in
/// a steady frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    internal static readonly EngineMaterial Fallback = new("Default");
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 PlainTexture = new(1f, 1f, 0f, 0f);

    /// <summary>Frames a moving look may go unseen in the scene before its batch is released (ten seconds at 60 a second).</summary>
    private const long MovingLookFills = 600;

    private readonly GpuResources _gpu;
    private readonly LitShader _shader = new();
    private readonly ParticlePainter _particles;
    private readonly SunShadowMap _sunMap = new();
    private readonly SkyPainter _skyPainter = new();
    private readonly ContactShadows _contact = new();
    private readonly BatchSet _moving = new(dynamic: true);
    private readonly BatchSet _scenery = new(dynamic: false);
    private readonly List<Placed> _movingItems = [];
    private readonly List<Placed> _sceneryItems = [];
    private readonly List<Placed> _seeThrough = [];

    /// <summary>Round all the casting parts of each top-level object: where the contact shadows go.</summary>
    private readonly List<BoundingBox> _casterBounds = [];
    private readonly Frustum _view = new(), _sunView = new();
    private NativeMaterial _material;
    private Camera? _camera;
    private Light? _light;
    private Fog? _fog;
    private Sky? _sky;
    private int _scenerySignature, _builtScenerySignature;
    private bool _rootCasts;
    private Vector3 _rootMin, _rootMax;
    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _particles = new ParticlePainter(gpu);
        Painters.Add(_particles);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draw calls of the last frame, the sun's pass included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Drawn after the scene's own surfaces, in this order (particles, marks).</summary>
    public List<IScenePainter> Painters { get; } = [];

    /// <summary>A renderer with its world pose for this frame, and its distance from the camera (see-through surfaces).</summary>
    private readonly record struct Placed(MeshRenderer Renderer, Matrix4x4 World, float Distance);

    public void Draw(Scene? scene, QualityLevel quality, int width, int height)
    {
        DrawCalls = 0;
        Collect(scene);
        if (scene is null || _camera is null)
        {
            LetGoOfLooks();
            Raylib.ClearBackground(Color.Black);
            return;
        }
        (int w, int h) = quality.ScaledSize(width, height);
        float aspect = (float)w / Math.Max(1, h);
        Matrix4x4 viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix(aspect);
        _view.Set(viewProjection);
        SceneLighting lighting = Lighting();
        bool sunShadows = quality.Shadows == ShadowKind.Map && _light is not null && _sunMap.Fit(Math.Clamp(quality.ShadowMapSize, 256, 4096),
            lighting.SunDirection, _camera.Owner.Position, _camera.Owner.Forward, _camera.FieldOfView, aspect);
        if (sunShadows) _sunView.Set(_sunMap.SunClip);

        if (_builtScenerySignature != _scenerySignature) BuildScenery();
        FillMoving(sunShadows, h / (2f * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f)), quality.SmallestPartPixels);
        if (sunShadows) DrawSunDepth(width, height);

        Color background = ToNative(_sky?.HorizonColor ?? _camera.BackgroundColor);
        var view = new SceneView(scene, _camera, viewProjection, w, h, lighting);
        if (w >= width && h >= height)
        {
            Raylib.ClearBackground(background);
            Draw3D(view, quality, sunShadows);
            return;
        }
        EnsureTarget(w, h);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        Draw3D(view, quality, sunShadows);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private SceneLighting Lighting()
    {
        Vector3 sun = _light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(_light.Direction);
        Vector3 sunColor = _light is null ? new Vector3(0.9f) : ToVector(_light.Color) * _light.Intensity;
        Vector3 skyAmbient = _light is null ? new Vector3(0.35f) : ToVector(_light.AmbientColor);
        Vector3 groundAmbient = _light is null ? skyAmbient : ToVector(_light.GroundColor);
        // Far things fade into the sky's horizon, so the ground meets the sky without a seam.
        Vector3 fogColor = _sky is not null ? ToVector(_sky.HorizonColor) : _fog is null ? Vector3.Zero : ToVector(_fog.Color);
        Vector2 fogRange = _fog is null ? Vector2.Zero : new Vector2(_fog.Start, _fog.End);
        return new SceneLighting(sun, sunColor, skyAmbient, groundAmbient, fogColor, fogRange);
    }

    private void Collect(Scene? scene)
    {
        _movingItems.Clear();
        _sceneryItems.Clear();
        _seeThrough.Clear();
        _casterBounds.Clear();
        _camera = null;
        _light = null;
        _fog = null;
        _sky = null;
        _scenerySignature = 17;
        if (scene is null) return;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            _rootCasts = false;
            _rootMin = new Vector3(float.MaxValue);
            _rootMax = new Vector3(float.MinValue);
            Collect(root, Matrix4x4.Identity, isRoot: true);
            if (_rootCasts) _casterBounds.Add(new BoundingBox(_rootMin, _rootMax));
        }
    }

    private void Collect(SceneObject o, in Matrix4x4 parentWorld, bool isRoot)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        if (!isRoot) world *= parentWorld;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer { Mesh: not null } r: Collect(r, world); break;
                case Camera cam when _camera is null || cam.Depth > _camera.Depth: _camera = cam; break;
                case Light l when _light is null: _light = l; break;
                case Fog f when _fog is null: _fog = f; break;
                case Sky s when _sky is null: _sky = s; break;
            }
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Collect(children[i], world, isRoot: false);
    }

    private void Collect(MeshRenderer renderer, in Matrix4x4 world)
    {
        EngineMesh mesh = renderer.Mesh!;
        bool opaque = false, seeThrough = false;
        for (int s = 0; s < mesh.SubMeshes.Count; s++)
        {
            if ((renderer.MaterialFor(s) ?? Fallback).IsTransparent) seeThrough = true;
            else opaque = true;
        }
        if (seeThrough) _seeThrough.Add(new Placed(renderer, world, 0f));
        if (opaque && renderer.Static)
        {
            _sceneryItems.Add(new Placed(renderer, world, 0f));
            _scenerySignature = _scenerySignature * 31 + RuntimeHelpers.GetHashCode(renderer);
        }
        else if (opaque) _movingItems.Add(new Placed(renderer, world, 0f));
        if (renderer.CastShadows)
        {
            BoundingBox box = Frustum.WorldBounds(mesh.Bounds, world);
            _rootMin = Vector3.Min(_rootMin, box.Min);
            _rootMax = Vector3.Max(_rootMax, box.Max);
            _rootCasts = true;
        }
    }

    /// <summary>Merges the static scenery anew: at the first frame of a scene and whenever its set has changed.</summary>
    private void BuildScenery()
    {
        _scenery.Clear();
        for (int i = 0; i < _sceneryItems.Count; i++) _scenery.Add(_sceneryItems[i].Renderer, _sceneryItems[i].World);
        _scenery.DropUnused(0);
        _scenery.Upload();
        _builtScenerySignature = _scenerySignature;
    }

    /// <summary>Lets go of the scene last drawn, its parts and all its batches, before the next scene is built.</summary>
    public void LetGoOfScene()
    {
        Collect(null);
        LetGoOfLooks(movingFills: 0);
    }

    /// <summary>
    /// The scenery's batches, and the moving looks not filled for <paramref name="movingFills"/> fills. With no view to
    /// draw, the batches of the scene drawn before go as they would in a scene without their looks.
    /// </summary>
    private void LetGoOfLooks(long movingFills = MovingLookFills)
    {
        _scenery.Clear();
        _scenery.DropUnused(0);
        _builtScenerySignature = 0;
        _moving.Clear();
        _moving.DropUnused(movingFills);
    }

    /// <summary>Moves this frame's moving surfaces into their batches: those in view, and the casters the sun sees in its square.</summary>
    private void FillMoving(bool sunShadows, float pixelsPerRadian, float smallestPixels)
    {
        _moving.Clear();
        Vector3 eye = _camera!.Owner.Position;
        for (int i = 0; i < _movingItems.Count; i++)
        {
            Placed item = _movingItems[i];
            BoundingBox bounds = item.Renderer.Mesh!.Bounds;
            // A part that would cover only a few pixels (a far wheel, a far hatch) is not worth its vertices, nor its shadow.
            if (!InSight(item, bounds, sunShadows) || PixelsAcross(item, bounds, eye, pixelsPerRadian) < smallestPixels) _moving.Keep(item.Renderer);
            else _moving.Add(item.Renderer, item.World);
        }
        _moving.DropUnused(MovingLookFills);
        _moving.Upload();
    }

    private bool InSight(in Placed item, in BoundingBox bounds, bool sunShadows) =>
        _view.Contains(bounds, item.World) || (sunShadows && item.Renderer.CastShadows && _sunView.Contains(bounds, item.World));

    private static float PixelsAcross(in Placed item, in BoundingBox bounds, Vector3 eye, float pixelsPerRadian)
    {
        BoundingBox box = Frustum.WorldBounds(bounds, item.World);
        return box.Size.Length() / MathF.Max(0.01f, Vector3.Distance(eye, box.Center)) * pixelsPerRadian;
    }

    private void DrawSunDepth(int width, int height)
    {
        _sunMap.Begin();
        NativeMaterial depth = _sunMap.Material;
        DrawCalls += DrawBatches(_scenery, depth, castersOnly: true, _sunView);
        DrawCalls += DrawBatches(_moving, depth, castersOnly: true, _sunView);
        _sunMap.End(width, height);
    }

    private void Draw3D(in SceneView view, QualityLevel quality, bool sunShadows)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Matrix4x4 viewProjection = view.ViewProjection;
        _shader.SetFrame(view.Lighting, _camera!.Owner.Position);
        if (sunShadows)
        {
            _shader.SetShadows(true, _sunMap.SunClip, 1f / _sunMap.Size, _sunMap.WorldTexel, SunShadowMap.Range, _sunMap.TexelDepth);
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = _sunMap.Texture;
        }
        else
        {
            _shader.SetShadows(false);
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = _gpu.TextureFor(Textures.White);
        }

        _shader.SetObject(viewProjection, Matrix4x4.Identity, Matrix4x4.Identity);
        DrawCalls += DrawBatches(_scenery, _material, castersOnly: false, _view, lit: true);
        DrawCalls += DrawBatches(_moving, _material, castersOnly: false, _view, lit: true);

        if (quality.Shadows == ShadowKind.Contact)
        {
            _contact.Clear();
            for (int i = 0; i < _casterBounds.Count; i++) _contact.Add(_casterBounds[i], view.Lighting.SunDirection);
            UseLook(Textures.White, null, new Vector4(1f), PlainTexture, unlit: true, detailScale: 0f);
            DrawCalls += _contact.Draw(_material);
        }
        if (_sky is not null)
        {
            _skyPainter.Draw(_sky, _camera, (float)view.Width / Math.Max(1, view.Height), view.Lighting.SunDirection, quality.Clouds, Raylib.GetTime());
            DrawCalls++;
        }
        DrawSeeThrough(viewProjection);
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < Painters.Count; i++) DrawCalls += Painters[i].Paint(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private int DrawBatches(BatchSet set, NativeMaterial material, bool castersOnly, Frustum frustum, bool lit = false)
    {
        int calls = 0;
        for (int i = 0; i < set.Count; i++)
        {
            MeshBatch batch = set.At(i);
            if (castersOnly && !batch.HasCasters) continue;
            if (batch.IsEmpty || !frustum.Contains(batch.Bounds))
            {
                if (lit && set.InUse(i)) KeepOnCard(set.KeyAt(i).Main, set.KeyAt(i).Detail);
                continue;
            }
            if (lit)
            {
                BatchKey key = set.KeyAt(i);
                UseLook(key.Main, key.Detail, White, PlainTexture, key.Unlit, key.DetailScale);
            }
            calls += batch.Draw(material, castersOnly);
        }
        return calls;
    }

    /// <summary>See-through surfaces, each on its own from the farthest to the nearest, over everything opaque.</summary>
    private void DrawSeeThrough(in Matrix4x4 viewProjection)
    {
        Vector3 eye = _camera!.Owner.Position;
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            Placed item = _seeThrough[i];
            _seeThrough[i] = item with { Distance = Vector3.DistanceSquared(eye, Vector3.Transform(item.Renderer.Mesh!.Bounds.Center, item.World)) };
        }
        // Insertion sort: a handful of surfaces, and no comparer to allocate.
        for (int i = 1; i < _seeThrough.Count; i++)
        {
            Placed item = _seeThrough[i];
            int j = i - 1;
            for (; j >= 0 && _seeThrough[j].Distance < item.Distance; j--) _seeThrough[j + 1] = _seeThrough[j];
            _seeThrough[j + 1] = item;
        }
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            Placed item = _seeThrough[i];
            EngineMesh mesh = item.Renderer.Mesh!;
            Raylib_cs.Mesh[] natives = _gpu.MeshFor(mesh);
            if (!_view.Contains(mesh.Bounds, item.World))
            {
                for (int s = 0; s < natives.Length; s++)
                    if ((item.Renderer.MaterialFor(s) ?? Fallback) is { IsTransparent: true } unseen) KeepOnCard(unseen.MainTexture ?? Textures.White, unseen.DetailTexture);
                continue;
            }
            Matrix4x4 world = item.World;
            Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
            _shader.SetObject(world * viewProjection, world, normal);
            for (int s = 0; s < natives.Length; s++)
            {
                EngineMaterial material = item.Renderer.MaterialFor(s) ?? Fallback;
                if (!material.IsTransparent) continue;
                Vector2 scale = material.MainTextureScale, offset = material.MainTextureOffset;
                UseLook(material.MainTexture ?? Textures.White, material.DetailTexture, ToVector4(material.Color),
                    new Vector4(scale.X, scale.Y, offset.X, offset.Y), material.Unlit, material.DetailTexture is null ? 0f : material.DetailTextureScale);
                Raylib.DrawMesh(natives[s], _material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
    }

    /// <summary>
    /// Asks for the textures of a surface out of view this frame: the card keeps what the scene still has, instead of
    /// dropping a pond's ripples while the camera looks away and uploading them again when it looks back.
    /// </summary>
    private void KeepOnCard(Texture main, Texture? detail)
    {
        _gpu.TextureFor(main);
        if (detail is not null) _gpu.TextureFor(detail);
    }

    private void UseLook(Texture main, Texture? detail, Vector4 color, Vector4 uv, bool unlit, float detailScale)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.TextureFor(main);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _gpu.TextureFor(detail ?? Textures.White);
        _shader.SetMaterial(color, uv, unlit, detailScale);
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

    internal static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    internal static Vector4 ToVector4(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public void Dispose()
    {
        if (_targetWidth > 0) Raylib.UnloadRenderTexture(_target);
        _moving.Dispose();
        _scenery.Dispose();
        _contact.Dispose();
        _skyPainter.Dispose();
        _sunMap.Dispose();
        _shader.Dispose();
        _particles.Dispose();
    }
}
