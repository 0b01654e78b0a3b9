using Brixvale.Platform.Storage;
using Xunit.Abstractions;

namespace Brixvale.Tests.Reliability;

/// <summary>
/// A long session on a real data directory (store, journals, log): the heap after a full collection must not
/// grow with the number of battles. The full run (BRIXVALE_CAMPAIGN=full, on its own so no other test shares the
/// heap) plays 1,000 battles and holds the heap within 5 % of its size after battle 10; the short form only plays
/// a few and checks that they come home cleanly.
/// </summary>
public sealed class HeapSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_long_session_of_battles_keeps_the_heap_flat()
    {
        var battles = CampaignKit.Size(quick: 6, full: 1000);
        const int settled = 10;
        using var dir = new TempDirectory();
        var (world, log) = CampaignKit.NewWorld();
        using var store = SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir.Path), world.Log);
        var run = CampaignKit.Play(world, store, seed: 31, dir.Path);
        long atSettled = 0;
        var thrown = new List<string>();
        for (var b = 1; b <= battles; b++)
        {
            Assert.True(run.PlayUntil(b), "battle " + b + " did not come home");
            // The capture keeps every log line; a session's log goes to a file, not to memory.
            thrown.AddRange(CampaignKit.Exceptions(log).Take(5));
            log.Clear();
            if (b == settled) atSettled = Heap();
            if (b % 100 == 0 || (CampaignKit.Full && b <= 200 && b % 20 == 0))
                output.WriteLine($"battle {b}: heap {Heap()} bytes, arena {run.Tally.reports[^1].Arena}");
        }
        var end = Heap();
        output.WriteLine($"{battles} battles: heap {end} bytes at the end, {atSettled} after battle {settled}");
        Assert.Empty(thrown);
        if (CampaignKit.Full) Assert.InRange(end, 0, atSettled * 105 / 100);
        run.Shutdown();
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
