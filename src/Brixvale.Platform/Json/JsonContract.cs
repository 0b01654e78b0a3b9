using System.Collections;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Text.Json;

namespace Brixvale.Platform.Json;

/// <summary>
/// JsonText switches on this kind to write and to read, and Object lands in the default branch both
/// times. A new kind therefore needs its own case in both switches, or its values are treated as
/// objects.
/// </summary>
internal enum JsonKind
{
    Bool,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Decimal,
    Char,
    String,
    Enum,
    Nullable,
    Array,
    List,
    Dictionary,
    Object,
}

/// <summary>How one type is written and read. Primitives, enumerations and nullables are known here; lists,
/// arrays, dictionaries and objects come from the code each assembly's build writes for its declared JSON types
/// (<see cref="JsonTypeAttribute"/>), so nothing is looked up or made at run time.</summary>
internal sealed class JsonContract
{
    /// <summary>
    /// Shared by all threads. Threads that miss together may each run Build, but they all get the
    /// one stored instance. A Build that throws stores nothing, so an unsupported type throws again
    /// on each request.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();

    internal JsonContract(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public JsonKind Kind { get; }

    /// <summary>Whether JSON null is a valid value of this type.</summary>
    public bool AcceptsNull => !Type.IsValueType || Kind == JsonKind.Nullable;

    /// <summary>Element type of a list or array, value type of a dictionary, underlying type of a nullable.</summary>
    public JsonContract Element => _element ??= For(ElementType!);

    private JsonContract? _element;

    public Type? ElementType { get; init; }

    /// <summary>A new empty list (lists and arrays) or dictionary.</summary>
    public Func<object>? NewCollection { get; init; }

    /// <summary>The array of a read list's items.</summary>
    public Func<IList, object>? ToArray { get; init; }

    /// <summary>Writes a dictionary's pairs, values by <see cref="Element"/>.</summary>
    public Action<Utf8JsonWriter, object, JsonContract, int>? WritePairs { get; init; }

    /// <summary>Whether an enumeration's underlying type is unsigned.</summary>
    public bool Unsigned { get; init; }

    /// <summary>Written members of an object: fields, then readable properties, base class first, each in
    /// declaration order.</summary>
    public JsonMember[] Members { get; init; } = [];

    public Dictionary<string, int>? MemberIndex { get; init; }

    /// <summary>Makes the object when the type has a parameterless constructor.</summary>
    public Func<object>? Create { get; init; }

    /// <summary>Otherwise builds it from the read member values and which of them were present.</summary>
    public Func<object?[], bool[], object>? Construct { get; init; }

    /// <summary>Which member feeds each constructor parameter (-1: none, the parameter's default).</summary>
    public int[] ConstructorMembers { get; init; } = [];

    public static JsonContract For(Type type) => Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, Build);

    internal static void Add(JsonContract contract) => Cache.TryAdd(contract.Type, contract);

    private static JsonContract Build(Type type)
    {
        if (type.IsEnum)
        {
            var code = Type.GetTypeCode(Enum.GetUnderlyingType(type));
            return new JsonContract(type, JsonKind.Enum) { Unsigned = code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 };
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return new JsonContract(type, JsonKind.Bool);
            case TypeCode.SByte: return new JsonContract(type, JsonKind.SByte);
            case TypeCode.Byte: return new JsonContract(type, JsonKind.Byte);
            case TypeCode.Int16: return new JsonContract(type, JsonKind.Int16);
            case TypeCode.UInt16: return new JsonContract(type, JsonKind.UInt16);
            case TypeCode.Int32: return new JsonContract(type, JsonKind.Int32);
            case TypeCode.UInt32: return new JsonContract(type, JsonKind.UInt32);
            case TypeCode.Int64: return new JsonContract(type, JsonKind.Int64);
            case TypeCode.UInt64: return new JsonContract(type, JsonKind.UInt64);
            case TypeCode.Single: return new JsonContract(type, JsonKind.Single);
            case TypeCode.Double: return new JsonContract(type, JsonKind.Double);
            case TypeCode.Decimal: return new JsonContract(type, JsonKind.Decimal);
            case TypeCode.Char: return new JsonContract(type, JsonKind.Char);
            case TypeCode.String: return new JsonContract(type, JsonKind.String);
        }
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return new JsonContract(type, JsonKind.Nullable) { ElementType = underlying };
        }
        // A type's contract is registered when its assembly starts; a type only named so far has not started it.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        if (Cache.TryGetValue(type, out var registered))
        {
            return registered;
        }
        throw new NotSupportedException(
            $"Type {type} cannot be converted to or from JSON: it is not declared as a JSON type of its assembly ([assembly: JsonType(typeof(...))]).");
    }
}

/// <summary>One written member of an object contract.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class JsonMember
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?>? _set;
    private JsonContract? _contract;

    public JsonMember(string name, Type type, Func<object, object?> get, Action<object, object?>? set)
    {
        Name = name;
        Type = type;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Read-only properties (like a computed Count) are written but ignored when reading.</summary>
    public bool CanSet => _set is not null;

    // Resolved on first use so that a type can contain lists of itself.
    internal JsonContract Contract => _contract ??= JsonContract.For(Type);

    internal object? Get(object target) => _get(target);

    internal void Set(object target, object? value) => _set!(target, value);
}

/// <summary>What the build writes for each declared JSON type; not for hand-written code.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class JsonContracts
{
    public static void Array<T>() => JsonContract.Add(new JsonContract(typeof(T[]), JsonKind.Array)
    {
        ElementType = typeof(T),
        NewCollection = static () => new List<T>(),
        ToArray = static items => ((List<T>)items).ToArray(),
    });

    /// <param name="declared">List of T, or one of the list interfaces it implements.</param>
    public static void List<T>(Type declared) => JsonContract.Add(new JsonContract(declared, JsonKind.List)
    {
        ElementType = typeof(T),
        NewCollection = static () => new List<T>(),
    });

    /// <param name="declared">Dictionary of text keys and TValue, or one of its dictionary interfaces.</param>
    public static void Dictionary<TValue>(Type declared) => JsonContract.Add(new JsonContract(declared, JsonKind.Dictionary)
    {
        ElementType = typeof(TValue),
        NewCollection = static () => new Dictionary<string, TValue>(),
        WritePairs = static (writer, value, element, depth) =>
        {
            foreach (KeyValuePair<string, TValue> pair in (IEnumerable<KeyValuePair<string, TValue>>)value)
            {
                writer.WritePropertyName(pair.Key);
                JsonText.WriteValue(writer, pair.Value, element, depth);
            }
        },
    });

    public static void Object(Type type, Func<object>? create, JsonMember[] members, Func<object?[], bool[], object>? construct, int[]? constructorMembers)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            index[members[i].Name] = i;
        }
        JsonContract.Add(new JsonContract(type, JsonKind.Object)
        {
            Members = members,
            MemberIndex = index,
            Create = create,
            Construct = construct,
            ConstructorMembers = constructorMembers ?? [],
        });
    }
}
