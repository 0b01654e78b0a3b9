namespace Brixvale.Ostrel;

/// <summary>
/// The attribution reports of the SDK: milestone events, recorded for this session and appended to
/// <see cref="FileName"/> in the data directory; nothing leaves the machine.
/// </summary>
public sealed partial class MmpManager : BaseManager
{
    public const string FileName = "attribution.jsonl";

    private EventJournal? _journal;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every event sent this session, oldest first.</summary>
    public IReadOnlyList<SdkEvent> Events => Journal.Events;

    private EventJournal Journal => _journal ??= AnalyticsManager.OpenJournal(this, FileName);

    public void Init() => IsInitialized = true;

    public void SendEvent(string eventName) => Journal.Record(eventName);
}
