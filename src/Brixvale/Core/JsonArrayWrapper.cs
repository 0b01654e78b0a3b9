using Brixvale.Platform.Json;

namespace Brixvale;

/// <summary>Reads and writes a bare JSON array by wrapping it in an object with one member "data".</summary>
public static class JsonArrayWrapper
{
    private const string Head = "{\"data\":";

    private sealed class Wrapper<T>
    {
        public T[] data = Array.Empty<T>();
    }

    /// <summary>The array in <paramref name="str"/>; throws <see cref="JsonFormatException"/> when it is not one.</summary>
    public static T[] FromJson<T>(string str) => JsonText.FromJson<Wrapper<T>>(Head + str + "}").data;

    /// <summary>The array as compact JSON text, for example [1,2,3].</summary>
    public static string ToJson<T>(T[] data)
    {
        var text = JsonText.ToJson(new Wrapper<T> { data = data });
        return text.Substring(Head.Length, text.Length - Head.Length - 1);
    }
}
