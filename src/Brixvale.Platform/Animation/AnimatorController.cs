namespace Brixvale.Platform.Animation;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A named parameter of a controller; a bool starts at <see cref="Default"/>, a trigger unset.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool Default = false)
{
    public static AnimatorParameter Bool(string name, bool value = false) => new(name, AnimatorParameterType.Bool, value);
    public static AnimatorParameter Trigger(string name) => new(name, AnimatorParameterType.Trigger);
}

/// <summary>
/// A moment of a clip that calls <see cref="Function"/> (a parameterless method, by name, on every component
/// of the animator's object) and/or <see cref="Callback"/>. <see cref="Time"/> is in clip seconds, or a share
/// of the clip's length when <see cref="Normalized"/>.
/// </summary>
public sealed record AnimationEvent(float Time, string? Function = null, bool Normalized = false)
{
    public Action<Animator>? Callback { get; init; }

    public static AnimationEvent At(float seconds, string function) => new(seconds, function);
    public static AnimationEvent AtNormalized(float share, string function) => new(share, function, true);
}

/// <summary>One state with its clip: a length in seconds, whether it loops, its own speed and its events.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop = false)
{
    public float Speed { get; init; } = 1f;
    public IReadOnlyList<AnimationEvent> Events { get; init; } = Array.Empty<AnimationEvent>();
}

/// <summary>Holds when the parameter is set (bool true, trigger pending), or unset with <see cref="Not"/>.</summary>
public sealed record AnimatorCondition(string Parameter, bool Not = false)
{
    public static AnimatorCondition If(string parameter) => new(parameter);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, true);
}

/// <summary>
/// A move from <see cref="From"/> (null: from any state) to <see cref="To"/> once every condition holds and,
/// with an <see cref="ExitTime"/>, once the state's normalised time has reached it. Taking it consumes the
/// triggers among its conditions. A from-any transition into the state already playing is skipped unless
/// <see cref="CanTransitionToSelf"/>.
/// </summary>
public sealed record AnimatorTransition(string? From, string To)
{
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = Array.Empty<AnimatorCondition>();
    public float? ExitTime { get; init; }
    public bool CanTransitionToSelf { get; init; }
}

/// <summary>
/// The description an <see cref="Animator"/> plays: parameters, states with their clips, and transitions.
/// Plain data, shared by every animator of one kind; each kind of character can bring its own clip lengths.
/// From-any transitions are tried before the current state's own, each group in list order.
/// </summary>
public sealed class AnimatorController
{
    private CompiledController? _compiled;

    public string Name { get; init; } = "Controller";
    public IReadOnlyList<AnimatorParameter> Parameters { get; init; } = Array.Empty<AnimatorParameter>();

    /// <summary>The states; the first is entered unless <see cref="DefaultState"/> names another.</summary>
    public IReadOnlyList<AnimatorState> States { get; init; } = Array.Empty<AnimatorState>();

    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = Array.Empty<AnimatorTransition>();
    public string? DefaultState { get; init; }

    /// <summary>Checks the description; throws naming the first unknown name or bad value.</summary>
    public void Validate() => _ = Compiled;

    // Built once on first use; animators of several worlds may share one controller.
    internal CompiledController Compiled
    {
        get
        {
            var made = Volatile.Read(ref _compiled);
            if (made != null) return made;
            made = new CompiledController(this);
            return Interlocked.CompareExchange(ref _compiled, made, null) ?? made;
        }
    }
}

internal sealed class CompiledController
{
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly AnimatorParameterType[] ParameterTypes;
    public readonly bool[] Defaults;
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public readonly CompiledState[] States;
    public readonly CompiledTransition[] FromAny;
    public readonly int DefaultState;

