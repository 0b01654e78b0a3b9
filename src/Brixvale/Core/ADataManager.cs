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
    public const int CounterLimit = 1_000_000_000;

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

    /// <summary>
    /// The integer under <paramref name="key"/> kept within [<paramref name="min"/>, <paramref name="max"/>]: a
    /// stored value outside (written by something else, or a damaged store) reads as the nearest bound, with one
    /// warning per key for this run.
    /// </summary>
    protected int GetIntWithin(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var sound = value < min ? min : max;
        if (_warnedKeys.Add(key))
        {
            World.Log.Warning($"Stored value {GetKey(key)} = {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; reading it as {sound.ToString(CultureInfo.InvariantCulture)}.");
        }
        return sound;
    }

    /// <summary><paramref name="value"/> + <paramref name="add"/>, kept within 0 and <see cref="CounterLimit"/>.</summary>
    protected static int AddToCounter(int value, int add) => (int)Math.Clamp((long)value + add, 0L, CounterLimit);

    /// <summary>True exactly when the stored integer is 1; an absent key gives the default.</summary>
    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// The stored JSON text (or <paramref name="value"/> when absent) read into a T. Empty text reads as null;
    /// text that does not parse is logged as one error and also reads as null, so a damaged value never stops the game.
    /// </summary>
    public T? GetObject<T>(string key, string value = "{}") => Parse<T>(key, GetString(key, value));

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
