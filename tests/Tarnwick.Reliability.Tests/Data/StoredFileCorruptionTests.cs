using System.Text;
using Tarnwick.Reliability.Tests.Crash;
using Tarnwick.Reliability.Tests.Support;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>
/// The real game started headless on a data folder holding a damaged store (<c>prefs.json</c>), journal settings
/// (<c>settings.json</c>) or journal (<c>analytics.jsonl</c>, its sent marker): it must start and run, log a clear
/// error naming the file in its log file, and keep the bad bytes: the store moves them aside whole, the settings file
/// stays as it was, and the journal keeps every whole line it had (only a torn last line, never acknowledged, is cut)
/// and names its damaged lines in a warning.
/// </summary>
public sealed class StoredFileCorruptionTests
{
    private static readonly Dictionary<string, byte[]> s_raw = new()
    {
        ["@garbage"] = [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x00, 0x0A, 0x9C],
        // The store as the game writes it with one byte of a key that is not UTF-8.
        ["@bad byte in a key"] = Mutator.Encode("{\"format\":1,\"ints\":{\"st\uF7E1rs\":10}}"),
        ["@bad byte in a text"] = Mutator.Encode("{\"analyticsUrl\": \"https://\uF7FFexample/\"}"),
    };

    public static TheoryData<string, string, string> Cases() => new()
    {
        // file, case name, content ("@..." for raw bytes)
        { "prefs.json", "binary", "@garbage" },
        { "prefs.json", "truncated", "{\"format\": 1, \"ints\": {\"stars\": 3, \"lev" },
        { "prefs.json", "empty", "" },
        { "prefs.json", "wrong kinds", "{\"format\": 1, \"ints\": {\"stars\": \"three\"}}" },
        { "prefs.json", "huge number", "{\"format\": 1, \"ints\": {\"stars\": 1e30}}" },
        { "prefs.json", "deep nesting", "{\"format\": 1, \"x\": " + new string('[', 5000) + new string(']', 5000) + "}" },
        { "prefs.json", "top level array", "[1, 2, 3]" },
        { "prefs.json", "not UTF-8", "@bad byte in a key" },
        { "prefs.json", "lone surrogate in a key", "{\"format\": 1, \"ints\": {\"\\ud800\": 1}}" },
        { "prefs.json", "lone surrogate in a text", "{\"format\": 1, \"strings\": {\"player\": \"Ada\\udfff\"}}" },
        { "settings.json", "binary", "@garbage" },
        { "settings.json", "truncated", "{\"analyticsUrl\": \"https://exa" },
        { "settings.json", "wrong kinds", "{\"analyticsUrl\": 12}" },
        { "settings.json", "deep nesting", new string('[', 5000) + new string(']', 5000) },
        { "settings.json", "lone surrogate", "{\"analyticsUrl\": \"https://\\ud800.example/\"}" },
        { "settings.json", "not UTF-8", "@bad byte in a text" },
        { "analytics.jsonl", "garbage lines and a torn tail", "{\"seq\":1,\"kind\":\"initialize\"}\nnot json at all\n\u0000\u0001\n{\"seq\":2,\"kind\":\"design\",\"name\":\"x\"}\n{\"seq\":3,\"ki" },
        { "analytics.jsonl", "binary", "@garbage" },
        { "analytics.sent", "damaged marker", "twelve, maybe" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsLogsTheFileAndKeepsTheBadBytes(string file, string name, string content)
    {
        using var data = new TempFolder("tarnwick-bad-");
        byte[] bad = s_raw.TryGetValue(content, out var raw) ? raw : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(Path.Combine(data.Path, file), bad);
        string input = Path.Combine(data.Path, "none.input");
        File.WriteAllText(input, "# no input\n");

        using (var child = GameChild.Start(data.Path, input, frames: 240, scene: "Level1"))
        {
            Assert.Equal(0, child.WaitForExit(TimeSpan.FromSeconds(60)));
        }

        string log = File.ReadAllText(Path.Combine(data.Path, "tarnwick.log"));
        string path = Path.Combine(data.Path, file);
        switch (file)
        {
            case "prefs.json":
                var aside = Directory.GetFiles(data.Path, "prefs.json.corrupt-*");
                Assert.True(aside.Length == 1, $"{name}: the bad store was not moved aside");
                Assert.Equal(bad, File.ReadAllBytes(aside[0]));
                Assert.Contains(path, log);
                Assert.Contains(aside[0], log);
                break;
            case "settings.json":
                Assert.Equal(bad, File.ReadAllBytes(path));
                Assert.Contains("Bad settings file " + path, log);
                break;
            case "analytics.sent":
                Assert.Contains("Damaged sent marker " + path, log);
                break;
            default:
                // Every whole line (up to the last line feed) is kept as it was; new lines follow, each whole.
                byte[] after = File.ReadAllBytes(path);
                int whole = Array.LastIndexOf(bad, (byte)'\n') + 1;
                Assert.Equal(bad.AsSpan(0, whole).ToArray(), after.AsSpan(0, whole).ToArray());
                Assert.EndsWith("\n", Encoding.UTF8.GetString(after));
                Assert.Contains("initialize", Encoding.UTF8.GetString(after, whole, after.Length - whole));
                Assert.Contains($"The analytics journal {path} holds", log);
                break;
        }

        Figures.Report($"bad {file} ({name}): started, logged: {log.Split('\n').FirstOrDefault(l => l.Contains(file, StringComparison.Ordinal))?.Trim()}");
    }
}
