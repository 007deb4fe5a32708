using Velmor.Engine;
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
if (options.Headless) return new HeadlessRunner(engine, options).Run();

var host = new DesktopHost(engine, options);
host.AddPass(new TitlePass());
return host.Run();
