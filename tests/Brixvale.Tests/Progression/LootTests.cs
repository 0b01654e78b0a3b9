using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Battle;
using Brixvale.Tests.Flow;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Progression;

/// <summary>The loot of real wins and of the rewarded chest, on the shipped arenas, down to what the store holds.</summary>
public sealed class LootTests
{
    private static void Win(FlowFixture game)
    {
        game.Play();
        game.Destroy(game.EnemyNexus);
    }

    private static LootCard[] Dealt(FlowFixture game) =>
        game.Game.In(() => game.Loot.cardsParent!.SceneObject.GetComponentsInChildren<LootCard>(true).Where(c => !c.SceneObject.IsDestroying).ToArray());

    private static string[] Families(FlowFixture game) =>
        Dealt(game).Select(c => c.lootCardType == LootCardType.LootCardGold ? "gold" : c.structureName.ToString()).ToArray();

    private static ArenaInfo Arena(FlowFixture game, int id) => game.Directory.expManager!.GetArenaInfoByID(id)!;

    private static int Cards(FlowFixture game, StructureName family) => game.Game.In(() => game.Game.Data.GetStructureCardsCount(family));

    // The first three wins teach one family each (level counter 2, 3, 4); from the fourth on the arena's list deals.
    [Fact]
    public void The_first_wins_give_the_first_steps_cards_then_the_arenas_own()
    {
        using var game = new FlowFixture();
        var expected = new[] { "Turrets", "Generators", "Rockets" };
        var gold = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            Win(game);
            game.ToTheLoot();
            Assert.Equal(new[] { "gold", expected[i] }, Families(game));
            Assert.Equal(1, Cards(game, Enum.Parse<StructureName>(expected[i])));
            Assert.True(game.Game.In(() => game.Game.Data.isCardUnlocked(Enum.Parse<StructureName>(expected[i]))));
            gold += Dealt(game)[0].goldAmount;
            Assert.Equal(gold, game.Game.In(() => game.Game.Data.GetPlayerCoins()));
            game.Click(game.Loot.bNext!);
            game.Step();
            Assert.Equal(Game.States.Home, game.State);
            Assert.False(game.LootShown);
        }

