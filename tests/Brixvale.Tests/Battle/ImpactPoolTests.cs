using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class ImpactPoolTests
{
    /// <summary>A played effect comes back for the next hit, where that hit lands and under that hit's map, also after its own map has gone.</summary>
    [Fact]
    public void Played_effects_come_back_for_the_next_hit_also_on_the_next_map()
    {
        using var battle = new CombatFixture();
        var template = BattleTemplates.Effect("Impact");
        var pool = battle.In(() => ImpactPool.Of(battle.World));
        var first = battle.In(() => pool.Play(template, new Vector3(1, 0, 1), Quaternion.Identity, battle.Map, 0.1f));
        battle.RunFor(0.2);
        Assert.False(first.Exists());
        var again = battle.In(() => pool.Play(template, new Vector3(2, 0, 2), Quaternion.Identity, battle.Map, 0.1f));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 0, 2), again.Transform.Position);

        // The next battle's map: the old one goes with the effect still showing; the effect waits for the next hit.
        var next = battle.In(() => new SceneObject("Map").AddComponent<Map>());
        battle.In(() => SceneObject.Destroy(battle.Map.SceneObject));
        battle.Host.Step();
        Assert.False(first.Exists());
        var onNext = battle.In(() => pool.Play(template, Vector3.Zero, Quaternion.Identity, next, 0.1f));
        Assert.Same(first, onNext);
        Assert.True(onNext.ActiveInHierarchy);
        Assert.Same(next.Transform, onNext.Transform.Parent);
    }

    /// <summary>An effect that played out before its time is up is handed out again; the time of its first life does not cut the next one short.</summary>
    [Fact]
    public void The_time_of_an_earlier_life_does_not_end_the_next()
    {
        using var battle = new CombatFixture();
        var template = BattleTemplates.Effect("Impact");
        var pool = battle.In(() => ImpactPool.Of(battle.World));
        var effect = battle.In(() => pool.Play(template, Vector3.Zero, Quaternion.Identity, battle.Map, 1f));
        battle.Host.Step();
        battle.In(() => SceneObject.Destroy(effect));
        battle.Host.Step();
        var next = battle.In(() => pool.Play(template, Vector3.One, Quaternion.Identity, battle.Map, 3f));
        Assert.Same(effect, next);

        battle.RunFor(1.5);
        Assert.True(next.Exists());
        battle.RunFor(2);
        Assert.False(next.Exists());
    }
}
