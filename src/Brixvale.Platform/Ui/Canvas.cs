using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>How a screen canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels; the canvas covers the screen.</summary>
    ConstantPixelSize,
    /// <summary>Scales by the screen's width, its height or a blend (<see cref="Canvas.Match"/>); the canvas covers the screen.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two ratios: the whole reference area is visible, the canvas covers the screen.</summary>
    Expand,
    /// <summary>The larger of the two ratios: the reference area fills the screen and may be cut.</summary>
    Shrink,
    /// <summary>The smaller ratio, and the canvas is exactly the reference size, centred with bars.</summary>
    Letterbox,
}

/// <summary>Where a canvas is drawn: over the whole screen, or placed in the 3D scene (hit-point bars).</summary>
public enum CanvasRenderMode { ScreenSpace, WorldSpace }

/// <summary>
/// The root of a user-interface tree. A screen canvas covers the screen and ignores its transform; a world canvas
/// sits at its transform in the 3D scene, seen from the main camera and facing the screen. Canvases draw in order
/// of <see cref="SortOrder"/> (world canvases first, far to near), then of creation; later ones are on top and take
/// the pointer first. A canvas inside another canvas's tree is an ordinary rectangle of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The portrait phone screen the game's screens are laid out for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1248f, 2688f);

    internal int Sequence;
    internal float SortKey;

    /// <summary>Something in this canvas's tree changed since its last layout pass.</summary>
    internal bool LayoutDirty = true;

    /// <summary>Whether the layout passes treat this canvas as the root of a tree (checked again after changes of parent).</summary>
    internal bool LaidOutAsRoot;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match;
    private float _scaleFactor = 1f;
    private float? _landscapeHeight;
    private UiSystem? _system;

    // Each of these sizes the canvas, so each tells the rectangles' layout stamps.
    public CanvasRenderMode RenderMode { get => _renderMode; set { _renderMode = value; LayoutChanged(); } }
    public CanvasScaleMode ScaleMode { get => _scaleMode; set { _scaleMode = value; LayoutChanged(); } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; LayoutChanged(); } }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float Match { get => _match; set { _match = value; LayoutChanged(); } }

    /// <summary>Pixels per canvas unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = value; LayoutChanged(); } }

    /// <summary>
    /// Canvas units the canvas is tall on a landscape screen (<see cref="ScreenShape"/>), which then scales by the
    /// screen's height alone; 0 keeps the scale mode on every shape. Unless set, the world's
    /// (<see cref="UiSystem.LandscapeCanvasHeight"/>).
    /// </summary>
    public float LandscapeHeight
    {
        get => _landscapeHeight ?? _system?.LandscapeCanvasHeight ?? 0f;
        set { _landscapeHeight = value; LayoutChanged(); }
    }

    /// <summary>True when this canvas is laid out for a landscape screen now.</summary>
    public bool InLandscape => RenderMode == CanvasRenderMode.ScreenSpace && LandscapeHeight > 0f && ScreenShape.IsLandscape(World.Screen.Size);

    private void LayoutChanged()
    {
        SceneObject.World.UiLayoutVersion++;
        if (IsAttached) UiSystem.MarkTree(Transform);
    }

    public int SortOrder { get; set; }

    public UiRect Rect { get; private set; } = null!;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal bool IsScreenRoot => RenderMode == CanvasRenderMode.ScreenSpace && IsRoot;

    /// <summary>Screen pixels per canvas unit now (a screen canvas).</summary>
    public float Scale
    {
        get
        {
            var screen = World.Screen;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f) return 1f;
            if (InLandscape)
                return ScreenShape.LandscapeUnits(screen.Width, screen.Height, LandscapeHeight, _system?.LandscapeCanvasWidth ?? 0f) * (_system?.LandscapeUiScale ?? 1f);
            var sx = screen.Width / reference.X;
            var sy = screen.Height / reference.Y;
            return ScaleMode switch
            {
                CanvasScaleMode.ConstantPixelSize => ScaleFactor,
                CanvasScaleMode.MatchWidthOrHeight when sx > 0f && sy > 0f =>
                    StableMath.Pow(2f, StableMath.Lerp(StableMath.Log2(sx), StableMath.Log2(sy), Math.Clamp(Match, 0f, 1f))),
                CanvasScaleMode.Shrink => MathF.Max(sx, sy),
                _ => MathF.Min(sx, sy),
            };
        }
    }

    /// <summary>Size of a screen canvas in canvas units: the screen divided by the scale, or the reference size when letterboxed.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return Rect.SizeDelta;
            if (ScaleMode == CanvasScaleMode.Letterbox && !InLandscape) return ReferenceResolution;
            var scale = Scale;
            return scale <= 0f ? Vector2.Zero : World.Screen.Size / scale;
        }
    }

    /// <summary>Where a screen canvas lies on the screen, in pixels (origin top-left, y down).</summary>
    public RectF ScreenRect
    {
        get
        {
            var scale = Scale;
            var size = Size * scale;
            var screen = World.Screen.Size;
            return new RectF((screen - size) * 0.5f, size);
        }
    }

    /// <summary>
    /// The map from the root's local space (y up, origin at the canvas's pivot) to screen pixels; false when the
    /// canvas cannot be seen (a world canvas behind the camera or without one).
    /// </summary>
    public bool TryRootToScreen(out Matrix3x2 m)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var scale = Scale;
            var r = ScreenRect;
            m = new Matrix3x2(scale, 0f, 0f, -scale, r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            return scale > 0f;
        }

        var camera = Camera.GetMain(World);
        m = Matrix3x2.Identity;
        if (camera == null) return false;
        var origin = Transform.Position;
        var p = camera.WorldToScreenPoint(origin);
        if (p.Z <= camera.NearClipPlane) return false;
        // The canvas faces the screen (a billboard): one local unit along its right axis gives the pixel scale.
        var right = camera.WorldToScreenPoint(Transform.TransformPoint(Vector3.UnitX));
        var s = StableMath.Distance(new Vector2(p.X, p.Y), new Vector2(right.X, right.Y));
        m = new Matrix3x2(s, 0f, 0f, -s, p.X, p.Y);
        SortKey = -p.Z;
        return s > 0f;
    }

    protected override void Awake()
    {
        Rect = UiRect.Of(SceneObject);
        Rect.Canvas = this;
        LayoutChanged();
        _system = UiSystem.Of(World);
        _system.AddCanvas(this);
    }

    protected override void OnDestroy() => UiSystem.Of(World).RemoveCanvas(this);

    internal override void FinishDestroy()
    {
        base.FinishDestroy();
        // Canvases below this one may have become roots.
        LayoutChanged();
    }
}
