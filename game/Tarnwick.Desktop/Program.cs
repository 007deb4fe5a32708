using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Desktop;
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
Bootstrap.Start(engine, options);
if (options.Headless)
{
    audio.UseNoDevice();
    var runner = new HeadlessRunner(engine, options);
    float dt = options.FixedDeltaTime ?? (1f / 60f);
    runner.AfterFrame += _ => audio.Pump(dt);
    return runner.Run();
}

var host = new DesktopHost(engine, options);
host.AddPass(new TitlePass());
host.AfterStep += audio.Pump;
return host.Run(afterWindowOpen: audio.OpenDevice);
