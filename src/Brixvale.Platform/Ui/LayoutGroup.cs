using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>Inner margins of a layout group, canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    internal float Start(int axis) => axis == 0 ? Left : Top;
    internal float Total(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}

/// <summary>
/// Places the active children of its object, at the end of a frame in which something it reads changed (or at
/// once with <see cref="Apply"/>).
/// Children are anchored to the group's upper-left corner; inactive children and those whose
/// <see cref="LayoutElement.IgnoreLayout"/> is set are left alone. The group can also size itself to its
/// children (<see cref="FitWidth"/>, <see cref="FitHeight"/>), as a scroll view's content does.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private UiRect? _rect;
    private Padding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _fitWidth;
    private bool _fitHeight;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    /// <summary>Sets the group's width to what its children need.</summary>
    public bool FitWidth { get => _fitWidth; set => Set(ref _fitWidth, value); }

    /// <summary>Sets the group's height to what its children need.</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    /// <summary>Writes a setting; a changed one lays the tree out again at the end of the frame.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) UiSystem.MarkTree(Transform);
    }

    public UiRect Rect => _rect ??= UiRect.Of(SceneObject);

    /// <summary>The size the children need along an axis (0 width, 1 height), padding included.</summary>
    public abstract float PreferredSize(int axis);

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        if (FitWidth || FitHeight)
        {
            var size = Rect.Size;
            var fitted = new Vector2(FitWidth ? PreferredSize(0) : size.X, FitHeight ? PreferredSize(1) : size.Y);
            if (fitted != size) Rect.SetSize(fitted);
        }

        Arrange();
    }

    protected abstract void Arrange();

    protected override void Awake() => Rect.Layout = this;

    // Whether the group is on decides whether it places its children and how its parent measures it.
    protected override void OnEnable() => UiSystem.MarkTree(Transform);

    protected override void OnDisable() => UiSystem.MarkTree(Transform);

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Layout == this) _rect.Layout = null;
    }

    /// <summary>The child's rectangle when it takes part in the layout, else null.</summary>
    protected static UiRect? LaidOut(Transform child)
    {
        var obj = child.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroying) return null;
        var rect = UiRect.On(obj);
        if (rect == null) return null;
        if (rect.Element is { IgnoreLayout: true } e && e.IsActiveAndEnabled) return null;
        return rect;
    }

    /// <summary>What a child would like to measure along an axis: a layout element's value, a nested group's or a label's need, else its size.</summary>
    protected static float Preferred(UiRect child, int axis)
    {
        if (child.Element is { } e && e.IsActiveAndEnabled)
        {
            var v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (v >= 0f) return v;
        }

        if (child.Layout is { } g && g.IsActiveAndEnabled) return g.PreferredSize(axis);
        if (child.Graphic is UiText t && t.IsActiveAndEnabled) return axis == 0 ? t.PreferredWidth : t.PreferredHeight;
        return axis == 0 ? child.Size.X : child.Size.Y;
    }

    /// <summary>A child's own size along an axis; a child group that fits itself counts with the size it is about to take.</summary>
    protected static float OwnSize(UiRect child, int axis)
    {
        if (child.Layout is { } g && g.IsActiveAndEnabled && (axis == 0 ? g.FitWidth : g.FitHeight)) return g.PreferredSize(axis);
        return axis == 0 ? child.Size.X : child.Size.Y;
    }

    /// <summary>Puts a child's upper-left corner at (x, y) from the group's upper-left corner (y down) with the given size.</summary>
    protected static void Place(UiRect child, float x, float yDown, float width, float height)
    {
        var pivot = child.Pivot;
        child.PlaceByLayout(new Vector2(0f, 1f), new Vector2(width, height),
            new Vector2(x + width * pivot.X, -(yDown + height * (1f - pivot.Y))));
    }

    /// <summary>Share of spare room before the children along an axis (0 none, 1 all): from the left, or from the top.</summary>
    protected float AlignShare(int axis) => axis == 0 ? AnchorMath.X(ChildAlignment) : 1f - AnchorMath.Y(ChildAlignment);
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly int _axis;

    private float _spacing;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _reverseArrangement;

    protected LinearLayoutGroup(int axis) => _axis = axis;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>The group sets the children's width: preferred along a row, the full width across a column when expanding.</summary>
    public bool ControlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }

    public bool ControlChildHeight { get => _controlChildHeight; set => Set(ref _controlChildHeight, value); }

    /// <summary>Spare width is shared among the children (their slots widen; their size too when controlled).</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    private bool Control(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(UiRect child, int axis) =>
        Control(axis) ? Preferred(child, axis) : OwnSize(child, axis);

    public override float PreferredSize(int axis)
    {
        var t = Transform;
        var total = 0f;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOut(t.GetChild(i));
            if (child == null) continue;
            var s = ChildSize(child, axis);
            total = axis == _axis ? total + s : MathF.Max(total, s);
            n++;
        }

        if (axis == _axis && n > 1) total += Spacing * (n - 1);
        return total + Padding.Total(axis);
    }

    protected override void Arrange()
    {
        var t = Transform;
        var size = Rect.Size;
        var main = _axis;
        var cross = 1 - _axis;
        var inner = new Vector2(size.X - Padding.Total(0), size.Y - Padding.Total(1));
        var innerMain = main == 0 ? inner.X : inner.Y;
        var innerCross = cross == 0 ? inner.X : inner.Y;

        var total = 0f;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOut(t.GetChild(i));
            if (child == null) continue;
            total += ChildSize(child, main);
            n++;
        }

        if (n == 0) return;
        total += Spacing * (n - 1);
        var spare = MathF.Max(0f, innerMain - total);
        var share = Expand(main) ? spare / n : 0f;
        var pos = Padding.Start(main) + (Expand(main) ? 0f : spare * AlignShare(main));
        for (var k = 0; k < t.ChildCount; k++)
        {
            var child = LaidOut(t.GetChild(ReverseArrangement ? t.ChildCount - 1 - k : k));
            if (child == null) continue;
            var own = ChildSize(child, main);
            var slot = own + share;
            var sizeMain = Control(main) ? slot : own;
            var atMain = pos + (slot - sizeMain) * AlignShare(main);

            float sizeCross;
            if (Control(cross)) sizeCross = Expand(cross) ? innerCross : Preferred(child, cross);
            else sizeCross = OwnSize(child, cross);
            var atCross = Padding.Start(cross) + (innerCross - sizeCross) * AlignShare(cross);

            if (main == 0) Place(child, atMain, atCross, sizeMain, sizeCross);
            else Place(child, atCross, atMain, sizeCross, sizeMain);
            pos += slot + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(0) { }
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(1) { }
}

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>Columns (or rows) for the fixed constraints.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, value); }

    private int CountChildren()
    {
        var t = Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (LaidOut(t.GetChild(i)) != null) n++;
        return n;
    }

    private void Shape(int n, out int columns, out int rows)
    {
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                break;
            case GridConstraint.FixedRowCount:
                columns = Math.Max(1, (n + count - 1) / count);
                break;
            default:
                var inner = Rect.Size.X - Padding.Total(0);
                columns = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }

        rows = n == 0 ? 0 : (n + columns - 1) / columns;
    }

    public override float PreferredSize(int axis)
    {
        var n = CountChildren();
        Shape(n, out var columns, out var rows);
        if (axis == 0)
        {
            var cols = Math.Min(columns, Math.Max(n, 1));
            return Padding.Total(0) + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }

        return Padding.Total(1) + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    protected override void Arrange()
    {
        var n = CountChildren();
        if (n == 0) return;
        Shape(n, out var columns, out var rows);
        var usedColumns = Math.Min(columns, n);
        var blockW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var size = Rect.Size;
        var x0 = Padding.Left + (size.X - Padding.Total(0) - blockW) * AlignShare(0);
        var y0 = Padding.Top + (size.Y - Padding.Total(1) - blockH) * AlignShare(1);
        var t = Transform;
        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOut(t.GetChild(i));
            if (child == null) continue;
            var column = index % columns;
            var row = index / columns;
            Place(child, x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
    }
}
