using Brixvale.Platform.Scene;

namespace Brixvale.Desktop;

/// <summary>
/// Brings a freshly started game to one of its screens before the window shows it, by playing it: the game
/// starts at home, "battle" presses play and lets 5 seconds pass, "pause" then opens the pause panel, "warning" lets the clock run to 10 seconds
/// left with both nexuses made too strong to fall, "win" and "lose" fell a nexus after 20 seconds of battle, "loot" goes on
/// from a win to the loot, its chest opening (the cards come 1.75 s later), "arenas" wins until the arena changes and opens the arena list, "gold"
/// opens the gold offer over the home screen, "settings" the settings panel, "settings-more" its second page, "newunit"
/// wins until a level brings a new unit and shows its pop-up at home. For screenshots of the game's screens.
/// </summary>
internal static class ScreenPreset
{
    public const string Home = "home";
    public const string Battle = "battle";
    public const string Warning = "warning";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Pause = "pause";
    public const string Loot = "loot";
    public const string Arenas = "arenas";
    public const string Gold = "gold";
    public const string Settings = "settings";
    public const string SettingsMore = "settings-more";
    public const string NewUnit = "newunit";

    public static readonly string[] Names = { Home, Battle, Pause, Warning, Win, Lose, Loot, Arenas, Gold, Settings, SettingsMore, NewUnit };

    private const double Step = 1.0 / 60.0;

    public static void Apply(SceneGame game, WindowHost host, string? screen)
    {
        if (screen is null) return;
        var world = game.World;
        world.Screen.Width = host.Screen.Width;
        world.Screen.Height = host.Screen.Height;
        Run(game, 0.1);
        AnswerConsent(game);
        if (screen == Home) return;
        if (screen is Settings or SettingsMore)
        {
            using (World.Enter(world))
                BVBehaviour.bvManager?.settingManager?.Show();
            Run(game, 0.1);
            if (screen == SettingsMore)
            {
                using (World.Enter(world))
                    BVBehaviour.bvManager?.settingManager?.ShowMore(true);
            }
            Run(game, 0.3);
            return;
        }
        if (screen == Gold)
        {
            using (World.Enter(world))
                BVBehaviour.game?.fullGameController?.popUpGold?.SceneObject.SetActive(true);
            Run(game, 0.4);
            return;
        }
        if (screen is Loot or Arenas or NewUnit)
        {
            ThroughWins(game, screen);
            return;
        }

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

    // Wins battles the quick way (the enemy nexus falls 3 s in) and goes on through the win screen: for the loot,
    // once; for the arena list, until a win changes the arena (a handful from fresh data); for a new unit, until one
    // comes with a level.
    private static void ThroughWins(SceneGame game, string screen)
    {
        var world = game.World;
        for (var battle = 0; battle < 12; battle++)
        {
            using (World.Enter(world)) BVBehaviour.game!.state = Game.States.Playing;
            Run(game, 3.0);
            using (World.Enter(world))
            {
                var g = BVBehaviour.game!;
                g.map?.enemyTeamManager?.nexus?.TakeDamage(int.MaxValue);
                g.Win();
            }
            // The experience runs up, threshold by threshold.
            Run(game, 2.5);
            bool changed;
            using (World.Enter(world))
            {
                var g = BVBehaviour.game!;
                changed = g.menuWin!.arenaChanged;
                g.menuWin.Continue();
                if (screen == Arenas && changed)
                    g.fullGameController?.menuArenaUnlock?.SceneObject.SetActive(true);
            }
            if (screen == Arenas && changed)
            {
                Run(game, 0.3);
                return;
            }
            using (World.Enter(world))
            {
                var list = BVBehaviour.game!.fullGameController?.menuArenaUnlock;
                if (list != null && list.SceneObject.ActiveSelf) list.Continue();
            }
            if (screen == Loot)
            {
                // The chest halfway open; the window's own frames go on to the cards.
                Run(game, 1.0);
                return;
            }
            // Dealt and saved at once, then straight home, the advertisement left out.
            using (World.Enter(world))
            {
                var g = BVBehaviour.game!;
                var loot = g.fullGameController!.menuLootController!;
                loot.GenerateLoot();
                loot.SceneObject.SetActive(false);
                g.state = Game.States.Home;
                if (screen != NewUnit) g.menuHome?.popupNew?.SetActive(false);
            }
            Run(game, 0.1);
            bool unlocked;
            using (World.Enter(world)) unlocked = BVBehaviour.game!.menuHome?.popupNew?.ActiveSelf == true;
            if (screen == NewUnit && unlocked)
            {
                // The picture's pop has settled.
                Run(game, 0.5);
                return;
            }
        }
    }

    // A new install asks for consent once the ad network is up; the screen wanted is what lies behind it.
    private static void AnswerConsent(SceneGame game)
    {
        var world = game.World;
        for (var t = 0.0; t < 2.0; t += Step)
        {
            using (World.Enter(world))
            {
                var sdk = BVBehaviour.bvManager;
                var consent = sdk?.gdprManager;
                if (consent != null && consent.IsShowing)
                {
                    consent.Accept();
                    return;
                }
                if (sdk?.adNetwork is not { IsInitialized: false }) return;
            }
            game.Step(Step);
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
