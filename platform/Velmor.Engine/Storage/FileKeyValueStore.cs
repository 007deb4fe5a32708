using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Velmor.Engine.Storage;

/// <summary>
/// The player's progress in one JSON file, <c>prefs.json</c> in the user data folder. Reads and writes are
/// in memory on the main thread; after a frame in which something changed (or <see cref="Save"/> was called)
/// a snapshot goes to a background writer, never inside the frame. Each write is atomic and durable
/// (<see cref="DurableFile"/>), so the file always holds the last or the previous good state; a write that fails
/// is retried with a back-off, and the log says when the file fell behind and when it caught up. A corrupt or
/// unreadable file (bad JSON, text that is not valid Unicode, a special file, one past
/// <see cref="MaxFileBytes"/>) is moved aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, logged as an error
/// naming both paths, and play goes on with defaults. A value the game replaces with one of another kind (a
/// float where an int is now stored) is logged and kept in the file's <c>kept</c> section rather than lost.
/// Shutting the engine down writes what is left and waits for it, at most <see cref="StoreTimings.ShutdownWait"/>.
/// </summary>
public sealed class FileKeyValueStore : EngineService, IKeyValueStore, IFrameSystem
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unknown = new(StringComparer.Ordinal);
    private readonly Dictionary<(StoredValueKind Kind, string Key), StoredValue> _kept = new();
    private readonly HashSet<string> _mismatchLogged = new(StringComparer.Ordinal);
    private readonly BackgroundWriter _writer;
    private readonly TimeProvider _clock;
    private readonly Action<string, byte[]> _writeFile;
    private readonly StoreTimings _timings;
    private bool _dirty;
    private bool _saveRequested;
    private bool _attached;

    /// <summary>Opens the store in <paramref name="folder"/> (default: <see cref="UserDataFolder.Resolve"/>) and
    /// reads its file. <paramref name="clock"/> stamps the name of a corrupt file moved aside.</summary>
    public FileKeyValueStore(string? folder = null, TimeProvider? clock = null)
        : this(folder, clock, StoreTimings.Default, null)
    {
    }

    /// <summary>As the public constructor, with the writer's waits and the file write itself replaceable (tests of
    /// failing and hanging disks).</summary>
    internal FileKeyValueStore(string? folder, TimeProvider? clock, StoreTimings timings, Action<string, byte[]>? writeFile)
    {
        Folder = Path.GetFullPath(folder ?? UserDataFolder.Resolve());
        FilePath = Path.Combine(Folder, FileName);
        _clock = clock ?? TimeProvider.System;
        _timings = timings;
        _writeFile = writeFile ?? ((path, bytes) => DurableFile.Write(path, bytes));
        _writer = new BackgroundWriter(WriteSnapshot, timings, TimeProvider.System);
        Load();
    }

    /// <summary>The largest store file read; a larger one is damage (no progress needs that much).</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where a corrupt file was moved at start-up, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many snapshots reached the disk.</summary>
    public int WriteCount => _writer.WriteCount;

    /// <summary>True while the file is older than the values (the last write failed and waits for its retry).</summary>
    public bool IsBehind => _writer.Behind;

    /// <summary>Makes a store for <paramref name="engine"/>, attaches it as a service (frame-end flush, flush on
    /// shutdown) and makes it <see cref="GameEngine.Store"/>.</summary>
    public static FileKeyValueStore Install(GameEngine engine, string? folder = null)
    {
        var store = new FileKeyValueStore(folder);
        engine.AddService(store);
        return store;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => Read(key, StoredValueKind.Int, out var v) ? v.Int : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => Read(key, StoredValueKind.Float, out var v) ? v.Float : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => Read(key, StoredValueKind.String, out var v) ? v.Text! : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
        foreach (var kind in s_kinds) _dirty |= _kept.Remove((kind, key));
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        if (_values.Count == 0 && _kept.Count == 0) return;
        _values.Clear();
        _kept.Clear();
        _dirty = true;
    }

    /// <summary>Asks for a write after this frame. Outside an engine (tools) the write is queued at once; call
    /// <see cref="WaitForWrites"/> before the process ends.</summary>
    public void Save()
    {
        _saveRequested = true;
        if (!_attached) Flush();
    }

    /// <summary>Queues a write now if anything changed or a save was asked for; returns at once.</summary>
    public void Flush()
    {
        ReportFailure();
        if (!_dirty && !_saveRequested) return;
        _dirty = false;
        _saveRequested = false;
        _writer.Submit(TakeSnapshot());
    }

    /// <summary>Blocks until every queued write reached the disk (tools, tests, shutdown).</summary>
    public void WaitForWrites()
    {
        _writer.WaitUntilIdle(Timeout.InfiniteTimeSpan);
        ReportFailure();
    }

    /// <summary>Writes the current values durably on the calling thread and returns when they are on disk.</summary>
    public void WriteNow()
    {
        _dirty = false;
        _saveRequested = false;
        _writer.WaitUntilIdle(Timeout.InfiniteTimeSpan);
        WriteSnapshot(TakeSnapshot());
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase) => Flush();

    /// <inheritdoc />
    protected override void OnAttach()
    {
        _attached = true;
        Engine.Store = this;
        Engine.AddSystem(FramePhase.Flush, this);
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        Flush();
        bool inTime = _writer.Stop();
        ReportFailure();
        if (!inTime)
        {
            Log.ErrorFormat(null, "The saved progress in '{0}' was not written within {1} s at exit (the disk does not answer); the last changes may be lost.", FilePath, _timings.ShutdownWait.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture));
        }
        else if (_writer.Behind)
        {
            Log.ErrorFormat(null, "The saved progress in '{0}' could not be written at exit; the file stays behind and the last changes are lost.", FilePath);
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Same(value)) return;
        if (existed && slot.Kind != value.Kind) Keep(key, slot, value.Kind);
        slot = value;
        _dirty = true;
    }

    // A value of another kind is not the game's to lose: it may be a newer or older version's, or a person's edit.
    private void Keep(string key, StoredValue old, StoredValueKind now)
    {
        _kept[(old.Kind, key)] = old;
        _kept.Remove((now, key));
        Log.WarningFormat(null, "The value under \"{0}\" in '{1}' ({2}) was replaced by {3}; the old value is kept in the file's \"kept\" section.", key, FilePath, KindName(old.Kind), KindName(now));
    }

    private bool Read(string key, StoredValueKind kind, out StoredValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (_mismatchLogged.Add(key))
        {
            Log.WarningFormat(null, "'{0}' holds {1} under \"{2}\" where {3} is read; the default is used and the stored value is kept.", FilePath, KindName(value.Kind), key, KindName(kind));
        }

        return false;
    }

    private static string KindName(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => "an integer",
        StoredValueKind.Float => "a float",
        _ => "a text",
    };

    private static readonly StoredValueKind[] s_kinds = [StoredValueKind.Int, StoredValueKind.Float, StoredValueKind.String];

    private Snapshot TakeSnapshot() => new(_values.ToArray(), _unknown.ToArray(), _kept.Select(k => new KeyValuePair<string, StoredValue>(k.Key.Key, k.Value)).ToArray());

    private void WriteSnapshot(Snapshot s) => _writeFile(FilePath, PrefsFormat.Write(s.Values, s.Unknown, s.Kept));

    private void ReportFailure()
    {
        var failure = _writer.TakeFailure();
        if (failure is not null)
        {
            Log.ErrorFormat(null, "The saved progress could not be written to '{0}' ({1}); the file is behind and the write is retried.", FilePath, failure);
        }

        if (_writer.TakeCaughtUp()) Log.WarningFormat(null, "The saved progress in '{0}' caught up: the file holds the current values again.", FilePath);
    }

    private void Load()
    {
        SafeFile.DeleteStaleTemps(FilePath);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadRegular(FilePath, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        try
        {
            PrefsFormat.Read(bytes, _values, _unknown, _kept);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            _unknown.Clear();
            _kept.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            MovedAsidePath = target;
            Log.ErrorFormat(null, "The saved progress in '{0}' could not be read ({1}); it was moved to '{2}' and defaults are used.", FilePath, reason, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat(null, "The saved progress in '{0}' could not be read ({1}) nor moved aside ({2}); defaults are used.", FilePath, reason, e.Message);
        }
    }
}
