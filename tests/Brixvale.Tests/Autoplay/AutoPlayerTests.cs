using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Platform.Storage;
using Brixvale.Tests.Battle;

namespace Brixvale.Tests.Autoplay;

/// <summary>What the built-in player can press: buttons a finger reaches, found by name on the screen shown.</summary>
public sealed class AutoplayButtonsTests
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so host, buttons
    /// and click count start fresh every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly UiButton _play;
    private readonly UiButton _settings;
    private int _playClicks;

    public AutoplayButtonsTests()
    {
        using var _ = _host.Enter();
        var canvas = UiFactory.CreateCanvas("Home");
        _settings = UiFactory.CreateButton("BSetting", canvas.Transform, new Vector2(200, 200), Vector4.One, "S");
        // Moved 600 up, clear of the play button, which stays at the centre of the canvas.
        _settings.Rect.AnchoredPosition = new Vector2(0, 600);
        _play = UiFactory.CreateButton("BPlay", canvas.Transform, new Vector2(500, 200), Vector4.One, "Play");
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
        // The change is made with the host entered; a frame then runs before the question is
        // asked.
        using (_host.Enter())
        {
            var canvas = _play.Transform.Parent!;
            switch (situation)
            {
                case "hidden": _play.SceneObject.SetActive(false); break;
                case "not interactable": _play.Interactable = false; break;
                case "covered by a panel":
                    // The panel is added to the canvas after the button and is much larger, so it
                    // takes the pointer in the button's place.
                    UiFactory.CreateImage("Panel", canvas, new Vector2(1248, 2688), Vector4.One);
                    break;
                case "covered by a picture that lets the pointer through":
                    // The same size and place as the panel above; turning off its raycast target
                    // is the one difference, and the button stays tappable.
                    UiFactory.CreateImage("Veil", canvas, new Vector2(1248, 2688), Vector4.One).RaycastTarget = false;
                    break;
                case "off the screen": _play.Rect.AnchoredPosition = new Vector2(2000, 0); break;
                case "under a group that takes no clicks": _play.SceneObject.AddComponent<AlphaGroup>().Interactable = false; break;
            }
        }
        _host.Step();

        using (_host.Enter())
        {
            // The direct question and the search by name must agree: a button that can't be tapped
            // must not be found either.
            Assert.Equal(tappable, AutoplayButtons.CanTap(_host.World, _play, out _));
            // When the play button is out of reach the result is null, although the settings
            // button may still be free: its name is not among those searched for.
            Assert.Equal(tappable ? _play : null, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
        }
    }

    // Within one look a button is checked once; what the look remembered must not outlive it, or the player would
    // tap a button that has gone.
    [Fact]
    public void A_look_at_the_screen_remembers_its_answers_only_while_it_lasts()
    {
        _host.Step();
        using (_host.Enter())
        {
            using (AutoplayButtons.Look(_host.World)) Assert.True(AutoplayButtons.CanTap(_host.World, _play, out _));
            _play.SceneObject.SetActive(false);
            Assert.False(AutoplayButtons.CanTap(_host.World, _play, out _));
        }
    }

    [Fact]
    public void A_tap_of_the_finger_at_the_found_button_clicks_it_through_the_input_queue()
    {
        var finger = new AutoFinger(_host.World);
        Vector2 at;
        // CanTap also hands out the screen point to press, which the finger uses below.
        using (_host.Enter()) Assert.True(AutoplayButtons.CanTap(_host.World, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames)!, out at));

        finger.Tap(at);
        // A tap takes two frames. The first Advance and Step press the pointer down, which is not
        // yet a click; the second pair lets go, and the click follows. Each Advance must come
        // before its Step so that the frame sees the input.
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
            var retry = UiFactory.CreateButton("BRetry", canvas, new Vector2(200, 200), Vector4.One, "R");
            retry.Rect.AnchoredPosition = new Vector2(0, -600);
            // Both buttons are in reach, so the choice comes from the names. Hiding the winner
            // then brings up the next one.
            Assert.Same(_play, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
            _play.SceneObject.SetActive(false);
            Assert.Same(retry, AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
            retry.SceneObject.SetActive(false);
            // The settings button is still shown, but nothing is returned rather than an arbitrary
            // button.
            Assert.Null(AutoplayButtons.Find(_host.World, AutoplayButtons.LeadOnNames));
        }
    }
}

/// <summary>Whole games played by the built-in player on the real content with the battle kit's structures, each on a fresh data directory.</summary>
public sealed class AutoplayRunTests
{
    /// <summary>
    /// Plays one whole game while being constructed and keeps what it left behind, so tests just
    /// compare finished results. The owner must dispose it to release the data directory.
    /// </summary>
    private sealed class Played : IDisposable
    {
        public readonly TempDirectory Dir = new();
        public readonly List<BattleReport> Reports = new();
        public readonly Platform.Logging.CaptureLogSink Log = new();
        /// <summary>
        /// Holds what PlayUntil returned; the tests require it to be true before trusting the
        /// reports.
        /// </summary>
        public bool Finished;

        /// <summary>The ad network's last notifications at the end: fills, networks and revenues as drawn.</summary>
        public string[] AdEvents = Array.Empty<string>();
        /// <summary>
        /// A copy of the stored entries by key, taken so that they can be read after the store
        /// itself is disposed.
        /// </summary>
        public Dictionary<string, (Platform.Storage.StoreValueType type, string value)> Store = new();

