namespace Velmor.Engine.Desktop;

/// <summary>What the command line asked of a desktop run. Every value has been checked by
/// <see cref="HostOptionsParser"/>.</summary>
public sealed class HostOptions
{
    /// <summary>No window: the same game stepped and mixed without drawing.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame (or of <see cref="Frames"/>) here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The day the wall clock reads (noon UTC), or null for the system clock.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>Start on this scene instead of the first in the build list.</summary>
    public string? Scene { get; init; }

    /// <summary>Scripted pointer events by frame.</summary>
    public string? InputPath { get; init; }

    /// <summary>Every frame lasts exactly this many seconds (deterministic runs).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Where the store, journal and log live, instead of the per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Write the sound mix to this WAV file.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Print frame-time percentiles and game-side CPU per frame at exit.</summary>
    public bool Report { get; init; }

    /// <summary>Draw debug views (rope particles, detector volumes).</summary>
    public bool Debug { get; init; }

    /// <summary>Keep the scene's still part between frames (see the scene pass); off draws all of it in every frame.</summary>
    public bool StillLayer { get; init; } = true;

    /// <summary>Watch the source content folder and reload changed files into the running game.</summary>
    public bool Watch { get; init; }

    /// <summary>Open the inspector at start (F1 toggles it).</summary>
    public bool Inspect { get; init; }

    /// <summary>The object the inspector selects at start (implies <see cref="Inspect"/>).</summary>
    public string? Select { get; init; }

    /// <summary>Print the flags and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Samples per pixel of the game surface (anti-aliasing) asked for with --msaa; 1 draws without, the
    /// driver may offer fewer. Null leaves the choice to the window: 4 on a graphics card, 1 with edge smoothing on a
    /// software renderer.</summary>
    public int? Samples { get; init; }

    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = 960;
}
