namespace VELMOR.Tarnwick.Editor.Reloading;

/// <summary>
/// Notices changed files under a content folder by comparing their stamps (size and last write time) from one
/// poll to the next. Driven by the frame loop (<see cref="Tick"/>), never by a background thread, so a reload
/// always happens between two frames and a test drives it by calling <see cref="Poll"/>. Only designer data,
/// pictures, sounds and fonts are watched.
/// </summary>
public sealed class ContentWatcher
{
    private static readonly string[] s_extensions = [".json", ".png", ".wav", ".ttf"];
    private readonly string _root;
    private Dictionary<string, (long Length, DateTime Written)> _stamps;
    private float _sinceLastPoll;

    /// <summary>Watches <paramref name="root"/>; the files as they are now are the starting point.</summary>
    public ContentWatcher(string root)
    {
        _root = Path.GetFullPath(root ?? throw new ArgumentNullException(nameof(root)));
        _stamps = Stamps();
    }

    /// <summary>Seconds between two looks at the folder during <see cref="Tick"/>.</summary>
    public float Interval { get; set; } = 0.5f;

    /// <summary>The watched folder.</summary>
    public string Root => _root;

    /// <summary>Counts <paramref name="seconds"/> of real time and polls when <see cref="Interval"/> has passed;
    /// returns the changed files then, else nothing.</summary>
    public IReadOnlyList<string> Tick(float seconds)
    {
        _sinceLastPoll += seconds;
        if (_sinceLastPoll < Interval) return [];
        _sinceLastPoll = 0;
        return Poll();
    }

    /// <summary>The content-relative paths ("scenes/Menu.scene.json") of files written or added since the last poll,
    /// in path order. Removed files are not reported: the game keeps what it loaded.</summary>
    public IReadOnlyList<string> Poll()
    {
        var now = Stamps();
        var changed = new List<string>();
        foreach (var (path, stamp) in now)
        {
            if (!_stamps.TryGetValue(path, out var before) || before != stamp) changed.Add(path);
        }

        _stamps = now;
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    private Dictionary<string, (long, DateTime)> Stamps()
    {
        var stamps = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        if (!Directory.Exists(_root)) return stamps;
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
        {
            if (!s_extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase)) continue;
            try
            {
                var info = new FileInfo(file);
                stamps[Path.GetRelativePath(_root, file).Replace('\\', '/')] = (info.Length, info.LastWriteTimeUtc);
            }
            catch (IOException)
            {
                // Gone between listing and reading: the next poll sees it as it is then.
            }
        }

        return stamps;
    }
}
