using System.Text.Json;

namespace Velmor.Engine.Tests.Services;

/// <summary>A fresh data folder under the machine's temp folder, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarnwick-services-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The readable lines of a journal, parsed; torn or damaged lines are skipped as the uploader does.</summary>
    public List<JsonElement> ReadJournal(string name)
    {
        var result = new List<JsonElement>();
        string path = File(name + ".jsonl");
        if (!System.IO.File.Exists(path)) return result;
        string text = System.IO.File.ReadAllText(path);
        int end = text.LastIndexOf('\n');
        if (end < 0) return result;
        foreach (var line in text[..end].Split('\n'))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                result.Add(doc.RootElement.Clone());
            }
            catch (JsonException)
            {
            }
        }

        return result;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
