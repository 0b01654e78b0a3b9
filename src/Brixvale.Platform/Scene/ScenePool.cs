using System.Numerics;
using Brixvale.Platform.Resources;

namespace Brixvale.Platform.Scene;

/// <summary>
/// Objects built from templates, kept when they are destroyed and handed out again as the next object of the same
/// template, so a warm pool builds nothing. Use <see cref="Take(Template, Vector3, Quaternion, Transform?)"/> where
/// the game would instantiate the template, and destroy the object as usual (on its own or with its parent).
/// <para>
/// A reused object plays exactly like a new one: at the end of the frame it is destroyed it goes through
/// OnDisable and OnDestroy and leaves every list as a destroyed object does (its delayed calls cancelled, its
/// components and objects report destroyed); when it is taken again its objects come back as built (names, layers,
/// tags, active flags, local placement), each component's fields are put back as built (see
/// <see cref="Component.OnReuse"/> for what a field copy cannot restore), then it is placed, Awake and OnEnable run in
/// the order its template made the components, and Start runs on the next frame. It joins the world's lists at the
/// end, like an object made now, so update order stays creation order. Its <see cref="SceneObject.Generation"/> goes
/// up by one.
/// </para>
/// <para>
/// An object whose tree was changed while it lived (objects or components added, removed or moved) is not kept.
/// Bounds: at most <see cref="MaxFreePerTemplate"/> objects wait per template, and <see cref="TrimToPeak"/> drops
/// every waiting object beyond the most that were out at once in the last <see cref="PeakWindow"/> periods between trims.
/// </para>
/// </summary>
public sealed class ScenePool
{
    /// <summary>The default bound of waiting objects per template.</summary>
    public const int DefaultMaxFreePerTemplate = 256;

    private readonly Dictionary<Template, Kind> _kinds = new();
    private World? _world;

    /// <summary>The pool of <paramref name="world"/>, made on first use.</summary>
    public static ScenePool Of(World world)
    {
        var pool = world.Slot<ScenePool>();
        pool._world ??= world;
        return pool;
    }

    /// <summary>When false, every take builds afresh and nothing is kept: a game without pools, to compare against.</summary>
    public bool Reuses { get; set; } = true;

    /// <summary>The most objects that wait per template; one destroyed beyond it is let go.</summary>
    public int MaxFreePerTemplate { get; set; } = DefaultMaxFreePerTemplate;

    /// <summary>The default number of periods between trims whose peaks a trim keeps room for.</summary>
    public const int DefaultPeakWindow = 4;

    /// <summary>
    /// How many periods between trims (battles) a trim remembers: it keeps as many objects as the busiest of them had
    /// out at once, so one quiet battle does not make the next busy one build its crowd again.
    /// </summary>
    public int PeakWindow
    {
        get => _peakWindow;
        set => _peakWindow = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A trim remembers at least the period it ends.");
    }

    private int _peakWindow = DefaultPeakWindow;

    /// <summary>An object of <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Take(Template template, Transform? parent = null) => Take(template, parent, false, default, default);

    /// <summary>An object of <paramref name="template"/> placed at a world position and rotation.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, parent, true, position, rotation);

    /// <summary>Objects of <paramref name="template"/> waiting to be handed out again.</summary>
    public int FreeCount(Template template) => _kinds.TryGetValue(template, out var kind) ? kind.Free.Count : 0;

    /// <summary>Objects of <paramref name="template"/> handed out and not destroyed yet.</summary>
    public int InUseCount(Template template) => _kinds.TryGetValue(template, out var kind) ? kind.InUse : 0;

    /// <summary>The template a pool built <paramref name="obj"/> from, when it is the root of a pooled object; else null.</summary>
    public static Template? TemplateOf(SceneObject obj) => obj.Pooled?.Kind.Template;

    /// <summary>Objects waiting, all templates together.</summary>
    public int FreeTotal
    {
        get
        {
            var n = 0;
            foreach (var kind in _kinds.Values) n += kind.Free.Count;
            return n;
        }
    }

