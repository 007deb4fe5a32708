namespace Velmor.Engine.Storage;

/// <summary>A store that keeps values in memory only: the default of a headless engine and of tests.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <inheritdoc />
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[key] = value;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _values[key] = value;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value ?? string.Empty;

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc />
    public void Save() => SaveCount++;
}
