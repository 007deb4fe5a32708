using System.Text;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine;
using Velmor.Engine.Storage;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>
/// The store's own reader on damaged copies of a typical store: every single-bit flip of the file, and seeded
/// insertions of text that cannot be decoded (bytes that are not UTF-8, escaped lone surrogates) into its keys and
/// texts. Each open must either read the file (and then write it back and read it again to the same values) or move
/// it aside whole with both paths in the error and start from defaults. Nothing may escape, hang or be lost.
/// </summary>
public sealed class StoreFuzzTests
{
    private static readonly string[] s_keys = ["stars", "level", "sound", "music", "volume", "lastLevel", "player"];

    [Fact]
    public void EveryBitFlipAndEveryUndecodableTextIsReadOrMovedAsideWhole()
    {
        using var data = new TempFolder("tarnwick-storefuzz-");
        byte[] typical = TypicalStore(data.Path);
        var cases = new List<(string What, byte[] Bytes)>();
        for (int bit = 0; bit < typical.Length * 8; bit++)
        {
            var flipped = (byte[])typical.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            cases.Add(($"bit {bit} flipped", flipped));
        }

        // Every quoted key and text of the file is a place to put an undecodable piece.
        string text = Encoding.UTF8.GetString(typical);
        var quoted = new List<(int Start, int End)>();
        for (int i = text.IndexOf('"'); i >= 0; i = text.IndexOf('"', i + 1))
        {
            int end = text.IndexOf('"', i + 1);
            quoted.Add((i + 1, end));
            i = end;
        }

        var rng = new Random(2424);
        int insertions = Figures.Long ? 4000 : 600;
        for (int n = 0; n < insertions; n++)
        {
            var (start, end) = quoted[rng.Next(quoted.Count)];
            int at = rng.Next(start, end + 1);
            string bad = Mutator.Undecodable[rng.Next(Mutator.Undecodable.Length)];
            cases.Add(($"{bad.Length} undecodable char(s) at {at} in \"{text[start..end]}\"", Mutator.Encode(text[..at] + bad + text[at..])));
        }

        int read = 0, movedAside = 0;
        var problems = new List<string>();
        string folder = Path.Combine(data.Path, "case");
        string prefs = Path.Combine(folder, FileKeyValueStore.FileName);
        foreach (var (what, bytes) in cases)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(prefs, bytes);
            using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
            try
            {
                var store = new FileKeyValueStore(folder);
                if (store.MovedAsidePath is { } aside)
                {
                    movedAside++;
                    if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)) problems.Add($"{what}: the file moved aside is not the file");
                    else if (File.Exists(prefs) || s_keys.Any(store.HasKey)) problems.Add($"{what}: defaults were not used after the move");
                    else if (!engine.Logger.Capture.Contains(LogLevel.Error, "'" + prefs + "'") || !engine.Logger.Capture.Contains(LogLevel.Error, "'" + aside + "'")) problems.Add($"{what}: the error does not name both paths");
                    continue;
                }

                read++;
                var values = s_keys.Select(k => Value(store, k)).ToList();
                store.SetInt("written", 1);
                store.WriteNow();
                var again = new FileKeyValueStore(folder);
                if (again.MovedAsidePath is not null) problems.Add($"{what}: the store's own write-back could not be read again");
                else if (!values.SequenceEqual(s_keys.Select(k => Value(again, k)))) problems.Add($"{what}: values changed across a write-back");
            }
            catch (Exception e)
            {
                problems.Add($"{what}: {e.GetType().Name}: {e.Message}");
            }
        }

        Figures.Report($"store fuzz: {cases.Count} damaged stores ({typical.Length * 8} bit flips of a {typical.Length}-byte store, {insertions} undecodable insertions): {read} read and written back, {movedAside} moved aside whole");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    private static byte[] TypicalStore(string root)
    {
        string folder = Path.Combine(root, "typical");
        var store = new FileKeyValueStore(folder);
        store.SetInt("stars", 27);
        store.SetInt("level", 9);
        store.SetInt("sound", 1);
        store.SetInt("music", 0);
        store.SetFloat("volume", 0.8f);
        store.SetString("lastLevel", "Level9");
        store.SetString("player", "Ada Łukasiewicz");
        store.WriteNow();
        return File.ReadAllBytes(store.FilePath);
    }

    private static string Value(FileKeyValueStore store, string key) =>
        !store.HasKey(key) ? "-" : $"{store.GetInt(key, -1)}|{store.GetFloat(key, -1f)}|{store.GetString(key, "-")}";
}
