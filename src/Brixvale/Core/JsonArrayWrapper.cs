using Brixvale.Platform.Json;

namespace Brixvale;

/// <summary>Reads and writes a bare JSON array; the element type's array is a declared JSON type.</summary>
public static class JsonArrayWrapper
{
    /// <summary>The array in <paramref name="str"/>; throws <see cref="JsonFormatException"/> when it is not one
    /// (the literal null included).</summary>
    public static T[] FromJson<T>(string str) => JsonText.FromJson<T[]>(str);

    /// <summary>The array as compact JSON text, for example [1,2,3].</summary>
    public static string ToJson<T>(T[] data) => JsonText.ToJson(data);
}
