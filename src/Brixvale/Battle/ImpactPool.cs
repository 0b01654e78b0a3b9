using System.Numerics;
using System.Runtime.CompilerServices;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Impact effects of one world, taken from the scene pool instead of built afresh: an effect goes when it has played
/// out or its time is up, whichever comes first, and the pool hands it out again for the next hit (under the map of
/// that hit, also in a later battle).
/// </summary>
internal sealed class ImpactPool
{
    // One release per effect object, made once: a hit schedules it without a new closure.
    private readonly ConditionalWeakTable<SceneObject, Release> _releases = new();

    public static ImpactPool Of(World world) => world.Slot<ImpactPool>();

    /// <summary>Shows an effect of <paramref name="template"/> at a place under <paramref name="map"/>, gone after <paramref name="lifetime"/> seconds at the latest.</summary>
    public SceneObject Play(Template template, Vector3 position, Quaternion rotation, Map map, float lifetime)
    {
        var effect = ScenePool.Of(map.World).Take(template, position, rotation, map.Transform);
        var release = _releases.GetValue(effect, static e => new Release(e));
        release.Generation = effect.Generation;
        release.Due = map.World.Clock.Time + lifetime;
        map.Schedule(lifetime, release.Run);
        return effect;
    }

    private sealed class Release
    {
        private readonly SceneObject _effect;

        public Release(SceneObject effect)
        {
            _effect = effect;
            Run = Destroy;
        }

        /// <summary>The life of the effect this release is for, and when it is due: a release scheduled for an
        /// earlier life (another object then, or the same one shown again since) comes early and is left alone.</summary>
        public int Generation;

        public double Due;

        // Well under a frame: the scheduler's own rounding of the due time.
        private const double Tolerance = 1e-4;

        public Action Run { get; }

        private void Destroy()
        {
            if (_effect.Generation == Generation && _effect.World.Clock.Time + Tolerance >= Due) SceneObject.Destroy(_effect);
        }
    }
}
