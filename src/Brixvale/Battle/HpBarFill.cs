using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// The fill of a hit-point bar drawn in the world: its object is stretched along its local x from the left
/// edge of the bar, so a renderer draws it as a plain box. The bar shown or hidden is the fill's parent object.
/// </summary>
public sealed class HpBarFill : Component, IFillTarget
{
    private float _fillAmount = 1f;

    /// <summary>Length of the full bar in the parent's units.</summary>
    public float width = 1f;

    /// <summary>0 empty to 1 full; values outside are held at the ends.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(_fillAmount, scale.Y, scale.Z);
            var position = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(-(1f - _fillAmount) * width / 2f, position.Y, position.Z);
        }
    }

    float IFillTarget.FillAmount
    {
        get => fillAmount;
        set => fillAmount = value;
    }
}
