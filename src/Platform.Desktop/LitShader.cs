using System.Numerics;
using Raylib_cs;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The one shader scenes draw with: a texture tinted by the material colour and the vertex colours, lit by the sun and the ambient fill, faded
/// into the fog with distance. Matrices are the engine's (row vectors), so the shader multiplies vectors on the left.
/// </summary>
internal sealed class LitShader : IDisposable
{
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

    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 u_color;
        uniform float u_unlit;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * u_color * fragTint;
            float diffuse = max(dot(normalize(fragNormal), -u_lightDir), 0.0);
            vec3 lit = mix(albedo.rgb * (u_ambient + u_lightColor * diffuse), albedo.rgb, u_unlit);
            float fog = 0.0;
            if (u_fogRange.y > u_fogRange.x)
                fog = clamp((distance(fragWorld, u_cameraPos) - u_fogRange.x) / (u_fogRange.y - u_fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, u_fogColor, fog), albedo.a);
        }
        """;

    private readonly int _mvp, _world, _normal, _uv, _color, _unlit, _lightDir, _lightColor, _ambient, _cameraPos, _fogColor, _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("The scene shader did not compile; this graphics driver lacks OpenGL 3.3.");
        _mvp = Raylib.GetShaderLocation(Shader, "u_mvp");
        _world = Raylib.GetShaderLocation(Shader, "u_world");
        _normal = Raylib.GetShaderLocation(Shader, "u_normal");
        _uv = Raylib.GetShaderLocation(Shader, "u_uv");
        _color = Raylib.GetShaderLocation(Shader, "u_color");
        _unlit = Raylib.GetShaderLocation(Shader, "u_unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "u_lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "u_lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "u_ambient");
        _cameraPos = Raylib.GetShaderLocation(Shader, "u_cameraPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "u_fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "u_fogRange");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 cameraPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetObject(in Matrix4x4 mvp, in Matrix4x4 world, in Matrix4x4 normal)
    {
        Raylib.SetShaderValueMatrix(Shader, _mvp, mvp);
        Raylib.SetShaderValueMatrix(Shader, _world, world);
        Raylib.SetShaderValueMatrix(Shader, _normal, normal);
    }

    public void SetMaterial(Vector4 color, Vector4 uvScaleOffset, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _color, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _uv, uvScaleOffset, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
