using System.Runtime.InteropServices;
using System.Text;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Cameras;
using Velmor.Engine.Desktop;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.Desktop.UI;
using Velmor.Engine.Input;
using Velmor.Engine.Storage;
using VELMOR.Tarnwick.Desktop;
using VELMOR.Tarnwick.Editor.View;
using Velmor.Framework.Audio;

HostOptions options;
try
{
    options = HostOptionsParser.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine($"Tarnwick: {e.Message}");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(HostOptionsParser.Usage);
    return 0;
}

foreach (var (flag, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--audio-out", options.AudioOutPath) })
{
    string? problem = path is null ? null : OutputCheck.Problem(path);
    if (problem is null) continue;
    Console.Error.WriteLine($"Tarnwick: {flag}: cannot write {path}: {problem}");
    return 2;
}

// One game per data folder: a second one would overwrite the first one's progress and tear its journals.
string dataDir = Bootstrap.DataFolder(options);
DataFolderLock? folderLock;
try
{
    folderLock = DataFolderLock.TryTake(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Tarnwick: the data folder {dataDir} cannot be used: {e.Message}");
    return 1;
}

if (folderLock is null)
{
    Console.Error.WriteLine($"Tarnwick: the game is already running with the data folder {dataDir}; close it first or pass another --data-dir.");
    return 4;
}

using var heldLock = folderLock;

// Designer tools: a Debug build's interactive window watches the source content unless automation drives it.
#if DEBUG
bool watch = options.Watch || (options.Frames is null && !options.Headless);
#else
bool watch = options.Watch;
#endif
string? content = watch ? EditorShell.SourceContent() : null;
if (options.Watch && content is null) Console.Error.WriteLine("Tarnwick: --watch: no game/content folder above the working folder; not watching.");

using var engine = new GameEngine(new EngineOptions
{
    RandomSeed = options.FixedDeltaTime is null ? Environment.TickCount : 12345,
    Clock = options.Date is { } day ? FixedClock.AtNoon(day) : TimeProvider.System,
});
using var audio = new DesktopAudio(engine.GetService<AudioMixer>(), options.AudioOutPath);

// A termination or hang-up signal ends the game as closing its window does: the frame loop stops, the engine
// shuts down (the store and the journals write what they hold) and the exit code is 0.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);
try
{
    Bootstrap.Start(engine, options, content);
    if (options.InputPath is not null)
    {
        string script = Encoding.UTF8.GetString(SafeFile.ReadRegular(options.InputPath, Bootstrap.MaxInputBytes));
        ScriptedInput.Start(engine, ScriptedInput.Parse(script, options.InputPath));
    }
    // Only a window has frames a compile pause would show in; a headless run keeps its cores for itself.
    if (!options.Headless) PlayWarmUp.Start(Bootstrap.ContentRoot, options.Width, options.Height);
}
catch (Exception e) when (e is HostOptionsException or FormatException)
{
    Console.Error.WriteLine($"Tarnwick: {e.Message}");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Tarnwick: --input: {e.Message}");
    return 2;
}
catch (Velmor.Engine.Data.DataLoadException e)
{
    Console.Error.WriteLine($"Tarnwick: the scene could not be loaded: {e.Message}");
    return 1;
}

int code;
if (options.Headless)
{
    audio.UseNoDevice();
    var runner = new HeadlessRunner(engine, options);
    float dt = options.FixedDeltaTime ?? (1f / 60f);
    runner.AfterFrame += _ => audio.Pump(dt);
    code = runner.Run();
}
else
{
    var host = new DesktopHost(engine, options);
    var input = new DesktopInput(engine);
    var ui = new UIDrawPass();
    host.AddSurfaceListener(input);
    host.AddSurfaceListener(ui);
    var editor = new EditorShell(engine, content ?? Bootstrap.ContentRoot, watch && content is not null, options.Inspect);
    if (options.Select is not null && !editor.Select(options.Select)) Console.Error.WriteLine($"Tarnwick: --select: no object named \"{options.Select}\"");
    if (editor.Reload is { } reload) reload.MediaChanged += path => { ui.Fonts.Forget(path); ContentClips.Reload(engine, path); };
    host.BeforeStep += box =>
    {
        if (!editor.BeforeStep(box)) input.Poll(box);
    };
    if (engine.GetService<CameraService>().Cameras.Count == 0) host.AddPass(new TitlePass());
    host.AddPass(new SceneDrawPass { DebugView = options.Debug, KeepStillLayer = options.StillLayer });
    host.AddPass(ui);
    host.AddPass(editor);
    host.AfterStep += audio.Pump;
    code = host.Run(afterWindowOpen: audio.OpenDevice);
}

string? audioFailure = audio.WriteRecording();
if (audioFailure is null) return code;
Console.Error.WriteLine($"Tarnwick: --audio-out: {audioFailure}");
return code == 0 ? 1 : code;

void Quit(PosixSignalContext context)
{
    context.Cancel = true;
    engine.RequestQuit();
}
