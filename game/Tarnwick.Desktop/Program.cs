using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Cameras;
using Velmor.Engine.Desktop;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.Desktop.UI;
using Velmor.Engine.Input;
using VELMOR.Tarnwick.Desktop;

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

using var engine = new GameEngine(new EngineOptions { RandomSeed = options.FixedDeltaTime is null ? Environment.TickCount : 12345 });
using var audio = new DesktopAudio(engine.GetService<AudioMixer>(), options.AudioOutPath);
try
{
    Bootstrap.Start(engine, options);
    if (options.InputPath is not null) ScriptedInput.Start(engine, ScriptedInput.Parse(File.ReadAllText(options.InputPath), options.InputPath));
    PlayWarmUp.Start(Bootstrap.ContentRoot, options.Width, options.Height);
}
catch (Exception e) when (e is HostOptionsException or FormatException)
{
    Console.Error.WriteLine($"Tarnwick: {e.Message}");
    return 2;
}
catch (Velmor.Engine.Data.DataLoadException e)
{
    Console.Error.WriteLine($"Tarnwick: the scene could not be loaded: {e.Message}");
    return 1;
}

if (options.Headless)
{
    audio.UseNoDevice();
    var runner = new HeadlessRunner(engine, options);
    float dt = options.FixedDeltaTime ?? (1f / 60f);
    runner.AfterFrame += _ => audio.Pump(dt);
    return runner.Run();
}

var host = new DesktopHost(engine, options);
var input = new DesktopInput(engine);
var ui = new UIDrawPass();
host.AddSurfaceListener(input);
host.AddSurfaceListener(ui);
host.BeforeStep += input.Poll;
if (engine.GetService<CameraService>().Cameras.Count == 0) host.AddPass(new TitlePass());
host.AddPass(new SceneDrawPass { DebugView = options.Debug });
host.AddPass(ui);
host.AfterStep += audio.Pump;
return host.Run(afterWindowOpen: audio.OpenDevice);
