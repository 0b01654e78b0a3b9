/*
 * Works out by reflection how a .NET type maps to JSON, for JsonText to follow when it writes and
 * reads values. JsonContract.For looks in a shared cache; on a miss Build sorts the type into a
 * JsonKind and resolves the element types of nullables, arrays, lists and dictionaries at once.
 * Other types go to BuildObject, which turns public fields and properties into JsonMember entries
 * and, if needed, picks a constructor. Positions in Members tie it together: MemberIndex and
 * ConstructorMembers both point into that array. A member's own contract is looked up only when
 * asked for, so an unsupported member type throws then, not while its owner is built.
 */
using System.Collections.Concurrent;
using System.Reflection;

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

/// <summary>How one type is written and read; built once per type by reflection and cached.</summary>
internal sealed class JsonContract
{
    /// <summary>
    /// Shared by all threads. Threads that miss together may each run Build, but they all get the
    /// one stored instance. A Build that throws stores nothing, so an unsupported type throws again
    /// on each request.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonContract> Cache = new();

    private JsonContract(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public JsonKind Kind { get; }

    /// <summary>Whether JSON null is a valid value of this type.</summary>
    public bool AcceptsNull => !Type.IsValueType || Kind == JsonKind.Nullable;

    /// <summary>Element type of a list or array, value type of a dictionary, underlying type of a nullable.</summary>
    public JsonContract? Element { get; private init; }

    /// <summary>The type created when reading a list or dictionary (declared interfaces get List or Dictionary).</summary>
    public Type? ConcreteType { get; private init; }

    /// <summary>Key and value getters of the dictionary's KeyValuePair, for writing.</summary>
    public PropertyInfo? PairKey { get; private init; }

    public PropertyInfo? PairValue { get; private init; }

    /// <summary>Written members of an object: fields, then readable properties, base class first, each in
    /// declaration order.</summary>
    public JsonMember[] Members { get; private init; } = [];

    /// <summary>
    /// Maps a member's exact name to its position in Members; null unless Kind is Object. The
    /// reader uses the position to index its own per-member arrays, so the two must stay in step.
    /// </summary>
    public Dictionary<string, int>? MemberIndex { get; private init; }

    /// <summary>The constructor used when the type has no parameterless one, and which member feeds each of its
    /// parameters (-1: none, the parameter's default).</summary>
    public ConstructorInfo? Constructor { get; private init; }

    /// <summary>
    /// Runs parallel to the constructor's parameters and is empty when Constructor is null.
    /// </summary>
    public int[] ConstructorMembers { get; private init; } = [];

    /// <summary>
    /// The contract enters the cache only after Build returns, so Build must not ask, even
    /// indirectly, for the type it is building: that request would miss too and recurse without
    /// end.
    /// </summary>
    public static JsonContract For(Type type) => Cache.GetOrAdd(type, Build);

    private static JsonContract Build(Type type)
    {
        // Has to come before the type-code switch: GetTypeCode reports an enum's underlying type,
        // so an enum stored as int would otherwise be classed as Int32.
        if (type.IsEnum)
        {
            return new JsonContract(type, JsonKind.Enum);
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
        // Nullable<T> is itself a runtime library struct, so without this step BuildObject would
        // reject it.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return new JsonContract(type, JsonKind.Nullable) { Element = For(underlying) };
        }
        if (type.IsArray)
        {
            // int[,] has rank 2 and is refused; int[][] has rank 1 and passes, with int[] as its
            // element, which gets a contract of its own.
            if (type.GetArrayRank() != 1)
            {
                throw Unsupported(type, "only one-dimensional arrays are supported");
            }
            return new JsonContract(type, JsonKind.Array) { Element = For(type.GetElementType()!) };
        }
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            // The comparison is with the exact generic definition, so a class derived from List<T>
            // does not match and goes on to BuildObject.
            if (definition == typeof(List<>) || (type.IsInterface && IsListInterface(definition)))
            {
                return new JsonContract(type, JsonKind.List)
                {
                    Element = For(args[0]),
                    ConcreteType = typeof(List<>).MakeGenericType(args[0]),
                };
            }
            if (definition == typeof(Dictionary<,>) || (type.IsInterface && IsDictionaryInterface(definition)))
            {
                // Keys become JSON property names, and the writer casts each key to string.
                if (args[0] != typeof(string))
                {
                    throw Unsupported(type, "dictionary keys must be strings");
                }
                // The general dictionary writer walks the value through the non-generic
                // IEnumerable and sees each pair as a plain object, so it needs these reflected
                // getters. IReadOnlyDictionary<string, int> gives KeyValuePair<string, int>, an
                // Int32 element and Dictionary<string, int> to create.
                Type pair = typeof(KeyValuePair<,>).MakeGenericType(args);
                return new JsonContract(type, JsonKind.Dictionary)
                {
                    Element = For(args[1]),
                    ConcreteType = typeof(Dictionary<,>).MakeGenericType(args),
                    PairKey = pair.GetProperty("Key"),
                    PairValue = pair.GetProperty("Value"),
                };
            }
        }
        return BuildObject(type);
    }

