// LevelGen: proposes levels from a seed and a difficulty target and keeps those the level checker would ship.
// Reads: <content> (copied to a scratch folder to play the candidates in) and <content>/levels/*.level.json (the
//        shipped levels, so no candidate copies one of their patterns).
// Writes: <out>/<prefix><n>.level.json, the ordinary level description with its recorded targets, for a designer to
//         pick, edit, copy into <content>/levels and build with the level builder.
// Each candidate is drawn from its own random source (seed and candidate number), so the same seed, difficulty and
// content give the same levels on every run. A candidate is kept when its felt difficulty lies within --spread of the
// target, its start does not already win, its solution wins every replay of the level checker, its pins set down at the
// solution win, and its pattern is no near-copy of a shipped or already kept level.
// Usage: dotnet run --project tools/LevelGen -- --seed N --difficulty D --out FOLDER [--count K] [--tries T]
//        [--chapter C] [--prefix NAME] [--spread S] [--fixed F] [--clear C] [content folder]
// --fixed F makes up to F of the pins the solution leaves in place fixed stone mushrooms that cannot be dragged;
// --clear C marks up to C trunks beside the winning rope as trunks that must stay clear.
using System.Globalization;
using Tarnwick.Tools.LevelGen;
using VELMOR.Tarnwick.Levels;

var options = new Dictionary<string, string>(StringComparer.Ordinal);
string content = Path.Combine("game", "content");
for (int i = 0; i < args.Length; i++)
{
    if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length) options[args[i][2..]] = args[++i];
    else content = args[i];
}

string? Option(string name) => options.TryGetValue(name, out var v) ? v : null;
bool Number(string name, float fallback, out float value)
{
    string? text = Option(name);
    value = fallback;
    if (text is null) return true;
    if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
    Console.Error.WriteLine($"LevelGen: --{name} \"{text}\" is not a number");
    return false;
}

if (!Number("seed", float.NaN, out float seed) || !Number("difficulty", float.NaN, out float difficulty) || !Number("count", 1, out float count)
    || !Number("tries", 40, out float tries) || !Number("fixed", 0, out float fixedPins) || !Number("clear", 0, out float clearTrunks) || !Number("chapter", 2, out float chapter) || !Number("spread", 1.5f, out float spread))
{
    return 2;
}

string? output = Option("out");
if (float.IsNaN(seed) || float.IsNaN(difficulty) || output is null || seed != MathF.Floor(seed))
{
    Console.Error.WriteLine("LevelGen: needs --seed N (a whole number), --difficulty D (1 to 10) and --out FOLDER");
    return 2;
}

if (difficulty < 1f || difficulty > 10f || count < 1 || tries < count || chapter < 1)
{
    Console.Error.WriteLine("LevelGen: --difficulty must be 1 to 10, --count 1 or more, --tries at least --count, --chapter 1 or more");
    return 2;
}

if (!Directory.Exists(Path.Combine(content, "levels")))
{
    Console.Error.WriteLine($"LevelGen: content folder not found (no levels folder): {content}");
    return 2;
}

string prefix = Option("prefix") ?? "Generated";
var known = new List<(string Name, List<int[]> Targets)>();
foreach (var file in Directory.GetFiles(Path.Combine(content, "levels"), "*.level.json").Order(StringComparer.Ordinal))
{
    try
    {
        var shipped = LevelDescription.Read(file);
        known.Add((shipped.Name, shipped.Targets));
    }
    catch (InvalidDataException e)
    {
        Console.Error.WriteLine($"LevelGen: {e.Message}");
        return 1;
    }
}

string scratch = Path.Combine(Path.GetTempPath(), "levelgen-" + Guid.NewGuid().ToString("N"));
try
{
    Copy(content, scratch);
    foreach (var file in Directory.GetFiles(Path.Combine(scratch, "levels"))) File.Delete(file);
    Directory.CreateDirectory(output);
    int kept = 0;
    for (int k = 0; k < (int)tries && kept < (int)count; k++)
    {
        string name = prefix + (kept + 1).ToString(CultureInfo.InvariantCulture);
        var level = Proposer.Propose(Proposer.Source((int)seed, k), difficulty, name, (int)chapter, (int)fixedPins, (int)clearTrunks);
        var first = Feel.Of(level);
        string? refusal = first.Margin < CandidateRules.MinimumMargin ? $"the winning rope passes {first.Margin:0.###} from a trunk's edge" : null;
        if (refusal is null && !CandidateRules.PinsApart(level)) refusal = "two of its pins stand on one spot";
        refusal ??= Trial.Run(scratch, level);
        var feel = Feel.Of(level);
        if (refusal is null && MathF.Abs(feel.Score - difficulty) > spread) refusal = $"it feels {feel.Score}, not {difficulty}";
        var copy = refusal is null ? known.FirstOrDefault(o => Likeness.NearDuplicate(o.Targets, level.Targets)) : default;
        if (copy.Name is not null) refusal = $"its pattern is a near-copy of {copy.Name}";
        if (refusal is not null)
        {
            Console.WriteLine($"candidate {k}: refused, {refusal}");
            continue;
        }

        level.Write(Path.Combine(output, name + ".level.json"));
        known.Add((name, level.Targets));
        kept++;
        Console.WriteLine(FormattableString.Invariant(
            $"candidate {k}: kept as {name}: feels {feel.Score} ({feel.Pins} pins, {feel.Moves} moves, {feel.Crossings} crossings, {feel.Targets} targets, {feel.Margin:0.###} from an edge, {feel.SecondsPerMove:0.#} s a move); {level.Columns} × {level.Rows}, {level.Holes?.Count ?? 0} holes"));
    }

    Console.WriteLine($"LevelGen: kept {kept} of the {count} asked for");
    return kept == (int)count ? 0 : 1;
}
finally
{
    if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
}

static void Copy(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
    foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
}
