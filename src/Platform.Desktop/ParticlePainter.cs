/*
 * Turns a scene's live ground marks and particles into world-space quads on the processor and
 * draws them with one shader. SceneRenderer calls Paint after its own surfaces; Paint advances the
 * system, has Fill sort the quads into three QuadBatch buffers, then draws these, with SetPass
 * setting tint and fog handling before each kind of blending. Buffers and uniforms keep their
 * contents between frames, so Fill and SetPass must run before the draws that rely on them.
 */
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering.Particles;
using EngineCamera = TankBattle.Platform.Rendering.Camera;
using EngineColor = TankBattle.Platform.Mathematics.Color;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Draws the scene's particle system after the see-through surfaces, in three calls at most: the ground marks, then the
/// smoke and dust over what is behind them, then fire and sparks adding their light. Sprites face the camera; streaks
/// stretch along their motion, turned to face it as well. Advances the system once a frame by the game's frame time
/// before drawing it (paused time keeps it still). Allocates nothing once made.
/// </summary>
internal sealed unsafe class ParticlePainter : IScenePainter, IDisposable
{
    /// <summary>
    /// Corners arrive in world space, so no model matrix is needed. The vector stands left of the
    /// matrix to match the row-vector order of System.Numerics.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 u_viewProjection;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = vec4(vertexPosition, 1.0) * u_viewProjection;
        }
        """;

    /// <summary>
    /// Fog pulls smoke and marks towards the fog colour, but fades the alpha of additive sprites,
    /// since adding fog colour would brighten the picture. With a range of 20 to 120, a point 70
    /// away has fog 0.5: smoke goes halfway to the fog colour, a spark adds half its light. An end
    /// not beyond the start means no fog and avoids dividing by zero.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 u_tint;
        uniform float u_additive;
        uniform vec3 u_cameraPos;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor;
            float fog = 0.0;
            if (u_fogRange.y > u_fogRange.x)
                fog = clamp((distance(fragWorld, u_cameraPos) - u_fogRange.x) / (u_fogRange.y - u_fogRange.x), 0.0, 1.0);
            vec3 rgb = mix(c.rgb * u_tint, u_fogColor, fog * (1.0 - u_additive));
            finalColor = vec4(rgb, c.a * (1.0 - fog * u_additive));
        }
        """;

    /// <summary>Marks lie this far over the ground, enough to stay in front of it in the depth buffer.</summary>
    private const float MarkLift = 0.04f;

    private readonly GpuResources _gpu;
    private readonly Shader _shader;
    private readonly int _viewProjection, _tint, _additive, _cameraPos, _fogColor, _fogRange;
    private readonly QuadBatch _marks = new(ParticleSystem.MarkCapacity);
    /// <summary>
    /// Smoke and glow each have room for the full particle capacity, since all live particles may
    /// share one blend. QuadBatch has 16-bit indices, so a capacity must not exceed 16384 quads.
    /// </summary>
    private readonly QuadBatch _smoke = new(ParticleSystem.ParticleCapacity);
    private readonly QuadBatch _glow = new(ParticleSystem.ParticleCapacity);
    private Material _material;
    private ParticleSystem? _advanced;
    private long _advancedFrame = -1;

    public ParticlePainter(GpuResources gpu)
    {
        _gpu = gpu;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // These names must match the shader text: an unknown one gives location -1, and values set
        // there are ignored without an error.
        _viewProjection = Raylib.GetShaderLocation(_shader, "u_viewProjection");
        _tint = Raylib.GetShaderLocation(_shader, "u_tint");
        _additive = Raylib.GetShaderLocation(_shader, "u_additive");
        _cameraPos = Raylib.GetShaderLocation(_shader, "u_cameraPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "u_fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "u_fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws the particles of the view's scene, smoke, dust and marks tinted as the scene's light falls.</summary>
    public int Paint(in SceneView view)
    {
        EngineCamera camera = view.Camera;
        Matrix4x4 viewProjection = view.ViewProjection;
        // With SceneRenderer's values for a scene without a light, this gives 0.35 + 0.9 * 0.6 =
        // 0.89 a channel.
        Vector3 light = view.Lighting.SkyAmbient + view.Lighting.SunColor * 0.6f, fogColor = view.Lighting.FogColor;
        Vector2 fogRange = view.Lighting.FogRange;
        if (ParticleSystem.For(camera.Scene) is not { } system) return 0;
        Advance(system);
        Vector3 eye = camera.Owner.Position + camera.ShakeOffset;
        Quaternion facing = camera.DrawingRotation;
        Fill(system, eye, Vector3.Transform(Vectors.Right, facing), Vector3.Transform(Vectors.Up, facing), Vector3.Transform(Vectors.Forward, facing));

        // Asked for at each paint rather than stored, because the card's copies are released
        // between scenes.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.TextureFor(ParticleAtlas.Texture);
        Raylib.SetShaderValueMatrix(_shader, _viewProjection, viewProjection);
        Raylib.SetShaderValue(_shader, _cameraPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        // Sprites are still tested against the scene's depth but write none, so unsorted quads
        // don't cut holes in each other. Both states are put back below for whatever draws next.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int calls = 0;
        SetPass(Vector3.Min(light, new Vector3(1.1f)), additive: false);
        if (_marks.Draw(_material)) calls++;
        if (_smoke.Draw(_material)) calls++;
        Raylib.BeginBlendMode(BlendMode.Additive);
        // Fire and sparks give their own light, so the scene's light does not tint them.
        SetPass(Vector3.One, additive: true);
        if (_glow.Draw(_material)) calls++;
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private void Advance(ParticleSystem system)
    {
        long frame = system.Clock.FrameCount;
        // A second paint of the same system in one frame must not move it again; a different
        // system still advances even if its frame number is equal.
        if (ReferenceEquals(system, _advanced) && frame == _advancedFrame) return;
        _advanced = system;
        _advancedFrame = frame;
        system.Advance(system.Clock.FrameDeltaTime);
    }

    private void SetPass(Vector3 tint, bool additive)
    {
        Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _additive, additive ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Fill(ParticleSystem system, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        _marks.Clear();
        _smoke.Clear();
        _glow.Clear();
        foreach (ref readonly GroundMark mark in system.Marks.Live)
        {
            Vector3 along = mark.Along * (mark.Length / 2f);
            // Along must be of unit length, for the mark's length to hold, and not parallel to
            // Normal, or the cross product is zero and normalizing it gives NaN.
            Vector3 side = Vector3.Normalize(Vector3.Cross(mark.Normal, mark.Along)) * (mark.Width / 2f);
            Vector3 centre = mark.Centre + mark.Normal * MarkLift;
            // Strength scales the mark's own alpha: 200 at strength 0.5 becomes 100.
            EngineColor color = mark.Color.WithAlpha((byte)(mark.Color.A * mark.Strength));
            _marks.Add(centre - side + along, centre + side + along, centre + side - along, centre - side - along, ParticleAtlas.Cell(mark.Sprite), color);
        }
        foreach (ref readonly Particle p in system.Particles.Live)
        {
            float half = p.Size / 2f;
            // Skips sprites wholly behind the eye. At size 2, a centre 0.5 behind is kept and one
            // 1.5 behind is dropped.
            if (Vector3.Dot(p.Position - eye, forward) < -half) continue;
            QuadBatch batch = p.Blend == ParticleBlend.Additive ? _glow : _smoke;
            Vector4 uv = ParticleAtlas.Cell(p.Sprite);
            EngineColor color = p.Color;
            if (p.Stretch > 0f) AddStreak(batch, p, half, eye, uv, color);
            else
            {
                (float sin, float cos) = MathF.SinCos(p.Angle);
                // Turns the camera's right and up by the particle's angle within the picture
                // plane: at 0 they stay as they are, at a quarter turn r points up and u points
                // left.
                Vector3 r = (right * cos + up * sin) * half, u = (up * cos - right * sin) * half;
                batch.Add(p.Position - r + u, p.Position + r + u, p.Position + r - u, p.Position - r - u, uv, color);
            }
        }
    }

    /// <summary>A quad from the particle back along its velocity, its width turned to face the eye, rounded off past both ends.</summary>
    private static void AddStreak(QuadBatch batch, in Particle p, float half, Vector3 eye, Vector4 uv, EngineColor color)
    {
        // Stretch is the time of motion the streak covers: speed 10 at 0.05 reaches back 0.5, and
        // with size 0.1 the quad is 0.6 long, half a size being added at each end.
        Vector3 reach = p.Velocity * p.Stretch;
        float length = reach.Length();
        if (length < 1e-4f) return;
        Vector3 along = reach / length;
        Vector3 across = Vector3.Cross(along, p.Position - eye);
        float width = across.Length();
        // Seen straight along its motion, a streak has no sideways direction to widen in, so it is
        // left out.
        if (width < 1e-5f) return;
        Vector3 side = across / width * half;
        Vector3 head = p.Position + along * half, tail = p.Position - reach - along * half;
        batch.Add(head - side, head + side, tail + side, tail - side, uv, color);
    }

    /// <summary>
    /// The GpuResources passed in is only borrowed and stays alive.
    /// </summary>
    public void Dispose()
    {
        _marks.Dispose();
        _smoke.Dispose();
        _glow.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