    /// <summary>
    /// Lets go every waiting object beyond the most of its template that were out at once in the period this trim
    /// ends (say, the last battle) or in the <see cref="PeakWindow"/> - 1 periods before it, and starts counting the
    /// next period's peak from what is out now.
    /// </summary>
    public void TrimToPeak()
    {
        foreach (var kind in _kinds.Values)
        {
            Drop(kind, Math.Min(kind.RememberPeak(_peakWindow), MaxFreePerTemplate));
            kind.Peak = kind.InUse;
        }
    }

    /// <summary>Lets go every waiting object.</summary>
    public void Clear()
    {
        foreach (var kind in _kinds.Values) Drop(kind, 0);
    }

    private SceneObject Take(Template template, Transform? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var world = _world ?? throw new InvalidOperationException("The pool is not attached to a world; get it through ScenePool.Of.");
        if (!Reuses) return placed ? template.Instantiate(position, rotation, parent) : template.Instantiate(parent);
        if (!_kinds.TryGetValue(template, out var kind)) _kinds[template] = kind = new Kind(template);
        var free = kind.Free;
        SceneObject root;
        if (free.Count > 0)
        {
            var record = free[^1];
            free.RemoveAt(free.Count - 1);
            root = record.Root;
            world.BeginBuild();
            try
            {
                record.Revive(world);
                var t = root.Transform;
                if (parent != null) t.SetParent(parent, false);
                else world.Roots.Add(root);
                if (placed)
                {
                    t.Position = position;
                    t.Rotation = rotation;
                }
            }
            finally
            {
                world.EndBuild();
            }
            world.ObjectsReused += record.ObjectCount;
        }
        else
        {
            // Built inside a build of our own, so the components are seen in the order the template makes them
            // and their state is saved before any of them wakes.
            world.BeginBuild();
            try
            {
                var first = world.PendingAwake.Count;
                root = placed ? template.Instantiate(position, rotation, parent) : template.Instantiate(parent);
                root.Pooled = PoolRecord.TryMake(this, kind, root, world.PendingAwake, first);
            }
            finally
            {
                world.EndBuild();
            }
            if (root.Pooled == null) return root;
        }
        kind.InUse++;
        if (kind.InUse > kind.Peak) kind.Peak = kind.InUse;
        return root;
    }

    // Called at the end of the frame, once the world's lists no longer hold the destroyed objects.
    internal static void TakeBack(List<PoolRecord> returning)
    {
        // A destroyed tree lists its pooled objects parent first: the children go back first, leaving their
        // parent as it was built, so a pooled object that carried another (a grid cell's structure) is kept too.
        for (var i = returning.Count - 1; i >= 0; i--)
        {
            var record = returning[i];
            record.Pool.Return(record);
        }
        returning.Clear();
    }

    private void Return(PoolRecord record)
    {
        var kind = record.Kind;
        kind.InUse--;
        record.DetachFromDestroyedParent();
        if (kind.Free.Count >= MaxFreePerTemplate || !record.IsIntact())
        {
            record.Root.Pooled = null;
            return;
        }
        kind.Free.Add(record);
    }

    private static void Drop(Kind kind, int keep)
    {
        var free = kind.Free;
        for (var i = free.Count - 1; i >= keep; i--)
        {
            free[i].Root.Pooled = null;
            free.RemoveAt(i);
        }
        // Let the list's own array go too once a kind is no longer used.
        if (free.Count == 0) free.TrimExcess();
    }

    internal sealed class Kind(Template template)
    {
        public readonly Template Template = template;
        public readonly List<PoolRecord> Free = new();
        public int InUse;
        public int Peak;
        private int[] _recentPeaks = [];
        private int _next;

        /// <summary>Files the period's peak among the last <paramref name="window"/> ones; returns the busiest of them.</summary>
        public int RememberPeak(int window)
        {
            if (_recentPeaks.Length != window)
            {
                _recentPeaks = new int[window];
                _next = 0;
            }
            _recentPeaks[_next] = Peak;
            _next = (_next + 1) % window;
            var most = 0;
            foreach (var peak in _recentPeaks) most = Math.Max(most, peak);
            return most;
        }
    }
}
