using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Our small lit shader (GLSL 330, instanced): one directional light with a soft wrap, sky/ground ambient, the main texture
/// with scale/offset, the material colour and a warm gold glow mixed in by the "Goldness" float. When it does
/// not compile (no shader support), the library's default shader is used instead and lighting, tiling and glow
/// are skipped: objects still draw in their colour and texture.
/// </summary>
public sealed class SceneShader : IDisposable
{
    // Instanced: one draw call per mesh, texture and tiling. Each instance's model matrix carries the instance's
    // colour and gold glow in its bottom row, which an affine transform leaves as (0, 0, 0, 1): red and green as
    // r * 256 + g, blue and alpha likewise, then the glow (see PackSurface).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 tiling;
        out vec2 fragTexCoord; out vec3 fragNormal; out vec3 fragWorld;
        flat out vec4 fragTint; flat out float fragGold;
        void main() {
            mat4 model = instanceTransform;
            vec3 surface = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float r = floor(surface.x / 256.0), b = floor(surface.y / 256.0);
            fragTint = vec4(r, surface.x - r * 256.0, b, surface.y - b * 256.0) / 255.0;
            fragGold = surface.z;
            vec2 t = vertexTexCoord * tiling.xy + tiling.zw;
            fragTexCoord = vec2(t.x, 1.0 - t.y);
            // Rotation times scale (no shear): the inverse transpose is M * S^-2, cheaper than inverse().
            mat3 m = mat3(model);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord; in vec3 fragNormal; in vec3 fragWorld;
        flat in vec4 fragTint; flat in float fragGold;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 sky = ambient * 1.15;
            vec3 ground = ambient * vec3(0.75, 0.8, 0.65);
            vec3 amb = mix(ground, sky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (amb + lightColor * wrap);
            vec3 rgb = lit;
            float g = clamp(fragGold, 0.0, 1.0);
            if (g > 0.001) {
                vec3 v = normalize(viewPos - fragWorld);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5);
                vec3 gold = vec3(1.0, 0.7, 0.16);
                float shine = pow(max(dot(reflect(-l, n), v), 0.0), 16.0);
                vec3 golden = gold * (0.3 + 0.7 * wrap) * (amb + lightColor) * 0.85 + vec3(1.0, 0.9, 0.5) * shine * 0.6 + vec3(1.0, 0.85, 0.4) * rim * 0.45;
                rgb = mix(lit, golden, g) + gold * g * 0.08;
            }
            rgb = mix(rgb, base.rgb, clamp(unlit, 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _tiling, _lightDir, _lightColor, _ambient, _viewPos, _unlit;

    /// <summary>Compiles the shader, falling back to the default one (logged once) when that fails.</summary>
    public unsafe SceneShader()
    {
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || !IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The lit shader did not compile; drawing with the default shader (no lighting).");
            Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            IsLit = false;
            return;
        }

        // The library sends instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        Shader = shader;
        IsLit = true;
        _tiling = GetShaderLocation(shader, "tiling");
        _lightDir = GetShaderLocation(shader, "lightDir");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _unlit = GetShaderLocation(shader, "unlit");
    }

    /// <summary>The shader to draw meshes with (ours, or the default one).</summary>
    public Shader Shader { get; }

    /// <summary>True when our shader compiled (lighting, tiling and glow work; draws are instanced).</summary>
    public bool IsLit { get; }

    /// <summary>Sets the frame's light, ambient and eye position (world space).</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye)
    {
        if (!IsLit) return;
        SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets one draw's tiling (scale xy, offset zw) and whether it skips lighting.</summary>
    public void SetSurface(Vector4 tiling, bool unlit)
    {
        if (!IsLit) return;
        SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>An instance's colour (clamped to bytes) and gold glow as the three values the shader reads from the
    /// bottom row of its model matrix: red * 256 + green, blue * 256 + alpha (integers, exact in a float) and the glow.</summary>
    internal static Vector3 PackSurface(Velmor.Engine.Rendering.Color color, float goldness)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Vector3((r * 256) + g, (b * 256) + a, goldness);
    }

    /// <summary><paramref name="matrix"/> (the library's convention, affine) carrying <paramref name="surface"/> in its bottom row.</summary>
    internal static Matrix4x4 WithSurface(in Matrix4x4 matrix, Vector3 surface)
    {
        var m = matrix;
        m.M41 = surface.X;
        m.M42 = surface.Y;
        m.M43 = surface.Z;
        m.M44 = 1f;
        return m;
    }

    /// <summary>Frees our shader (not the default one).</summary>
    public void Dispose()
    {
        if (IsLit) UnloadShader(Shader);
    }
}