        Win(game);
        game.ToTheLoot();
        var families = Families(game);
        Assert.Equal("gold", families[0]);
        var arena = Arena(game, 1);
        Assert.InRange(families.Length - 1, (int)arena.cardsLoot.X, (int)arena.cardsLoot.Y);
        Assert.All(families.Skip(1), f => Assert.Contains(Enum.Parse<StructureName>(f), arena.availableCards));
    }

    // The cards come one after the other, the continue button only once they have all been shown.
    [Fact]
    public void The_chest_opens_the_cards_are_dealt_at_their_delays_and_continue_comes_last()
    {
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 4));
        game.Game.In(() => Arena(game, 1).cardsLoot = new Vector2(3, 3));
        Win(game);
        game.Click(game.WinScreen.bNext!);
        game.Step();
        var chest = game.Game.In(() => game.Loot.chestOpening!.chestSpot!.SceneObject.GetComponentInChildren<SonaChest>());
        Assert.NotNull(chest);
        Assert.Empty(Dealt(game));
        Assert.False(game.CanTap(game.Loot.bNext!));

        game.RunFor(MenuLootController.DEAL_DELAY);
        var cards = Dealt(game);
        Assert.Equal(4, cards.Length);
        var step = game.Loot.delayStep;
        Assert.Equal(new[] { step, 2 * step, 3 * step, 4 * step }, cards.Select(c => c.displayDelay), new FloatNear());
        Assert.False(game.CanTap(game.Loot.bNext!));
        game.RunFor(4 * step + MenuLootController.NEXT_DELAY + 0.3);
        Assert.All(Dealt(game), c => Assert.Equal(1f, c.Transform.LocalScale.X, 2));
        Assert.True(game.CanTap(game.Loot.bNext!));
        Assert.False(chest!.SceneObject.ActiveSelf);
    }

    // With a gold range of (10, 20) the gold is 10 to 19; a card count range of (1, 3) deals 1, 2 or 3 cards.
    [Fact]
    public void Gold_and_card_counts_are_drawn_in_the_arenas_ranges()
    {
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 6));
        var template = game.Loot.goldLootCard!;
        var arena = Arena(game, 1);
        var amounts = game.Game.In(() =>
        {
            arena.goldLoot = new Vector2(10, 20);
            var parent = new SceneObject("Deck").Transform;
            return Enumerable.Range(0, 300).Select(_ =>
            {
                var card = template.Instantiate<LootCard>(parent)!;
                card.Draw();
                return card.goldAmount;
            }).ToHashSet();
        });
        Assert.Equal(Enumerable.Range(10, 10).ToHashSet(), amounts);

        game.Game.In(() => arena.cardsLoot = new Vector2(1, 3));
        var counts = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            game.Game.In(() =>
            {
                game.Loot.SceneObject.SetActive(true);
                game.Loot.GenerateLoot();
            });
            game.Step();
            counts.Add(Dealt(game).Length - 1);
            game.Game.In(() => game.Loot.SceneObject.SetActive(false));
        }
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, counts);
    }

    // Each card of a family adds its count; the family is unlocked once and stays so.
    [Fact]
    public void Two_cards_of_one_family_each_add_their_count()
    {
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 5));
        game.Game.In(() =>
        {
            Arena(game, 1).availableCards = new List<StructureName> { StructureName.Tents };
            Arena(game, 1).cardsLoot = new Vector2(2, 2);
        });
        Win(game);
        game.ToTheLoot();

        Assert.Equal(new[] { "gold", "Tents", "Tents" }, Families(game));
        Assert.Equal(2, Cards(game, StructureName.Tents));
        Assert.True(game.Game.In(() => game.Game.Data.isCardUnlocked(StructureName.Tents)));
    }

    [Fact]
    public void A_promoting_win_deals_the_new_arenas_loot()
    {
        using var game = new FlowFixture(data =>
        {
            data.SetInt(DataManager.LEVEL, 5);
            data.SetExp(90);
        });
        game.Game.In(() =>
        {
            Arena(game, 1).availableCards = new List<StructureName> { StructureName.Barracks };
            Arena(game, 1).goldLoot = new Vector2(1, 2);
            Arena(game, 2).availableCards = new List<StructureName> { StructureName.Tents };
            Arena(game, 2).cardsLoot = new Vector2(1, 1);
            Arena(game, 2).goldLoot = new Vector2(500, 501);
        });
        Win(game);
        game.RunFor(2);
        game.ToTheLoot();

        Assert.Equal(new[] { "gold", "Tents" }, Families(game));
        Assert.Equal(500, Dealt(game)[0].goldAmount);
    }

    // The loot is in the store as soon as it is dealt: quitting during the cards' animation keeps it, and the
    // first-steps card, whose level counter has already moved on, is not lost.
    [Fact]
    public void Quitting_while_the_cards_are_shown_keeps_the_loot()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path, config: new BVConfig(), contentFolder: TestContent.Shipped, setup: Battle.BattleKit.Register);
        game.Host.Step();
        var flow = game.In(() => BVBehaviour.game!);
        game.Host.Click(game.In(() => flow.menuHome!.bPlay!.Rect.ScreenRect.Center));
        game.Host.RunFrames(2);
        game.In(() => flow.map!.enemyTeamManager!.nexus!.TakeDamage(int.MaxValue));
        game.Host.RunFrames(2);
        game.Host.Click(game.In(() => flow.menuWin!.bNext!.Rect.ScreenRect.Center));
        game.Host.RunFor(MenuLootController.DEAL_DELAY + 0.1);
        var gold = game.In(() => game.Data.GetPlayerCoins());
        Assert.True(gold > 0);

        game = game.Reopen();
        game.Host.Step();
        game.In(() =>
        {
            Assert.Equal(gold, game.Data.GetPlayerCoins());
            Assert.Equal(gold, BVBehaviour.player!.moneyManager!.playerCoins);
            Assert.Equal(1, game.Data.GetStructureCardsCount(StructureName.Turrets));
            Assert.True(game.Data.isCardUnlocked(StructureName.Turrets));
            Assert.Equal(20, game.Data.GetExp());
            Assert.Equal(2, game.Data.GetLevel());
            Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), BVBehaviour.game!.menuHome!.tGold!.Text);
        });
        game.Dispose();
    }

    // Quitting on the win screen, before its continue, still pays the win's loot: the first-steps card is tied to a
    // level counter that has already moved on and could not be had later.
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // during the chest, before the cards
    public void Quitting_before_the_cards_are_dealt_still_pays_the_wins_loot(bool onTheLoot)
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path, config: new BVConfig(), contentFolder: MapBattle.ContentRoot(), setup: Battle.BattleKit.Register);
        game.Host.Step();
        var flow = game.In(() => BVBehaviour.game!);
        game.Host.Click(game.In(() => flow.menuHome!.bPlay!.Rect.ScreenRect.Center));
        game.Host.RunFrames(2);
        game.In(() => flow.map!.enemyTeamManager!.nexus!.TakeDamage(int.MaxValue));
        game.Host.RunFor(1);
        if (onTheLoot)
        {
            game.Host.Click(game.In(() => flow.menuWin!.bNext!.Rect.ScreenRect.Center));
            game.Host.RunFor(1);
        }
        Assert.Equal(0, game.In(() => game.Data.GetStructureCardsCount(StructureName.Turrets)));

        game = game.Reopen();
        game.Host.Step();
        game.In(() =>
        {
            Assert.Equal(1, game.Data.GetStructureCardsCount(StructureName.Turrets));
            Assert.True(game.Data.GetPlayerCoins() > 0);
            Assert.Equal(2, game.Data.GetLevel());
        });
        // Once paid, a later quit pays nothing more.
        game = game.Reopen();
        game.In(() => Assert.Equal(1, game.Data.GetStructureCardsCount(StructureName.Turrets)));
        game.Dispose();
    }

    // A rewarded chest watched to its end opens a full loot over the home screen (before any win: gold alone)
    // and comes back to it; one closed early gives nothing.
    [Theory]
    [InlineData(5.2, true)]
    [InlineData(3.2, false)]
    public void The_rewarded_chest_opens_a_loot_only_when_the_ad_ran_to_its_end(double watched, bool earned)
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsRewardedAdReady(AdsGame.Reward), 3000));
        var offer = game.Directory.chestReward!;
        Assert.True(game.CanTap(offer.bOpen!));

        game.Click(offer.bOpen!);
        Assert.True(game.Game.Host.RunUntil(() => network.ShownAd != null, 60));
        game.Game.Host.RunFrames((int)(watched * 60)); // real time: the ad stops game time
        game.Game.In(() => network.ShownAd!.Close());
        game.Step();

        Assert.Equal(earned, game.LootShown);
        Assert.Equal(!earned, game.Shown[0]);
        if (!earned)
        {
            game.RunFor(4);
            Assert.Equal(0, game.Game.In(() => game.Game.Data.GetPlayerCoins()));
            return;
        }
        Assert.True(game.WaitForLootContinue());
        Assert.Equal(new[] { "gold" }, Families(game));
        Assert.True(game.Game.In(() => game.Game.Data.GetPlayerCoins()) > 0);
        game.Click(game.Loot.bNext!);
        game.Step();
        if (network.ShownAd != null)
        {
            Assert.True(game.Game.Host.RunUntil(() => network.ShownAd?.CanClose == true, 600));
            game.Game.In(() => network.ShownAd!.Close());
            game.Step();
        }
        Assert.Equal(Game.States.Home, game.State);
        Assert.True(game.Shown[0]);
        Assert.False(game.LootShown);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        public int GetHashCode(float v) => 0;
    }
}

