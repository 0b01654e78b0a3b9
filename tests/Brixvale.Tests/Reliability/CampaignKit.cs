using System.Globalization;
using System.Text.RegularExpressions;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Brixvale.Tests.Battle;

namespace Brixvale.Tests.Reliability;

/// <summary>
/// What the reliability campaigns share: the real game played by the built-in player on the shipped content, a
/// capture of its log with the exceptions the frame loop caught, and the size of a campaign. Campaigns run a short
/// form by default; BRIXVALE_CAMPAIGN=full runs the full size (by hand: see the figures in the issue's note).
/// </summary>
internal static partial class CampaignKit
{
    public static bool Full => string.Equals(Environment.GetEnvironmentVariable("BRIXVALE_CAMPAIGN"), "full", StringComparison.OrdinalIgnoreCase);

    /// <summary><paramref name="full"/> when the full campaign was asked for, else <paramref name="quick"/>.</summary>
    public static int Size(int quick, int full) => Full ? full : quick;

    /// <summary>A world whose log lines are captured.</summary>
    public static (World World, CaptureLogSink Log) NewWorld()
    {
        var world = new World();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        return (world, log);
    }

    /// <summary>The built-in player on <paramref name="store"/> with the shipped content.</summary>
    public static AutoplayRun Play(World world, IKeyValueStore store, int seed, string? dataDirectory = null) =>
        AutoplayRun.Start(world, new GameOptions(store) { ContentFolder = TestContent.Shipped, Seed = seed, DataDirectory = dataDirectory });

    // The frame loop, the scheduler and the UI catch what a component throws and log it as "context: Type: message".
    [GeneratedRegex(@": [A-Za-z.]*Exception: ")]
    private static partial Regex ExceptionLine();

    /// <summary>Error lines that are exceptions some part of the game threw.</summary>
    public static string[] Exceptions(CaptureLogSink log) =>
        log.OfLevel(LogLevel.Error).Where(e => ExceptionLine().IsMatch(e.Text)).Select(e => e.Text).ToArray();

    /// <summary>Runs <paramref name="read"/> with the run's world current.</summary>
    public static T In<T>(this AutoplayRun run, Func<T> read)
    {
        using (run.Host.Enter()) return read();
    }

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
