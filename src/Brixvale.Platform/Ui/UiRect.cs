using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// The rectangle of a user-interface object, laid out in its parent's rectangle. Coordinates are canvas units
/// with y up: anchors (0, 0) are the parent's lower-left corner, (1, 1) its upper-right. The rectangle's pivot sits
/// at the object's transform: <see cref="AnchoredPosition"/> is the transform's local position measured from the
/// anchor point, so moving or scaling the transform (a tween, a pop) moves or scales the rectangle, and a parent
/// that changes size carries its anchored children along.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchorRef;
    private Transform? _syncedParent;
    private bool _synced;

    // Layout stamps: a rectangle's size and anchor point only change when some layout input of the world changes
    // (see World.UiLayoutVersion), so the per-frame passes reuse what they worked out last time.
    private int _syncStamp;
    private int _sizeStamp;
    private Vector2 _size;

    // Other user-interface parts of the same object, so per-frame walks need no component search.

    // A layout reads the label, the group and the element of a rectangle, so changing which it has dirties the layout.
    private UiGraphic? _graphic;
    private LayoutGroup? _layout;
    private LayoutElement? _element;
    private Canvas? _canvas;

    /// <summary>The image or label of this object, if any.</summary>
    public UiGraphic? Graphic
    {
        get => _graphic;
        internal set
        {
            _graphic = value;
            MarkLayoutDirty();
        }
    }

    public AlphaGroup? Group { get; internal set; }

    /// <summary>The button (or other pressable) of this object, if any.</summary>
    public UiSelectable? Selectable { get; internal set; }

    public LayoutGroup? Layout
    {
        get => _layout;
        internal set
        {
            _layout = value;
            MarkLayoutDirty();
        }
    }

    public ScrollView? Scroll { get; internal set; }

    public Canvas? Canvas
    {
        get => _canvas;
        internal set
        {
            _canvas = value;
            LayoutChanged();
        }
    }

    public LayoutElement? Element
    {
        get => _element;
        internal set
        {
            _element = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none.</summary>
    public static UiRect Of(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { var p = AnchoredPosition; _anchorMin = value; LayoutChanged(); AnchoredPosition = p; }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { var p = AnchoredPosition; _anchorMax = value; LayoutChanged(); AnchoredPosition = p; }
    }

    /// <summary>The point of the rectangle that sits at the transform, as a fraction of its size ((0.5, 0.5) centre).</summary>
    public Vector2 Pivot
    {
        get => Canvas is { IsScreenRoot: true } ? new Vector2(0.5f) : _pivot;
        set { var p = AnchoredPosition; _pivot = value; LayoutChanged(); AnchoredPosition = p; }
    }

    /// <summary>Size beyond the span of the anchors: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { var p = AnchoredPosition; _sizeDelta = value; LayoutChanged(); AnchoredPosition = p; }
    }

    /// <summary>Position of the pivot relative to the anchor point (the pivot's place between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _anchorRef;
        }
        set
        {
            Sync();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value + _anchorRef, lp.Z);
        }
    }

    /// <summary>Whether the children are clipped to this rectangle when drawn and hit (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Size in canvas units (before the transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            var version = SceneObject.World.UiLayoutVersion;
            if (_sizeStamp == version) return _size;
            var size = Canvas is { IsScreenRoot: true } root ? root.Size : ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            // Working the size out may not change any layout input; if it did, the next read works it out again.
            if (SceneObject.World.UiLayoutVersion == version)
            {
                _size = size;
                _sizeStamp = version;
            }

            return size;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space: the pivot at the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            var pivot = Pivot;
            return new RectF(-size * pivot, size);
        }
    }

    /// <summary>Sets the size, keeping the anchors: the size delta takes up the difference from their span.</summary>
    public void SetSize(Vector2 size)
    {
        var span = ParentSize() * (_anchorMax - _anchorMin);
        SizeDelta = size - span;
    }

    /// <summary>Fixed anchor, size and position as a layout group places a child; writes only what changed.</summary>
    internal void PlaceByLayout(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        if (_anchorMin != anchor || _anchorMax != anchor || _sizeDelta != size)
        {
            var p = AnchoredPosition;
            _anchorMin = anchor;
            _anchorMax = anchor;
            _sizeDelta = size;
            LayoutChanged();
            AnchoredPosition = p;
        }

        if (AnchoredPosition != anchoredPosition) AnchoredPosition = anchoredPosition;
    }

    /// <summary>Anchors, pivot, position and size in one go, for building screens by code.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _sizeDelta = size;
        LayoutChanged();
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top).</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-left - right, -bottom - top);
        LayoutChanged();
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Where the rectangle is on the screen now: pixels, origin top-left, y down (the axis-aligned bounds when rotated).</summary>
    public RectF ScreenRect
    {
        get
        {
            if (!UiSystem.TryLocalToScreen(this, visual: false, out var m)) return default;
            return LocalRect.TransformBounds(m);
        }
    }

    /// <summary>Corners of the rectangle on the screen, in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        if (!UiSystem.TryLocalToScreen(this, visual: false, out var m))
        {
            corners[..4].Clear();
            return;
        }

        var r = LocalRect;
        corners[0] = StableMath.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = StableMath.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = StableMath.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = StableMath.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Whether a screen point (pixels, y down) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!UiSystem.TryLocalToScreen(this, visual: false, out var m) || !StableMath.Invert(m, out var inverse)) return false;
        return LocalRect.Contains(StableMath.Transform(screen, inverse));
    }

    internal override void RunAwake()
    {
        base.RunAwake();
        SceneObject.IsLayoutNode = true;
        Canvas = SceneObject.GetComponent<Canvas>();
        LayoutChanged();
    }

    internal override void FinishDestroy()
    {
        base.FinishDestroy();
        LayoutChanged();
        SceneObject.IsLayoutNode = On(SceneObject) != null;
    }

    private void LayoutChanged()
    {
        SceneObject.World.UiLayoutVersion++;
        MarkLayoutDirty();
    }

    /// <summary>This rectangle's tree is laid out again at the end of the frame.</summary>
    internal void MarkLayoutDirty()
    {
        if (IsAttached) UiSystem.MarkTree(Transform);
    }

    /// <summary>
    /// Something of this object that only its parent's layout group reads changed (a label's text, its position):
    /// the tree is laid out again when the parent has a group.
    /// </summary>
    internal static void MarkForParentLayout(Component c)
    {
        if (!c.IsAttached) return;
        var parent = c.Transform.Parent;
        if (parent == null || !parent.SceneObject.IsLayoutNode || On(parent.SceneObject)?.Layout == null) return;
        UiSystem.MarkTree(c.Transform);
    }

    /// <summary>The first live rectangle of <paramref name="obj"/>, as GetComponent finds it, without the generic type test.</summary>
    internal static UiRect? On(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiRect r && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>
    /// Keeps the transform where the anchored position says when the parent's rectangle has changed size, and
    /// adopts the transform as it is after a change of parent (the world placement stays, as with any object).
    /// </summary>
    internal void Sync()
    {
        var version = SceneObject.World.UiLayoutVersion;
        if (_synced && _syncStamp == version) return;
        var parent = Transform.Parent;
        var reference = AnchorReference();
        _syncStamp = version;
        if (!_synced)
        {
            // A new rectangle starts at anchored position (0, 0).
            _synced = true;
            _syncedParent = parent;
            _anchorRef = reference;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(reference, lp.Z);
            return;
        }

        if (parent != _syncedParent)
        {
            _syncedParent = parent;
            _anchorRef = reference;
            return;
        }

        if (reference == _anchorRef) return;
        var delta = reference - _anchorRef;
        _anchorRef = reference;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    /// <summary>The anchor point in the parent's local space: the pivot's place between the two anchors.</summary>
    private Vector2 AnchorReference()
    {
        if (Canvas is { IsScreenRoot: true }) return Vector2.Zero;
        var parent = ParentRect();
        if (parent == null) return Vector2.Zero;
        var size = parent.Size;
        var min = -size * parent.Pivot;
        var a = min + size * _anchorMin;
        var b = min + size * _anchorMax;
        return a + (b - a) * _pivot;
    }

    private Vector2 ParentSize() => ParentRect()?.Size ?? Vector2.Zero;

    internal UiRect? ParentRect()
    {
        var parent = Transform.Parent;
        return parent == null ? null : On(parent.SceneObject);
    }

    public override string ToString() => $"{Name} (UiRect {Size.X}x{Size.Y})";
}

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public RectF(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= XMax && p.Y <= YMax;

    /// <summary>The bounds of this rectangle's corners after the affine map <paramref name="m"/>.</summary>
    public RectF TransformBounds(Matrix3x2 m)
    {
        var a = StableMath.Transform(new Vector2(X, Y), m);
        var b = StableMath.Transform(new Vector2(XMax, Y), m);
        var c = StableMath.Transform(new Vector2(X, YMax), m);
        var d = StableMath.Transform(new Vector2(XMax, YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min, max - min);
    }

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return new RectF(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}
