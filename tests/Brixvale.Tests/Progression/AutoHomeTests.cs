namespace Brixvale.Tests.Progression;

public sealed class AutoHomeTests
{
    [Fact]
    public void The_built_in_player_upgrades_what_it_can_and_equips_the_newest_family_of_a_role_before_it_plays()
    {
        using var game = new HomeGame(d =>
        {
            d.SetInt(DataManager.LEVEL, 6);
            d.SetPlayerCoins(70);
            d.SetCardUnlocked(StructureName.Tents);
            d.SetStructureCardsCount(StructureName.Tents, 2);
            d.SetCardUnlocked(StructureName.Turrets);
            d.SetStructureCardsCount(StructureName.Turrets, 2);
            d.SetCardUnlocked(StructureName.Mortars);
        });
        var player = game.In(() => AutoPlayer.Attach(game.World, 7));

        game.Game.Host.RunUntil(() => game.In(() => BVBehaviour.game!.state) == Game.States.Playing, 60 * 60);

        game.In(() =>
        {
            var data = game.Game.Data;
            // 20 gold for the first upgrade (tiles in order: Turrets first), 20 for Tents; 30 left, short of nothing else.
            Assert.Equal(2, data.GetStructureLevel(StructureName.Turrets));
            Assert.Equal(2, data.GetStructureLevel(StructureName.Tents));
            Assert.Equal(30, data.GetPlayerCoins());
            // Tents took the spawner's slot, Mortars the turret's; generators and rockets had nothing newer.
            Assert.Equal(new[] { 5, 9, 3, 4 }, Enumerable.Range(0, 4).Select(data.GetUnitType).ToArray());
            Assert.Equal(2, player.home.upgrades);
            Assert.Equal(2, player.home.equips);
        });
    }
}
