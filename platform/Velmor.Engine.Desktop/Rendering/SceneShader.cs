using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// Our small lit shaders (GLSL 330, instanced): one directional light with a soft wrap, sky/ground ambient, the main
/// texture with scale/offset and the material colour. Two programs: the plain one lights each vertex and leaves the
/// pixels only a texture read and a multiply; the per-pixel one lights each pixel and adds the warm gold glow (rim
/// and shine) mixed in by the "Goldness" float, for the instances that glow and for shapes with too few vertices
/// around to be lit per vertex. When they do not compile (no shader
/// support), the library's default shader is used instead and lighting, tiling and glow are skipped: objects still
/// draw in their colour and texture.
/// </summary>
public sealed class SceneShader : IDisposable
{
    // Instanced: one draw call per mesh, texture, tiling and program. Each instance's model matrix carries the
    // instance's colour and gold glow in its bottom row, which an affine transform leaves as (0, 0, 0, 1): red and
    // green as r * 256 + g, blue and alpha likewise, then the glow (see PackSurface).
    private const string InstanceSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 tiling;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
        uniform float unlit;
        out vec2 fragTexCoord;
        flat out vec4 fragTint;
        mat4 model; vec3 normal; float glow; float wrap; vec3 amb;
        void unpack() {
            model = instanceTransform;
            vec3 surface = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float r = floor(surface.x / 256.0), b = floor(surface.y / 256.0);
            fragTint = vec4(r, surface.x - r * 256.0, b, surface.y - b * 256.0) / 255.0;
            glow = surface.z;
            vec2 t = vertexTexCoord * tiling.xy + tiling.zw;
            fragTexCoord = vec2(t.x, 1.0 - t.y);
            // Rotation times scale (no shear): the inverse transpose is M * S^-2, cheaper than inverse().
            mat3 m = mat3(model);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            normal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            wrap = max((dot(normal, -normalize(lightDir)) + 0.25) / 1.25, 0.0);
            amb = mix(ambient * vec3(0.75, 0.8, 0.65), ambient * 1.15, normal.y * 0.5 + 0.5);
        }
        """;

    // The software rasteriser runs the pixel program for every covered pixel but the vertex program only for the
    // few hundred vertices of a mesh, so the plain program does its lighting per vertex: on the flat ground that is
    // exact, on the trunks' smooth sides the wrap term varies slowly enough that the difference does not show.
    private const string PlainVertexSource = InstanceSource + """
        out vec3 fragLight;
        void main() {
            unpack();
            fragLight = mix(amb + lightColor * wrap, vec3(1.0), clamp(unlit, 0.0, 1.0));
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec2 fragTexCoord; in vec3 fragLight;
        flat in vec4 fragTint;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            finalColor = vec4(base.rgb * fragLight, base.a);
        }
        """;

    private const string PerPixelVertexSource = InstanceSource + """
        out vec3 fragNormal; out vec3 fragWorld;
        flat out float fragGold;
        void main() {
            unpack();
            fragNormal = normal;
            fragGold = glow;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string PerPixelFragmentSource = """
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
            vec3 amb = mix(ambient * vec3(0.75, 0.8, 0.65), ambient * 1.15, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (amb + lightColor * wrap);
            float g = clamp(fragGold, 0.0, 1.0);
            vec3 v = normalize(viewPos - fragWorld);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5);
            vec3 gold = vec3(1.0, 0.7, 0.16);
            float shine = pow(max(dot(reflect(-l, n), v), 0.0), 16.0);
            vec3 golden = gold * (0.3 + 0.7 * wrap) * (amb + lightColor) * 0.85 + vec3(1.0, 0.9, 0.5) * shine * 0.6 + vec3(1.0, 0.85, 0.4) * rim * 0.45;
            vec3 rgb = mix(lit, golden, g) + gold * g * 0.08;
            rgb = mix(rgb, base.rgb, clamp(unlit, 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>Glow at or below this draws with the plain program (no visible gold); above it needs the per-pixel one.</summary>
    public const float GlowThreshold = 0.001f;

    private readonly Program _plain, _perPixel;

    /// <summary>Compiles both programs, falling back to the default shader (logged once) when either fails.</summary>
    public SceneShader()
    {
        _plain = Program.Compile(PlainVertexSource, PlainFragmentSource);
        _perPixel = Program.Compile(PerPixelVertexSource, PerPixelFragmentSource);
        if (_plain.Valid && _perPixel.Valid)
        {
            IsLit = true;
            Shader = _plain.Shader;
            return;
        }

        Log.Warning("The lit shader did not compile; drawing with the default shader (no lighting).");
        _plain.Dispose();
        _perPixel.Dispose();
        Shader = DefaultShader();
        _plain = _perPixel = new Program(Shader);
    }

    /// <summary>The shader of objects without glow (ours, or the default one).</summary>
    public Shader Shader { get; }

    /// <summary>True when our shaders compiled (lighting, tiling and glow work; draws are instanced).</summary>
    public bool IsLit { get; }

    /// <summary>Sets the frame's light, ambient and eye position (world space) on both programs.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye)
    {
        if (!IsLit) return;
        _plain.SetScene(lightDirection, lightColor, ambient, eye);
        _perPixel.SetScene(lightDirection, lightColor, ambient, eye);
    }

    /// <summary>Sets one draw's tiling (scale xy, offset zw) and whether it skips lighting on the plain program or,
    /// when <paramref name="perPixel"/> (needed for glow), the per-pixel one, and returns that program's shader to
    /// draw with.</summary>
    public Shader SetSurface(Vector4 tiling, bool unlit, bool perPixel)
    {
        if (!IsLit) return Shader;
        var program = perPixel ? _perPixel : _plain;
        program.SetSurface(tiling, unlit);
        return program.Shader;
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

    /// <summary>Frees our programs (not the default one).</summary>
    public void Dispose()
    {
        if (!IsLit) return;
        _plain.Dispose();
        _perPixel.Dispose();
    }

    private static unsafe Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    // One compiled program and its uniform locations; a location the compiler dropped (-1) is skipped by the library.
    private sealed class Program
    {
        private readonly int _tiling, _lightDir, _lightColor, _ambient, _viewPos, _unlit;

        public Program(Shader shader) => Shader = shader;

        private unsafe Program(Shader shader, bool valid)
            : this(shader)
        {
            Valid = valid;
            if (!valid) return;
            // The library sends instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            _tiling = GetShaderLocation(shader, "tiling");
            _lightDir = GetShaderLocation(shader, "lightDir");
            _lightColor = GetShaderLocation(shader, "lightColor");
            _ambient = GetShaderLocation(shader, "ambient");
            _viewPos = GetShaderLocation(shader, "viewPos");
            _unlit = GetShaderLocation(shader, "unlit");
        }

        public Shader Shader { get; }

        public bool Valid { get; }

        public static Program Compile(string vertex, string fragment)
        {
            var shader = LoadShaderFromMemory(vertex, fragment);
            bool valid = shader.Id != 0 && IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            return new Program(shader, valid);
        }

        public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye)
        {
            SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector4 tiling, bool unlit)
        {
            SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            if (Valid) UnloadShader(Shader);
        }
    }
}
