/*
 * Tests the purchase buttons from click to effect: a structure on the grid, a rocket or a volley
 * of missiles. The constructor starts a battle past the first level, so the tutorial's energy and
 * purchases do not disturb the numbers. SetEnergy fixes what the player can spend and refreshes
 * the buttons, then a click goes through the screen. Energy, grid contents and the rockets under
 * the map show what was bought.
 */
using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>The purchase buttons, pressed as a player presses them: a click on the button on the screen.</summary>
public sealed class PurchaseTests : IDisposable
{
    // Line-up: barracks, rocket, missiles, mortar; past the tutorial so the grid starts empty.
    private readonly MapBattle _battle = new(data => data.NextLevel(), lineUp: new[] { 1, 4, 12, 9 });

    public PurchaseTests() => _battle.Play();

    /// <summary>
    /// The slot is the place in the line-up, not the unit type: slot 0 is type 1, slot 1 is type 4
    /// (rocket) and slot 2 is type 12 (missiles).
    /// </summary>
    private BBuy Button(int slot) => _battle.Row.bBuys[slot];

    /// <summary>
    /// Changing the energy alone leaves the buttons as they were, so the refresh is needed for
    /// Interactable and the picture's fade to match the new amount.
    /// </summary>
    private void SetEnergy(float energy) => _battle.Game.In(() =>
    {
        _battle.PlayerTeam.energy = energy;
        _battle.Row.UpdateAllBBuy();
    });

    [Fact]
    public void Every_unit_type_has_a_button_with_its_price_icon_and_article_picture()
    {
        _battle.Game.In(() =>
        {
            for (var type = 1; type <= 12; type++)
            {
                var template = _battle.World.Resources.Load<Platform.Resources.Template>("BBuys/BBuy" + type);
                Assert.NotNull(template);
                var buy = template!.Peek<BBuy>()!;
                Assert.NotNull(buy.iIcon);
                // The icon and the article picture must be the same sprite object, so a button
                // cannot show one unit and sell another.
                Assert.Same(buy.iIcon, buy.iArticle!.Sprite);
                Assert.NotNull(buy.tPrice);
                // Types 4 and 12 fire something and have button classes of their own; the other
                // ten must be exactly BBuyBuild, because IsType rejects subclasses.
                Assert.IsType(type switch { 4 => typeof(BBuyRocket), 12 => typeof(BBuyMissiles), _ => typeof(BBuyBuild) }, buy);
            }
            // The first steps: the default line-up 1 to 4 offers what the first three wins give cards for.
            Assert.Equal(MergeFamilly.Casern_Player, _battle.World.Resources.Load<Platform.Resources.Template>("BBuys/BBuy1")!.Peek<BBuyBuild>()!.mergeFamilly);
            Assert.Equal(MergeFamilly.Turret_Player, _battle.World.Resources.Load<Platform.Resources.Template>("BBuys/BBuy2")!.Peek<BBuyBuild>()!.mergeFamilly);
            Assert.Equal(MergeFamilly.Generator_Player, _battle.World.Resources.Load<Platform.Resources.Template>("BBuys/BBuy3")!.Peek<BBuyBuild>()!.mergeFamilly);
        });
        Assert.Equal(Button(0).energyPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Button(0).tPrice!.Text);
    }

    // Exactly the price is enough (and leaves nothing); a fraction below it is not.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, false)]
    public void A_click_buys_only_when_the_energy_covers_the_price(float spare, bool buys)
    {
        var price = Button(0).energyPrice;
        // Amounts are relative to the shipped price, so the test survives a price change. With a
        // price of 5, the rows give 6, 5 and 4.5 energy.
        SetEnergy(price + spare);

        Assert.Equal(buys, Button(0).bBuy!.Interactable);
        Assert.Equal(buys ? 1f : 0.5f, Button(0).iArticle!.Color.W);
        // Compares the whole colour: only the alpha may drop to 0.5, while red, green and blue
        // stay at 1.
        Assert.Equal(Vector4.One with { W = buys ? 1f : 0.5f }, Button(0).iArticle!.Color);

        _battle.Click(Button(0));

        // A purchase leaves just the spare amount. A refused click leaves the full price + spare,
        // which for the last row is half a unit below the price.
        Assert.Equal(buys ? spare : price + spare, _battle.PlayerTeam.energy, 3);
        Assert.Equal(buys ? 1 : 0, _battle.Contents().Count);
    }

