namespace Velmor.Engine.Storage;

/// <summary>Values that outlive the process, by key: a file on desktop, memory in tests. Reads of a key that
/// is missing, or stored with another type, return the fallback.</summary>
/// <example>
/// <code>
/// int best = Engine.Store.GetInt("Level3Stars", fallback: 0);
/// if (stars &gt; best) Engine.Store.SetInt("Level3Stars", stars); // the file store writes after the frame
/// if (!Engine.Store.HasKey("Volume")) Engine.Store.SetFloat("Volume", 1f);
/// </code>
/// </example>
public interface IKeyValueStore
{
    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    float GetFloat(string key, float fallback = 0f);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores an integer (replacing a value of any type).</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float (replacing a value of any type).</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string (replacing a value of any type).</summary>
    void SetString(string key, string value);

    /// <summary>Removes <paramref name="key"/> if present.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Asks for the current values to be written; a file store writes after the frame, never inside it.</summary>
    void Save();
}
