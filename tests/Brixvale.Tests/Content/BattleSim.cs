using Brixvale.Platform;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Content;

/// <summary>How a simulated battle ended: the state, the game second, and what is left of each nexus (0 to 1).</summary>
public sealed record SimOutcome(Game.States State, float Seconds, float PlayerNexus, float EnemyNexus)
{
    public bool Decided => State is Game.States.Win or Game.States.Lose;

    /// <summary>True when the player did better: won, or at the end holds more of its nexus than the opponent.</summary>
    public bool PlayerAhead => State == Game.States.Win || (!Decided && PlayerNexus > EnemyNexus);

    public override string ToString() =>
        FormattableString.Invariant($"{State} at {Seconds:0.0}s, nexus player {PlayerNexus:P0} / opponent {EnemyNexus:P0}");
}

/// <summary>
/// Seeded headless battles between real templates. Either both sides are placed at the start, or both buy from
/// the same line-up with the same draws as energy allows, merging pairs at once as a quick player does.
/// </summary>
public static class BattleSim
{
    /// <summary>Energy prices of the shipped purchase buttons, by the article each sells.</summary>
    private static Dictionary<StructureName, int> Prices(TemplateBattle battle) => battle.In(() =>
    {
        var prices = new Dictionary<StructureName, int>();
        for (var type = 1; battle.World.Resources.Load<Platform.Resources.Template>("BBuys/BBuy" + type)?.Peek<BBuy>() is { } buy; type++)
            prices[FamilyRoles.Article(buy)] = buy.energyPrice;
        return prices;
    });

    public const float BattleSeconds = 60f;

    /// <summary>Both sides placed before the first frame, then played for <paramref name="seconds"/> or until a nexus falls.</summary>
    public static SimOutcome Placed(int seed, (StructureName Family, int Tier)[] player, (StructureName Family, int Tier)[] enemy,
        float seconds = BattleSeconds)
    {
        using var battle = new TemplateBattle(seed);
        for (var i = 0; i < player.Length; i++) battle.Place(player[i].Family, player[i].Tier, false, i);
        for (var i = 0; i < enemy.Length; i++) battle.Place(enemy[i].Family, enemy[i].Tier, true, i);
        battle.RunUntilDecided(seconds);
        return Outcome(battle);
    }

    /// <summary>
    /// Both sides buy from <paramref name="lineUp"/>, each with its own draws, for the length of a battle: equal in
    /// strength, not in every move (the same draws on both sides would cancel out soldier for soldier). With
    /// <paramref name="swapped"/> the two sides exchange their draws, so a pair of battles cancels out the luck of the draw.
    /// </summary>
    public static SimOutcome Bought(int seed, StructureName[] lineUp, float nexusHp, bool swapped = false, float seconds = BattleSeconds)
    {
        using var battle = new TemplateBattle(seed);
        battle.In(() =>
        {
            foreach (var nexus in new[] { battle.PlayerNexus, battle.EnemyNexus }) nexus.hp = nexus.hpBase = nexusHp;
        });
        var prices = Prices(battle);
        var seeds = new GameRandom(seed);
        var first = seeds.Range(0, int.MaxValue);
        var second = seeds.Range(0, int.MaxValue);
        var player = new Buyer(battle, false, lineUp, prices, swapped ? second : first);
        var enemy = new Buyer(battle, true, lineUp, prices, swapped ? first : second);
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames && !battle.Decided; f++)
        {
            battle.In(() =>
            {
                player.Step(enemy);
                enemy.Step(player);
            });
            battle.Host.Step();
        }
        return Outcome(battle);
    }

    private static SimOutcome Outcome(TemplateBattle battle) => battle.In(() => new SimOutcome(
        BVBehaviour.game!.state, battle.Time,
        Math.Max(0f, battle.PlayerNexus.hp) / battle.PlayerNexus.hpBase,
        Math.Max(0f, battle.EnemyNexus.hp) / battle.EnemyNexus.hpBase));

    /// <summary>
    /// One side's purchases: a ledger of energy fed as the side's own bank would be (the base production at the
    /// side's interval, one per generator cycle), spent on the next drawn article of the line-up once affordable.
    /// </summary>
    private sealed class Buyer(TemplateBattle battle, bool enemy, StructureName[] lineUp, Dictionary<StructureName, int> prices, int seed)
    {
        private readonly GameRandom _draws = new(seed);
        private readonly Dictionary<Generator, float> _fills = new();
        private readonly Build?[] _slots = new Build?[enemy ? TemplateBattle.EnemySlots : TemplateBattle.PlayerSlots];
        private float _energy = 10f;
        private float _sinceProduction;
        private StructureName? _next;

        private TeamManager Team => enemy ? battle.EnemyTeam : battle.PlayerTeam;

        public void Step(Buyer other)
        {
            Produce();
            _next ??= lineUp[_draws.Range(0, lineUp.Length)];
            var article = _next.Value;
            if (_energy < prices[article]) return;
            if (article is StructureName.Rockets or StructureName.Missiles)
            {
                _energy -= prices[article];
                _next = null;
                Strike(article, other);
                return;
            }
            var free = Array.FindIndex(_slots, s => !s.Exists());
            if (free < 0) return;
            _energy -= prices[article];
            _next = null;
            _slots[free] = battle.Place(article, 1, enemy, free);
            MergeFrom(free);
        }

        private void Produce()
        {
            _sinceProduction += World.Current.Clock.DeltaTime;
            if (_sinceProduction >= Team.timeToProduce)
            {
                _sinceProduction -= Team.timeToProduce;
                _energy += 1f;
            }
            foreach (var build in Team.builds)
            {
                if (build is not Generator generator || !generator.Exists()) continue;
                if (_fills.TryGetValue(generator, out var last) && generator.fillAmount < last) _energy += 1f;
                _fills[generator] = generator.fillAmount;
            }
        }

        private void Strike(StructureName kind, Buyer other)
        {
            if (kind == StructureName.Rockets)
            {
                battle.Launch(kind, enemy, other.Team.nexus!);
                return;
            }
            foreach (var target in other.Team.builds.ToArray())
                if (target.Exists() && target is not Nexus) battle.Launch(kind, enemy, target);
        }

        // A new structure merges with an equal one at once, and the result with the next equal one.
        private void MergeFrom(int slot)
        {
            while (true)
            {
                var made = _slots[slot]!;
                var partner = Array.FindIndex(_slots, s => s.Exists() && s != made && s!.ID == made.ID && s.tier == made.tier && s.tier < 3);
                if (partner < 0) return;
                var keep = Math.Min(slot, partner);
                Remove(made);
                Remove(_slots[partner]!);
                _slots[slot] = null;
                _slots[partner] = null;
                _slots[keep] = battle.Place((StructureName)made.ID, made.tier + 1, enemy, keep);
                slot = keep;
            }
        }

        private void Remove(Build build)
        {
            Team.builds.Remove(build);
            if (build is Generator) Team.UpdateProducitonValue();
            SceneObject.Destroy(build.SceneObject);
        }
    }
}
