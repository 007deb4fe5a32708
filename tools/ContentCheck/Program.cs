// ContentCheck: reads every scene, template and data asset under the content folder (argument 1, default
// game/content found from the working directory), resolves every reference and file path, and writes each
// problem on its own line. Exit code 0 when the content is sound, 1 when problems were found, 2 on bad usage.
using Velmor.Engine.Data;

// 1. Arguments.
if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
{
    Console.Error.WriteLine("usage: ContentCheck [content-folder]");
    return 2;
}

var root = args.Length == 1 ? args[0] : ContentRoot.Find();
if (root is null)
{
    Console.Error.WriteLine("ContentCheck: no content folder found; pass it as the argument.");
    return 2;
}

// 2. Load: the framework and game assemblies hold the designer types the data names.
foreach (var name in new[] { "Velmor.Framework", "Tarnwick" }) DataTypes.LoadAssembly(name);

// 3. Work.
var problems = ContentChecker.Check(root);

// 4. Report.
foreach (var p in problems) Console.WriteLine(p);
Console.WriteLine(problems.Count == 0 ? $"ContentCheck: {root}: no problems." : $"ContentCheck: {root}: {problems.Count} problem(s).");
return problems.Count == 0 ? 0 : 1;
