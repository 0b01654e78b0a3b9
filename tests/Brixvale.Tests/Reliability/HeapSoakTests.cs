using Brixvale.Platform.Storage;
using Xunit.Abstractions;

namespace Brixvale.Tests.Reliability;

/// <summary>
/// A long session on a real data directory (store, journals, log): the heap after a full collection must not
/// grow with the number of battles. The full run (BRIXVALE_CAMPAIGN=full, on its own so no other test shares the
/// heap) plays 1,000 battles. What is alive at home differs from one battle to the next (the opponent's line-up,
/// what the last battle left in the pools), so a single reading moves by several per cent either way; a leak
/// raises the floor. The check compares the lowest heap of battles 10 to 19 with that of the last ten battles.
/// The short form only plays a few battles and checks that they come home cleanly.
/// </summary>
public sealed class HeapSoakTests(ITestOutputHelper output)
{
    private const int Window = 10;

    [Fact]
    public void A_long_session_of_battles_keeps_the_heap_flat()
    {
        var battles = CampaignKit.Size(quick: 6, full: 1000);
        const int settled = 10;
        using var dir = new TempDirectory();
        var (world, log) = CampaignKit.NewWorld();
        using var store = SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir.Path), world.Log);
        var run = CampaignKit.Play(world, store, seed: 31, dir.Path);
        long atSettled = 0, firstFloor = long.MaxValue, lastFloor = long.MaxValue;
        var thrown = new List<string>();
        for (var b = 1; b <= battles; b++)
        {
            Assert.True(run.PlayUntil(b), "battle " + b + " did not come home");
            // The capture keeps every log line; a session's log goes to a file, not to memory.
            thrown.AddRange(CampaignKit.Exceptions(log).Take(5));
            log.Clear();
            if (!CampaignKit.Full) continue;
            var first = b >= settled && b < settled + Window;
            var last = b > battles - Window;
            if (first || last || b % 100 == 0)
            {
                var heap = Heap();
                if (b == settled) atSettled = heap;
                if (first) firstFloor = Math.Min(firstFloor, heap);
                if (last) lastFloor = Math.Min(lastFloor, heap);
                if (b % 100 == 0) output.WriteLine($"battle {b}: heap {heap} bytes, arena {run.Tally.reports[^1].Arena}, level {run.Tally.reports[^1].Level}");
            }
        }
        Assert.Empty(thrown);
        if (CampaignKit.Full)
        {
            var end = Heap();
            output.WriteLine($"{battles} battles: heap {end} bytes at the end, {atSettled} after battle {settled} ({Percent(end, atSettled)}); "
                + $"lowest of battles {settled}-{settled + Window - 1} {firstFloor}, of the last {Window} {lastFloor} ({Percent(lastFloor, firstFloor)})");
            Assert.InRange(lastFloor, 0, firstFloor * 105 / 100);
        }
        run.Shutdown();
    }

    private static string Percent(long value, long reference) =>
        ((value - reference) * 100.0 / reference).ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture) + " %";

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
