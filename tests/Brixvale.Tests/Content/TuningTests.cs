using Xunit.Abstractions;

namespace Brixvale.Tests.Content;

/// <summary>The shipped numbers give the battles the game is meant to have, measured on seeded headless battles.</summary>
public sealed class TuningTests(ITestOutputHelper output)
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    // Line-ups of four families, each with the first arena that deals them all; a family listed twice is drawn twice
    // as often, the way players lean on their soldiers.
    public static readonly TheoryData<int, StructureName[]> LineUps = new()
    {
        { 1, new[] { StructureName.Barracks, StructureName.Barracks, StructureName.Barracks, StructureName.Turrets, StructureName.Generators, StructureName.Rockets } },
        { 5, new[] { StructureName.Tents, StructureName.Tents, StructureName.Barracks, StructureName.Barracks, StructureName.Mortars, StructureName.Generators } },
        { 5, new[] { StructureName.BigBarracks, StructureName.BigBarracks, StructureName.WatchTowers, StructureName.WatchTowers, StructureName.Mortars, StructureName.BigGenerators } },
        { 8, new[] { StructureName.GiantBarracks, StructureName.GiantBarracks, StructureName.Ninjarracks, StructureName.Ninjarracks, StructureName.Missiles, StructureName.Generators } },
    };

    // Each arena fights on its own map, in order, and the map gives both nexuses their hit points.
    private static float NexusHpOf(int arena) =>
        MapContent.Read(MapContent.DATA_PATH, File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Maps.json")))[arena - 1].NexusHp;

    [Theory]
    [MemberData(nameof(LineUps))]
    public void Equal_sides_are_usually_decided_by_a_nexus_within_the_minute(int arena, StructureName[] lineUp)
    {
        var hp = NexusHpOf(arena);
        var outcomes = Seeds.SelectMany(seed => new[] { BattleSim.Bought(seed, lineUp, hp), BattleSim.Bought(seed, lineUp, hp, swapped: true) }).ToArray();
        output.WriteLine("arena " + arena + ": " + string.Join(", ", lineUp));
        foreach (var o in outcomes) output.WriteLine("  " + o);
        Assert.True(outcomes.Count(o => o.Decided) * 3 >= outcomes.Length * 2, "at least two battles in three end with a nexus falling");
    }

    public static readonly TheoryData<StructureName> Fighters = new()
    {
        StructureName.Barracks, StructureName.Tents, StructureName.BigBarracks, StructureName.WatchTowers,
        StructureName.Mortars, StructureName.GiantBarracks, StructureName.Ninjarracks,
    };

    /// <summary>One tier-3 against the four tier-1s it took, on each side in turn.</summary>
    [Theory]
    [MemberData(nameof(Fighters))]
    public void A_merged_tier_3_beats_the_four_purchases_it_took(StructureName family)
    {
        (StructureName, int)[] merged = [(family, 3)];
        (StructureName, int)[] four = [(family, 1), (family, 1), (family, 1), (family, 1)];
        var asPlayer = Seeds.Take(3).Select(seed => BattleSim.Placed(seed, merged, four)).ToArray();
        var asEnemy = Seeds.Take(3).Select(seed => BattleSim.Placed(seed, four, merged)).ToArray();
        output.WriteLine(family + ": tier 3 as the player");
        foreach (var o in asPlayer) output.WriteLine("  " + o);
        output.WriteLine(family + ": tier 3 as the opponent");
        foreach (var o in asEnemy) output.WriteLine("  " + o);
        Assert.All(asPlayer, o => Assert.True(o.PlayerAhead, o.ToString()));
        Assert.All(asEnemy, o => Assert.False(o.PlayerAhead, o.ToString()));
    }

    /// <summary>A turret only defends: one tier-3 holds the nexus longer against the same attack than four tier-1s.</summary>
    [Fact]
    public void A_merged_tier_3_turret_defends_better_than_four()
    {
        (StructureName, int)[] attack = [(StructureName.Barracks, 3), (StructureName.Barracks, 2), (StructureName.Tents, 2), (StructureName.Barracks, 2)];
        (StructureName, int)[] merged = [(StructureName.Turrets, 3)];
        (StructureName, int)[] four = [(StructureName.Turrets, 1), (StructureName.Turrets, 1), (StructureName.Turrets, 1), (StructureName.Turrets, 1)];
        foreach (var seed in Seeds.Take(3))
        {
            var one = BattleSim.Placed(seed, merged, attack);
            var many = BattleSim.Placed(seed, four, attack);
            output.WriteLine("tier 3: " + one + " | four tier 1: " + many);
            Assert.True(Held(one) > Held(many) * 1.2f, "seed " + seed);
        }
    }

    // How long the player's nexus held, and then how much of it is left.
    private static float Held(SimOutcome o) => o.Seconds + o.PlayerNexus * BattleSim.BattleSeconds;

    /// <summary>
    /// A generator's worth is energy: its own cycles plus the base production it speeds up. Bought one after another,
    /// each generator recounts the interval before it counts itself, so a lone merged one has no bonus yet.
    /// </summary>
    [Theory]
    [InlineData(StructureName.Generators)]
    [InlineData(StructureName.BigGenerators)]
    public void A_merged_tier_3_generator_yields_more_energy_than_four(StructureName family)
    {
        var one = EnergyInAMinute(family, 3, 1);
        var four = EnergyInAMinute(family, 1, 4);
        var none = BattleSim.BattleSeconds / 3f;
        output.WriteLine(FormattableString.Invariant($"{family}: none {none:0.0}, four tier 1 {four:0.0}, one tier 3 {one:0.0} energy in a minute"));
        Assert.True(one - none > (four - none) * 1.2f);
    }

    private static float EnergyInAMinute(StructureName family, int tier, int count)
    {
        using var battle = new TemplateBattle(1);
        var start = battle.In(() => battle.PlayerTeam.energy);
        for (var i = 0; i < count; i++)
        {
            battle.Place(family, tier, false, i);
            battle.Host.Step();
        }
        battle.RunFor(BattleSim.BattleSeconds);
        // The player's base production belongs to the battle screen, absent here: count its steps at the side's interval.
        return battle.In(() => battle.PlayerTeam.energy - start + BattleSim.BattleSeconds / battle.PlayerTeam.timeToProduce);
    }
}
