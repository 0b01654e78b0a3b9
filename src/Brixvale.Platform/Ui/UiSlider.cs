using System.Numerics;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A horizontal slider over its own rectangle: a press or a drag along it sets the value under the pointer, in whole
/// steps from <see cref="Min"/> to <see cref="Max"/>; <see cref="Nudge"/> moves it a step (the keys). It shows its
/// value by the fill amount of <see cref="Fill"/> and the place of <see cref="Knob"/> along it; <see cref="OnChanged"/>
/// runs when the value changes by the player's hand.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IBeginDragHandler
{
    private int _value;

    public int Min { get; set; }
    public int Max { get; set; } = 100;
    public int Step { get; set; } = 1;

    /// <summary>The bar that fills from the left up to the value.</summary>
    public UiImage? Fill { get; set; }

    /// <summary>The handle, moved along the slider's width to the value.</summary>
    public UiRect? Knob { get; set; }

    public UiEvent OnChanged { get; } = new();

    public int Value => _value;

    /// <summary>Shows <paramref name="value"/> (kept within the range, on a step) without telling the listeners.</summary>
    public void SetWithoutNotify(int value)
    {
        _value = Snap(value);
        Show();
    }

    /// <summary>Moves the value <paramref name="steps"/> steps up (down when negative), as the player's hand would.</summary>
    public void Nudge(int steps) => Change(_value + steps * Math.Max(1, Step));

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) ChangeAt(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) ChangeAt(e.Position);
    }

    private void ChangeAt(Vector2 screen)
    {
        var r = Rect.ScreenRect;
        if (r.Width <= 0f) return;
        var t = Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
        Change(Min + (int)MathF.Round(t * (Max - Min)));
    }

    private void Change(int value)
    {
        var snapped = Snap(value);
        if (snapped == _value) return;
        _value = snapped;
        Show();
        OnChanged.Invoke();
    }

    private int Snap(int value)
    {
        var step = Math.Max(1, Step);
        var clamped = Math.Clamp(value, Min, Math.Max(Min, Max));
        var steps = (int)MathF.Round((clamped - Min) / (float)step);
        return Math.Min(Max, Min + steps * step);
    }

    private void Show()
    {
        var t = Max > Min ? (_value - Min) / (float)(Max - Min) : 0f;
        if (Fill != null) Fill.FillAmount = t;
        if (Knob != null)
        {
            Knob.AnchorMin = new Vector2(t, 0.5f);
            Knob.AnchorMax = new Vector2(t, 0.5f);
        }
    }
}
