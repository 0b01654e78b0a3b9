using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Battle;

namespace Brixvale.Tests.Autoplay;

/// <summary>What the built-in player can press: buttons a finger reaches, found by name on the screen shown.</summary>
public sealed class AutoplayButtonsTests
{
    private readonly HeadlessHost _host = new();
    private readonly UiButton _play;
    private readonly UiButton _settings;
    private int _playClicks;

    public AutoplayButtonsTests()
    {
        using var _ = _host.Enter();
        var canvas = UiFactory.CreateCanvas("Home");
        _settings = UiFactory.CreateButton("bSetting", canvas.Transform, new Vector2(200, 200), Vector4.One, "S");
        _settings.Rect.AnchoredPosition = new Vector2(0, 600);
        _play = UiFactory.CreateButton("bPlay", canvas.Transform, new Vector2(500, 200), Vector4.One, "Play");
        _play.OnClick.AddListener(() => _playClicks++);
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("hidden", false)]
    [InlineData("not interactable", false)]
    [InlineData("covered by a panel", false)]
    [InlineData("covered by a picture that lets the pointer through", true)]
    [InlineData("off the screen", false)]
    [InlineData("under a group that takes no clicks", false)]
    public void Only_a_button_a_finger_reaches_can_be_tapped(string situation, bool tappable)
    {
        using (_host.Enter())
        {
            var canvas = _play.Transform.Parent!;
            switch (situation)
            {
                case "hidden": _play.SceneObject.SetActive(false); break;
                case "not interactable": _play.Interactable = false; break;
                case "covered by a panel":
                    UiFactory.CreateImage("Panel", canvas, new Vector2(1248, 2688), Vector4.One);
                    break;
                case "covered by a picture that lets the pointer through":
                    UiFactory.CreateImage("Veil", canvas, new Vector2(1248, 2688), Vector4.One).RaycastTarget = false;
                    break;
                case "off the screen": _play.Rect.AnchoredPosition = new Vector2(2000, 0); break;
                case "under a group that takes no clicks": _play.SceneObject.AddComponent<AlphaGroup>().Interactable = false; break;
            }
        }
        _host.Step();

        using (_host.Enter())
        {
            Assert.Equal(tappable, AutoplayButtons.CanTap(_host.World, _play, out _));
            Assert.Equal(tappable ? _play : null, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
        }
    }

    [Fact]
    public void A_tap_of_the_finger_at_the_found_button_clicks_it_through_the_input_queue()
    {
        var finger = new AutoFinger(_host.World);
        Vector2 at;
        using (_host.Enter()) Assert.True(AutoplayButtons.CanTap(_host.World, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames)!, out at));

        finger.Tap(at);
        finger.Advance();
        _host.Step();
        Assert.True(_host.World.Input.PointerHeld);
        Assert.Equal(0, _playClicks);
        finger.Advance();
        _host.Step();

        Assert.False(finger.Busy);
        Assert.Equal(1, _playClicks);
        Assert.False(_host.World.Input.PointerHeld);
    }

    [Fact]
    public void The_best_named_button_wins_and_unnamed_ones_are_never_pressed()
    {
        using (_host.Enter())
        {
            var canvas = _play.Transform.Parent!;
            var retry = UiFactory.CreateButton("bRetry", canvas, new Vector2(200, 200), Vector4.One, "R");
            retry.Rect.AnchoredPosition = new Vector2(0, -600);
            Assert.Same(_play, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
            _play.SceneObject.SetActive(false);
            Assert.Same(retry, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
            retry.SceneObject.SetActive(false);
            Assert.Null(AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
        }
    }
}

/// <summary>The battle screen's production loop: the player's energy every production interval while the battle runs.</summary>
public sealed class PlayerProduction : BVBehaviour
{
    private float _elapsed;

    protected override void Update()
    {
        var team = player?.teamManager;
        if (team == null || game?.state != Game.States.Playing) return;
        _elapsed += World.Clock.DeltaTime;
        if (_elapsed < team.timeToProduce) return;
        _elapsed -= team.timeToProduce;
        team.ProduceEnergy(team.energyByProductions);
        game!.energyHud?.UpdateAllBBuy();
    }
}

/// <summary>The built-in player in a battle on an arena's map, with the real purchase buttons and the player's grid.</summary>
public sealed class AutoPlayerBattleTests
{
    private static (MapBattle battle, AutoPlayer player) Start(int seed, bool pastTutorial = true)
    {
        var battle = new MapBattle(pastTutorial ? data => data.NextLevel() : null);
        var player = AutoPlayer.Attach(battle.World, seed);
        battle.Game.In(() => new SceneObject("Production").AddComponent<PlayerProduction>());
        battle.Game.Host.Step();
        battle.Play();
        return (battle, player);
    }

    private static Game.States PlayOut(MapBattle battle, int maxSeconds = 240)
    {
        battle.Game.Host.RunUntil(() => BVBehaviour.game!.state != Game.States.Playing, maxSeconds * 60);
        return battle.Game.In(() => BVBehaviour.game!.state);
    }

    [Fact]
    public void It_buys_merges_and_fires_until_a_nexus_falls_then_reports_the_battle_back_home()
    {
        var (battle, player) = Start(seed: 5);
        using var _ = battle;

        var end = PlayOut(battle);

        Assert.True(end is Game.States.Win or Game.States.Lose, "the battle did not end: " + end);
        Assert.True(player.purchases >= 5, "purchases: " + player.purchases);
        Assert.True(player.merges >= 1, "merges: " + player.merges);
        Assert.True(player.strikes >= 1, "strikes: " + player.strikes);
        // What the player tapped is what the grid and the energy show: nothing was bought by other means.
        Assert.Empty(battle.Game.Log.Entries.Where(e => e.Level == Platform.Logging.LogLevel.Error).Select(e => e.Text).Distinct());

        battle.SetState(Game.States.Home);
        battle.Game.Host.Step();
        var report = Assert.Single(player.tally.reports);
        Assert.Equal(1, report.Battle);
        Assert.Equal(end.ToString(), report.Result);
        Assert.Equal(player.purchases, report.Purchases);
        Assert.Equal(player.merges, report.Merges);
        Assert.True(report.Seconds > 5f);
        Assert.True(report.EnemyBuilds > 0 && report.UnitsSpawned > 0, report.ToJson());
        // The side that fell shows 0, the other some hit points left.
        Assert.Equal(0f, end == Game.States.Win ? report.EnemyNexusHp : report.PlayerNexusHp);
        Assert.True((end == Game.States.Win ? report.PlayerNexusHp : report.EnemyNexusHp) > 0f, report.ToJson());
        Assert.Equal(battle.Game.In(() => BVBehaviour.dataManager!.GetLevel()), report.Level);
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        string Play(int seed)
        {
            var (battle, player) = Start(seed);
            using var _ = battle;
            PlayOut(battle);
            battle.SetState(Game.States.Home);
            battle.Game.Host.Step();
            return player.tally.reports[0].ToJson() + " gestures " + player.gestures;
        }

        Assert.Equal(Play(3), Play(3));
    }

    [Fact]
    public void In_the_first_battle_it_merges_the_tutorial_s_two_structures()
    {
        var (battle, player) = Start(seed: 1, pastTutorial: false);
        using var _ = battle;

        battle.Game.Host.RunFor(3.0);

        Assert.True(player.merges >= 1, "merges: " + player.merges);
        Assert.Contains(battle.Contents(), c => c.tier >= 1);
    }
}
