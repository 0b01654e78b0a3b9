namespace Brixvale.Ostrel;

/// <summary>One named value attached to an event; the value is a text, a boolean or a number.</summary>
public readonly record struct EventParameter(string Name, object Value);

/// <summary>An event an SDK manager recorded: when (UTC), what, and its parameters in the order given.</summary>
public sealed record SdkEvent(DateTimeOffset Time, string Name, IReadOnlyList<EventParameter> Parameters)
{
    /// <summary>The value of the parameter <paramref name="name"/>, or null.</summary>
    public object? this[string name]
    {
        get
        {
            for (var i = 0; i < Parameters.Count; i++)
            {
                if (Parameters[i].Name == name) return Parameters[i].Value;
            }
            return null;
        }
    }
}
