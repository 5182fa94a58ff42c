using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Mathematics;
using NativeMaterial = Raylib_cs.Material;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The sun's view of the near part of the scene as a depth picture: what the sun sees first at each texel. The lit
/// shader compares a surface's own depth from the sun against it to tell whether something stands between.
/// The square the sun looks at surrounds the camera's view out to <see cref="Range"/> and moves in whole texels, so
/// shadow edges hold still while the camera turns and drives.
/// </summary>
internal sealed unsafe class SunShadowMap : IDisposable
{
    /// <summary>How far in front of the camera shadows are drawn; they fade out towards this distance.</summary>
    public const float Range = 75f;

    /// <summary>How far behind the shadowed ground, towards the sun, casters are still taken in (hills, tall tanks).</summary>
    private const float CasterReach = 120f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 u_mvp;
        void main() { gl_Position = vec4(vertexPosition, 1.0) * u_mvp; }
        """;

    private const string Fragment = """
        #version 330
        void main() { }
        """;

    private readonly Shader _shader;
    private readonly int _mvp;
    private NativeMaterial _material;
    private uint _framebuffer, _depth;

    public SunShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _mvp = Raylib.GetShaderLocation(_shader, "u_mvp");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
    }

    public int Size { get; private set; }

    /// <summary>World to the sun's clip space (row vectors), for this frame.</summary>
    public Matrix4x4 SunClip { get; private set; }

    /// <summary>The side of one texel, in metres.</summary>
    public float WorldTexel { get; private set; }

    /// <summary>A texel's side as a share of the depth range (0 to 1 depth units).</summary>
    public float TexelDepth { get; private set; }

    /// <summary>The depth picture, to bind as a texture.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    public NativeMaterial Material => _material;

    /// <summary>Fits the sun's square round the camera's view for this frame; false when the map cannot be made on this card.</summary>
    public bool Fit(int size, Vector3 sunDirection, Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, float aspect)
    {
        if (!Ensure(size)) return false;
        // A sphere round the camera's view out to the range: the square keeps its size whichever way the camera looks.
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float halfDiagonal = tan * MathF.Sqrt(1f + aspect * aspect);
        float along = Range * 0.5f * (1f + halfDiagonal * halfDiagonal);
        along = MathF.Min(along, Range);
        Vector3 centre = cameraPosition + cameraForward * along;
        float radius = Vector2.Distance(new Vector2(along, 0f), new Vector2(Range, Range * halfDiagonal));

        Vector3 z = Vector3.Normalize(sunDirection);
        Vector3 x = Vector3.Cross(Vectors.Up, z);
        x = x.LengthSquared() < 1e-6f ? Vectors.Right : Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);

        float texel = 2f * radius / size;
        float cx = MathF.Round(Vector3.Dot(centre, x) / texel) * texel, cy = MathF.Round(Vector3.Dot(centre, y) / texel) * texel;
        float cz = Vector3.Dot(centre, z);
        float near = cz - radius - CasterReach, far = cz + radius;
        float k = 2f / (far - near);
        SunClip = new Matrix4x4(
            x.X / radius, y.X / radius, z.X * k, 0f,
            x.Y / radius, y.Y / radius, z.Y * k, 0f,
            x.Z / radius, y.Z / radius, z.Z * k, 0f,
            -cx / radius, -cy / radius, -(far + near) / (far - near), 1f);
        WorldTexel = texel;
        TexelDepth = texel / (far - near);
        return true;
    }

    /// <summary>Starts drawing depth into the map; <see cref="End"/> returns to the window's picture of this size.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Raylib.SetShaderValueMatrix(_shader, _mvp, SunClip);
    }

    /// <summary>Places what is drawn next by its own world pose; what <see cref="Begin"/> sets suits meshes already in the world.</summary>
    public void Place(in Matrix4x4 world) => Raylib.SetShaderValueMatrix(_shader, _mvp, world * SunClip);

    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private bool Ensure(int size)
    {
        if (size == Size) return _framebuffer != 0;
        Release();
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return false;
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(_framebuffer)) return true;
        Release();
        return false;
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = _depth = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
