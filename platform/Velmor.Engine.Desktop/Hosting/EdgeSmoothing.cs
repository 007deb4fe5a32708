using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop;

/// <summary>
/// A full-screen pass that softens the stair steps along edges of a surface drawn with one sample per pixel, as it
/// is copied into the window: where a pixel and its four diagonal neighbours differ enough in brightness, it is
/// replaced by the average of two filtered taps along the edge's direction (found from those neighbours); flat
/// areas stay as they are. Seven texture reads per pixel, five of them single texels: far less than what extra
/// samples cost a software rasteriser. Owns its shader; dispose it while the window is open.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        ivec2 last;
        // Whole texels only (one read each), held inside the surface at its border.
        vec3 at(ivec2 q) { return texelFetch(texture0, clamp(q, ivec2(0), last), 0).rgb; }
        // A filtered read at offset o (at most one texel each way) from the pixel, from the pixel and the three
        // neighbours towards o: the same as the hardware's linear filter there, without its cost.
        vec3 tap(vec2 o, vec3 c, vec3 x, vec3 y, vec3 xy) {
            vec2 f = abs(o);
            return mix(mix(c, x, f.x), mix(y, xy, f.x), f.y);
        }
        void main() {
            last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(fragTexCoord / texel);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 cnw = at(p + ivec2(-1, -1)), cne = at(p + ivec2(1, -1));
            vec3 csw = at(p + ivec2(-1, 1)), cse = at(p + ivec2(1, 1));
            vec3 cn = at(p + ivec2(0, -1)), cs = at(p + ivec2(0, 1));
            vec3 cw = at(p + ivec2(-1, 0)), ce = at(p + ivec2(1, 0));
            float m = luma(c);
            float nw = luma(cnw), ne = luma(cne), sw = luma(csw), se = luma(cse);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // Across an edge the diagonal pairs differ; along it they agree. The direction runs along the edge.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            // Two taps a sixth of the direction either way, so within one texel of the pixel.
            vec2 o = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-6.0), vec2(6.0)) * (1.0 / 6.0);
            bool px = o.x >= 0.0, py = o.y >= 0.0;
            vec3 plus = tap(o, c, px ? ce : cw, py ? cs : cn, px ? (py ? cse : cne) : (py ? csw : cnw));
            vec3 minus = tap(o, c, px ? cw : ce, py ? cn : cs, px ? (py ? cnw : csw) : (py ? cne : cse));
            bool edge = hi - lo >= max(0.047, hi * 0.125);
            finalColor = vec4(edge ? 0.5 * (plus + minus) : c, 1.0);
        }
        """;

    private readonly int _texel;

    /// <summary>Compiles the pass; <see cref="Available"/> is false (and the surface is copied plainly) when the
    /// shader does not compile.</summary>
    public EdgeSmoothing()
    {
        Shader = LoadShaderFromMemory(null, FragmentSource);
        Available = Shader.Id != 0 && IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            Log.Warning("The edge-smoothing shader did not compile; the surface is copied without it.");
            return;
        }

        _texel = GetShaderLocation(Shader, "texel");
    }

    /// <summary>True when the shader compiled.</summary>
    public bool Available { get; }

    /// <summary>The compiled shader (only meaningful while <see cref="Available"/>).</summary>
    public Shader Shader { get; }

    /// <summary>Draws <paramref name="surface"/> (a render texture, stored upside down) into the current target
    /// with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) pixels, smoothing its edges. The
    /// texture must filter linearly: the taps fall between texels. Blending is off, so the result is opaque.</summary>
    public void Draw(Texture2D surface, int x, int y)
    {
        SetShaderValue(Shader, _texel, new Vector2(1f / surface.Width, 1f / surface.Height), ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        BeginShaderMode(Shader);
        DrawTexturePro(surface, new Rectangle(0, 0, surface.Width, -surface.Height), new Rectangle(x, y, surface.Width, surface.Height), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (Available) UnloadShader(Shader);
    }
}
