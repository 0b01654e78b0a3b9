using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// An amount with an icon that pops up, rises (or sinks) and fades, as when coins are gained or paid. Prepared
/// hidden by <see cref="SetUpFloatGui"/>, played by <see cref="FloatGui"/>; afterwards it rests, deactivated,
/// under the game's trash container until the next return home empties it.
/// </summary>
public sealed class FloatingGUI : BVBehaviour
{
    public UiText? tAmount;
    public AlphaGroup? canvasGroup;
    public UiImage? icon;

    /// <summary>Uniform scale the label pops to.</summary>
    public float targetScale = 1f;

    /// <summary>How far the label rises in its parent's local units; negative sinks.</summary>
    public float _altitude;

    /// <summary>Seconds of the rise and of the fade.</summary>
    public float _duration;

    /// <summary>Seconds of the pop before the rise.</summary>
    public const float POP_DURATION = 0.2f;

    public void SetUpFloatGui(string prefix, int amount, string itemName, float altitude, float duration, Color color)
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        _altitude = altitude;
        _duration = duration;
        var vfx = game?.vfxManager;
        if (icon != null && vfx.Exists()) icon.Sprite = vfx!.GetSprite(itemName);
        if (tAmount != null)
        {
            tAmount.Text = prefix + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tAmount.Color = color.ToVector4();
        }
        Transform.LocalScale = Vector3.Zero;
    }

    public void FloatGui()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        var vfx = game?.vfxManager;
        if (vfx.Exists()) vfx!.floatingGuis.Remove(this);
        Transform.ScaleTo(targetScale, POP_DURATION).SetEase(Ease.OutFlash).OnComplete(Rise);
    }

    private void Rise()
    {
        if (!SceneObject.Exists()) return;
        Transform.LocalMoveTo(Transform.LocalPosition + Vector3.UnitY * _altitude, _duration).SetEase(Ease.Linear).OnComplete(Rest);
        canvasGroup?.FadeTo(0f, _duration).SetEase(Ease.Linear);
    }

    private void Rest()
    {
        if (!SceneObject.Exists()) return;
        var trash = game?.trash;
        if (trash.Exists()) Transform.SetParent(trash!.Transform, worldPositionStays: true);
        SceneObject.SetActive(false);
    }
}
