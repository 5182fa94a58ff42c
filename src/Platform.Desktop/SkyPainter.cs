/*
 * Builds the shader, a cloud texture and one oversized triangle in the constructor, then reuses
 * them for each sky drawn. Draw turns the camera, sun and sky settings into uniforms; the vertex
 * shader makes a view ray from them, and the fragment shader colours each pixel by that ray's
 * direction alone, so the camera's position has no effect. Construction and Dispose both call the
 * graphics API, so they need the window's graphics context to be alive.
 */
using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Scenes;
using Raylib_cs;
using TankBattle.Platform.Rendering;
using EngineColor = TankBattle.Platform.Mathematics.Color;
using NativeMaterial = Raylib_cs.Material;
using NativeMesh = Raylib_cs.Mesh;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Paints a <see cref="Sky"/> behind the scene: one triangle over the whole view at the far end of the depth range,
/// drawn after the opaque surfaces so only the pixels nothing covers are shaded. Overhead the zenith colour, down to the
/// horizon colour, a sun disc with a glow where the light comes from, and clouds from a tiling noise picture seen
/// through a plane high above, drifting with time.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    /// <summary>
    /// Corner positions are already clip coordinates. With z equal to w the depth comes out as 1,
    /// the far plane, so the triangle shows only if the depth test accepts equality with the
    /// cleared depth. The ray is left unnormalised because it must interpolate linearly across the
    /// triangle.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 u_forward;
        uniform vec3 u_right;
        uniform vec3 u_up;
        out vec3 fragRay;
        void main()
        {
            fragRay = u_forward + vertexPosition.x * u_right + vertexPosition.y * u_up;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Adding 0.12 to the ray's height keeps the cloud plane's coordinates finite at the horizon,
    /// and the 0 to 0.22 fade hides the stretched clouds there. Cover sets the noise threshold: at
    /// 0.4, noise below 0.6 stays clear sky and 0.88 or more is full cloud, which also dims the
    /// sun.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragRay;
        uniform sampler2D texture0;
        uniform vec3 u_zenith;
        uniform vec3 u_horizon;
        uniform vec3 u_sunColor;
        uniform vec3 u_sunDir;
        uniform vec2 u_sun;
        uniform vec3 u_clouds;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize(fragRay);
            float up = ray.y;
            vec3 sky = mix(u_horizon, u_zenith, sqrt(clamp(up, 0.0, 1.0)));
            float toSun = dot(ray, u_sunDir);
            float glow = pow(max(toSun, 0.0), 48.0) * 0.45 + pow(max(toSun, 0.0), 6.0) * 0.12;
            float disc = smoothstep(u_sun.x, u_sun.y, toSun);
            float cover = 0.0;
            if (u_clouds.x > 0.0 && up > 0.0)
            {
                vec2 uv = ray.xz / (up + 0.12) * 0.18 + vec2(u_clouds.y, u_clouds.y * 0.4);
                float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.7 + vec2(0.31, 0.17)).r * 0.35;
                cover = smoothstep(1.0 - u_clouds.x, 1.0 - u_clouds.x + 0.28, n) * smoothstep(0.0, 0.22, up);
                // Thick cloud is darker underneath; thin cloud near the sun is lit through.
                vec3 cloud = mix(vec3(0.97, 0.97, 0.98), vec3(0.72, 0.75, 0.80), smoothstep(0.6, 1.0, n));
                sky = mix(sky, cloud * (1.0 + glow), cover * 0.92);
            }
            sky += u_sunColor * (glow + disc) * (1.0 - cover * 0.85);
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>
    /// Divisible by each lattice size in CloudNoise, so a lattice cell spans a whole number of
    /// pixels, from 32 down to 4.
    /// </summary>
    private const int NoiseSize = 128;

    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _zenith, _horizon, _sunColor, _sunDir, _sun, _clouds;
    private NativeMaterial _material;
    private NativeMesh _triangle;
    private readonly Texture2D _noise;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _forward = Raylib.GetShaderLocation(_shader, "u_forward");
        _right = Raylib.GetShaderLocation(_shader, "u_right");
        _up = Raylib.GetShaderLocation(_shader, "u_up");
        _zenith = Raylib.GetShaderLocation(_shader, "u_zenith");
        _horizon = Raylib.GetShaderLocation(_shader, "u_horizon");
        _sunColor = Raylib.GetShaderLocation(_shader, "u_sunColor");
        _sunDir = Raylib.GetShaderLocation(_shader, "u_sunDir");
        _sun = Raylib.GetShaderLocation(_shader, "u_sun");
        _clouds = Raylib.GetShaderLocation(_shader, "u_clouds");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _noise = CloudNoise();
        // DrawMesh binds the albedo map to the sampler named texture0, which is how the noise
        // reaches the fragment shader.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _noise;

        // Covers the view: (-1, -1) to (1, 1) lies inside it.
        _triangle = new NativeMesh(3, 1);
        _triangle.AllocVertices();
        _triangle.AllocIndices();
        ReadOnlySpan<float> corners = [-1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f];
        corners.CopyTo(_triangle.VerticesAs<float>());
        ReadOnlySpan<ushort> order = [0, 1, 2];
        order.CopyTo(_triangle.IndicesAs<ushort>());
        Raylib.UploadMesh(ref _triangle, false);
    }

    /// <param name="sunDirection">The way the sunlight travels (the sun is the other way).</param>
    /// <param name="clouds">Whether to draw the clouds at all (the cheapest sky has none).</param>
    public void Draw(Sky sky, Camera camera, float aspect, Vector3 sunDirection, bool clouds, double seconds)
    {
        SceneObject eye = camera.Owner;
        // Dividing by 360 both halves the full vertical angle and converts it from degrees: 60
        // degrees gives tan 30, about 0.577, the ray's rise at the top edge of the view.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Raylib.SetShaderValue(_shader, _forward, eye.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _right, eye.Right * (tan * aspect), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, eye.Up * tan, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _zenith, SceneRenderer.ToVector(sky.ZenithColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, SceneRenderer.ToVector(sky.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, SceneRenderer.ToVector(sky.SunColor), ShaderUniformDataType.Vec3);
        // Negated to point towards the sun, as the shader's dot product expects. A zero direction
        // would normalise to NaN.
        Raylib.SetShaderValue(_shader, _sunDir, -Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        float radius = Math.Clamp(sky.SunSize, 0.05f, 20f) * MathF.PI / 180f;
        // The cosine shrinks as the angle grows, so the outer edge goes first to give smoothstep
        // ascending limits. A radius of 2 degrees blends from 2.3 degrees (0.99919) to 1.7
        // (0.99956).
        Raylib.SetShaderValue(_shader, _sun, new Vector2(MathF.Cos(radius * 1.15f), MathF.Cos(radius * 0.85f)), ShaderUniformDataType.Vec2);
        // CloudDrift counts texture widths per minute: 90 seconds at 0.5 gives 0.75. The remainder
        // is taken in double, before narrowing to float, to keep precision in long sessions.
        float drift = (float)(seconds / 60.0 * sky.CloudDrift % 1.0);
        // Zero cover makes the shader skip both noise reads.
        Raylib.SetShaderValue(_shader, _clouds, new Vector3(clouds ? Math.Clamp(sky.CloudCover, 0f, 1f) : 0f, drift, 0f), ShaderUniformDataType.Vec3);

        // The sky leaves no depth behind. Both switches are turned back on afterwards, whatever
        // they were before the call.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_triangle, _material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Soft value noise of four octaves that tiles, from a generator of its own (the game's random draws stay untouched).</summary>
    private static Texture2D CloudNoise()
    {
        var random = new GameRandom(20_261_225);
        var pixels = new EngineColor[NoiseSize * NoiseSize];
        var sum = new float[NoiseSize * NoiseSize];
        float amplitude = 0.5f, total = 0f;
        // Lattices of 4, 8, 16 and 32 cells weigh 0.5, 0.25, 0.125 and 0.0625, so total ends at
        // 0.9375.
        for (int cells = 4; cells <= 32; cells *= 2)
        {
            var lattice = new float[cells * cells];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = random.Value();
            for (int y = 0; y < NoiseSize; y++)
            {
                float fy = (float)y * cells / NoiseSize;
                int y0 = (int)fy;
                float ty = Smooth(fy - y0);
                for (int x = 0; x < NoiseSize; x++)
                {
                    float fx = (float)x * cells / NoiseSize;
                    int x0 = (int)fx;
                    float tx = Smooth(fx - x0);
                    // The remainder makes the last cell blend into the first, which is what lets
                    // the picture tile: with 4 cells, pixel 120 falls at 3.75 and mixes columns 3
                    // and 0.
                    float a = lattice[y0 % cells * cells + x0 % cells], b = lattice[y0 % cells * cells + (x0 + 1) % cells];
                    float c = lattice[(y0 + 1) % cells * cells + x0 % cells], d = lattice[(y0 + 1) % cells * cells + (x0 + 1) % cells];
                    sum[y * NoiseSize + x] += amplitude * float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
                }
            }
            total += amplitude;
            amplitude *= 0.5f;
        }
        for (int i = 0; i < pixels.Length; i++)
        {
            // Dividing by the summed weights restores the lattice values' own range before scaling
            // to a byte.
            byte v = (byte)Math.Clamp(sum[i] / total * 255f, 0f, 255f);
            pixels[i] = new EngineColor(v, v, v);
        }
        return TextureUpload.Repeating(pixels, NoiseSize, NoiseSize);
    }

    /// <summary>
    /// Eases 0 to 1 with zero slope at both ends, so no creases show along lattice lines; 0.25
    /// becomes about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    public void Dispose()
    {
        Raylib.UnloadMesh(_triangle);
        Raylib.UnloadTexture(_noise);
        Raylib.UnloadShader(_shader);
    }
}
