namespace Brixvale.Platform.Storage;

/// <summary>
/// The persistent settings store: one integer, float or text under each text key. Writing a value of another type
/// replaces the key's value and type; reading a key as a type it does not hold gives the caller's default, the same
/// as an absent key. Used from one thread (the thread of the world that owns it).
/// A write never throws for a reason of the disk: a value the disk refuses stays readable and is written later.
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

    /// <summary>Stores an integer under <paramref name="key"/>; committed when the call returns, unless inside a
    /// batch (then with the batch) or the disk refuses it (then later).</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>; committed as <see cref="SetInt"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a text under <paramref name="key"/>; committed as <see cref="SetInt"/>.</summary>
    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The entry under <paramref name="key"/> whatever its type, for a reader that checks the type itself.</summary>
    bool TryGetEntry(string key, out StoreEntry entry);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every entry.</summary>
    void DeleteAll();

    /// <summary>Writes now whatever the disk refused before, and tidies the files. Every other write is already committed.</summary>
    void Save();

    /// <summary>Every entry with its type and value, ordered by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> GetEntries();

    /// <summary>Starts a batch: the writes until the matching <see cref="EndBatch"/> are committed together or not
    /// at all. Batches nest; the outermost end commits. Reads see the writes at once.</summary>
    void BeginBatch();

    /// <summary>Ends the batch started by the matching <see cref="BeginBatch"/>.</summary>
    void EndBatch();
}

/// <summary>A batch of writes committed as one when disposed: <c>using (store.Batch()) { ... }</c>.</summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore? _store;

    internal StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    /// <summary>Commits the batch (when it is the outermost one).</summary>
    public void Dispose() => _store?.EndBatch();
}

/// <summary>Batch helpers of every store.</summary>
public static class KeyValueStoreExtensions
{
    /// <summary>Starts a batch that ends when the returned value is disposed.</summary>
    public static StoreBatch Batch(this IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new StoreBatch(store);
    }
}
