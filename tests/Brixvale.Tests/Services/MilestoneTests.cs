/*
 * Checks which events the level and ad counters send and how those events reach the disk. Each
 * increment goes through the data manager, which reports to attribution and to analytics; the
 * analytics names carry a bv_ prefix. With a data directory, each manager appends one JSON object
 * per line to its own file, and the file outlives the session while the list in memory does not.
 * Without one, only the list in memory is kept.
 */
using System.Text.Json;
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services;

public sealed class MilestoneTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Counter { Played, Won, Interstitial, Rewarded }

    // The events sent by the last of `count` increments: attribution, then analytics.
    [Theory]
    [InlineData(Counter.Played, 1, "1_level_played", "bv_1_level_played bv_level_finished")]
    [InlineData(Counter.Played, 2, "", "bv_level_finished")]
    [InlineData(Counter.Played, 5, "5_level_played", "bv_5_level_played bv_level_finished")]
    [InlineData(Counter.Won, 1, "1_level_played", "bv_1_level_played bv_level_finished")] // 1 win is not a reached milestone
    [InlineData(Counter.Won, 3, "3_level_reached", "bv_3_level_reached bv_level_finished")]
    [InlineData(Counter.Won, 5, "5_level_played 5_level_reached", "bv_5_level_played bv_5_level_reached bv_level_finished")]
    [InlineData(Counter.Interstitial, 10, "10_interstitials_watched", "bv_10_interstitials_watched")]
    [InlineData(Counter.Interstitial, 11, "", "")]
    [InlineData(Counter.Rewarded, 2, "2_rewardeds_watched", "bv_2_rewardeds_watched")]
    [InlineData(Counter.Rewarded, 3, "", "")]
    public void Counters_report_their_milestones(Counter counter, int count, string attribution, string analytics)
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var data = game.SdkData;
            var mmp = game.Sdk.mmpManager!;
            var stats = game.Sdk.analyticsManager!;
            int mmpBefore = 0, statsBefore = 0;
            for (var i = 1; i <= count; i++)
            {
                // Taken again before each increment, so after the loop they mark where the last
                // one began. With a count of 5, the events of the first four are skipped and only
                // those of the fifth are compared.
                mmpBefore = mmp.Events.Count;
                statsBefore = stats.Events.Count;
                switch (counter)
                {
                    case Counter.Played: data.IncrementLevelPlayed(false); break;
                    // A win raises the played counter as well as the won counter. That is why five
                    // wins send both 5_level_played and 5_level_reached, while three send only
                    // 3_level_reached.
                    case Counter.Won: data.IncrementLevelPlayed(true); break;
                    case Counter.Interstitial: data.IncrementInterstitialsNb(); break;
                    case Counter.Rewarded: data.IncrementRewardedsNb(); break;
                }
            }
            Assert.Equal(Split(attribution), mmp.Events.Skip(mmpBefore).Select(e => e.Name));
            Assert.Equal(Split(analytics), stats.Events.Skip(statsBefore).Select(e => e.Name));
        });
    }

    /// <summary>
    /// Dropping empty entries turns an empty string into no names at all. Without it the result
    /// would be one empty name, and the rows that expect no event would fail.
    /// </summary>
    private static string[] Split(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Events_are_appended_as_json_lines_in_the_data_directory_across_sessions()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path);
        game.In(() =>
        {
            game.Sdk.OnGameStarted(1);
            game.Sdk.OnGameFinished(true, 0);
            game.Sdk.analyticsManager!.AddCustomEvent(1, 1);
            game.Sdk.analyticsManager!.AddCustomEvent(16, 1); // outside 0 to 15: ignored
        });
        using var again = game.Reopen();
        // The second level played in all, since the counter is stored too. Two is not a played
        // milestone, so this adds only bv_level_finished to the analytics file.
        again.In(() => again.SdkData.IncrementLevelPlayed(false));

        var analytics = File.ReadAllLines(dir.File(AnalyticsManager.FileName));
        // Each line is parsed alone, so one that is not complete JSON makes the test fail.
        var names = analytics.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToArray();
        // Five events from the first session, then one from the second in the same file: reopening
        // appends and does not overwrite.
        Assert.Equal(new[] { "game_started", "game_finished", "bv_1_level_played", "bv_level_finished", "custom_event_1", "bv_level_finished" }, names);
        using (var first = JsonDocument.Parse(analytics[0]))
        {
            // The fixture's clock starts at a fixed moment, which lets the test compare the exact
            // text: UTC with milliseconds.
            Assert.Equal("2026-03-14T09:26:53.000Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal(1, first.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        }
        // Only the first level played is a milestone for attribution here, so one line remains
        // after two sessions.
        Assert.Equal(new[] { "{\"time\":\"2026-03-14T09:26:53.000Z\",\"event\":\"1_level_played\",\"params\":{}}" },
            File.ReadAllLines(dir.File(MmpManager.FileName)));
        // The session in memory holds only its own events.
        Assert.Equal(new[] { "bv_level_finished" }, again.In(() => again.Sdk.analyticsManager!.Events.Select(e => e.Name).ToArray()));
    }

    [Fact]
    public void Without_a_data_directory_events_stay_in_memory()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            game.Sdk.analyticsManager!.AddEvent("interstitial_show", 1);
            game.Sdk.analyticsManager!.AddEvent("interstitial_show", 1);
            // The session counter adds up equal names, while the event list keeps both entries.
            Assert.Equal(2, game.Sdk.analyticsManager!.GetSession().Counters["interstitial_show"]);
            Assert.Equal(2, game.Sdk.analyticsManager!.Events.Count);
        });
    }
}
