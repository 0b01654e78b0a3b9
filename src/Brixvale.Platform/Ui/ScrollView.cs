using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>How far a scroll view's content may go.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted,
    /// <summary>Never past its edges: the viewport stays covered (content smaller than the viewport stays at its pivot side).</summary>
    Clamped,
}

/// <summary>
/// A viewport that clips a larger content rectangle and scrolls it by dragging, with glide after release.
/// Content moved by code (its anchored position) is clamped at the end of the frame like a drag.
/// Normalised positions run from 0 (left, bottom) to 1 (right, top).
/// </summary>
public sealed class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiRect? _rect;
    private UiRect? _viewport;
    private Vector2 _dragStartLocal;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    /// <summary>The layout pass that last ran <see cref="AfterLayout"/>, so a pass runs it once.</summary>
    internal int LaidOutInPass;

    /// <summary>The moving rectangle, normally a child of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The clipping window; this object's rectangle by default.</summary>
    public UiRect Viewport
    {
        get => _viewport ?? Rect;
        set
        {
            _viewport = value;
            value.ClipChildren = true;
        }
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>Keeps gliding after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of glide.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in the viewport's units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UiRect Rect => _rect ??= UiRect.Of(SceneObject);

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    protected override void Awake()
    {
        Rect.Scroll = this;
        Viewport.ClipChildren = true;
        UiSystem.Of(World).AddScroll(this);
    }

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Scroll == this) _rect.Scroll = null;
        UiSystem.Of(World).RemoveScroll(this);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // From the press, not from where the move passed the drag threshold, so the content stays under the finger.
        if (Content == null || !TryViewportLocal(e.PressPosition, out _dragStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || !TryViewportLocal(e.Position, out var local)) return;
        var delta = local - _dragStartLocal;
        var target = _contentStart + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        var current = Content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        Content.AnchoredPosition = target;
        if (Movement == ScrollMovement.Clamped) Content.AnchoredPosition += ClampOffset();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <summary>Content distance of one wheel notch, in the viewport's units.</summary>
    public float ScrollStep { get; set; } = 160f;

    /// <summary>A wheel notch moves the content a step, as a short drag would: down the list for a notch towards the player.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (Content == null || _dragging) return;
        Velocity = Vector2.Zero;
        var step = e.ScrollNotches * ScrollStep;
        Content.AnchoredPosition += Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        if (Movement == ScrollMovement.Clamped) Content.AnchoredPosition += ClampOffset();
    }

    /// <summary>After the layout of the frame: glide, clamp, and track the drag speed.</summary>
    internal void AfterLayout(float dt)
    {
        var content = Content;
        if (content == null || content.IsDestroyed) return;
        var position = content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0f)
            {
                var measured = (position - _previousPosition) / dt;
                Velocity = StableMath.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            var v = Velocity * StableMath.Pow(DecelerationRate, dt);
            if (StableMath.Length(v) < 1f) v = Vector2.Zero;
            Velocity = v;
            position += new Vector2(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f) * dt;
            content.AnchoredPosition = position;
        }
        else if (!Inertia) Velocity = Vector2.Zero;

        if (Movement == ScrollMovement.Clamped)
        {
            var offset = ClampOffset();
            if (offset != Vector2.Zero)
            {
                content.AnchoredPosition += offset;
                if (!_dragging)
                {
                    var v = Velocity;
                    if (offset.X != 0f) v.X = 0f;
                    if (offset.Y != 0f) v.Y = 0f;
                    Velocity = v;
                }
            }
        }

        _previousPosition = content.AnchoredPosition;
    }

    /// <summary>How far the content must move to stay within its limits (zero when it is within them).</summary>
    public Vector2 ClampOffset()
    {
        if (!TryBounds(out var view, out var content, out _)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var enabled = axis == 0 ? Horizontal : Vertical;
            if (!enabled) continue;
            var minOffset = Get(view.Min, axis) - Get(content.Min, axis);
            var maxOffset = Get(view.Max, axis) - Get(content.Max, axis);
            var o = minOffset < -0.001f ? minOffset : maxOffset > 0.001f ? maxOffset : 0f;
            if (axis == 0) offset.X = o;
            else offset.Y = o;
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var content, out _)) return 0f;
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0.001f) return Get(view.Min, axis) > Get(content.Min, axis) + 0.001f ? 1f : 0f;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || !TryBounds(out var view, out var content, out _)) return;
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var wantedMin = Get(view.Min, axis) - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, hidden);
        var delta = wantedMin - Get(content.Min, axis);
        if (MathF.Abs(delta) < 1e-4f) return;
        Content.AnchoredPosition += axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// The viewport's rectangle and the content's bounds in the viewport's local space. Content smaller than the
    /// viewport counts as viewport-sized around its pivot, so it rests at its pivot side.
    /// </summary>
    private bool TryBounds(out RectF view, out RectF content, out Vector2 contentSize)
    {
        view = Viewport.LocalRect;
        content = default;
        contentSize = default;
        var c = Content;
        if (c == null || c.IsDestroyed) return false;
        var m = Matrix3x2.Identity;
        var t = c.Transform;
        var viewportTransform = Viewport.Transform;
        for (; t != null && t != viewportTransform; t = t.Parent) m *= UiSystem.LocalMatrix(t);
        if (t == null) return false;
        var bounds = c.LocalRect.TransformBounds(m);
        contentSize = bounds.Size;
        var size = bounds.Size;
        var center = bounds.Center;
        var pivot = c.Pivot;
        var excessX = view.Width - size.X;
        var excessY = view.Height - size.Y;
        if (excessX > 0f)
        {
            center.X -= excessX * (pivot.X - 0.5f);
            size.X = view.Width;
        }

        if (excessY > 0f)
        {
            center.Y -= excessY * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }

        content = new RectF(center - size * 0.5f, size);
        return true;
    }

    private bool TryViewportLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!UiSystem.TryLocalToScreen(Viewport, visual: false, out var m) || !StableMath.Invert(m, out var inverse)) return false;
        local = StableMath.Transform(screen, inverse);
        return true;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
