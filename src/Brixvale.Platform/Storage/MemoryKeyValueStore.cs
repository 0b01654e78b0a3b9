/*
 * Keeps the entries in one dictionary, where each entry carries its own type. Setters build an
 * entry and pass it to Put; typed getters go through TryGet, which also compares the type. Writes
 * land in the dictionary at once, so Save and the batch calls only check that the store is still
 * open.
 */
namespace Brixvale.Platform.Storage;

/// <summary>A store that lives only in memory, with the same semantics as the database store; for tests.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueType.Int, out StoreEntry e) ? e.IntValue : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueType.Float, out StoreEntry e) ? e.FloatValue : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueType.String, out StoreEntry e) ? e.StringValue : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Put(StoreEntry.OfInt(key, value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Put(StoreEntry.OfFloat(key, value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        // Rejected before an entry is built, so the key keeps its earlier value.
        ArgumentNullException.ThrowIfNull(value);
        Put(StoreEntry.OfString(key, value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        Check(key);
        return _entries.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        Check(key);
        _entries.Remove(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _entries.Clear();
    }

    /// <inheritdoc/>
    public bool TryGetEntry(string key, out StoreEntry entry)
    {
        Check(key);
        return _entries.TryGetValue(key, out entry);
    }

    /// <inheritdoc/>
    public void Save() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <inheritdoc/>
    public IReadOnlyList<StoreEntry> GetEntries()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A copy, so later writes to the store do not change a list already handed out.
        var list = new List<StoreEntry>(_entries.Values);
        // A dictionary promises no order. Ordinal comparison goes by character code, so "B" comes
        // before "a".
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <inheritdoc/>
    public void BeginBatch() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <inheritdoc/>
    public void EndBatch() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Marks the store closed; later calls throw.</summary>
    public void Dispose() => _disposed = true;

    /// <summary>
    /// False for an absent key and for another type alike; nothing is converted. With 1.5f stored
    /// under a key, GetInt(key, 7) returns 7.
    /// </summary>
    private bool TryGet(string key, StoreValueType type, out StoreEntry entry)
    {
        Check(key);
        return _entries.TryGetValue(key, out entry) && entry.Type == type;
    }

    /// <summary>
    /// The indexer adds or overwrites, so a float written over an integer replaces both value and
    /// type.
    /// </summary>
    private void Put(StoreEntry entry)
    {
        Check(entry.Key);
        _entries[entry.Key] = entry;
    }

    private void Check(string key)
    {
        // Tested first, so a null key gives ArgumentNullException even on a closed store.
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
    }
}
