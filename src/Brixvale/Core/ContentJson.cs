/*
 * Pairs a JSON element with its file name and its path from the root, so a failure deep in the
 * content can say where it happened. A caller keeps the document from Parse open, wraps it with
 * Root, checks member names with Object, descends through Member, Required, Members or Items, and
 * ends at a typed reader such as Float or Enum. Each step down builds a new value with a longer
 * path and changes nothing in its parent. Elements read from the document, so finish reading
 * before it is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Brixvale;

/// <summary>
/// Strict reading of hand-written content JSON: every member must be known, every value of the right kind,
/// and each failure is a <see cref="ContentException"/> naming the file and the place. Typos therefore fail
/// loudly instead of leaving a default in place.
/// </summary>
internal readonly struct ContentJson
{
    private readonly string _file;

    private ContentJson(string file, JsonElement element, string where)
    {
        _file = file;
        Element = element;
        Where = where;
    }

    public JsonElement Element { get; }

    /// <summary>
    /// Path from the root "$", extended by ".name" or "[index]" at each step, such as
    /// "$.list[2].name"; it serves error messages only.
    /// </summary>
    public string Where { get; }

    /// <summary>Parses <paramref name="json"/>; the document lives as long as the caller's using scope.</summary>
    public static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is long line ? "line " + (line + 1).ToString(CultureInfo.InvariantCulture) : "$";
            throw new ContentException(file, at + ":", "not valid JSON (" + e.Message + ")", e);
        }
    }

    public static ContentJson Root(string file, JsonDocument document) => new(file, document.RootElement, "$");

    /// <summary>
    /// Returned, not thrown, so callers can write throw inside an expression; a message reads like:
    /// Data/Arenas: $[3]: missing member "name".
    /// </summary>
    public ContentException Error(string problem) => new(_file, Where + ":", problem);

    /// <summary>This value as an object whose members are all among <paramref name="known"/>.</summary>
    public ContentJson Object(params string[] known)
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error("expected an object, found " + Describe(Element));
        foreach (var member in Element.EnumerateObject())
        {
            // Names match by exact case. A repeated known name passes, and a later lookup by name
            // takes its last occurrence.
            if (Array.IndexOf(known, member.Name) < 0)
                throw Member(member.Name).Error("unknown member; expected one of " + string.Join(", ", known));
        }
        return this;
    }

    /// <summary>
    /// A member holding null still counts as present. On anything but an object the lookup throws
    /// InvalidOperationException, so call Object first.
    /// </summary>
    public bool Has(string name) => Element.TryGetProperty(name, out _);

    /// <summary>
    /// An absent member gives an Undefined element instead of failing here; a typed reader then
    /// reports "found nothing" at the full path.
    /// </summary>
    public ContentJson Member(string name) =>
        new(_file, Element.TryGetProperty(name, out var value) ? value : default, Where + "." + name);

    public ContentJson Required(string name)
    {
        if (!Element.TryGetProperty(name, out var value)) throw Error("missing member \"" + name + "\"");
        return new ContentJson(_file, value, Where + "." + name);
    }

    /// <summary>
    /// Runs lazily, so enumerate it while the document is still open.
    /// </summary>
    public IEnumerable<(string Name, ContentJson Value)> Members()
    {
        foreach (var member in Element.EnumerateObject())
            yield return (member.Name, new ContentJson(_file, member.Value, Where + "." + member.Name));
    }

    public List<ContentJson> Items()
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Error("expected an array, found " + Describe(Element));
        var items = new List<ContentJson>();
        var i = 0;
        foreach (var item in Element.EnumerateArray())
        {
            items.Add(new ContentJson(_file, item, Where + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }
        return items;
    }

    public float Float()
    {
        // The kind comes first because TryGetDouble throws on non-numbers. The magnitude test
        // stops 1e39, a valid double, from becoming infinity in the cast.
        if (Element.ValueKind != JsonValueKind.Number || !Element.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw Error("expected a number, found " + Describe(Element));
        return (float)d;
    }

    public int Int()
    {
        if (Element.ValueKind == JsonValueKind.Number)
        {
            if (Element.TryGetInt32(out var i)) return i;
            // Accepts whole numbers written as 3.0 or 1e2, which TryGetInt32 refuses; 2.5 fails
            // the floor test, and the range test keeps the cast from overflowing.
            if (Element.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        throw Error("expected a whole number, found " + Describe(Element));
    }

    public bool Bool() => Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error("expected true or false, found " + Describe(Element)),
    };

    public string String() =>
        Element.ValueKind == JsonValueKind.String ? Element.GetString()! : throw Error("expected a text, found " + Describe(Element));

    /// <summary>Three numbers, one per tier.</summary>
    public Vector3 Tiers()
    {
        var items = Items();
        if (items.Count != 3) throw Error("expected 3 numbers (tiers 1, 2 and 3), found " + items.Count.ToString(CultureInfo.InvariantCulture));
        // X, Y and Z hold tiers 1, 2 and 3.
        return new Vector3(items[0].Float(), items[1].Float(), items[2].Float());
    }

    public TEnum Enum<TEnum>() where TEnum : struct, Enum
    {
        var text = String();
        foreach (var name in System.Enum.GetNames<TEnum>())
        {
            // Comparing with the declared names first rejects text that Parse alone would take,
            // such as "2" or a comma-separated list.
            if (string.Equals(name, text, StringComparison.Ordinal)) return System.Enum.Parse<TEnum>(name);
        }
        throw Error("\"" + text + "\" is not one of " + string.Join(", ", System.Enum.GetNames<TEnum>()));
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the text \"" + e.GetString() + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}
