using Brixvale.Platform.Scene;

namespace Brixvale.Desktop;

/// <summary>
/// Brings a freshly started game to one of its screens before the window shows it, by playing it: the game
/// starts at home, "battle" presses play and lets 5 seconds pass, "pause" then opens the pause panel, "warning" lets the clock run to 10 seconds
/// left with both nexuses made too strong to fall, "win" and "lose" fell a nexus after 20 seconds of battle. For screenshots of the game's screens.
/// </summary>
internal static class ScreenPreset
{
    public const string Home = "home";
    public const string Battle = "battle";
    public const string Warning = "warning";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Pause = "pause";

    public static readonly string[] Names = { Home, Battle, Pause, Warning, Win, Lose };

    private const double Step = 1.0 / 60.0;

    public static void Apply(SceneGame game, WindowHost host, string? screen)
    {
        if (screen is null) return;
        var world = game.World;
        world.Screen.Width = host.Screen.Width;
        world.Screen.Height = host.Screen.Height;
        Run(game, 0.1);
        if (screen == Home) return;

        using (World.Enter(world))
        {
            var g = BVBehaviour.game;
            if (g == null) return;
            g.state = Game.States.Playing;
        }

        switch (screen)
        {
            case Battle:
                Run(game, 5.0);
                break;
            case Pause:
                // The battle a few seconds in, then the back key's pause.
                Run(game, 5.0);
                using (World.Enter(world))
                    PausePanel.Instance?.Open();
                Run(game, 0.1);
                break;
            case Warning:
                // A side that plays nothing loses its nexus well before the clock runs short: both stand firm here,
                // their bars still reading the share of health they keep.
                using (World.Enter(world))
                {
                    Fortify(BVBehaviour.player?.teamManager?.nexus);
                    Fortify(BVBehaviour.game!.map?.enemyTeamManager?.nexus);
                }
                // The first tick is at once, so 10 seconds are left 49 seconds in; half a second more shows the pulse grown.
                Run(game, 49.3);
                break;
            case Win or Lose:
                Run(game, 20.0);
                using (World.Enter(world))
                {
                    // The losing side's nexus falls, as it does in a battle.
                    var g = BVBehaviour.game!;
                    var nexus = screen == Win ? g.map?.enemyTeamManager?.nexus : BVBehaviour.player?.teamManager?.nexus;
                    if (nexus != null) nexus.TakeDamage(int.MaxValue);
                    if (screen == Win) g.Win();
                    else g.Lose();
                }
                Run(game, 0.5);
                break;
        }
    }

    private static void Fortify(Nexus? nexus)
    {
        if (nexus == null) return;
        nexus.hpBase *= 100f;
        nexus.hp *= 100f;
    }

    private static void Run(SceneGame game, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Step)
            game.Step(Step);
    }
}
