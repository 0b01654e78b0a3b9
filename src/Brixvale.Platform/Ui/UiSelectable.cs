using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// Something the pointer can press: it tints its target graphic for the normal, hovered, pressed and disabled
/// states and sinks while pressed. It is interactable when its own switch and every alpha group above allow it.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UiRect? _rect;
    private UiGraphic? _target;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic that is tinted; by default the one on this object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target ??= SceneObject.GetComponent<UiGraphic>();
        set => _target = value;
    }

    public Vector4 NormalTint { get; set; } = Vector4.One;
    public Vector4 HoverTint { get; set; } = new(1.06f, 1.06f, 1.06f, 1f);
    public Vector4 PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);
    public Vector4 DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>How far the element moves down while pressed, canvas units; the renderer draws it so, hits are unchanged.</summary>
    public float PressDepth { get; set; } = 8f;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>The keyboard's or a gamepad's cursor rests on it: it lights as under the mouse.</summary>
    public bool IsFocused { get; set; }

    public UiRect Rect => _rect ??= UiRect.Of(SceneObject);

    /// <summary>Own switch and every alpha group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && AlphaGroup.AllowsInteraction(SceneObject);

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Vector4 CurrentTint
    {
        get
        {
            if (!IsInteractable()) return DisabledTint;
            if (IsPressed && IsHovered) return PressedTint;
            return IsHovered || IsFocused ? HoverTint : NormalTint;
        }
    }

    /// <summary>Drawn lit: a mouse rests over it or the keys' cursor is on it, it can be pressed, and it is not pressed now.</summary>
    public bool IsLit => ((IsHovered && World.Input.PointerHovers) || IsFocused) && !IsPressed && IsInteractable();

    /// <summary>Current downward offset of the drawn element (pressed and still over it).</summary>
    public float SinkOffset => IsPressed && IsHovered && IsInteractable() ? PressDepth : 0f;

    protected override void Awake() => Rect.Selectable = this;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Selectable == this) _rect.Selectable = null;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
        IsHovered = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;
}

/// <summary>
/// A button: a press and a release over it while interactable runs <see cref="OnClick"/>. It plays no sound
/// itself; the game's handlers do.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
