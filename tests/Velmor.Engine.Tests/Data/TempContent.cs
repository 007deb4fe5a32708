/*
 * Gives a test its own content folder: the constructor creates it under a fresh Guid, Write and
 * Build fill it and can be chained, and Dispose removes it.
 */
using System.Text;

namespace Velmor.Engine.Tests.Data;

/// <summary>A content folder in the temporary directory, deleted on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarnwick-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Encoding.UTF8 puts a byte-order mark first, so loaders meet one in these files.
        File.WriteAllText(path, text, Encoding.UTF8);
        return this;
    }

    /// <summary>
    /// Names go in unescaped: Build("a", "b") writes {"scenes": ["a", "b"]}.
    /// </summary>
    public TempContent Build(params string[] scenes) =>
        Write("build.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
