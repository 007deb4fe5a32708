using EventFamilies;

// Writes the event system's arity families into the framework's events/families folder (or the folder given),
// replacing what is there. Run after changing a template; the tools tests fail while the committed files differ.
string? target = args.Length > 0 ? args[0] : FindFamiliesFolder();
if (target is null)
{
    Console.Error.WriteLine("event families: framework folder not found; pass the families folder as the argument");
    return 2;
}

Directory.CreateDirectory(target);
foreach (var stale in Directory.GetFiles(target, "*.cs")) File.Delete(stale);
var files = Families.Generate();
foreach (var file in files) File.WriteAllText(Path.Combine(target, file.Name), file.Text);
Console.WriteLine($"event families: {files.Count} files written to {target}");
return 0;

static string? FindFamiliesFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.sln"))) return Path.Combine(dir.FullName, Families.RelativeFolder);
    }

    return null;
}
