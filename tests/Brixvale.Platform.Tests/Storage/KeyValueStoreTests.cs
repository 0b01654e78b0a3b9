/*
 * Runs the same expectations against the memory store and the SQLite store, so that code written
 * for IKeyValueStore behaves alike on both. Each theory receives the name of a store and passes it
 * to Open, which creates the store and remembers it. Dispose then closes the remembered stores and
 * removes the temporary folder. xUnit creates a new instance of the class for each case, so no
 * case sees the entries of another.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Storage;

/// <summary>The semantics both stores share, run against each of them.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// What Open has handed out, kept so that Dispose can close it even when an assertion fails.
    /// </summary>
    private readonly List<IKeyValueStore> _opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Pairs each store with each value: 2 stores and 16 values give 32 cases. The type beside a
    /// value must match its boxed type, because the test unboxes by it.
    /// </summary>
    public static TheoryData<string, StoreValueType, object> Values
    {
        get
        {
            // Picked for the edges: the limits of int, floats without an ordinary numeric value,
            // empty text, quotes that would break SQL put together from strings, characters
            // outside ASCII, and a very long text.
            var values = new (StoreValueType, object)[]
            {
                (StoreValueType.Int, 0),
                (StoreValueType.Int, -1),
                (StoreValueType.Int, int.MinValue),
                (StoreValueType.Int, int.MaxValue),
                (StoreValueType.Float, 0.1f),
                (StoreValueType.Float, -1.5f),
                (StoreValueType.Float, float.MaxValue),
                (StoreValueType.Float, float.Epsilon),
                (StoreValueType.Float, float.NaN),
                (StoreValueType.Float, float.NegativeInfinity),
                (StoreValueType.String, ""),
                (StoreValueType.String, "Player"),
                (StoreValueType.String, "等级 and ünïcode 😀"),
                (StoreValueType.String, "x'); DROP TABLE entries; --"),
                (StoreValueType.String, "{\"matrixSave\":{\"listArrays\":[],\"Count\":0}}"),
                (StoreValueType.String, new string('z', 100_000)),
            };
            var data = new TheoryData<string, StoreValueType, object>();
            foreach (string store in Stores)
            {
                foreach ((StoreValueType type, object value) in values)
                {
                    data.Add(store, type, value);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_written_value_reads_back_exactly_and_only_as_its_own_type(string kind, StoreValueType type, object value)
    {
        IKeyValueStore store = Open(kind);
        switch (type)
        {
            case StoreValueType.Int: store.SetInt("k", (int)value); break;
            case StoreValueType.Float: store.SetFloat("k", (float)value); break;
            default: store.SetString("k", (string)value); break;
        }

        Assert.True(store.HasKey("k"));
        // Another type reads as the caller's default; the sentinel defaults make a silent conversion visible.
        Assert.Equal(type == StoreValueType.Int ? (int)value : 77, store.GetInt("k", 77));
        // Compared without a tolerance, since a float must come back bit for bit in value.
        // Equality here treats NaN as equal to NaN.
        Assert.Equal(type == StoreValueType.Float ? (float)value : 7.5f, store.GetFloat("k", 7.5f));
        Assert.Equal(type == StoreValueType.String ? (string)value : "dflt", store.GetString("k", "dflt"));
        StoreEntry entry = Assert.Single(store.GetEntries());
        Assert.Equal(("k", type), (entry.Key, entry.Type));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_absent_key_reads_as_the_given_default(string kind)
    {
        IKeyValueStore store = Open(kind);

        Assert.False(store.HasKey("EXP1"));
        // Without a given default, the reads fall back to 0, 0f and empty text.
        Assert.Equal(0, store.GetInt("EXP1"));
        Assert.Equal(1, store.GetInt("等级1", 1));
        Assert.Equal(0f, store.GetFloat("f"));
        Assert.Equal(-2.5f, store.GetFloat("f", -2.5f));
        Assert.Equal("", store.GetString("PSEUDO1"));
        Assert.Equal("Player", store.GetString("PSEUDO1", "Player"));
        // Reading an absent key must not create an entry for it.
        Assert.Empty(store.GetEntries());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_another_type_replaces_the_value_and_its_type(string kind)
    {
        IKeyValueStore store = Open(kind);
        store.SetInt("k", 5);
        store.SetString("k", "five");
        // The earlier int is gone, so the key reads as absent for that type.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));

        store.SetFloat("k", 5.5f);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(5.5f, store.GetFloat("k"));

        store.SetInt("k", 6);
        // Still one entry after four writes: a key holds one value, whatever its type.
        Assert.Equal(StoreEntry.OfInt("k", 6), Assert.Single(store.GetEntries()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_exact_texts(string kind)
    {
        // Slots 1 and 11 of the line-up give COMPOTEAM11 and COMPOTEAM111; neither may shadow the other.
        IKeyValueStore store = Open(kind);
        store.SetInt("COMPOTEAM11", 1);
        store.SetInt("COMPOTEAM111", 2);
        store.SetInt("a", 3);
        store.SetInt("A", 4);
        store.SetInt("", 5);
        store.SetInt("a ", 6);

        // The default of -1 differs from the stored numbers, so a lost key shows up. A key that
        // overwrote another would show as a repeated number. Case, the trailing space and the
        // empty key all count.
        Assert.Equal([1, 2, 3, 4, 5, 6],
            new[] { "COMPOTEAM11", "COMPOTEAM111", "a", "A", "", "a " }.Select(k => store.GetInt(k, -1)));
        // Entries come in ordinal order: the empty key, then capitals before small letters, and a
        // shorter key before a longer one that starts with it.
        Assert.Equal(["", "A", "COMPOTEAM11", "COMPOTEAM111", "a", "a "], store.GetEntries().Select(e => e.Key));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_removes_one_key_or_all(string kind)
    {
        IKeyValueStore store = Open(kind);
        store.SetInt("EXP1", 30);
        store.SetFloat("VOLUME1", 0.5f);
        store.SetString("PSEUDO1", "Ann");

        store.DeleteKey("EXP1");
        // Deleting an unknown key does nothing and does not throw.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("EXP1"));
        Assert.Equal(0, store.GetInt("EXP1"));
        Assert.Equal(
            [StoreEntry.OfString("PSEUDO1", "Ann"), StoreEntry.OfFloat("VOLUME1", 0.5f)],
            store.GetEntries());

        store.DeleteAll();
        Assert.Empty(store.GetEntries());
        Assert.False(store.HasKey("PSEUDO1"));
        // The store stays usable after it has been emptied.
        store.SetInt("EXP1", 1);
        store.Save();
        Assert.Equal(1, store.GetInt("EXP1"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_disposed_store_refuses_every_call(string kind)
    {
        IKeyValueStore store = Open(kind);
        store.SetInt("k", 1);
        store.Dispose();
        // A second Dispose must be harmless; the clean-up of this class adds a third.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("k", "v"));
        Assert.Throws<ObjectDisposedException>(() => store.HasKey("k"));
        Assert.Throws<ObjectDisposedException>(() => store.GetEntries());
    }

    /// <summary>
    /// Closes the stores before the folder is removed, so that no database in it is still open.
    /// </summary>
    public void Dispose()
    {
        foreach (IKeyValueStore store in _opened)
        {
            store.Dispose();
        }
        _dir.Dispose();
    }

    /// <summary>
    /// Any name other than "memory" gives the SQLite store, in this instance's own folder. Tests
    /// need not dispose the result.
    /// </summary>
    private IKeyValueStore Open(string kind)
    {
        IKeyValueStore store = kind == "memory"
            ? new MemoryKeyValueStore()
            : SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(_dir.Path), new Log());
        _opened.Add(store);
        return store;
    }
}