    [Fact]
    public void The_click_checks_the_price_again_when_the_button_was_not_refreshed()
    {
        SetEnergy(20f);
        // Sets the field directly and skips SetEnergy's refresh, so the button still looks
        // affordable from the 20 before. The click gets through to the purchase code, which has to
        // refuse by itself.
        _battle.Game.In(() => _battle.PlayerTeam.energy = 1f);
        Assert.True(Button(0).bBuy!.Interactable);

        _battle.Click(Button(0));

        Assert.Equal(1f, _battle.PlayerTeam.energy);
        Assert.Empty(_battle.Contents());
    }

    [Fact]
    public void A_full_grid_takes_no_structure_and_costs_nothing()
    {
        SetEnergy(1000f);
        // One click for each cell. The count checked next also proves that 1000 energy was enough,
        // so the extra click is turned down for lack of room and not of energy.
        for (var i = 0; i < BattleLayout.GridColumns * BattleLayout.GridRows; i++) _battle.Click(Button(0));
        Assert.Equal(BattleLayout.GridColumns * BattleLayout.GridRows, _battle.Contents().Count);
        // Read after the grid is full, because the purchases that filled it did cost energy.
        var energy = _battle.PlayerTeam.energy;

        _battle.Click(Button(0));

        Assert.Equal(energy, _battle.PlayerTeam.energy);
    }

    [Fact]
    public void A_rocket_flies_from_above_the_players_nexus_to_the_opponents_nexus()
    {
        SetEnergy(100f);
        _battle.Click(Button(1));

        var rocket = _battle.Game.In(() => _battle.Map.GetComponentsInChildren<Rocket>().Single());
        Assert.Same(_battle.EnemyTeam.nexus, rocket.forceTarget);
        Assert.Equal(100f - Button(1).energyPrice, _battle.PlayerTeam.energy);
        // Read while the rocket is still flying. The damage must arrive within the 5.1 seconds and
        // amount to one hit.
        var hp = _battle.EnemyTeam.nexus!.hp;
        _battle.Game.Host.RunFor(5.1);
        Assert.Equal(hp - rocket.damages, _battle.EnemyTeam.nexus!.hp);
    }

    [Fact]
    public void A_missile_volley_sends_one_missile_at_each_opponent_structure()
    {
        _battle.Game.In(() =>
        {
            var ai = _battle.Map.GetComponent<EnemyController>()!;
            var catalogue = BVBehaviour.game!.fullGameController!.allStructures!;
            ai.CreateBuild(catalogue.barracks[0]);
            ai.CreateBuild(catalogue.turrets[0]);
            ai.CreateBuild(catalogue.generators[0]);
        });
        _battle.Game.Host.Step();
        SetEnergy(100f);
        // Taken before the click, because the volley is compared with this list element by
        // element: missile i must aim at structure i, so order matters as well as number.
        var targets = _battle.Game.In(() => _battle.EnemyTeam.builds.Where(b => b.Exists()).ToArray());

        _battle.Click(Button(2));

        var missiles = _battle.Game.In(() => _battle.Map.GetComponentsInChildren<Rocket>());
        Assert.Equal(targets.Length, missiles.Length);
        Assert.Equal(targets, missiles.Select(m => m.forceTarget));
        // The opponent's nexus is one of its structures: three placed plus the nexus.
        Assert.Equal(4, targets.Length);
    }

    public void Dispose() => _battle.Dispose();
}