/// <summary>The screens between a win and home, driven with the pointer and the keys at several window shapes.</summary>
public sealed class LootScreenInputTests
{
    // The buttons are pressed where they are drawn, on a phone-shaped, a square and a landscape window.
    [Theory]
    [InlineData(624, 1344)]
    [InlineData(900, 900)]
    [InlineData(1920, 1080)]
    public void From_the_win_to_home_by_clicks_at_any_window_size(int width, int height)
    {
        using var game = new FlowFixture(data => data.SetExp(90));
        game.Game.In(() =>
        {
            game.World.Screen.Width = width;
            game.World.Screen.Height = height;
        });
        game.Step();
        game.Play();
        game.Destroy(game.EnemyNexus);
        game.RunFor(2);

        game.ToTheLoot();
        Assert.Equal(new[] { "gold", "Turrets" }, game.Game.In(() =>
            game.Loot.cardsParent!.SceneObject.GetComponentsInChildren<LootCard>().Select(c => c.lootCardType == LootCardType.LootCardGold ? "gold" : c.structureName.ToString()).ToArray()));
        game.Click(game.Loot.bNext!);
        game.Step();

        Assert.Equal(Game.States.Home, game.State);
        Assert.False(game.LootShown);
        Assert.False(game.ArenaListShown);
    }

    // Escape during the chest deals the loot, saves it and shows it at once; the next Escape is the screen's continue.
    [Fact]
    public void Escape_on_the_loot_deals_it_and_goes_home()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Destroy(game.EnemyNexus);
        game.Click(game.WinScreen.bNext!);
        game.RunFor(0.5);
        Assert.True(game.LootShown);

        game.Game.Host.PressKey(Platform.Input.Key.Escape);
        game.Step();
        Assert.True(game.LootShown);
        Assert.True(game.WaitForLootContinue());
        game.RunFor(0.5);
        game.Game.Host.PressKey(Platform.Input.Key.Escape);
        game.Step();

        Assert.Equal(Game.States.Home, game.State);
        Assert.False(game.LootShown);
        Assert.Equal(1, game.Game.In(() => game.Game.Data.GetStructureCardsCount(StructureName.Turrets)));
        Assert.True(game.Game.In(() => game.Game.Data.GetPlayerCoins()) > 0);
    }

    // J opens the chest again (one chest on its spot, not two); N scrolls the arena list; both only with the option.
    [Fact]
    public void The_chest_and_list_keys_answer_only_with_the_developer_option()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Destroy(game.EnemyNexus);
        game.Click(game.WinScreen.bNext!);
        game.RunFor(1);
        SonaChest Chest() => game.Game.In(() => game.Loot.chestOpening!.chestSpot!.SceneObject.GetComponentsInChildren<SonaChest>()
            .Single(c => !c.SceneObject.IsDestroying));
        var first = Chest();

        game.Game.Host.PressKey(Platform.Input.Key.J);
        game.Step();
        Assert.Same(first, Chest());

        game.Game.In(() => GameEnvironment.Of(game.World).DevKeys = true);
        game.Game.Host.PressKey(Platform.Input.Key.J);
        game.Step();
        Assert.NotSame(first, Chest());
    }
}
