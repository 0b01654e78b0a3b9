using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform. Read by the renderer every frame while the object is active and
/// <see cref="Enabled"/> is set; the game only changes its fields.
/// </summary>
public sealed class MeshRenderer : Component
{
    private float _alpha = 1f;

    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Opacity of the whole object, 0 to 1, for fades; below 1 it is drawn after opaque objects, back to front.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Enabled { get; set; } = true;

    /// <summary>The colour the renderer applies: the tint with its alpha times <see cref="Alpha"/>.</summary>
    public Color EffectiveTint => Tint.WithAlpha(Tint.A * _alpha);
}
