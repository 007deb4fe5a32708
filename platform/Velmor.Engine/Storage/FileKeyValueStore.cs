using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Velmor.Engine.Storage;

/// <summary>
/// The player's progress in one JSON file, <c>prefs.json</c> in the user data folder. Reads and writes are
/// in memory on the main thread; after a frame in which something changed (or <see cref="Save"/> was called)
/// a snapshot goes to a background writer, never inside the frame. Each write is atomic and durable
/// (<see cref="DurableFile"/>), so the file always holds the last or the previous good state. A corrupt or
/// unreadable file is moved aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, logged as an error, and play
/// goes on with defaults. Shutting the engine down writes what is left and waits for it.
/// </summary>
public sealed class FileKeyValueStore : EngineService, IKeyValueStore, IFrameSystem
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unknown = new(StringComparer.Ordinal);
    private readonly BackgroundWriter _writer;
    private readonly TimeProvider _clock;
    private bool _dirty;
    private bool _saveRequested;
    private bool _attached;

    /// <summary>Opens the store in <paramref name="folder"/> (default: <see cref="UserDataFolder.Resolve"/>) and
    /// reads its file. <paramref name="clock"/> stamps the name of a corrupt file moved aside.</summary>
    public FileKeyValueStore(string? folder = null, TimeProvider? clock = null)
    {
        Folder = Path.GetFullPath(folder ?? UserDataFolder.Resolve());
        FilePath = Path.Combine(Folder, FileName);
        _clock = clock ?? TimeProvider.System;
        _writer = new BackgroundWriter(WriteSnapshot);
        Load();
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where a corrupt file was moved at start-up, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many snapshots reached the disk.</summary>
    public int WriteCount => _writer.WriteCount;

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
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? v.Float : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text! : fallback;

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
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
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
        _writer.WaitUntilIdle();
        ReportFailure();
    }

    /// <summary>Writes the current values durably on the calling thread and returns when they are on disk.</summary>
    public void WriteNow()
    {
        _dirty = false;
        _saveRequested = false;
        _writer.WaitUntilIdle();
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
        _writer.Stop();
        ReportFailure();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Same(value)) return;
        slot = value;
        _dirty = true;
    }

    private Snapshot TakeSnapshot() => new(_values.ToArray(), _unknown.ToArray());

    private void WriteSnapshot(Snapshot s) => DurableFile.Write(FilePath, PrefsFormat.Write(s.Values, s.Unknown));

    private void ReportFailure()
    {
        var failure = _writer.TakeFailure();
        if (failure is not null) Log.ErrorFormat(null, "The saved progress could not be written to '{0}': {1}", FilePath, failure);
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        try
        {
            PrefsFormat.Read(bytes, _values, _unknown);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            _unknown.Clear();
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