    /// <summary>
    /// List&lt;T&gt; implements each of these, so the list made when reading fits the declared
    /// type. An interface outside the two sets ends in BuildObject, which refuses it.
    /// </summary>
    private static bool IsListInterface(Type definition) =>
        definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>) ||
        definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);

    private static bool IsDictionaryInterface(Type definition) =>
        definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>);

    private static JsonContract BuildObject(Type type)
    {
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters ||
            typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
        {
            throw Unsupported(type, "it is not a concrete data type");
        }
        // Library types (dates, spans, reflection types...) are not plain data; the numeric vectors are.
        if (type.Assembly == typeof(object).Assembly && !(type.IsValueType && type.Namespace == "System.Numerics"))
        {
            throw Unsupported(type, "it is a runtime library type without a JSON form");
        }

        var members = new List<JsonMember>();
        var hierarchy = new List<Type>();
        // Inserting at the front puts the base first: for C : B : A the result is A, B, C.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            hierarchy.Insert(0, t);
        }
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (Type t in hierarchy)
        {
            FieldInfo[] fields = t.GetFields(Declared);
            // Reflection promises no order, while the written order must be stable; metadata
            // tokens follow the declarations.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
            {
                AddOrReplace(members, JsonMember.Of(field));
            }
        }
        // A second pass keeps all fields ahead of all properties. A base with field A and property
        // P and a derived class with field B give A, B, P.
        foreach (Type t in hierarchy)
        {
            PropertyInfo[] properties = t.GetProperties(Declared);
            Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (PropertyInfo property in properties)
            {
                if (property.GetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                {
                    AddOrReplace(members, JsonMember.Of(property));
                }
            }
        }

        // Built once replacements are over and positions are final. Lookup is case-sensitive,
        // unlike the constructor matching below.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < members.Count; i++)
        {
            index[members[i].Name] = i;
        }

        ConstructorInfo? constructor = null;
        int[] constructorMembers = [];
        // Structs can always be created without arguments, so they are filled through their
        // setters. A non-public parameterless constructor counts too, because the reader also
        // allows non-public ones when creating the object.
        bool hasParameterless = type.IsValueType ||
            type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not null;
        if (!hasParameterless)
        {
            // Immutable records: bind the widest public constructor's parameters to members of the same name.
            ConstructorInfo[] constructors = type.GetConstructors();
            if (constructors.Length == 0)
            {
                throw Unsupported(type, "it has no public constructor");
            }
            Array.Sort(constructors, static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
            constructor = constructors[0];
            ParameterInfo[] parameters = constructor.GetParameters();
            constructorMembers = new int[parameters.Length];
            for (int p = 0; p < parameters.Length; p++)
            {
                constructorMembers[p] = -1;
                for (int m = 0; m < members.Count; m++)
                {
                    // Case is ignored so that parameter `name` finds property `Name`, and the type
                    // test ensures the value read can be passed. With members Name (string) and
                    // Count (int), a constructor (int count, string name, bool extra) gives 1, 0,
                    // -1. An int member does not feed a long parameter.
                    if (string.Equals(members[m].Name, parameters[p].Name, StringComparison.OrdinalIgnoreCase) &&
                        parameters[p].ParameterType.IsAssignableFrom(members[m].Type))
                    {
                        constructorMembers[p] = m;
                        break;
                    }
                }
            }
        }

        return new JsonContract(type, JsonKind.Object)
        {
            Members = [.. members],
            MemberIndex = index,
            Constructor = constructor,
            ConstructorMembers = constructorMembers,
        };
    }

    // A member redeclared with `new` in a derived class keeps its base position but takes the derived member.
    private static void AddOrReplace(List<JsonMember> members, JsonMember member)
    {
        for (int i = 0; i < members.Count; i++)
        {
            // Also catches overrides and a derived property that hides a base field. It keeps
            // names unique, so each one has a single entry in MemberIndex.
            if (members[i].Name == member.Name)
            {
                members[i] = member;
                return;
            }
        }
        members.Add(member);
    }

    /// <summary>
    /// Callers throw the result. JsonText.FromJson converts only JsonException, so this reaches its
    /// caller as NotSupportedException.
    /// </summary>
    private static NotSupportedException Unsupported(Type type, string why) =>
        new($"Type {type} cannot be converted to or from JSON: {why}.");
}

/// <summary>One written member of an object contract.</summary>
internal sealed class JsonMember
{
    /// <summary>
    /// Exactly one of _field and _property is set, by the two Of overloads; Get and Set rely on
    /// that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private JsonContract? _contract;

    private JsonMember(string name, Type type, FieldInfo? field, PropertyInfo? property, bool canSet)
    {
        Name = name;
        Type = type;
        _field = field;
        _property = property;
        CanSet = canSet;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Read-only properties (like a computed Count) are written but ignored when reading.</summary>
    public bool CanSet { get; }

    // Resolved on first use so that a type can contain lists of itself.
    public JsonContract Contract => _contract ??= JsonContract.For(Type);

    /// <summary>
    /// Every field counts as settable, readonly ones included.
    /// </summary>
    public static JsonMember Of(FieldInfo field) => new(field.Name, field.FieldType, field, null, canSet: true);

    /// <summary>
    /// An init accessor counts as a public setter; a private setter does not. A member that cannot
    /// be set is still read if it feeds a constructor parameter.
    /// </summary>
    public static JsonMember Of(PropertyInfo property) =>
        new(property.Name, property.PropertyType, null, property, canSet: property.SetMethod is { IsPublic: true });

    /// <summary>
    /// An exception thrown by a property getter arrives wrapped in TargetInvocationException.
    /// </summary>
    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// Call only when CanSet is true. For a struct, target is the boxed copy and is changed in
    /// place, so the caller must go on using that same box.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
