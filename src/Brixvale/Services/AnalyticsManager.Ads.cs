namespace Brixvale.Ostrel;

public sealed partial class AnalyticsSession
{
    /// <summary>Paid impressions of each format in this session.</summary>
    public List<AdData> ads_interstitial { get; } = new();

    public List<AdData> ads_rewarded { get; } = new();

    public List<AdData> ads_banner { get; } = new();
}

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Appends a paid impression to <paramref name="list"/> of the current session and to the journal. Like the
    /// journal, a list keeps only the latest <see cref="EventJournal.MemoryCapacity"/> in memory, so a long session
    /// does not grow the heap; the journal file has every one.
    /// </summary>
    public void AddAdData(List<AdData> list, AdData data)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(data);
        if (list.Count >= EventJournal.MemoryCapacity) list.RemoveAt(0);
        list.Add(data);
        var session = GetSession();
        var format = list == session.ads_interstitial ? "interstitial" : list == session.ads_rewarded ? "rewarded" : list == session.ads_banner ? "banner" : "other";
        Journal.Record("ad_revenue",
            new EventParameter("format", format),
            new EventParameter("revenue", data.revenue),
            new EventParameter("country_code", data.country_code),
            new EventParameter("network_name", data.network_name),
            new EventParameter("ad_unit_id", data.ad_unit_id),
            new EventParameter("network_placement", data.network_placement),
            new EventParameter("placement", data.placement),
            new EventParameter("creative_id", data.creative_id));
    }
}
