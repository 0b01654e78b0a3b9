/*
 * Tests what building a battle map does to the game around it: the links between map, nexuses and
 * team managers, the reset of the player's side, the choice of the opponent's preset and the
 * first-level tutorial. Tests go through MapBattle, which has a map ready once constructed;
 * BuildMap replaces it and Play starts the fight. The preset index is carried from one map to the
 * next in the game's store, so the rotation tests set the outcome on the old map before they build
 * the next one.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class MapTests
{
    private const string Key = "竞技场11";

    /// <summary>
    /// A missing key gives null and not 0, so the theory can tell "nothing was stored" from "index
    /// 0 was stored".
    /// </summary>
    private static int? StoredIndex(MapBattle battle) =>
        battle.Game.Store.HasKey(Key) ? battle.Game.Store.GetInt(Key) : null;

    [Fact]
    public void A_new_map_is_current_resets_the_players_side_empties_the_grid_and_starts_the_ai()
    {
        using var battle = new MapBattle();
        battle.Play();
        battle.Click(battle.Row.bBuys[0]);
        // 42 differs from the starting 10, and the click before it uses the purchase button, so
        // the checks on energy and on the empty grid show a reset and not an untouched side.
        battle.Game.In(() => battle.PlayerTeam.energy = 42f);
        battle.SetState(Game.States.Home);

        var map = battle.BuildMap();

        battle.Game.In(() =>
        {
            // These are reference checks in both directions: nexus to team manager and back. A
            // link left pointing at the previous map's objects would fail here even if its values
            // were equal.
            Assert.Same(map, BVBehaviour.game!.map);
            Assert.Same(map.nexusPlayer, battle.PlayerTeam.nexus);
            Assert.Same(battle.PlayerTeam, map.nexusPlayer!.teamManager);
            Assert.Same(map.enemyTeamManager, map.enemyTeamManager!.nexus!.teamManager);
            Assert.Same(map.aiTiles, map.GetComponent<EnemyController>()!.tiles);
            Assert.Equal("Arena1A", map.aiPreset!.name);
        });
        Assert.Equal(10f, battle.PlayerTeam.energy);
        Assert.Empty(battle.Contents());
        Assert.True(battle.Map.aiTiles.Count >= 15);
    }

    // Wins walk the arena's presets, the last one hands over to a random draw, and a win after that starts again at 0.
    [Theory]
    [InlineData(null, MapState.Win, 0, 1)]
    [InlineData(null, MapState.Lose, 0, null)]
    [InlineData(null, MapState.Playing, 0, null)]
    [InlineData(1, MapState.Win, 1, -1)]
    [InlineData(1, MapState.Lose, 1, 1)]
    [InlineData(-1, MapState.Win, -1, 0)]
    [InlineData(7, MapState.Win, 0, 1)]
    public void The_preset_rotation_moves_on_only_after_a_win(int? stored, MapState outcome, int used, int? storedAfter)
    {
        using var battle = new MapBattle(data =>
        {
            // With null nothing is written, so the battle starts as on a fresh save and uses
            // preset 0. A stored 7 lies past the arena's presets and also gives 0, which is why a
            // win then stores 1, just as in the first row.
            if (stored is int s) data.SetArenaAiPresetIndex(1, s);
        });
        Assert.Equal(used, battle.Map.currentAiPresetIndex);
        // The outcome belongs to the map being left, so it has to be set before BuildMap. Losing
        // or still playing leaves the stored value as it was: null stays null and 1 stays 1.
        battle.Map.mapState = outcome;

        battle.BuildMap();

        Assert.Equal(storedAfter, StoredIndex(battle));
    }

    [Fact]
    public void Three_won_battles_in_an_arena_of_two_presets_play_0_then_1_then_a_random_one_then_0()
    {
        using var battle = new MapBattle();
        var used = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before the win is set, so the list holds the index this battle was played with.
            // The trace is 0, win, 1, win, -1 for the random draw, win, 0.
            used.Add(battle.Map.currentAiPresetIndex);
            // Index -1 stands for the random draw, and a preset must still have been picked for
            // it.
            Assert.NotNull(battle.Map.aiPreset);
            battle.Map.mapState = MapState.Win;
            battle.BuildMap();
        }
        Assert.Equal(new[] { 0, 1, -1, 0 }, used);
    }

    [Fact]
    public void The_first_battle_gives_six_energy_then_buys_twice_from_the_first_button_half_a_second_later()
    {
        using var battle = new MapBattle();
        battle.Play();
        var price = battle.Row.bBuys[0].energyPrice;
        // The usual 10 plus the tutorial's 6. Nothing has been bought yet at this point.
        Assert.Equal(16f, battle.PlayerTeam.energy);
        Assert.Empty(battle.Contents());

        battle.Game.Host.RunFor(0.5);

        // Both purchases are tier 0 and fill neighbouring cells, (0, 0) and then (1, 0). They are
        // paid for like ordinary ones, so the energy is 16 less twice the price.
        Assert.Equal(new[] { (0, 0, MergeFamilly.Casern_Player, 0), (1, 0, MergeFamilly.Casern_Player, 0) }, battle.Contents());
        Assert.Equal(16f - 2 * price, battle.PlayerTeam.energy, 3);
    }

    [Fact]
    public void Past_the_first_level_there_is_no_tutorial()
    {
        using var battle = new MapBattle(data => data.NextLevel());
        battle.Play();
        battle.Game.Host.RunFor(1.0);
        Assert.Equal(10f, battle.PlayerTeam.energy, 3);
        Assert.Empty(battle.Contents());
    }

    // The maps of earlier battles are gone: only the current one may give the tutorial's energy.
    [Fact]
    public void Maps_left_behind_on_the_first_level_do_not_add_their_own_tutorial()
    {
        // The constructor already made one map, so with the two below there are three. If the two
        // old ones also gave their 6, the energy would be 28 and not 16.
        using var battle = new MapBattle();
        battle.BuildMap();
        battle.BuildMap();
        battle.Play();
        Assert.Equal(16f, battle.PlayerTeam.energy);
    }

    [Fact]
    public void Every_arena_map_is_registered_with_its_own_look_and_music()
    {
        using var battle = new MapBattle();
        battle.Game.In(() =>
        {
            // A set drops equal colours, so a count of 8 at the end proves that no two arenas
            // share a sky.
            var skies = new HashSet<Platform.Rendering.Color>();
            for (var i = 0; i < 8; i++)
            {
                var template = battle.World.Resources.Load<Platform.Resources.Template>("Maps/Map" + i);
                Assert.NotNull(template);
                // Peek reads the component from the template, so no map has to be instantiated for
                // these checks.
                var map = template!.Peek<Map>()!;
                Assert.Equal("Arena" + (i + 1), map.soundAmbiance);
                Assert.True(map.aiTiles.Count >= 15);
                skies.Add(template.Peek<Platform.Rendering.RenderSettings>()!.SkyColor);
            }
            Assert.Equal(8, skies.Count);
        });
    }
}
