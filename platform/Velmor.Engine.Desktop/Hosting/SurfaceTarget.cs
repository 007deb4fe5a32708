using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop;

/// <summary>
/// Where a frame is drawn before it reaches the window: a framebuffer the size of the letterboxed surface, with
/// several samples per pixel when the driver offers them (edges of the 3D scene come out smooth), else a plain
/// render texture. <see cref="Present"/> resolves it straight into the window's back buffer at the letterbox.
/// Owns its GPU objects; dispose it while the window is open.
/// </summary>
internal sealed class SurfaceTarget : IDisposable
{
    private readonly RenderTexture2D _plain;
    private readonly uint _fbo, _colour, _depth;
    private bool _linear;

    private SurfaceTarget(int width, int height, int samples)
    {
        Width = width;
        Height = height;
        if (samples > 1 && GlFramebuffers.Available)
        {
            samples = Math.Min(samples, Math.Max(1, GlFramebuffers.MaxSampleCount()));
            if (samples > 1)
            {
                _fbo = Rlgl.LoadFramebuffer();
                _colour = GlFramebuffers.CreateMultisampleRenderbuffer(samples, GlFramebuffers.Rgba8, width, height);
                _depth = GlFramebuffers.CreateMultisampleRenderbuffer(samples, GlFramebuffers.DepthComponent24, width, height);
                Rlgl.FramebufferAttach(_fbo, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
                Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
                if (Rlgl.FramebufferComplete(_fbo))
                {
                    Samples = samples;
                    return;
                }

                ReleaseMultisample();
                Log.Warning("The multisampled surface could not be made; drawing without anti-aliasing.");
            }
        }

        _plain = LoadRenderTexture(width, height);
        Samples = 1;
    }

    /// <summary>Surface width in pixels.</summary>
    public int Width { get; }

    /// <summary>Surface height in pixels.</summary>
    public int Height { get; }

    /// <summary>Samples per pixel (1: no multisampling).</summary>
    public int Samples { get; }

    /// <summary>What to hand to the library's texture mode to draw into the surface.</summary>
    public RenderTexture2D Target => Samples > 1
        ? new RenderTexture2D { Id = _fbo, Texture = new Texture2D { Width = Width, Height = Height } }
        : _plain;

    /// <summary>A surface of the given size with up to <paramref name="samples"/> samples per pixel.</summary>
    public static SurfaceTarget Create(int width, int height, int samples) => new(width, height, samples);

    /// <summary>Copies (and resolves) the surface into the window's back buffer with its top-left corner at
    /// (<paramref name="x"/>, <paramref name="y"/>) window pixels, through <paramref name="smoothing"/> when it is
    /// given and the surface has one sample per pixel. Call between BeginDrawing and EndDrawing.</summary>
    public void Present(int x, int y, int windowHeight, EdgeSmoothing? smoothing = null)
    {
        Rlgl.DrawRenderBatchActive();
        if (smoothing is { Available: true } && Samples == 1)
        {
            // The taps fall between texels and must not wrap round at the border; the plain copies below read whole
            // texels inside the surface and do not mind.
            if (!_linear)
            {
                SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
                SetTextureWrap(_plain.Texture, TextureWrap.Clamp);
                _linear = true;
            }

            smoothing.Draw(_plain.Texture, x, y);
            return;
        }

        if (!GlFramebuffers.Available)
        {
            // No loader for the copy: draw the texture (stored upside down) as an opaque quad instead. The
            // surface's alpha is whatever blending left there, so blending stays off.
            Rlgl.DisableColorBlend();
            DrawTexturePro(_plain.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(x, y, Width, Height), System.Numerics.Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }

        uint source = Samples > 1 ? _fbo : _plain.Id;
        int bottom = windowHeight - (y + Height); // the framebuffers count rows from the bottom
        Rlgl.BindFramebuffer(GlFramebuffers.ReadFramebuffer, source);
        Rlgl.BindFramebuffer(GlFramebuffers.DrawFramebuffer, 0);
        GlFramebuffers.Blit(0, 0, Width, Height, x, bottom, x + Width, bottom + Height);
        Rlgl.BindFramebuffer(GlFramebuffers.Framebuffer, 0);
    }

    /// <summary>Frees the framebuffer and its buffers.</summary>
    public void Dispose()
    {
        if (Samples > 1) ReleaseMultisample();
        else if (_plain.Id != 0) UnloadRenderTexture(_plain);
    }

    private void ReleaseMultisample()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        GlFramebuffers.DeleteRenderbuffer(_colour);
        GlFramebuffers.DeleteRenderbuffer(_depth);
    }
}
