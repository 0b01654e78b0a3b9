using System.Globalization;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A whole game played headless by the built-in player: the game's scene is built on the given options, the
/// player joins it, and frames run as fast as the machine allows until the wanted number of battles is reported.
/// </summary>
public sealed class AutoplayRun
{
    /// <summary>Game seconds one battle with its screens may take before the run counts as stuck.</summary>
    public const double MaxSecondsPerBattle = 600;

    private AutoplayRun(HeadlessHost host, AutoPlayer player)
    {
        Host = host;
        Player = player;
    }

    public HeadlessHost Host { get; }
    public AutoPlayer Player { get; }
    public World World => Host.World;
    public BattleTally Tally => Player.tally;

    /// <summary>Builds the game in <paramref name="world"/> with the built-in player, seeded like the game, playing as <paramref name="style"/> says.</summary>
    public static AutoplayRun Start(World world, GameOptions options, AutoplayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var host = new HeadlessHost(world);
        GameScene.Build(world, options);
        return new AutoplayRun(host, AutoPlayer.Attach(world, options.Seed, style));
    }

    /// <summary>
    /// Runs frames until <paramref name="battles"/> battles in all have been reported (each told to
    /// <paramref name="reported"/> as it comes). False, with an error line in the log, when a battle did not come
    /// back home within <see cref="MaxSecondsPerBattle"/> game seconds.
    /// </summary>
    public bool PlayUntil(int battles, Action<BattleReport>? reported = null)
    {
        var maxFrames = (int)(MaxSecondsPerBattle / Host.FixedStep);
        while (Tally.reports.Count < battles)
        {
            var before = Tally.reports.Count;
            for (var frame = 0; frame < maxFrames && Tally.reports.Count == before; frame++) Host.Step();
            if (Tally.reports.Count == before)
            {
                using (Host.Enter())
                {
                    World.Log.Error("The built-in player got no further than battle " + (before + 1).ToString(CultureInfo.InvariantCulture)
                        + " in " + MaxSecondsPerBattle.ToString(CultureInfo.InvariantCulture) + " game seconds (state "
                        + (BVBehaviour.game?.state.ToString() ?? "none") + ")");
                }
                return false;
            }
            reported?.Invoke(Tally.reports[before]);
        }
        return true;
    }

    /// <summary>Ends the game the way quitting does; the host closes the store afterwards.</summary>
    public void Shutdown() => GameScene.Shutdown(World);
}