        public Played(int seed, int battles)
        {
            var world = new World();
            // The sink is attached before the data directory is opened, so messages from opening
            // it are captured too.
            world.Log.AddSink(Log);
            // The structures are registered in the world before the run starts on it.
            BattleKit.Register(world);
            var options = GameOptions.OpenDataDirectory(Dir.Path, world.Log) with { Seed = seed, ContentFolder = TestContent.Shipped };
            var run = AutoplayRun.Start(world, options);
            Finished = run.PlayUntil(battles, Reports.Add);
            // The ad network belongs to the running game, so its events are copied with the host
            // entered and before the shutdown.
            using (run.Host.Enter()) AdEvents = BVBehaviour.bvManager!.adNetwork!.RecentEvents.ToArray();
            run.Shutdown();
            // The entries are read after the shutdown, so they include whatever it writes, and
            // before the store is disposed.
            foreach (var e in options.Store.GetEntries()) Store[e.Key] = (e.Type, e.ValueText);
            options.Store.Dispose();
        }

        public string[] Lines => Reports.Select(r => r.ToJson()).ToArray();

        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void Three_battles_from_home_give_the_same_lines_for_the_same_seed_and_leave_the_progress_stored()
    {
        // A seed whose first three battles the standard player wins, so the fixed cards of the first wins are all dealt.
        using var first = new Played(seed: 5, battles: 3);
        using var second = new Played(seed: 5, battles: 3);

        Assert.True(first.Finished);
        Assert.Equal(first.Lines, second.Lines);
        Assert.Equal(new[] { 1, 2, 3 }, first.Reports.Select(r => r.Battle));
        Assert.Empty(first.Log.Entries.Where(e => e.Level == Platform.Logging.LogLevel.Error).Select(e => e.Text).Distinct());
        foreach (var r in first.Reports)
        {
            Assert.True(r.Result is "Win" or "Lose", r.ToJson());
            Assert.True(r.Purchases > 0 && r.Seconds > 0f && r.Seconds <= 60f, r.ToJson());
            // A fallen nexus or the clock: either way the winner's nexus stands higher, and a tie is lost.
            Assert.Equal(r.Result == "Win", r.PlayerNexusHp > r.EnemyNexusHp);
            Assert.True(r.PlayerNexusHp >= 0f && r.EnemyNexusHp >= 0f, r.ToJson());
        }
        // The first battle's tutorial hands over two equal structures: the player merges them.
        Assert.True(first.Reports[0].Merges >= 1, first.Lines[0]);
        Assert.Contains(first.Reports, r => r.EnemyBuilds > 0);

        // Exactly what the lines say is what the game stored, under the game's own keys.
        var last = first.Reports[^1];
        var wins = first.Reports.Count(r => r.Result == "Win");
        Assert.Equal((Platform.Storage.StoreValueType.Int, (1 + wins).ToString()), first.Store["等级1"]);
        Assert.Equal(last.Level, 1 + wins);
        Assert.Equal((Platform.Storage.StoreValueType.Int, "3"), first.Store["LEVEL_PLAYED1"]);
        Assert.Equal((Platform.Storage.StoreValueType.Int, wins.ToString()), first.Store["LEVEL_WON1"]);
        for (var slot = 0; slot < 4; slot++)
            Assert.Equal((Platform.Storage.StoreValueType.Int, (slot + 1).ToString()), first.Store["COMPOTEAM" + slot + "1"]);
        Assert.Equal(last.Exp, first.Store.TryGetValue("EXP1", out var exp) ? int.Parse(exp.value) : 0);
        Assert.Equal(last.Gold, first.Store.TryGetValue("PLAYERCOINS1", out var gold) ? int.Parse(gold.value) : 0);
        // A battle carries over: experience and gold grow with the wins, the first win's loot teaches the turrets.
        Assert.Equal(3, wins);
        Assert.True(last.Exp > 0 && last.Gold > 0, last.ToJson());
        Assert.True(first.Reports[1].Exp > first.Reports[0].Exp && first.Reports[1].Gold > first.Reports[0].Gold, first.Lines[1]);
        Assert.Equal((Platform.Storage.StoreValueType.Int, "1"), first.Store["CARDLOCKTurrets1"]);
        Assert.Equal((Platform.Storage.StoreValueType.Int, "1"), first.Store["CardsCountTurrets1"]);
        Assert.Equal((Platform.Storage.StoreValueType.Int, "1"), first.Store["CARDLOCKGenerators1"]);
        Assert.Equal((Platform.Storage.StoreValueType.Int, "1"), first.Store["CARDLOCKRockets1"]);
    }

    // Worlds side by side share nothing: each seeded game plays, and draws its ads, exactly like the others.
    [Fact]
    public async Task The_same_seed_plays_the_same_game_and_ads_in_worlds_running_side_by_side()
    {
        // A thread of its own for each game, so they truly run at once.
        var games = Enumerable.Range(0, 4)
            .Select(_ => Task.Factory.StartNew(() => new Played(seed: 11, battles: 2), TaskCreationOptions.LongRunning)).ToArray();
        // Waits for all four games before anything is compared, since their results are filled in
        // on other threads.
        var played = await Task.WhenAll(games);
        try
        {
            Assert.All(played, p => Assert.True(p.Finished));
            // Makes sure that at least one ad with a revenue was drawn; otherwise the comparison
            // below could pass on empty lists.
            Assert.Contains(played[0].AdEvents, e => e.EndsWith(" USD", StringComparison.Ordinal));
            for (var i = 1; i < played.Length; i++)
            {
                Assert.Equal(played[0].Lines, played[i].Lines);
                Assert.Equal(played[0].AdEvents, played[i].AdEvents);
            }
        }
        finally
        {
            // Runs even when a check above fails, so the data directories of all the games are
            // released.
            foreach (var p in played) p.Dispose();
        }
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        using var a = new Played(seed: 11, battles: 2);
        using var b = new Played(seed: 12, battles: 2);

        // The seed is the one setting that differs, so equal lines would mean that it has no
        // effect on play.
        Assert.NotEqual(a.Lines, b.Lines);
    }
}
