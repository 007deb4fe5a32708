namespace Tarnwick.Reliability.Tests.Data;

/// <summary>A temporary copy of the shipped content folder, so one file at a time can be damaged and put back.</summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly Support.TempFolder _folder = new("tarnwick-content-");

    public ContentCopy()
    {
        Copy(Support.Figures.Content, Root);
    }

    public string Root => Path.Combine(_folder.Path, "content");

    /// <summary>Content-relative paths (with '/') of every file matching <paramref name="pattern"/>.</summary>
    public List<string> Files(string pattern) =>
        Directory.GetFiles(Root, pattern, SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    public string Full(string relative) => Path.Combine(Root, relative);

    public void Dispose() => _folder.Dispose();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
