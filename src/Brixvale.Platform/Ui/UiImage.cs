using System.Numerics;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A coloured rectangle, rounded panel or sprite, optionally cut by a fill amount (gauges, clocks). Panels can
/// carry a darker bottom edge and a soft shadow, the look of the game's buttons.
/// </summary>
public sealed class UiImage : UiGraphic, IFillTarget
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn, tinted by the colour; null draws a plain or rounded panel.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius of a panel in canvas units (0 square). Larger than half the short side makes a pill or circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>For a radial fill: sweeps clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Height of the darker strip under a panel (canvas units, 0 none): the raised look of a button.</summary>
    public float EdgeDepth { get; set; }

    /// <summary>Colour of the bottom edge; by default the panel's colour darkened.</summary>
    public Vector4? EdgeColor { get; set; }

    /// <summary>Colour of the soft shadow (transparent: none).</summary>
    public Vector4 ShadowColor { get; set; }

    /// <summary>Where the shadow falls, canvas units (y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    /// <summary>How far the shadow's edge fades out, canvas units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>The rectangle drawn within the object's rectangle: the whole of it, or the sprite's aspect fitted.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || Sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
            var aspect = Sprite.Aspect;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }

            var h = r.Width / aspect;
            return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>The edge colour in use: the one set, or the panel's colour at 70 % brightness.</summary>
    public Vector4 ResolvedEdgeColor => EdgeColor ?? new Vector4(Color.X * 0.7f, Color.Y * 0.7f, Color.Z * 0.7f, Color.W);

    /// <summary>Part of the draw rectangle a linear fill shows, in local units.</summary>
    public RectF LinearFillRect
    {
        get
        {
            var r = DrawRect;
            var f = _fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal when FillOrigin == FillOrigin.Right => new RectF(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height),
                FillMethod.Horizontal => new RectF(r.X, r.Y, r.Width * f, r.Height),
                FillMethod.Vertical when FillOrigin == FillOrigin.Top => new RectF(r.X, r.YMax - r.Height * f, r.Width, r.Height * f),
                FillMethod.Vertical => new RectF(r.X, r.Y, r.Width, r.Height * f),
                _ => r,
            };
        }
    }

    /// <summary>Angle (radians, counter-clockwise from +x, y up) where a radial fill starts.</summary>
    public float RadialStartAngle => FillOrigin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI * 0.5f,
        FillOrigin.Left => MathF.PI,
        _ => MathF.PI * 1.5f,
    };

    public override bool HitLocal(Vector2 local)
    {
        if (!DrawRect.Contains(local)) return false;
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical) return LinearFillRect.Contains(local);
        return true;
    }
}
