using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// The rules soldiers and turrets share: the nearest-first search, reach and the impact effect. Each fighter's own
/// targeting state is a <see cref="Fighter"/>.
/// </summary>
internal static class Fighting
{
    /// <summary>Nothing farther than this is chosen, whatever the fighter's reach.</summary>
    public const float SearchDistance = 20f;

    /// <summary>Seconds between two periodic target searches of a fighter.</summary>
    public const float SearchPeriod = 0.5f;

    /// <summary>Reach is left only beyond this share of the range, so a target moving a little does not restart the walk.</summary>
    public const float ReachMargin = 1.25f;

    public const float ImpactLifetime = 3f;

    /// <summary>
    /// The nearest soldier, then the nearest structure strictly closer than it, within <see cref="SearchDistance"/>;
    /// <paramref name="current"/> when nothing is.
    /// </summary>
    public static Targetable? Nearest(Vector3 from, Targetable? current, List<Unit>? units, List<Build>? builds)
    {
        var best = SearchDistance;
        if (units != null)
        {
            for (var i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                if (!unit.IsAlive() || unit._isDead) continue;
                var d = StableMath.Distance(from, unit.Transform.Position);
                if (d < best)
                {
                    best = d;
                    current = unit;
                }
            }
        }
        if (builds != null)
        {
            for (var i = 0; i < builds.Count; i++)
            {
                var build = builds[i];
                if (!build.IsAlive()) continue;
                var d = StableMath.Distance(from, build.Transform.Position);
                if (d < best)
                {
                    best = d;
                    current = build;
                }
            }
        }
        return current;
    }

    /// <summary>Centre distance minus half the target's size.</summary>
    public static float DistanceTo(Vector3 from, Targetable target) =>
        StableMath.Distance(from, target.Transform.Position) - target.weight / 2f;

    /// <summary>
    /// The impact effect of a hit: in front of the target on the attacker's side, a little jittered, removed by
    /// the map after <see cref="ImpactLifetime"/> seconds.
    /// </summary>
    public static void PlayImpact(Template fxHit, Transform attacker, Targetable target)
    {
        var map = BVBehaviour.game?.map;
        var random = attacker.SceneObject.World.Random;
        var jitterX = random.Range(-0.1f, 0.1f);
        var jitterY = random.Range(-0.1f, 0.1f);
        var jitterZ = random.Range(-0.1f, 0.1f);
        var position = target.Transform.Position + Vector3.UnitY - attacker.Forward * (target.weight / 2f)
            + new Vector3(jitterX, jitterY, jitterZ);
        var rotation = fxHit.Prototype.Transform.Rotation;
        if (map.Exists())
        {
            // Hits come many a second: their effects are kept and shown again rather than built each time.
            ImpactPool.Of(map!.World).Play(fxHit, position, rotation, map, ImpactLifetime);
            return;
        }
        SceneObject.Destroy(fxHit.Instantiate(position, rotation, null));
    }
}
