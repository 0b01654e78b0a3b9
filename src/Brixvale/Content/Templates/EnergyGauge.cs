using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Content;

/// <summary>A generator's gauge in the world: its object's local Y scale shows the fill, 0 to 1.</summary>
public sealed class EnergyGauge : Component, IFillTarget
{
    // A zero scale would make the part's matrix singular; a sliver reads as empty.
    private const float Empty = 0.001f;

    private float _fill;

    public float FillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(scale.X, Math.Max(_fill, Empty), scale.Z);
        }
    }
}
