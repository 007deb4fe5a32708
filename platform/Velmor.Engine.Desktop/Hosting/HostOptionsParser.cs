/*
 * Turns the command line into one HostOptions in a single left-to-right pass. Switches set a local
 * directly, while flags that take a value pull the next argument through Value, which also moves
 * the loop index, and then check it on the spot or in a helper. The first problem throws
 * HostOptionsException, and the options object is built only after the loop, so a caller gets a
 * complete result or none. When a flag is repeated, the last one wins.
 */
using System.Globalization;

namespace Velmor.Engine.Desktop;

/// <summary>Reads the automation flags of the desktop executable.</summary>
public static class HostOptionsParser
{
    /// <summary>The text printed by <c>--help</c>.</summary>
    public const string Usage = """
        Usage: Tarnwick.Desktop [flags]
          --headless            run without a window (stepped and mixed, nothing drawn)
          --frames N            quit after N frames
          --screenshot PATH     write a PNG of the last frame (needs a window)
          --scene NAME          start on scene NAME instead of the first in the build list
          --input FILE          replay scripted pointer events (one "seconds kind pointer x y" per line,
                                kind down/move/up, or "seconds back"; # starts a comment)
          --fixed-dt SECONDS    make every frame last exactly SECONDS (0 < SECONDS <= 0.25)
          --data-dir DIR        keep the store, journal and log in DIR
          --date YYYY-MM-DD     read the wall clock as noon UTC of that day (the daily puzzle's date)
          --audio-out FILE.wav  write the sound mix to FILE.wav
          --size WxH            window size in pixels (default 540x960)
          --msaa SAMPLES        anti-aliasing samples per pixel: 1 (off), 2, 4 or 8 (default: 4, or 1 with
                                edge smoothing on a software renderer)
          --report              print frame-time p50/p95/p99 and game-side CPU at exit
          --debug               draw debug views (rope particles, detector volumes)
          --no-still-layer      draw the whole scene in every frame instead of keeping its still part between
                                frames (to compare pictures and timings)
          --watch               reload changed files of game/content while the game runs (the default in a
                                Debug build's interactive window)
          --inspect             open the inspector (F1 toggles it): scene tree, fields, wiring
          --select NAME         open the inspector with object NAME selected
          --help                print this text
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="HostOptionsException"/> naming the bad flag or value.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // Locals collect the result while the flags arrive in any order. The nullable ones below
        // stay null when their flag is absent, which lets the reader of the options tell "not
        // given" from a given value; width and height start at real defaults instead.
        bool headless = false, report = false, debug = false, help = false, watch = false, inspect = false, noStillLayer = false;
        int? frames = null;
        float? fixedDt = null;
        string? screenshot = null, scene = null, input = null, dataDir = null, audioOut = null, select = null;
        int width = 540, height = 960;
        int? samples = null;
        DateOnly? date = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Copied before Value moves the index: after that call args[i] is the value, not the
            // flag, and the error messages below rely on this. Matching is exact and
            // case-sensitive.
            string flag = args[i];
            switch (flag)
            {
                case "--headless": headless = true; break;
                case "--report": report = true; break;
                case "--debug": debug = true; break;
                case "--no-still-layer": noStillLayer = true; break;
                case "--watch": watch = true; break;
                case "--inspect": inspect = true; break;
                case "--select":
                    select = Value(args, ref i);
                    // Selecting an object implies the inspector, so --select works without
                    // --inspect.
                    inspect = true;
                    break;
                case "--help" or "-h": help = true; break;
                case "--frames":
                    frames = ParseInt(flag, Value(args, ref i), min: 1);
                    break;
                case "--fixed-dt":
                    float dt = ParseFloat(flag, Value(args, ref i));
                    // Zero is excluded and 0.25 is allowed. A tiny input such as 1e-50 rounds to 0
                    // as a float and is refused here, although ParseFloat accepts it.
                    if (!(dt > 0f && dt <= 0.25f)) throw new HostOptionsException($"--fixed-dt: expected seconds in (0, 0.25], found \"{args[i]}\"");
                    fixedDt = dt;
                    break;
                case "--screenshot":
                    screenshot = PathValue(flag, Value(args, ref i), ".png");
                    break;
                case "--audio-out":
                    audioOut = PathValue(flag, Value(args, ref i), ".wav");
                    break;
                case "--scene":
                    scene = Value(args, ref i);
                    // Both slash kinds are refused on every platform, so the value can only be a
                    // bare name, not a path.
                    if (scene.Length == 0 || scene.IndexOfAny(['/', '\\']) >= 0) throw new HostOptionsException($"--scene: expected a scene name, found \"{scene}\"");
                    break;
                case "--input":
                    input = Value(args, ref i);
                    // Only existence is tested, and a folder counts as not found. The contents are
                    // not read here, so a malformed script passes this check.
                    if (!File.Exists(input)) throw new HostOptionsException($"--input: file not found: {input}");
                    break;
                case "--data-dir":
                    dataDir = Value(args, ref i);
                    if (dataDir.Length == 0) throw new HostOptionsException("--data-dir: expected a folder");
                    break;
                case "--date":
                    string day = Value(args, ref i);
                    // The exact format needs zero padding and a real calendar day: 2027-1-4 and
                    // 2027-02-30 both fail, whatever the machine's culture.
                    if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
                    {
                        throw new HostOptionsException($"--date: expected a date such as 2027-01-04, found \"{day}\"");
                    }

                    date = parsed;
                    break;
                case "--msaa":
                    samples = ParseInt(flag, Value(args, ref i), min: 1);
                    // ParseInt has already refused text and numbers below 1, so this catches
                    // values such as 3 or 16.
                    if (samples is not (1 or 2 or 4 or 8)) throw new HostOptionsException($"--msaa: expected 1, 2, 4 or 8 samples, found \"{args[i]}\"");
                    break;
                case "--size":
                    (width, height) = ParseSize(Value(args, ref i));
                    break;
                default:
                    // A bare word with no flag before it also lands here, so positional arguments
                    // are refused.
                    throw new HostOptionsException($"unknown flag \"{flag}\" (see --help)");
            }
        }

        // Tested after the loop because the two flags may come in either order.
        if (screenshot is not null && headless) throw new HostOptionsException("--screenshot needs a window; drop --headless");
        return new HostOptions
        {
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            Scene = scene,
            InputPath = input,
            FixedDeltaTime = fixedDt,
            DataDirectory = dataDir,
            AudioOutPath = audioOut,
            Report = report,
            Debug = debug,
            StillLayer = !noStillLayer,
            Help = help,
            Width = width,
            Height = height,
            Samples = samples,
            Watch = watch,
            Inspect = inspect,
            Select = select,
            Date = date,
        };
    }

    /// <summary>
    /// Returns the argument after the flag at i and leaves i on it, so the loop's own increment
    /// then steps past the value. The text is taken as it stands, even with leading dashes:
    /// "--frames -5" reaches ParseInt and fails on its minimum.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // The index has not moved yet, so args[i] still names the flag that lacks its value.
        if (i + 1 >= args.Count) throw new HostOptionsException($"{args[i]}: a value is missing");
        return args[++i];
    }

    private static int ParseInt(string flag, string text, int min)
    {
        // Overflow takes the same path as bad text: 3000000000 does not fit an int and is refused.
        // Surrounding spaces and a leading sign are accepted, group separators and decimals are
        // not.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
        {
            throw new HostOptionsException($"{flag}: expected a whole number of at least {min}, found \"{text}\"");
        }

        return v;
    }

    private static float ParseFloat(string flag, string text)
    {
        // The invariant culture makes the point the decimal mark everywhere, so 0.016 parses and
        // 0,016 fails. The finite test is needed because "NaN" parses successfully and 1e40
        // becomes infinity.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new HostOptionsException($"{flag}: expected a number, found \"{text}\"");
        }

        return v;
    }

    private static string PathValue(string flag, string text, string extension)
    {
        // Just the ending is checked, ignoring case, so SHOT.PNG passes and is returned unchanged.
        // Whether the folder exists or can be written is not tested.
        if (!text.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) throw new HostOptionsException($"{flag}: expected a {extension} file, found \"{text}\"");
        return text;
    }

    private static (int, int) ParseSize(string text)
    {
        // Only a lower-case x separates: 540X960 stays one part and 540x960x2 gives three, and
        // both are refused.
        var parts = text.Split('x');
        // Each side must lie in 100 to 8192, ends included, so 100x8192 passes and 99x500 fails.
        // The part count is tested first, which keeps parts[1] within the array.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
        {
            return (w, h);
        }

        throw new HostOptionsException($"--size: expected WxH such as 540x960, found \"{text}\"");
    }
}
