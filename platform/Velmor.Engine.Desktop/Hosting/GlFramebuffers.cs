using System.Runtime.InteropServices;

namespace Velmor.Engine.Desktop;

/// <summary>
/// The few OpenGL entry points the window library does not wrap: multisampled renderbuffers, framebuffer
/// copies with their rectangles and the renderer's name. They are looked up
/// through the platform's GL loader once; where none answers, <see cref="Available"/> is false and callers draw
/// without multisampling.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const int RenderbufferTarget = 0x8D41, Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57;
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const int DepthBufferBit = 0x0100;
    private const int DrawFramebufferBinding = 0x8CA6, Samples = 0x80A9;

    private static bool s_loaded, s_available;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, byte*> s_getString;
    private const int Renderer = 0x1F01;

    /// <summary>True when the entry points were found (call after the window, and so the GL context, exists).</summary>
    public static bool Available
    {
        get
        {
            if (!s_loaded) Load();
            return s_available;
        }
    }

    /// <summary>The largest sample count the driver offers (0 when unknown).</summary>
    public static int MaxSampleCount()
    {
        if (!Available || s_getIntegerv == null) return 0;
        int value = 0;
        s_getIntegerv(MaxSamples, &value);
        return value;
    }

    /// <summary>The driver's name for its renderer (for example a software rasteriser's), or null when it cannot
    /// be asked. Needs the context, so call after the window exists.</summary>
    public static string? RendererName()
    {
        if (!s_loaded) Load();
        if (s_getString == null) return null;
        byte* name = s_getString(Renderer);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>A new renderbuffer with <paramref name="samples"/> samples of <paramref name="format"/> per pixel; 0 when unavailable.</summary>
    public static uint CreateMultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        if (!Available) return 0;
        uint id = 0;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(RenderbufferTarget, id);
        s_renderbufferStorageMultisample(RenderbufferTarget, samples, format, width, height);
        s_bindRenderbuffer(RenderbufferTarget, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read framebuffer's rectangle (x0, y0)–(x1, y1) into the bound draw
    /// framebuffer's, resolving samples; rows count from the bottom.</summary>
    public static void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1)
    {
        if (!Available) return;
        s_blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, ColorBufferBit, Nearest);
    }

    /// <summary>Copies colour and depth of the bound read framebuffer's rectangle (x0, y0)–(x1, y1) into the same
    /// rectangle of the bound draw framebuffer (rows from the bottom); both must have one sample and the same depth
    /// format.</summary>
    public static void BlitColourAndDepth(int x0, int y0, int x1, int y1)
    {
        if (!Available) return;
        s_blitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit | DepthBufferBit, Nearest);
    }

    /// <summary>The framebuffer draws go to now (0: the window), or -1 when it cannot be asked.</summary>
    public static int CurrentDrawFramebuffer()
    {
        if (!Available || s_getIntegerv == null) return -1;
        int value = -1;
        s_getIntegerv(DrawFramebufferBinding, &value);
        return value;
    }

    /// <summary>Samples per pixel of the framebuffer draws go to now (0 or 1: one), or -1 when it cannot be asked.</summary>
    public static int CurrentSamples()
    {
        if (!Available || s_getIntegerv == null) return -1;
        int value = -1;
        s_getIntegerv(Samples, &value);
        return value;
    }

    /// <summary>Frees a renderbuffer made by <see cref="CreateMultisampleRenderbuffer"/> (0 is ignored).</summary>
    public static void DeleteRenderbuffer(uint id)
    {
        if (id == 0 || !Available) return;
        s_deleteRenderbuffers(1, &id);
    }

    private static void Load()
    {
        s_loaded = true;
        var lookup = FindLoader();
        if (lookup is null) return;
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)lookup("glBindRenderbuffer");
        s_renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)lookup("glRenderbufferStorageMultisample");
        s_getIntegerv = (delegate* unmanaged<int, int*, void>)lookup("glGetIntegerv");
        s_getString = (delegate* unmanaged<int, byte*>)lookup("glGetString");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)lookup("glBlitFramebuffer");
        s_available = s_genRenderbuffers != null && s_deleteRenderbuffers != null && s_bindRenderbuffer != null
            && s_renderbufferStorageMultisample != null && s_blitFramebuffer != null;
    }

    // GLX and EGL hand out any entry point by name; on Windows the context's own loader does, with the GL 1.1
    // basics exported by the system library itself.
    private static Func<string, nint>? FindLoader()
    {
        if (OperatingSystem.IsWindows())
        {
            if (!NativeLibrary.TryLoad("opengl32.dll", out var gl) || !NativeLibrary.TryGetExport(gl, "wglGetProcAddress", out var wgl)) return null;
            var get = (delegate* unmanaged<byte*, nint>)wgl;
            return name => NativeLibrary.TryGetExport(gl, name, out var direct) ? direct : Call(get, name);
        }

        if (OperatingSystem.IsMacOS())
        {
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var gl)) return null;
            return name => NativeLibrary.TryGetExport(gl, name, out var direct) ? direct : 0;
        }

        if (NativeLibrary.TryLoad("libGL.so.1", out var glx) && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var glxGet))
        {
            var get = (delegate* unmanaged<byte*, nint>)glxGet;
            return name => Call(get, name);
        }

        if (NativeLibrary.TryLoad("libEGL.so.1", out var egl) && NativeLibrary.TryGetExport(egl, "eglGetProcAddress", out var eglGet))
        {
            var get = (delegate* unmanaged<byte*, nint>)eglGet;
            return name => Call(get, name);
        }

        return null;
    }

    private static nint Call(delegate* unmanaged<byte*, nint> get, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return get(p);
    }
}
