/*
 * Builds one GLSL program from two embedded strings and feeds it values from the engine. The
 * constructor compiles it and looks up where each uniform lives; the setters then write straight
 * into the program, and nothing is cached on the C# side. Uniforms keep their last value until
 * overwritten, so each draw uses whatever was set most recently: lighting, camera and shadows can
 * be set once for many draws, while matrices and material must be set again whenever they change.
 * All of it needs a live OpenGL context, from construction to disposal.
 */
using System.Numerics;
using Raylib_cs;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The one shader scenes draw with: a texture tinted by the material colour and the vertex colours, with a grain texture
/// over it near the camera; lit by the sun (darkened where the sun's depth picture says something stands between) and
/// by an ambient fill that is the sky's colour on surfaces facing up and the ground's on those facing down; faded into
/// the fog with distance. Matrices are the engine's (row vectors), so the shader multiplies vectors on the left.
/// Textures: slot 0 the main texture, 1 the grain, 2 the sun's depth picture.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names are the ones raylib binds mesh buffers to by default, so renaming one
    /// disconnects its data. The uniform names are not raylib's own, so DrawMesh does not fill in
    /// u_mvp; SetObject has to. Normals go in with w = 0, which keeps translation out of them, and
    /// are brought to unit length only in the fragment stage.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform mat4 u_world;
        uniform mat4 u_normal;
        uniform vec4 u_uv;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            vec4 p = vec4(vertexPosition, 1.0);
            fragWorld = (p * u_world).xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * u_normal).xyz;
            fragUv = vertexTexCoord * u_uv.xy + u_uv.zw;
            gl_Position = p * u_mvp;
        }
        """;

    /// <summary>
    /// In sunVisible, points outside the depth picture count as lit, and each of the four taps adds
    /// a quarter of the light. The depth allowance grows with tilt: facing the sun squarely it is
    /// 0.0003 + 0.5 w, at 45° 0.0003 + 2 w, and from tilt 3 on it stays at 0.0003 + 5 w. With a
    /// range of 100 the shadow starts fading at 80 and is gone at 100; the range divides, so it
    /// must be above zero. Unlit surfaces skip sun and ambient but still take grain and fog, and
    /// alpha is touched by neither light nor fog.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 u_color;
        uniform float u_unlit;
        uniform float u_detailScale;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_skyAmbient;
        uniform vec3 u_groundAmbient;
        uniform vec3 u_cameraPos;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        uniform float u_shadowOn;
        uniform mat4 u_shadow;
        uniform vec4 u_shadowParams;
        out vec4 finalColor;

        float sunVisible(vec3 normal, float facing)
        {
            // Pushed off the surface along its normal by about a texel, so a lit face does not shadow itself.
            vec4 s = vec4(fragWorld + normal * u_shadowParams.y * (1.5 - facing), 1.0) * u_shadow;
            vec3 p = s.xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // The taps reach about a texel and a half sideways; on a surface tilted to the sun that is a depth step the
            // comparison has to allow for, or the surface shadows itself in speckles.
            float tilt = min(sqrt(max(1.0 - facing * facing, 0.0)) / max(facing, 0.05), 3.0);
            float texel = u_shadowParams.x, depth = p.z - 0.0003 - u_shadowParams.w * (0.5 + 1.5 * tilt), lit = 0.0;
            lit += step(depth, texture(texture2, p.xy + vec2(-0.7, -1.3) * texel).r);
            lit += step(depth, texture(texture2, p.xy + vec2(1.3, -0.7) * texel).r);
            lit += step(depth, texture(texture2, p.xy + vec2(0.7, 1.3) * texel).r);
            lit += step(depth, texture(texture2, p.xy + vec2(-1.3, 0.7) * texel).r);
            // Fades out towards the end of the shadowed range instead of stopping at a line.
            float fade = clamp((distance(fragWorld, u_cameraPos) - u_shadowParams.z * 0.8) / (u_shadowParams.z * 0.2), 0.0, 1.0);
            return mix(lit * 0.25, 1.0, fade);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * u_color * fragTint;
            float distanceToCamera = distance(fragWorld, u_cameraPos);
            if (u_detailScale > 0.0)
            {
                // Mid grey in the grain leaves the surface as it is; the grain is gone 40 m from the camera.
                float near = clamp(1.0 - distanceToCamera / 40.0, 0.0, 1.0);
                albedo.rgb *= mix(vec3(1.0), texture(texture1, fragUv * u_detailScale).rgb * 2.0, near);
            }
            vec3 normal = normalize(fragNormal);
            float facing = dot(normal, -u_lightDir);
            float diffuse = max(facing, 0.0);
            if (u_shadowOn > 0.5 && diffuse > 0.0 && u_unlit < 0.5) diffuse *= sunVisible(normal, clamp(facing, 0.0, 1.0));
            vec3 ambient = mix(u_groundAmbient, u_skyAmbient, normal.y * 0.5 + 0.5);
            vec3 lit = mix(albedo.rgb * (ambient + u_lightColor * diffuse), albedo.rgb, u_unlit);
            float fog = 0.0;
            if (u_fogRange.y > u_fogRange.x)
                fog = clamp((distanceToCamera - u_fogRange.x) / (u_fogRange.y - u_fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, u_fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// A name the linked program does not use gives -1, and writes to -1 are ignored without an
    /// error, so a misspelt uniform shows up only as a wrong picture.
    /// </summary>
    private readonly int _mvp, _world, _normal, _uv, _color, _unlit, _detailScale, _lightDir, _lightColor, _skyAmbient, _groundAmbient,
        _cameraPos, _fogColor, _fogRange, _shadowOn, _shadow, _shadowParams;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("The scene shader did not compile; this graphics driver lacks OpenGL 3.3.");
        // The lookups read the Shader property, so they have to come after the load.
        _mvp = Location("u_mvp");
        _world = Location("u_world");
        _normal = Location("u_normal");
        _uv = Location("u_uv");
        _color = Location("u_color");
        _unlit = Location("u_unlit");
        _detailScale = Location("u_detailScale");
        _lightDir = Location("u_lightDir");
        _lightColor = Location("u_lightColor");
        _skyAmbient = Location("u_skyAmbient");
        _groundAmbient = Location("u_groundAmbient");
        _cameraPos = Location("u_cameraPos");
        _fogColor = Location("u_fogColor");
        _fogRange = Location("u_fogRange");
        _shadowOn = Location("u_shadowOn");
        _shadow = Location("u_shadow");
        _shadowParams = Location("u_shadowParams");
    }

    /// <summary>
    /// A small struct of handles: copies placed in materials refer to the same program and go stale
    /// once this object is disposed.
    /// </summary>
    public Shader Shader { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Positions and directions here are in world space, like fragWorld. The sun direction points
    /// from the sun towards the scene, since the shader negates it, and must have unit length
    /// because the shader does not normalise it.
    /// </summary>
    public void SetFrame(in SceneLighting lighting, Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        // X is where fog begins and Y where it is complete: with (50, 150) a point 100 away is
        // half fog. Y not above X turns fog off, which also avoids dividing by zero.
        Raylib.SetShaderValue(Shader, _fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Turns the sun's shadows on with the sun's clip matrix, the map's texel (0 to 1 units), the world size of a texel,
    /// the shadowed range and the depth (0 to 1 units) a texel's width makes on a surface at 45° to the sun; or off.
    /// </summary>
    public void SetShadows(bool on, in Matrix4x4 sunClip = default, float texel = 0f, float worldTexel = 0f, float range = 0f, float texelDepth = 0f)
    {
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        // The old matrix and parameters can stay, because the shader does not read them while the
        // flag is 0.
        if (!on) return;
        Raylib.SetShaderValueMatrix(Shader, _shadow, sunClip);
        // The order is a contract with sunVisible, which reads x as map texel, y as world texel, z
        // as range and w as texel depth.
        Raylib.SetShaderValue(Shader, _shadowParams, new Vector4(texel, worldTexel, range, texelDepth), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// All three must come from the same pose: mvp alone places the vertex on screen, while world
    /// feeds shadows, grain distance and fog. Under uneven scaling the normal matrix has to be the
    /// inverse transpose of world to keep normals perpendicular; its overall scale does not matter.
    /// </summary>
    public void SetObject(in Matrix4x4 mvp, in Matrix4x4 world, in Matrix4x4 normal)
    {
        Raylib.SetShaderValueMatrix(Shader, _mvp, mvp);
        Raylib.SetShaderValueMatrix(Shader, _world, world);
        Raylib.SetShaderValueMatrix(Shader, _normal, normal);
    }

    /// <summary>
    /// The UV vector holds scale in x, y and offset in z, w: scale 2 and offset 0.5 turn 0.25 into
    /// 1. The detail scale multiplies that result, so a texture tiled 4 times with detail 8 repeats
    /// the grain 32 times; zero or less leaves the grain out.
    /// </summary>
    public void SetMaterial(Vector4 color, Vector4 uvScaleOffset, bool unlit, float detailScale)
    {
        Raylib.SetShaderValue(Shader, _color, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _uv, uvScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _detailScale, detailScale, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
