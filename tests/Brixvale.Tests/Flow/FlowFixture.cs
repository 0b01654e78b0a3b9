using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Battle;

namespace Brixvale.Tests.Flow;

/// <summary>
/// The whole game as a player meets it: a battle scenario with the real screens on the real content, with the
/// battle test kit's structures, started and run to its first frame (the home screen). Buttons are pressed by clicking where
/// they are drawn.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    /// <param name="config">The SDK configuration; by default one without ad units, so no interstitial ever holds a button back.</param>
    public FlowFixture(Action<DataManager>? before = null, Ostrel.BVConfig? config = null, Action<World>? setup = null)
    {
        var builder = BattleScenario.Create().ShippedContent().TestTemplates().FirstBattle().RealScreens()
            .Config(config ?? new Ostrel.BVConfig());
        if (setup != null) builder.Setup(setup);
        if (before != null) builder.Data(before);
        Scenario = builder.Build();
    }

    public BattleScenario Scenario { get; }
    public GameFixture Game => Scenario.Game;
    public World World => Game.World;

    public Game Flow => Game.In(() => BVBehaviour.game!);
    public Game.States State => Flow.state;
    public MenuHome Home => Flow.menuHome!;
    public MenuGame Hud => Flow.menuGame!;
    public MenuWin WinScreen => Flow.menuWin!;
    public MenuLose LoseScreen => Flow.menuLose!;
    public Map? Map => Game.In(() => BVBehaviour.game!.map);
    public TeamManager PlayerTeam => Game.In(() => BVBehaviour.player!.teamManager!);
    public Nexus PlayerNexus => PlayerTeam.nexus!;
    public Nexus EnemyNexus => Map!.enemyTeamManager!.nexus!;
    public int Level => Game.In(() => Game.Data.GetLevel());
    public FullGameController Directory => Flow.fullGameController!;
    public MenuLootController Loot => Directory.menuLootController!;
    public MenuArenaUnlock ArenaList => Directory.menuArenaUnlock!;
    public bool LootShown => Game.In(() => Loot.SceneObject.ActiveSelf);
    public bool ArenaListShown => Game.In(() => ArenaList.SceneObject.ActiveSelf);

    /// <summary>Which of the four screens are shown, in the order home, battle, lose, win.</summary>
    public bool[] Shown => Game.In(() => new[]
    {
        Home.SceneObject.ActiveSelf, Hud.SceneObject.ActiveSelf, LoseScreen.SceneObject.ActiveSelf, WinScreen.SceneObject.ActiveSelf,
    });

    public void Click(UiButton button)
    {
        var at = Game.In(() => button.Rect.ScreenRect.Center);
        Game.Host.Click(at);
    }

    /// <summary>Presses play and waits the frame in which the battle screen starts its clock.</summary>
    public void Play()
    {
        // After a win a new unit may be announced over Play; below level 5 its continue starts the battle itself.
        if (Game.In(() => Home.popupNew != null && Home.popupNew.ActiveSelf))
        {
            Click(Home.bNext!);
            Game.Host.Step();
            if (State == Brixvale.Game.States.Playing)
            {
                Game.Host.Step();
                return;
            }
        }
        Click(Home.bPlay!);
        Game.Host.Step();
    }

    /// <summary>Whether a finger could press <paramref name="button"/> now.</summary>
    public bool CanTap(UiButton button) => Game.In(() => AutoplayButtons.CanTap(World, button, out _));

    /// <summary>Runs until the loot's continue button has appeared (the cards dealt and shown); false if it never does.</summary>
    public bool WaitForLootContinue() => Game.Host.RunUntil(() => AutoplayButtons.CanTap(World, Loot.bNext!, out _), 60 * 10);

    /// <summary>From the win screen: continue, through the arena list when it opens, then the loot to its continue button.</summary>
    public void ToTheLoot()
    {
        Click(WinScreen.bNext!);
        Step();
        if (ArenaListShown)
        {
            // The list takes a press on its continue once it has stood a moment.
            RunFor(MenuArenaUnlock.SETTLE_SECONDS);
            Click(ArenaList.bNext!);
            Step();
        }
        Assert.True(WaitForLootContinue());
    }

    /// <summary>From the win screen all the way home: continue, the arena list if it opens, the loot.</summary>
    public void WinToHome()
    {
        ToTheLoot();
        Click(Loot.bNext!);
        Step();
    }

    /// <summary>Makes both nexuses too strong to fall, so that only the clock can end the battle.</summary>
    public void Fortify() => Game.In(() =>
    {
        PlayerNexus.hp = 1_000_000f;
        EnemyNexus.hp = 1_000_000f;
    });

    /// <summary>
    /// Clears the battlefield but for the two nexuses: every soldier, structure and strike goes, with the hits
    /// they had already started, so nothing changes a nexus's health any more. The clock goes on.
    /// </summary>
    public void Freeze()
    {
        Game.In(() => Sweep(withStructures: true));
        // Structures that go throw their gems as they are removed at the end of the frame.
        Step();
        Game.In(() => Sweep(withStructures: false));
    }

    private void Sweep(bool withStructures)
    {
        foreach (var root in World.RootObjects.ToArray())
        {
            foreach (var unit in root.GetComponentsInChildren<Unit>(true)) SceneObject.Destroy(unit.SceneObject);
            if (withStructures)
            {
                foreach (var build in root.GetComponentsInChildren<Build>(true))
                {
                    if (build is not Nexus) SceneObject.Destroy(build.SceneObject);
                }
            }
            foreach (var rocket in root.GetComponentsInChildren<Rocket>(true)) SceneObject.Destroy(rocket.SceneObject);
            foreach (var gem in root.GetComponentsInChildren<GemProjectile>(true)) SceneObject.Destroy(gem.SceneObject);
        }
    }

    public void RunFor(double seconds) => Game.Host.RunFor(seconds);

    public void Step(int frames = 1) => Game.Host.RunFrames(frames);

    /// <summary>Destroys a nexus the way a battle does, with one fatal hit.</summary>
    public void Destroy(Nexus nexus)
    {
        Game.In(() => nexus.TakeDamage(int.MaxValue));
        Step();
    }

    public void Dispose() => Game.Dispose();
}
