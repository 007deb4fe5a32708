using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>
/// A copy of the scene's still part (what a camera drew of the board before anything that moves), colour and depth,
/// kept between frames. A frame whose still part is unchanged copies it back into the surface in place of clearing
/// and drawing it; on a software rasteriser that copy is a small fraction of shading the ground, trunks and their
/// shadows again. Because the depth comes back too, what is drawn afterwards hides and is hidden exactly as if
/// the still part had been drawn in this frame. Only for surfaces with one sample per pixel: the layer is a plain
/// render texture, and a multisampled surface's samples could not go into it and back. Owns its render texture;
/// dispose it while the window is open.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    private RenderTexture2D _target;
    private bool _ready;

    /// <summary>True while the layer holds a picture for the surface size it was stored at.</summary>
    public bool Valid { get; private set; }

    /// <summary>Counts the stores: renderers remember the one they were drawn into.</summary>
    public int Generation { get; private set; }

    /// <summary>How many renderers the last store drew as meshes (to notice one that went away).</summary>
    public int MeshCount { get; set; }

    /// <summary>How many shadow casters the last store drew blobs for.</summary>
    public int ShadowCount { get; set; }

    /// <summary>How many ropes (with their shadows) the last store drew.</summary>
    public int RopeCount { get; set; }

    /// <summary>The frame of the last store.</summary>
    public long StoredFrame { get; private set; }

    /// <summary>The surface being drawn into, when the layer can serve it: a framebuffer with one sample whose id
    /// the driver tells. -1 otherwise (draw everything as usual).</summary>
    public static int UsableSurface()
    {
        int surface = GlFramebuffers.CurrentDrawFramebuffer();
        if (surface <= 0) return -1;
        int samples = GlFramebuffers.CurrentSamples();
        return samples is 0 or 1 ? surface : -1;
    }

    /// <summary>Forgets the picture; the next frame draws and stores the still part again.</summary>
    public void Invalidate() => Valid = false;

    /// <summary>True when the layer holds a picture of a <paramref name="width"/> × <paramref name="height"/> surface.</summary>
    public bool Fits(int width, int height) => Valid && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Copies the surface as drawn so far (colour and depth) into the layer.</summary>
    public void Store(int surface, int width, int height, long frame)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_ready || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_ready) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            _ready = _target.Id != 0;
            // Making the texture binds its framebuffer: give the surface back to the draws.
            Rlgl.BindFramebuffer(GlFramebuffers.Framebuffer, (uint)surface);
            if (!_ready)
            {
                Valid = false;
                return;
            }
        }

        Copy((uint)surface, _target.Id, (uint)surface, width, height);
        Valid = true;
        Generation++;
        StoredFrame = frame;
    }

    /// <summary>Copies the rectangle of the surface from (<paramref name="x"/>, <paramref name="y"/>) (surface pixels from
    /// its top-left corner), colour and depth, into the layer, which must fit the surface already: the rest of the
    /// layer stays as it was.</summary>
    public void StorePart(int surface, int x, int y, int partWidth, int partHeight, long frame)
    {
        Rlgl.DrawRenderBatchActive();
        if (partWidth > 0 && partHeight > 0)
        {
            int height = _target.Texture.Height;
            int bottom = height - (y + partHeight); // the framebuffers count rows from the bottom
            Rlgl.BindFramebuffer(GlFramebuffers.ReadFramebuffer, (uint)surface);
            Rlgl.BindFramebuffer(GlFramebuffers.DrawFramebuffer, _target.Id);
            GlFramebuffers.BlitColourAndDepth(x, bottom, x + partWidth, bottom + partHeight);
            Rlgl.BindFramebuffer(GlFramebuffers.Framebuffer, (uint)surface);
        }

        Generation++;
        StoredFrame = frame;
    }

    /// <summary>Copies the layer (colour and depth) over the whole surface.</summary>
    public void Restore(int surface, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Copy(_target.Id, (uint)surface, (uint)surface, width, height);
    }

    /// <summary>Frees the render texture.</summary>
    public void Dispose()
    {
        if (_ready) UnloadRenderTexture(_target);
        _ready = false;
        Valid = false;
    }

    private static void Copy(uint from, uint to, uint surface, int width, int height)
    {
        Rlgl.BindFramebuffer(GlFramebuffers.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlFramebuffers.DrawFramebuffer, to);
        GlFramebuffers.BlitColourAndDepth(0, 0, width, height);
        // The draws go on into the surface, whichever way the copy went.
        Rlgl.BindFramebuffer(GlFramebuffers.Framebuffer, surface);
    }
}
