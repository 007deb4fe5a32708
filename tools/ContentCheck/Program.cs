// ContentCheck: reads every scene, template and data asset under the content folder (argument 1, default
// game/content found from the working directory), resolves every reference and file path, checks every stored
// wiring record (positions in range, actions that fit their events), and writes each problem on its own line.
// With --wiring FILE it prints every join of that scene or template instead.
// Exit code 0 when the content is sound, 1 when problems were found, 2 on bad usage.
using Velmor.Engine.Data;
using VELMOR.Tarnwick.Editor.Wiring;

// 1. Arguments.
string? root = null, wiring = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] is "-h" or "--help") return Usage();
    if (args[i] == "--wiring")
    {
        if (i + 1 >= args.Length || wiring is not null) return Usage();
        wiring = args[++i];
    }
    else if (root is null && !args[i].StartsWith("--", StringComparison.Ordinal))
    {
        root = args[i];
    }
    else
    {
        return Usage();
    }
}

root ??= ContentRoot.Find();
if (root is null)
{
    Console.Error.WriteLine("ContentCheck: no content folder found; pass it as the argument.");
    return 2;
}

// 2. Load: the framework and game assemblies hold the designer types the data names.
foreach (var name in new[] { "Velmor.Framework", "Tarnwick" }) DataTypes.LoadAssembly(name);

// 3. Work and report.
if (wiring is not null)
{
    IReadOnlyList<string> lines;
    int broken;
    try
    {
        lines = WiringReport.Lines(root, wiring, out broken);
    }
    catch (DataLoadException e)
    {
        Console.WriteLine(e.Message);
        return 1;
    }

    foreach (var line in lines) Console.WriteLine(line);
    Console.WriteLine($"ContentCheck: {wiring}: {lines.Count} join(s), {broken} broken.");
    return broken == 0 ? 0 : 1;
}

var problems = ContentChecker.Check(root).Concat(WiringReport.Broken(root)).ToList();
foreach (var p in problems) Console.WriteLine(p);
Console.WriteLine(problems.Count == 0 ? $"ContentCheck: {root}: no problems." : $"ContentCheck: {root}: {problems.Count} problem(s).");
return problems.Count == 0 ? 0 : 1;

static int Usage()
{
    Console.Error.WriteLine("usage: ContentCheck [content-folder] [--wiring scenes/NAME.scene.json]");
    return 2;
}
