using System.Globalization;
using Brixvale.Platform.Json;
using Brixvale.Platform.Storage;

namespace Brixvale;

/// <summary>
/// Persistent values under one key rule: stored key = prefix + name + version. Booleans are stored as the
/// integers 1 and 0, objects as JSON text. Nothing is cached: every read goes to the settings store.
/// </summary>
public abstract class ADataManager : BVBehaviour
{
    private readonly int _version;
    private readonly string _prefix;
    private readonly string _versionText;
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    /// <summary>Highest value a counter (battles, wins, gold, cards, experience) reaches; adding stops there, so a
    /// counter never wraps and a sum of two never overflows.</summary>
    public const int CounterLimit = StoredKeys.CounterLimit;

    protected ADataManager(string p = "", int v = 1)
    {
        _prefix = p;
        _version = v;
        _versionText = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The store of this component's world.</summary>
    protected IKeyValueStore Store => GameEnvironment.Of(World).Store;

    /// <summary>The stored key of the name <paramref name="key"/>.</summary>
    public string GetKey(string key)
    {
        // Battles read the same few names over and over: their stored keys are made once (a bounded number of them).
        if (_storedKeys.TryGetValue(key, out var stored)) return stored;
        stored = _prefix + key + _versionText;
        if (_storedKeys.Count < MaxRememberedKeys) _storedKeys[key] = stored;
        return stored;
    }

    private const int MaxRememberedKeys = 1024;
    private readonly Dictionary<string, string> _storedKeys = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Store.HasKey(GetKey(key));

    public void DeleteKey(string key) => Store.DeleteKey(GetKey(key));

    /// <summary>With <paramref name="forceDeletion"/>, erases the whole store (every manager's keys); otherwise nothing.</summary>
    public void DeleteAll(bool forceDeletion = false)
    {
        if (forceDeletion) Store.DeleteAll();
    }

    public void ForceSave() => Store.Save();

    /// <summary>Writes until the returned value is disposed are committed together or not at all:
    /// <c>using (dataManager.Batch()) { ... }</c>.</summary>
    public StoreBatch Batch() => Store.Batch();

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(GetKey(key), defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(GetKey(key), value);

    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(GetKey(key), defaultValue);

    public void SetFloat(string key, float value) => Store.SetFloat(GetKey(key), value);

    public string GetString(string key, string defaultValue = "") => Store.GetString(GetKey(key), defaultValue);

    public void SetString(string key, string value) => Store.SetString(GetKey(key), value);

    /// <summary>The store's key of a table entry: unversioned entries stand under their own name.</summary>
    private string KeyOf(StoredKey stored, string? name) => stored.Unversioned ? stored.Name : GetKey(name ?? stored.Name);

    /// <summary>
    /// The one reader of an integer of the table (<see cref="StoredKeys"/>) under <paramref name="name"/> (the
    /// table's name, or a family's name such as "StructureBarracks"): absent, the default; a float or a text that
    /// holds a number reads as that whole number; a value outside the table's range as the nearest bound; anything
    /// else as the default. Each repair is warned once per key for this run; the store keeps what it holds.
    /// </summary>
    public int ReadInt(StoredKey stored, string? name = null, int? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var key = KeyOf(stored, name);
        var fallback = defaultValue ?? stored.Default;
        if (!Store.TryGetEntry(key, out var entry)) return fallback;
        var value = fallback;
        string? why = null;
        switch (entry.Type)
        {
            case StoreValueType.Int:
                value = entry.IntValue;
                break;
            case StoreValueType.Float when float.IsFinite(entry.FloatValue):
                value = (int)Math.Clamp(Math.Truncate((double)entry.FloatValue), int.MinValue, int.MaxValue);
                why = "holds a float, not an integer";
                break;
            case StoreValueType.String when long.TryParse(entry.StringValue.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                value = (int)Math.Clamp(parsed, int.MinValue, int.MaxValue);
                why = "holds a text, not an integer";
                break;
            default:
                why = entry.Type == StoreValueType.Float ? "holds a float that is no number" : "holds a text that is no number";
                break;
        }
        if (value < stored.Min || value > stored.Max)
        {
            value = value < stored.Min ? stored.Min : stored.Max;
            why ??= $"is outside {stored.Min.ToString(CultureInfo.InvariantCulture)} to {stored.Max.ToString(CultureInfo.InvariantCulture)}";
        }
        if (why != null) Repaired(key, entry, why, value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    /// <summary>The one reader of a flag of the table: true exactly when it holds 1 (a float or a text holding 1
    /// too); absent, the default. A value other than 1 or 0 is warned once.</summary>
    public bool ReadBool(StoredKey stored, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var key = KeyOf(stored, name);
        if (!Store.TryGetEntry(key, out var entry)) return stored.Default == 1;
        if (entry.Type == StoreValueType.Int && entry.IntValue is 0 or 1) return entry.IntValue == 1;
        var value = entry.Type switch
        {
            StoreValueType.Float => entry.FloatValue == 1f,
            StoreValueType.String => entry.StringValue.Trim() == "1",
            _ => false,
        };
        Repaired(key, entry, "is neither 1 nor 0", value ? "true" : "false");
        return value;
    }

    /// <summary>The one reader of a text (or JSON text) of the table: absent, or of another type, the default
    /// (another type warned once).</summary>
    public string ReadText(StoredKey stored, string? name = null, string? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var key = KeyOf(stored, name);
        var fallback = defaultValue ?? stored.TextDefault;
        if (!Store.TryGetEntry(key, out var entry)) return fallback;
        if (entry.Type == StoreValueType.String) return entry.StringValue;
        Repaired(key, entry, "holds a number, not a text", "\"" + fallback + "\"");
        return fallback;
    }

    private void Repaired(string key, StoreEntry entry, string why, string readAs)
    {
        if (!_warnedKeys.Add(key)) return;
        var held = entry.ValueText;
        if (held.Length > 40) held = held[..40] + "…";
        World.Log.Warning($"Stored value {key} = {held} {why}; reading it as {readAs}.");
    }

    /// <summary><paramref name="value"/> + <paramref name="add"/>, kept within 0 and <see cref="CounterLimit"/>.</summary>
    protected static int AddToCounter(int value, int add) => PlayerRecord.AddToCounter(value, add);

    /// <summary>True exactly when the stored integer is 1; an absent key gives the default.</summary>
    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// The stored JSON text (or <paramref name="value"/> when absent) read into a T. Empty text reads as null;
    /// text that does not parse is logged as one error and also reads as null, so a damaged value never stops the game.
    /// </summary>
    public T? GetObject<T>(string key, string value = "{}") => Parse<T>(key, ReadText(new StoredKey(key, StoredKind.Json, TextDefault: value), key));

    public void SetObject<T>(string key, T value) where T : notnull => SetString(key, JsonText.ToJson(value));

    /// <summary>An array stored as JSON text; "[]" when absent.</summary>
    public T[]? GetArray<T>(string key, string value = "[]") => Parse<T[]>(key, GetString(key, value));

    public void SetArray<T>(string key, T[] value) => SetString(key, JsonText.ToJson(value));

    private T? Parse<T>(string key, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        try
        {
            return JsonText.FromJson<T>(text);
        }
        catch (JsonFormatException e)
        {
            World.Log.Error($"Stored value {GetKey(key)} is not a readable {typeof(T).Name}: {e.Message}");
            return default;
        }
    }
}
