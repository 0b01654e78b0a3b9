namespace Brixvale.Ostrel;

/// <summary>Counters of the current analytics session, as the SDK managers add them.</summary>
public sealed partial class AnalyticsSession
{
    public AnalyticsSession(DateTimeOffset started) => Started = started;

    public DateTimeOffset Started { get; }

    /// <summary>Battles started in this session.</summary>
    public int GamesStarted { get; internal set; }

    /// <summary>Counter events (name → summed amount).</summary>
    public Dictionary<string, int> Counters { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The SDK's analytics: battle reports, named events and counters. Everything is recorded for this session
/// and appended to <see cref="FileName"/> in the data directory; nothing leaves the machine.
/// </summary>
public sealed partial class AnalyticsManager : BaseManager
{
    public const string FileName = "analytics.jsonl";

    private const int CustomEventKeys = 16;

    private EventJournal? _journal;
    private AnalyticsSession? _session;

    /// <summary>Every event of this session, oldest first.</summary>
    public IReadOnlyList<SdkEvent> Events => Journal.Events;

    private EventJournal Journal => _journal ??= OpenJournal(this, FileName);

    /// <summary>The record of the current session.</summary>
    public AnalyticsSession GetSession() => _session ??= new AnalyticsSession(GameEnvironment.Of(World).Time.GetUtcNow());

    public void OnGameStarted(int level)
    {
        GetSession().GamesStarted++;
        Journal.Record("game_started", new EventParameter("level", level));
    }

    public void OnGameFinished(bool levelComplete, float score) =>
        Journal.Record("game_finished", new EventParameter("level_complete", levelComplete), new EventParameter("score", score));

    /// <summary>An event of the analytics service, with its parameters in order.</summary>
    public void LogEvent(string name, params EventParameter[] parameters) => Journal.Record(name, parameters);

    /// <summary>Adds <paramref name="amount"/> to the session counter <paramref name="name"/>.</summary>
    public void AddEvent(string name, int amount)
    {
        var counters = GetSession().Counters;
        counters[name] = counters.GetValueOrDefault(name) + amount;
        Journal.Record(name, new EventParameter("amount", amount));
    }

    /// <summary>Counts a custom event under "custom_event_" + key; keys outside 0 to 15 are ignored.</summary>
    public void AddCustomEvent(int key, int amount)
    {
        if (key < 0 || key >= CustomEventKeys) return;
        AddEvent("custom_event_" + key.ToString(System.Globalization.CultureInfo.InvariantCulture), amount);
    }

    /// <summary>A journal in the data directory of <paramref name="owner"/>'s world (memory only without one).</summary>
    internal static EventJournal OpenJournal(BVBehaviour owner, string fileName)
    {
        var env = GameEnvironment.Of(owner.World);
        var path = env.DataDirectory == null ? null : Path.Combine(env.DataDirectory, fileName);
        return new EventJournal(path, owner.World.Log, env.Time);
    }
}
