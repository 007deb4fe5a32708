// LevelBuilder: turns compact level descriptions into the game's scenes.
// Reads: <content>/levels/*.level.json (and any level files named on the command line).
// Writes: <content>/scenes/Menu.scene.json and <Level>.scene.json, <content>/levels/<Level>.pattern.png,
//         the shared assets under <content>/assets and <content>/Resources, and <content>/build.json (menu first).
// With --record-targets it first plays each level's stored solution headlessly and stores the trunks the rope
// then touches as the level's targets (rewriting the .level.json); a level its start already wins is refused, and so is
// one whose solution then loses at any frame rate or drag change the level checker tries (LevelReplay.Variants).
// With --input-scripts it also writes <content>/levels/<Level>.solution.input, the solution as a pointer script
// for the host's --input option.
// Every level in <content>/levels is built; level files named on the command line limit the recording and the
// scripts to those levels. (The daily puzzle's level is not built here: the game makes it from the date.)
// With --daily YYYY-MM-DD FOLDER it builds nothing: it makes the daily puzzle's level of that date as the game does and
// writes it into FOLDER for a look, Daily.level.json and Daily.solution.input (for the host's
// --scene Daily --date YYYY-MM-DD --input FOLDER/Daily.solution.input).
// Usage: dotnet run --project tools/LevelBuilder -- [content folder] [--record-targets] [--input-scripts] [level files...]
//        dotnet run --project tools/LevelBuilder -- [content folder] --daily YYYY-MM-DD FOLDER
using System.Text;
using Tarnwick.Tools.LevelBuilder;
using VELMOR.Tarnwick.Levels;

var positional = new List<string>();
bool record = false;
bool scripts = false;
string? dailyDate = null, dailyFolder = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--record-targets") record = true;
    else if (args[i] == "--input-scripts") scripts = true;
    else if (args[i] == "--daily" && i + 2 < args.Length) (dailyDate, dailyFolder) = (args[++i], args[++i]);
    else if (args[i] == "--daily") return Usage("--daily needs a date (YYYY-MM-DD) and a folder");
    else positional.Add(args[i]);
}

string content = positional.Count > 0 && Directory.Exists(positional[0]) && !positional[0].EndsWith(".json", StringComparison.Ordinal)
    ? positional[0]
    : Path.Combine("game", "content");
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"LevelBuilder: content folder not found: {content}");
    return 2;
}

if (dailyDate is not null)
{
    if (!DateOnly.TryParseExact(dailyDate, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day))
    {
        return Usage($"--daily: \"{dailyDate}\" is not a date such as 2027-01-04");
    }

    var (daily, scene) = DailyLevel.Make(day, content);
    Directory.CreateDirectory(dailyFolder!);
    Output.WriteAtomically(Path.Combine(dailyFolder!, daily.Name + ".level.json"), Encoding.UTF8.GetBytes(daily.ToJson()));
    Output.WriteAtomically(Path.Combine(dailyFolder!, daily.Name + ".solution.input"), Encoding.UTF8.GetBytes(SolutionPlayer.InputScript(content, daily, generated: scene)));
    Console.WriteLine(FormattableString.Invariant($"LevelBuilder: the daily level of {dailyDate} ({daily.Columns} × {daily.Rows}, {daily.Pins.Count} pins, {daily.Solution.Count} moves, {daily.Targets.Count} targets, feels {Feel.Of(daily).Score}) written into {dailyFolder}"));
    return 0;
}

// Every description in the levels folder is built, so the build list and the level list always hold them all; files
// named on the command line (they may lie elsewhere) narrow only what is recorded and scripted.
// Levels play in the order of their file names, numbers counted as numbers: Level2 before Level10.
var named = positional.Where(p => p.EndsWith(".level.json", StringComparison.Ordinal)).Select(Path.GetFullPath).ToHashSet(StringComparer.Ordinal);
var files = Directory.GetFiles(Path.Combine(content, "levels"), "*.level.json").Select(Path.GetFullPath).Union(named, StringComparer.Ordinal)
    .OrderBy(Path.GetFileName, LevelOrder.Instance).ToList();
bool Selected(string file) => named.Count == 0 || named.Contains(file);

List<(string File, LevelDescription Level)> levels;
try
{
    levels = files.Select(f => (f, LevelDescription.Read(f, targetsToCome: record && Selected(f)))).ToList();
}
catch (Exception e) when (e is InvalidDataException or IOException)
{
    Console.Error.WriteLine($"LevelBuilder: {e.Message}");
    return 1;
}

var twice = levels.GroupBy(l => l.Level.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
if (twice is not null)
{
    Console.Error.WriteLine($"LevelBuilder: {string.Join(" and ", twice.Select(l => l.File))} both name the level \"{twice.Key}\"");
    return 1;
}

var chosen = levels.Where(l => Selected(l.File)).ToList();
var recorded = chosen.ToDictionary(l => l.File, l => l.Level.Targets);

// Recording plays each solution in a scene without targets: a scene built from the old targets could be won part
// way through the solution, which ends play and freezes the detectors before the rope has settled.
if (record)
{
    foreach (var (_, level) in chosen) level.Targets = new();
}

ContentWriter.Write(content, levels.Select(l => l.Level).ToList());
if (record)
{
    var starts = new Dictionary<string, int>();
    foreach (var (file, level) in chosen)
    {
        level.Targets = SolutionPlayer.TouchedAfterSolution(content, level);
        int atStart = SolutionPlayer.Mismatches(level, SolutionPlayer.TouchedAtStart(content, level));
        starts[file] = atStart;
        try
        {
            level.CheckTargets(file);
            if (atStart <= level.Variance) throw new InvalidDataException($"{file}: the pins' starts already match the recorded targets ({atStart} trunk(s) differ, variance {level.Variance}); move a pin's start");
        }
        catch (InvalidDataException e)
        {
            return Refuse(e.Message);
        }
    }

    ContentWriter.Write(content, levels.Select(l => l.Level).ToList());

    // A level that wins only at some frame rates, or only with the drags exactly as stored, is not shippable.
    foreach (var (file, level) in chosen)
    {
        var failures = SolutionPlayer.MatrixFailures(content, level);
        if (failures.Count > 0) return Refuse($"{file}: the stored solution {string.Join("; ", failures)}; move the solution's pins clear of the trunks' edges, or raise the variance");
    }

    foreach (var (file, level) in chosen)
    {
        level.Write(file);
        Console.WriteLine($"{level.Name}: {level.Targets.Count} target trunks recorded; {starts[file]} differ at the start (variance {level.Variance})");
    }
}

if (scripts)
{
    foreach (var (file, level) in chosen)
    {
        Output.WriteAtomically(Path.Combine(content, "levels", level.Name + ".solution.input"), Encoding.UTF8.GetBytes(SolutionPlayer.InputScript(content, level)));
    }
}

Console.WriteLine($"LevelBuilder: wrote {levels.Count} level(s) into {content}");
return 0;

// A refused recording keeps every description as it was and builds the scenes from them again, so the content folder
// is left as it was found.
int Refuse(string message)
{
    Console.Error.WriteLine($"LevelBuilder: {message}");
    foreach (var (file, level) in chosen) level.Targets = recorded[file];
    ContentWriter.Write(content, levels.Select(l => l.Level).ToList());
    return 1;
}

static int Usage(string message)
{
    Console.Error.WriteLine($"LevelBuilder: {message}");
    return 2;
}
