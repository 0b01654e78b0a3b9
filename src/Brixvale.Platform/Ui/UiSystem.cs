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
/// The layout pass lays out only the canvases whose trees changed since the last pass: every change a layout
/// reads (a rectangle's size, anchors or pivot, a child added, removed, moved, reordered, activated or destroyed,
/// a label's text or size, a group's or element's setting, the screen, the measure, the language) marks its
/// canvas; <see cref="InvalidateLayout"/> marks them all. Scroll views are checked every frame, since they glide.
/// </summary>
public sealed class UiSystem : ILayoutTracker
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();
    private readonly List<ScrollView> _scrolls = new();
    private World? _world;
    private int _sequence;
    private int _pass;
    private bool _allDirty = true;
    private bool _rootsStale = true;
    private Vector2 _screenAtLayout;
    private readonly List<ShapePlacement> _placements = new();
    private bool _landscapeAtLayout;

    /// <summary>The user-interface state of <paramref name="world"/>, set up on first use.</summary>
    public static UiSystem Of(World world)
    {
        var system = world.Slot<UiSystem>();
        if (system._world == null)
        {
            system._world = world;
            system.Events = new UiEventSystem(world);
            world.LayoutTracker = system;
            world.AttachSystem(EngineSystem.UiEvents, system.Events.Process);
            world.AttachSystem(EngineSystem.UiLayout, system.UpdateLayout);
        }

        return system;
    }

    /// <summary>
    /// Canvas units tall of every screen canvas on a landscape screen, unless the canvas says otherwise
    /// (<see cref="Canvas.LandscapeHeight"/>); 0 lays canvases out by their scale mode on every shape.
    /// </summary>
    public float LandscapeCanvasHeight
    {
        get => _landscapeHeight;
        set
        {
            _landscapeHeight = value;
            LayoutInputChanged();
        }
    }

    /// <summary>Canvas units every screen canvas is wide at the least on a landscape screen; 0 sets no least width.</summary>
    public float LandscapeCanvasWidth
    {
        get => _landscapeWidth;
        set
        {
            _landscapeWidth = value;
            LayoutInputChanged();
        }
    }

    private float _landscapeWidth;

    /// <summary>The player's interface size on landscape screens: a factor on the canvases' scale there.</summary>
    public float LandscapeUiScale
    {
        get => _uiScale;
        set
        {
            _uiScale = value;
            LayoutInputChanged();
        }
    }

    private float _landscapeHeight;
    private float _uiScale = 1f;

    private void LayoutInputChanged()
    {
        if (_world != null) _world.UiLayoutVersion++;
        _allDirty = true;
    }

    /// <summary>Widths of characters for labels; the desktop host sets the real font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? ApproximateTextMeasurer.Instance;
            MeasureVersion++;
            _allDirty = true;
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
            _allDirty = true;
        }
    }

    private ITextLocalizer? _localizer;

    /// <summary>Bumped when the localiser or its language changes, so every label translates its text again.</summary>
    public int LocalizeVersion { get; private set; }

    /// <summary>The current localiser's language changed: every label asks it again.</summary>
    public void LanguageChanged()
    {
        LocalizeVersion++;
        _allDirty = true;
    }

    public UiEventSystem Events { get; private set; } = null!;

    /// <summary>Every canvas of the world, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
        _rootsStale = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _rootsStale = true;
    }

    internal void AddPlacement(ShapePlacement placement) => _placements.Add(placement);

    internal void RemovePlacement(ShapePlacement placement) => _placements.Remove(placement);

    internal void AddScroll(ScrollView scroll) => _scrolls.Add(scroll);

    internal void RemoveScroll(ScrollView scroll) => _scrolls.Remove(scroll);

    /// <summary>Objects the layout passes have visited so far (a frame in which nothing changed visits none).</summary>
    internal long NodesLaidOut { get; private set; }

    /// <summary>
    /// Lays out every canvas at the end of this frame, changed or not: for a change the layout cannot see,
    /// such as a localiser's or a text measure's own state changing under the same object.
    /// </summary>
    public void InvalidateLayout() => _allDirty = true;

    /// <summary>Runs the layout groups and scroll views of what changed, as the end of every frame does.</summary>
    public void UpdateLayout()
    {
        if (_world == null) return;
        var dt = (float)_world.Clock.UnscaledDeltaTime;
        _pass++;
        var screen = _world.Screen.Size;
        if (screen != _screenAtLayout)
        {
            _screenAtLayout = screen;
            _allDirty = true;
            var landscape = ScreenShape.IsLandscape(screen);
            if (landscape != _landscapeAtLayout)
            {
                // Placements may be added while applied (a screen built on its first showing); index, not foreach.
                _landscapeAtLayout = landscape;
                for (var i = 0; i < _placements.Count; i++) _placements[i].Apply(landscape);
            }
        }

        if (_rootsStale)
        {
            // A change of parent can make a nested canvas a root or a root a nested one.
            _rootsStale = false;
            for (var i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var root = !c.IsDestroyed && c.IsRoot;
                if (root == c.LaidOutAsRoot) continue;
                c.LaidOutAsRoot = root;
                c.LayoutDirty = true;
            }
        }

        var all = _allDirty;
        _allDirty = false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.LaidOutAsRoot || !(all || c.LayoutDirty)) continue;
            if (!c.SceneObject.ActiveInHierarchy)
            {
                c.LayoutDirty = true;
                continue;
            }

            // Cleared first, so what this pass changes lays the tree out once more next frame.
            c.LayoutDirty = false;
            LayoutNode(c.Transform, dt);
        }

        // Scroll views of trees that did not change still glide and keep their content in bounds; that is all
        // a pass over such a tree would do.
        for (var i = 0; i < _scrolls.Count; i++)
        {
            var scroll = _scrolls[i];
            if (scroll.LaidOutInPass == _pass || !scroll.IsActiveAndEnabled || scroll.SceneObject.IsDestroying) continue;
            var root = RootCanvas(scroll.Transform);
            if (root == null || !root.LaidOutAsRoot) continue;
            scroll.LaidOutInPass = _pass;
            scroll.AfterLayout(dt);
        }
    }

    private void LayoutNode(Transform t, float dt)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        NodesLaidOut++;
        var rect = UiRect.On(obj);
        if (rect != null)
        {
            rect.Sync();
            var layout = rect.Layout;
            if (layout != null && layout.IsActiveAndEnabled) layout.Apply();
        }

        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), dt);
        var scroll = rect?.Scroll;
        if (scroll != null && scroll.IsActiveAndEnabled)
        {
            scroll.LaidOutInPass = _pass;
            scroll.AfterLayout(dt);
        }
    }

    /// <summary>The outermost live canvas at or above <paramref name="t"/>: the root its layout pass starts from.</summary>
    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var obj = p.SceneObject;
            if (!obj.IsLayoutNode) continue;
            var c = UiRect.On(obj)?.Canvas;
            if (c != null && !c.IsDestroyed) root = c;
        }

        return root;
    }

    /// <summary>Marks the tree that <paramref name="t"/> belongs to for the next layout pass.</summary>
    internal static void MarkTree(Transform t)
    {
        var root = RootCanvas(t);
        if (root != null) root.LayoutDirty = true;
    }

    void ILayoutTracker.TreeChanged(Transform t) => MarkTree(t);

    void ILayoutTracker.ParentChanged(Transform t)
    {
        _rootsStale = true;
        MarkTree(t);
    }

    void ILayoutTracker.Moved(Transform t)
    {
        // Only a layout group places its children; anywhere else a rectangle's position is its own.
        var parent = t.Parent;
        if (parent == null || !parent.SceneObject.IsLayoutNode || UiRect.On(parent.SceneObject)?.Layout == null) return;
        MarkTree(t);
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
        var m = root ? parent.LocalToScreen : StableMath.Multiply(LocalMatrix(t), parent.LocalToScreen);
        if (visual && rect?.Selectable is { } sel && sel.SinkOffset > 0f)
            m = StableMath.Multiply(Matrix3x2.CreateTranslation(0f, -sel.SinkOffset), m);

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
            // The turn about z is where the local x axis goes in the plane; no angle is needed to build it.
            var x = StableMath.Rotate(Vector3.UnitX, q);
            var length = MathF.Sqrt(x.X * x.X + x.Y * x.Y);
            if (length > 0f)
            {
                var cos = x.X / length;
                var sin = x.Y / length;
                m = StableMath.Multiply(m, new Matrix3x2(cos, sin, -sin, cos, 0f, 0f));
            }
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

        m = StableMath.Multiply(LocalMatrix(t), pm);
        if (visual && rect?.Selectable is { } sel && sel.SinkOffset > 0f)
            m = StableMath.Multiply(Matrix3x2.CreateTranslation(0f, -sel.SinkOffset), m);
        return true;
    }
}
