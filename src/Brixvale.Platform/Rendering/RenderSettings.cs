using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// The look of a map: light, ambient, sky and ground. Put one on the map's object; the renderer uses the
/// last active one it meets in the scene (its defaults when there is none).
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>Direction the light travels, world space; by default from the upper left, towards the scene.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Fills the view behind everything.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Colour of the ground plane, drawn when <see cref="DrawGround"/> is set.</summary>
    public Color GroundColor { get; set; } = new(0.45f, 0.68f, 0.35f);

    public bool DrawGround { get; set; } = true;
    public float GroundHeight { get; set; }

    /// <summary>Half the side of the square ground plane, centred under the world origin.</summary>
    public float GroundExtent { get; set; } = 200f;
}
