using Brixvale.Ostrel;
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Services.Ads;

public sealed class NetworkNotesTests
{
    /// <summary>
    /// Banner refreshes, failed loads and impressions fill the network's list of notes past what it keeps: the list
    /// holds the latest ones, oldest first, with the very texts the verbose log wrote when each happened.
    /// </summary>
    [Fact]
    public void The_kept_notes_are_the_latest_verbose_lines_in_order()
    {
        var logged = new List<string>();
        using var game = new AdsGame(config: PartnerRevenueTests.WithBannerOnInit(), environment: env => env.AdNetwork.BannerRefresh = 2f);
        game.In(() =>
        {
            game.World.Log.AddSink((_, text) =>
            {
                var at = text.IndexOf(AdNetwork.LogPrefix, StringComparison.Ordinal);
                if (at >= 0) logged.Add(text[(at + AdNetwork.LogPrefix.Length)..]);
            });
            game.Network.SetVerboseLogging(true);
            game.Network.ScriptLoads(AdFormat.Banner, true, false, true, true, false, true, true, true, true, true);
            game.Network.ScriptRevenue(0.001, 0.0025, 1.5);
        });
        game.RealSeconds(60);

        var notes = game.Network.RecentEvents.ToArray();
        var noted = logged.Where(l => !l.EndsWith(" loading", StringComparison.Ordinal) && !l.StartsWith("sdk key", StringComparison.Ordinal)
            && !l.StartsWith("user consent", StringComparison.Ordinal)).ToList();
        Assert.True(noted.Count > notes.Length, $"only {noted.Count} notes");
        Assert.Equal(16, notes.Length);
        Assert.Equal(noted.TakeLast(16), notes);
        Assert.Contains("banner load failed: No fill", noted);
        Assert.Contains(notes, n => n.StartsWith("banner loaded from Pebble Ads", StringComparison.Ordinal));
        Assert.Contains(logged, n => n == "banner impression, 0.001000 USD");
        Assert.Contains(logged, n => n == "banner impression, 1.500000 USD");
    }
}
