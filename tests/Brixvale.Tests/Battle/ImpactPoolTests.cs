using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class ImpactPoolTests
{
    /// <summary>A kept effect comes back under the map it was made for; one that went with an earlier map is never shown again.</summary>
    [Fact]
    public void Kept_effects_come_back_on_their_own_map_and_never_from_a_map_that_is_gone()
    {
        using var battle = new CombatFixture();
        var template = BattleTemplates.Effect("Impact");
        var pool = battle.In(() => ImpactPool.Of(battle.World));
        var first = battle.In(() => pool.Play(template, new Vector3(1, 0, 1), Quaternion.Identity, battle.Map, 0.1f));
        battle.RunFor(0.2);
        Assert.False(first.ActiveInHierarchy);
        var again = battle.In(() => pool.Play(template, new Vector3(2, 0, 2), Quaternion.Identity, battle.Map, 0.1f));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 0, 2), again.Transform.Position);
        battle.RunFor(0.2);

        // The next battle's map: the old one goes, and its effects with it.
        var next = battle.In(() => new SceneObject("Map").AddComponent<Map>());
        battle.In(() => SceneObject.Destroy(battle.Map.SceneObject));
        battle.Host.Step();
        Assert.False(first.Exists());
        var fresh = battle.In(() => pool.Play(template, Vector3.Zero, Quaternion.Identity, next, 0.1f));
        Assert.NotSame(first, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        Assert.Same(next.Transform, fresh.Transform.Parent);
    }
}
