namespace Brixvale.Platform.Storage;

/// <summary>
/// The persistent settings store: one integer, float or text under each text key. Writing a value of another type
/// replaces the key's value and type; reading a key as a type it does not hold gives the caller's default, the same
/// as an absent key. Used from one thread (the thread of the world that owns it).
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent
    /// or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent
    /// or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent
    /// or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer under <paramref name="key"/>; durable when the call returns.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>; durable when the call returns.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a text under <paramref name="key"/>; durable when the call returns.</summary>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every entry.</summary>
    void DeleteAll();

    /// <summary>Flushes the store to disk now. Every write is already durable; this only tidies the files.</summary>
    void Save();

    /// <summary>Every entry with its type and value, ordered by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> GetEntries();
}
