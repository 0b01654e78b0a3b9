using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Impact effects of one world, kept for the next hit instead of built afresh: an effect that has had its time is
/// hidden and waits; the next impact of the same template under the same map shows it again where it lands. Effects
/// under a map go with it at the end of a battle, and the pool forgets them.
/// </summary>
internal sealed class ImpactPool
{
    private readonly Dictionary<Template, Stack<Entry>> _free = new();

    public static ImpactPool Of(World world) => world.Slot<ImpactPool>();

    /// <summary>Shows an effect of <paramref name="template"/> at a place under <paramref name="map"/>, hidden again after <paramref name="lifetime"/> seconds.</summary>
    public SceneObject Play(Template template, Vector3 position, Quaternion rotation, Map map, float lifetime)
    {
        var entry = Take(template, map.Transform);
        if (entry == null)
        {
            var made = template.Instantiate(position, rotation, map.Transform);
            entry = new Entry(this, template, made);
            // An effect that plays itself out hides instead of going, so it can come back.
            var remover = made.GetComponent<AutoRemoveEffect>();
            if (remover != null) remover.pooled = true;
        }
        else
        {
            var t = entry.Effect.Transform;
            t.Position = position;
            t.Rotation = rotation;
            entry.Effect.SetActive(true);
        }
        map.Schedule(lifetime, entry.Release);
        return entry.Effect;
    }

    private Entry? Take(Template template, Transform parent)
    {
        if (!_free.TryGetValue(template, out var stack)) return null;
        if (stack.Count == 0) return null;
        var entry = stack.Pop();
        if (entry.Effect.Exists() && entry.Effect.Transform.Parent == parent) return entry;
        // The newest lie on top: one from an earlier map means all below are from earlier maps too.
        stack.Clear();
        return null;
    }

    private void Give(Entry entry)
    {
        if (!entry.Effect.Exists()) return;
        entry.Effect.SetActive(false);
        if (!_free.TryGetValue(entry.Template, out var stack)) _free[entry.Template] = stack = new Stack<Entry>();
        stack.Push(entry);
    }

    /// <summary>One pooled effect; its release call is made once, so a hit schedules it without a new closure.</summary>
    private sealed class Entry
    {
        public Entry(ImpactPool pool, Template template, SceneObject effect)
        {
            Template = template;
            Effect = effect;
            Release = () => pool.Give(this);
        }

        public Template Template { get; }
        public SceneObject Effect { get; }
        public Action Release { get; }
    }
}
