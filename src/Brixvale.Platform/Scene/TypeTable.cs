namespace Brixvale.Platform.Scene;

/// <summary>
/// Something worked out once per component type, read on every build and pool revive. Reads take no lock (the
/// balance report's careers build objects on many threads at once): a new type copies the table and publishes
/// the copy, and a table once published never changes.
/// </summary>
internal sealed class TypeTable<T>
{
    private Dictionary<Type, T> _table = new();
    private readonly Lock _gate = new();

    public T GetOrAdd(Type type, Func<Type, T> make)
    {
        if (Volatile.Read(ref _table).TryGetValue(type, out var known)) return known;
        lock (_gate)
        {
            if (_table.TryGetValue(type, out known)) return known;
            var value = make(type);
            Volatile.Write(ref _table, new Dictionary<Type, T>(_table) { [type] = value });
            return value;
        }
    }
}
