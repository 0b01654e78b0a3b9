using Brixvale.Ostrel;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Reliability;

/// <summary>The real game on a real store that misbehaves: it plays on, and its results land whole.</summary>
public sealed class StoreInPlayTests
{
    [Fact]
    public void On_a_store_that_refuses_every_write_and_then_is_full_battles_still_end_and_the_store_catches_up()
    {
        using var dir = new TempDirectory();
        var (world, log) = CampaignKit.NewWorld();
        var store = SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir.Path), world.Log);
        var run = CampaignKit.Play(world, store, seed: 5, dir.Path);
        Assert.True(run.PlayUntil(1));

        store.ExecuteForTests("PRAGMA query_only = 1");
        // Each battle must come home within the run's frame bound: no exception loop, no runaway crowd.
        Assert.True(run.PlayUntil(4));
        var level = run.Tally.reports[^1].Level;
        Assert.True(level > run.Tally.reports[0].Level || run.Tally.reports.Skip(1).All(r => r.Result != "Win"));
        Assert.True(store.PendingWrites > 0);
        var refusals = log.OfLevel(LogLevel.Error).Where(e => e.Text.Contains("refused to write", StringComparison.Ordinal)).ToArray();
        Assert.Single(refusals);
        Assert.Empty(CampaignKit.Exceptions(log));
        // The player is told, on whatever screen is up, until the store has caught up.
        Assert.StartsWith("The data folder cannot be written", run.In(() => SaveTroubleNotice.Instance!.shown));

        store.ExecuteForTests("PRAGMA query_only = 0");
        Assert.True(run.PlayUntil(5));
        store.Save();
        Assert.Equal(0, store.PendingWrites);

        // Then the disk is full: the file may not grow, and a value that needs room waits with every write after it.
        store.ExecuteForTests("PRAGMA max_page_count = 1");
        store.SetString("filler", new string('f', 64_000));
        Assert.True(run.PlayUntil(7));
        Assert.True(store.PendingWrites > 1);
        Assert.Single(log.OfLevel(LogLevel.Error), e => e.Text.Contains("full", StringComparison.Ordinal));
        Assert.Empty(CampaignKit.Exceptions(log));
        Assert.StartsWith("The disk is full", run.In(() => SaveTroubleNotice.Instance!.shown));
        store.ExecuteForTests("PRAGMA max_page_count = 1000000");
        store.DeleteKey("filler");
        store.Save();
        Assert.Equal(0, store.PendingWrites);
        Assert.True(run.PlayUntil(8));
        Assert.Null(run.In(() => SaveTroubleNotice.Instance!.shown));
        var final = run.In(() => (BVBehaviour.dataManager!.GetLevel(), BVManager.instance!.dataManager!.GetLevelPlayed()));
        run.Shutdown();
        store.Dispose();

        using var reread = SqliteKeyValueStore.OpenReadOnly(SqliteKeyValueStore.PathIn(dir.Path), new Log());
        Assert.Equal(final, (reread.GetInt("等级1", 1), reread.GetInt("LEVEL_PLAYED1")));
    }

    [Fact]
    public void What_a_finished_battle_writes_reaches_the_file_together_when_the_player_is_back_home()
    {
        using var dir = new TempDirectory();
        var (world, log) = CampaignKit.NewWorld();
        var path = SqliteKeyValueStore.PathIn(dir.Path);
        using var store = SqliteKeyValueStore.Open(path, world.Log);
        var run = CampaignKit.Play(world, store, seed: 7, dir.Path);
        Game Flow() => run.In(() => BVBehaviour.game!);
        (int Level, int Won, int Played) OnDisk()
        {
            using var copy = SqliteKeyValueStore.OpenReadOnly(path, new Log());
            return (copy.GetInt("等级1", 1), copy.GetInt("LEVEL_WON1"), copy.GetInt("LEVEL_PLAYED1"));
        }

        Assert.True(run.Host.RunUntil(() => Flow().state is Game.States.Win or Game.States.Lose, 60 * 600));
        var won = Flow().state == Game.States.Win;
        // On the end screen the game already reads the new values, while a kill now would leave the file whole at
        // the state before the battle.
        Assert.Equal((1, 0, 0), OnDisk());
        Assert.Equal(won ? 2 : 1, run.In(() => BVBehaviour.dataManager!.GetLevel()));
        Assert.True(Flow().HoldsBattleResults);

        Assert.True(run.Host.RunUntil(() => Flow().state == Game.States.Home, 60 * 600));
        Assert.Equal(won ? (2, 1, 1) : (1, 0, 1), OnDisk());
        Assert.False(Flow().HoldsBattleResults);
        Assert.Empty(CampaignKit.Exceptions(log));
        run.Shutdown();
    }
}
