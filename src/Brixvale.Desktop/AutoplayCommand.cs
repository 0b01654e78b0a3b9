using Brixvale.Platform.Scene;

namespace Brixvale.Desktop;

/// <summary>The built-in player on the command line: battles headless, one JSON line each on standard output.</summary>
internal static class AutoplayCommand
{
    /// <summary>Plays <c>--battles</c> battles headless from the home screen; 1 when the player got stuck.</summary>
    public static int RunBattles(LaunchOptions options, int battles)
    {
        var world = App.CreateWorld(options);
        var gameOptions = App.GameOptionsFor(world, options);
        var run = AutoplayRun.Start(world, gameOptions, options.Styles[0]);
        var ok = run.PlayUntil(battles, Print);
        run.Shutdown();
        return App.CloseStore(gameOptions.Store, ok ? 0 : 1);
    }

    /// <summary>Prints every battle the player of <paramref name="world"/> finishes.</summary>
    public static AutoPlayer Attach(World world, LaunchOptions options)
    {
        var player = AutoPlayer.Attach(world, options.Seed, options.Styles[0]);
        player.tally.reported += Print;
        return player;
    }

    /// <summary>Prints every battle played in <paramref name="world"/>, by whoever plays (a replay), named as <paramref name="policy"/>.</summary>
    public static void AttachTally(World world, string policy)
    {
        using var _ = World.Enter(world);
        var tally = new SceneObject("BattleTally").AddComponent<BattleTally>();
        tally.policy = policy;
        tally.reported += Print;
    }

    private static void Print(BattleReport report)
    {
        Console.Out.WriteLine(report.ToJson());
        Console.Out.Flush();
    }
}
