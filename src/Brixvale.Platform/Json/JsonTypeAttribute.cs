namespace Brixvale.Platform.Json;

/// <summary>
/// Declares a type this assembly reads or writes as JSON (<see cref="JsonText"/>). The build writes its contract,
/// and those of the types its members use, as plain code; a type not declared by any assembly cannot be converted.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class JsonTypeAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
