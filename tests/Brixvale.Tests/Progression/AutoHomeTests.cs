/*
 * Runs the game on the shipped content with an AutoPlayer attached and checks what it does on the
 * home screen before its first battle. Each test seeds level, coins, unlocked cards and card
 * counts through HomeGame, which shows home again so the screen picks them up. The player is
 * attached only after that, and the host runs until the game state is Playing. The stored levels,
 * coins and line-up are then compared with the seeded amounts.
 */
namespace Brixvale.Tests.Progression;

public sealed class AutoHomeTests
{
    /// <summary>
    /// Reads price and card needs from the shipped presets, so the seeded amounts follow the
    /// content. Single throws unless the family has exactly one level 1 preset.
    /// </summary>
    private static StructurePreset LevelOne(StructureName family) =>
        ContentLoader.Load(new Platform.Resources.ResourceRegistry(), TestContent.Shipped).StructurePresets
            .Single(p => p.structureName == family && p.structureLevel == 1);

    [Fact]
    public void The_built_in_player_upgrades_what_it_can_and_equips_the_newest_family_of_a_role_before_it_plays()
    {
        var tents = LevelOne(StructureName.Tents);
        var turrets = LevelOne(StructureName.Turrets);
        using var game = new HomeGame(d =>
        {
            d.SetInt(DataManager.LEVEL, 6);
            // Enough for both upgrades with one coin over: the balance of 1 checked below shows
            // that both prices were paid in full.
            d.SetPlayerCoins(tents.price + turrets.price + 1);
            d.SetCardUnlocked(StructureName.Tents);
            d.SetStructureCardsCount(StructureName.Tents, tents.neededCardsTOUpgrade);
            d.SetCardUnlocked(StructureName.Turrets);
            d.SetStructureCardsCount(StructureName.Turrets, turrets.neededCardsTOUpgrade);
            d.SetCardUnlocked(StructureName.Mortars);
        });
        var player = game.In(() => AutoPlayer.Attach(game.World, 7));

        // Reaching Playing means the home visit is over, so upgrades and equips have been stored
        // by then.
        game.Game.Host.RunUntil(() => game.In(() => BVBehaviour.game!.state) == Game.States.Playing, 60 * 60);

        game.In(() =>
        {
            var data = game.Game.Data;
            // Both upgrades bought; the next levels need cards it does not have.
            Assert.Equal(2, data.GetStructureLevel(StructureName.Turrets));
            Assert.Equal(2, data.GetStructureLevel(StructureName.Tents));
            Assert.Equal(1, data.GetPlayerCoins());
            // Tents took the spawner's slot, Mortars the turret's; generators and rockets had nothing newer.
            Assert.Equal(new[] { 5, 9, 3, 4 }, Enumerable.Range(0, 4).Select(data.GetUnitType).ToArray());
            Assert.Equal(2, player.home.upgrades);
            Assert.Equal(2, player.home.equips);
        });
    }

    // Tents and BigBarracks are soldiers, so only the newer one plays; the standard player still levels the other,
    // which only the opponent's tents would profit from.
    [Theory]
    [InlineData(PlayPolicy.Standard, 2, 12)]
    [InlineData(PlayPolicy.Strong, 1, 4)]
    public void The_strong_player_upgrades_only_what_it_plays_and_keeps_its_rockets(PlayPolicy policy, int tentsLevel, int strikeType)
    {
        var tents = LevelOne(StructureName.Tents);
        var mortars = LevelOne(StructureName.Mortars);
        using var game = new HomeGame(d =>
        {
            d.SetInt(DataManager.LEVEL, 8);
            d.SetPlayerCoins(tents.price + mortars.price + 1);
            foreach (var family in new[] { StructureName.Tents, StructureName.BigBarracks, StructureName.Mortars, StructureName.Missiles })
                d.SetCardUnlocked(family);
            // Tents has its cards and its price covered under both policies, so staying at level 1
            // is the strong player's choice, not a shortage.
            d.SetStructureCardsCount(StructureName.Tents, tents.neededCardsTOUpgrade);
            d.SetStructureCardsCount(StructureName.Mortars, mortars.neededCardsTOUpgrade);
        });
        game.In(() => AutoPlayer.Attach(game.World, 7, new AutoplayStyle(policy)));

        game.Game.Host.RunUntil(() => game.In(() => BVBehaviour.game!.state) == Game.States.Playing, 60 * 60);

        game.In(() =>
        {
            var data = game.Game.Data;
            Assert.Equal(tentsLevel, data.GetStructureLevel(StructureName.Tents));
            // Mortars came into the line-up on this visit and were upgraded there.
            Assert.Equal(2, data.GetStructureLevel(StructureName.Mortars));
            // BigBarracks (6) takes the first slot under both policies; in the last, Standard
            // swaps rockets (4) for Missiles (12).
            Assert.Equal(new[] { 6, 9, 3, strikeType }, Enumerable.Range(0, 4).Select(data.GetUnitType).ToArray());
        });
    }
}
