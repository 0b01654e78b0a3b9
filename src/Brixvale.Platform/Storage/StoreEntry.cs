using System.Globalization;

namespace Brixvale.Platform.Storage;

/// <summary>The type of the value a store key holds. The numbers are what the database file stores.</summary>
public enum StoreValueType
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One entry of a store: its key, type and value (only the field of its type is meaningful).</summary>
public readonly record struct StoreEntry(string Key, StoreValueType Type, int IntValue, float FloatValue, string StringValue)
{
    /// <summary>An integer entry.</summary>
    public static StoreEntry OfInt(string key, int value) => new(key, StoreValueType.Int, value, 0f, "");

    /// <summary>A float entry.</summary>
    public static StoreEntry OfFloat(string key, float value) => new(key, StoreValueType.Float, 0, value, "");

    /// <summary>A text entry.</summary>
    public static StoreEntry OfString(string key, string value) => new(key, StoreValueType.String, 0, 0f, value);

    /// <summary>The value as invariant text: the shortest round-trip form for floats, the text itself for texts.</summary>
    public string ValueText => Type switch
    {
        StoreValueType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        StoreValueType.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue,
    };
}
