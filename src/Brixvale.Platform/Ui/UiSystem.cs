using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>What a walk of the user-interface trees knows about one object.</summary>
public readonly struct UiNodeState
{
    public UiNodeState(Canvas canvas, Matrix3x2 localToScreen, float alpha, bool interactable, bool blocksRaycasts, bool clipped, RectF clip)
    {
        Canvas = canvas;
        LocalToScreen = localToScreen;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Clipped = clipped;
        Clip = clip;
    }

    public Canvas Canvas { get; }

    /// <summary>Maps the object's local space (canvas units, y up, pivot at the origin) to screen pixels (y down).</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>Product of the alpha groups above and on the object.</summary>
    public float Alpha { get; }

    public bool Interactable { get; }
    public bool BlocksRaycasts { get; }

    /// <summary>Whether <see cref="Clip"/> (screen pixels) limits what is drawn and hit.</summary>
    public bool Clipped { get; }

    public RectF Clip { get; }

    /// <summary>Whether a screen point passes the clipping of the ancestors.</summary>
    public bool InsideClip(Vector2 screen) => !Clipped || Clip.Contains(screen);
}

/// <summary>Visits the objects of the user-interface trees in drawing order (parents before children).</summary>
public interface IUiVisitor
{
    /// <summary>Called on the way down; false skips the object's children.</summary>
    bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state);

    /// <summary>Called after the object's children.</summary>
    void Exit(SceneObject obj, UiRect? rect, in UiNodeState state);
}

/// <summary>
/// The user-interface machinery of one world: its canvases, the text measure, the end-of-frame layout pass and
/// the input-phase pointer dispatch, both registered the first time a canvas is made.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();
    private World? _world;
    private int _sequence;

    /// <summary>The user-interface state of <paramref name="world"/>, set up on first use.</summary>
    public static UiSystem Of(World world)
    {
        var system = world.Slot<UiSystem>();
        if (system._world == null)
        {
            system._world = world;
            system.Events = new UiEventSystem(world);
            world.AttachSystem(EngineSystem.UiEvents, system.Events.Process);
            world.AttachSystem(EngineSystem.UiLayout, system.UpdateLayout);
        }

        return system;
    }

    /// <summary>Widths of characters for labels; the desktop host sets the real font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? ApproximateTextMeasurer.Instance;
            MeasureVersion++;
        }
    }

    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal int MeasureVersion;

    /// <summary>What labels show for their text; none shows the text as it is.</summary>
    public ITextLocalizer? Localizer
    {
        get => _localizer;
        set
        {
            _localizer = value;
            LocalizeVersion++;
        }
    }

    private ITextLocalizer? _localizer;

    /// <summary>Bumped when the localiser or its language changes, so every label translates its text again.</summary>
    public int LocalizeVersion { get; private set; }

    /// <summary>The current localiser's language changed: every label asks it again.</summary>
    public void LanguageChanged() => LocalizeVersion++;

    public UiEventSystem Events { get; private set; } = null!;

    /// <summary>Every canvas of the world, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Runs the layout groups and scroll views now, as the end of every frame does.</summary>
    public void UpdateLayout()
    {
        var dt = _world == null ? 0f : (float)_world.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            LayoutNode(c.Transform, dt);
        }
    }

    private static void LayoutNode(Transform t, float dt)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        var rect = UiRect.On(obj);
        if (rect != null)
        {
            rect.Sync();
            var layout = rect.Layout;
            if (layout != null && layout.IsActiveAndEnabled) layout.Apply();
        }

        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), dt);
        var scroll = rect?.Scroll;
        if (scroll != null && scroll.IsActiveAndEnabled) scroll.AfterLayout(dt);
    }

    /// <summary>
    /// Walks every visible canvas in drawing order: world canvases far to near, then screen canvases by sort order
    /// and creation. With <paramref name="visual"/>, pressed buttons are sunk as drawn; hit tests walk without it.
    /// </summary>
    public void Walk<T>(ref T visitor, bool visual) where T : struct, IUiVisitor
    {
        _order.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || c.IsDestroying || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            if (c.RenderMode == CanvasRenderMode.ScreenSpace) c.SortKey = c.SortOrder;
            else if (!c.TryRootToScreen(out _)) continue;
            _order.Add(c);
        }

        SortCanvases(_order);
        for (var i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            if (!c.TryRootToScreen(out var m)) continue;
            var state = new UiNodeState(c, m, 1f, true, true, false, default);
            WalkNode(c.Transform, root: true, in state, ref visitor, visual);
        }
    }

    // Insertion sort: no allocation, stable, and the list is short and nearly sorted.
    private static void SortCanvases(List<Canvas> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        var wa = a.RenderMode == CanvasRenderMode.WorldSpace;
        var wb = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (wa != wb) return wa;
        if (a.SortKey != b.SortKey) return a.SortKey < b.SortKey;
        return a.Sequence < b.Sequence;
    }

    private static void WalkNode<T>(Transform t, bool root, in UiNodeState parent, ref T visitor, bool visual) where T : struct, IUiVisitor
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        var rect = UiRect.On(obj);
        rect?.Sync();
        var m = root ? parent.LocalToScreen : LocalMatrix(t) * parent.LocalToScreen;
        if (visual && rect?.Selectable is { } sel && sel.SinkOffset > 0f)
            m = Matrix3x2.CreateTranslation(0f, -sel.SinkOffset) * m;

        var alpha = parent.Alpha;
        var interactable = parent.Interactable;
        var blocks = parent.BlocksRaycasts;
        var group = rect?.Group;
        if (group != null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = 1f;
                interactable = true;
                blocks = true;
            }

            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        var state = new UiNodeState(parent.Canvas, m, alpha, interactable, blocks, parent.Clipped, parent.Clip);
        if (!visitor.Enter(obj, rect, in state)) return;
        var childState = state;
        if (rect != null && rect.ClipChildren)
        {
            var bounds = rect.LocalRect.TransformBounds(m);
            var clip = parent.Clipped ? RectF.Intersect(parent.Clip, bounds) : bounds;
            childState = new UiNodeState(parent.Canvas, m, alpha, interactable, blocks, true, clip);
        }

        for (var i = 0; i < t.ChildCount; i++) WalkNode(t.GetChild(i), root: false, in childState, ref visitor, visual);
        visitor.Exit(obj, rect, in state);
    }

    /// <summary>A transform's placement in its parent's space as a 2D map: scale, turn about z, then move.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }

        m.Translation = new Vector2(p.X, p.Y);
        return m;
    }

    /// <summary>The map from an object's local space to screen pixels now; false when it is not on a visible canvas.</summary>
    internal static bool TryLocalToScreen(UiRect rect, bool visual, out Matrix3x2 m) => TryTransformToScreen(rect.Transform, visual, out m);

    private static bool TryTransformToScreen(Transform t, bool visual, out Matrix3x2 m)
    {
        var rect = UiRect.On(t.SceneObject);
        rect?.Sync();
        if (rect?.Canvas is { } canvas && canvas.IsRoot) return canvas.TryRootToScreen(out m);
        var parent = t.Parent;
        if (parent == null || !TryTransformToScreen(parent, visual, out var pm))
        {
            m = Matrix3x2.Identity;
            return false;
        }

        m = LocalMatrix(t) * pm;
        if (visual && rect?.Selectable is { } sel && sel.SinkOffset > 0f)
            m = Matrix3x2.CreateTranslation(0f, -sel.SinkOffset) * m;
        return true;
    }
}
