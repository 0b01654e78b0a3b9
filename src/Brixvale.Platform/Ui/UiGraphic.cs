using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Ui;

/// <summary>
/// Something drawn in a user-interface rectangle (an image, a label). One per object. A disabled graphic is
/// neither drawn nor hit; a raycast target is hit by the pointer even when fully transparent.
/// </summary>
public abstract class UiGraphic : Behaviour, IAlphaTarget
{
    private UiRect? _rect;

    /// <summary>Colour as RGBA, 0 to 1; it tints a sprite.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer can hit this graphic (and what lies under it is covered).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    public UiRect Rect => _rect ??= UiRect.Of(SceneObject);

    protected override void Awake() => Rect.Graphic = this;

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Graphic == this) _rect.Graphic = null;
    }

    /// <summary>Whether a point in the object's local space hits the graphic (the rectangle by default).</summary>
    public virtual bool HitLocal(Vector2 local) => Rect.LocalRect.Contains(local);
}