    public CompiledController(AnimatorController c)
    {
        var where = $"Animator controller '{c.Name}'";
        ParameterTypes = new AnimatorParameterType[c.Parameters.Count];
        Defaults = new bool[c.Parameters.Count];
        for (var i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            if (!ParameterIndex.TryAdd(p.Name, i)) throw new InvalidOperationException($"{where}: parameter '{p.Name}' is declared twice.");
            ParameterTypes[i] = p.Type;
            Defaults[i] = p.Type == AnimatorParameterType.Bool && p.Default;
        }
        if (c.States.Count == 0) throw new InvalidOperationException($"{where} has no state.");
        States = new CompiledState[c.States.Count];
        for (var i = 0; i < c.States.Count; i++)
        {
            var s = c.States[i];
            if (!(s.Length > 0) || float.IsInfinity(s.Length)) throw new InvalidOperationException($"{where}: state '{s.Name}' needs a positive length.");
            if (!(s.Speed >= 0)) throw new InvalidOperationException($"{where}: state '{s.Name}' has a negative speed.");
            if (!StateIndex.TryAdd(s.Name, i)) throw new InvalidOperationException($"{where}: state '{s.Name}' is declared twice.");
            States[i] = new CompiledState(s, where);
        }
        DefaultState = 0;
        if (c.DefaultState != null && !StateIndex.TryGetValue(c.DefaultState, out DefaultState))
            throw new InvalidOperationException($"{where}: default state '{c.DefaultState}' does not exist.");

        var any = new List<CompiledTransition>();
        var own = new List<CompiledTransition>[States.Length];
        for (var i = 0; i < own.Length; i++) own[i] = new List<CompiledTransition>();
        for (var i = 0; i < c.Transitions.Count; i++)
        {
            var t = c.Transitions[i];
            var from = -1;
            if (t.From != null && !StateIndex.TryGetValue(t.From, out from))
                throw new InvalidOperationException($"{where}: transition from unknown state '{t.From}'.");
            if (!StateIndex.TryGetValue(t.To, out var to))
                throw new InvalidOperationException($"{where}: transition to unknown state '{t.To}'.");
            if (t.Conditions.Count == 0 && t.ExitTime == null)
                throw new InvalidOperationException($"{where}: transition {t.From ?? "any"} -> {t.To} needs a condition or an exit time.");
            var compiled = new CompiledTransition(from, to, t.ExitTime ?? float.NaN, t.CanTransitionToSelf, t.Conditions.Count);
            for (var k = 0; k < t.Conditions.Count; k++)
            {
                var cond = t.Conditions[k];
                if (!ParameterIndex.TryGetValue(cond.Parameter, out var index))
                    throw new InvalidOperationException($"{where}: transition {t.From ?? "any"} -> {t.To} reads unknown parameter '{cond.Parameter}'.");
                compiled.Parameter[k] = index;
                compiled.Wanted[k] = !cond.Not;
                compiled.IsTrigger[k] = ParameterTypes[index] == AnimatorParameterType.Trigger;
            }
            if (from < 0) any.Add(compiled);
            else own[from].Add(compiled);
        }
        FromAny = any.ToArray();
        for (var i = 0; i < States.Length; i++) States[i].Out = own[i].ToArray();
    }
}

internal sealed class CompiledState
{
    public readonly string Name;
    public readonly float Length;
    public readonly bool Loop;
    public readonly float Speed;

    /// <summary>Events by normalised time, earliest first.</summary>
    public readonly AnimationEvent[] Events;
    public readonly double[] EventTimes;
    public CompiledTransition[] Out = Array.Empty<CompiledTransition>();

    public CompiledState(AnimatorState s, string where)
    {
        Name = s.Name;
        Length = s.Length;
        Loop = s.Loop;
        Speed = s.Speed;
        var count = s.Events.Count;
        Events = new AnimationEvent[count];
        EventTimes = new double[count];
        for (var i = 0; i < count; i++)
        {
            var e = s.Events[i];
            var t = e.Normalized ? e.Time : e.Time / s.Length;
            if (!(t >= 0 && t <= 1)) throw new InvalidOperationException($"{where}: event '{e.Function}' of state '{s.Name}' lies outside its clip.");
            // Insertion keeps events of equal time in the order they were listed.
            var at = i;
            while (at > 0 && EventTimes[at - 1] > t)
            {
                Events[at] = Events[at - 1];
                EventTimes[at] = EventTimes[at - 1];
                at--;
            }
            Events[at] = e;
            EventTimes[at] = t;
        }
    }
}

internal sealed class CompiledTransition
{
    public readonly int From;
    public readonly int To;
    public readonly float ExitTime;
    public readonly bool CanTransitionToSelf;
    public readonly int[] Parameter;
    public readonly bool[] Wanted;
    public readonly bool[] IsTrigger;

    public CompiledTransition(int from, int to, float exitTime, bool toSelf, int conditions)
    {
        From = from;
        To = to;
        ExitTime = exitTime;
        CanTransitionToSelf = toSelf;
        Parameter = new int[conditions];
        Wanted = new bool[conditions];
        IsTrigger = new bool[conditions];
    }

    public bool HasExitTime => !float.IsNaN(ExitTime);
}
