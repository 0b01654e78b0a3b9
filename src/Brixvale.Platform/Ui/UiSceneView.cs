using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A rectangle of the UI that shows a small 3D scene of its own (a chest on a reward screen): the meshes and
/// particles under <see cref="Stage"/>, seen from <see cref="Eye"/>, drawn in the rectangle's place in the UI's
/// drawing order, on a transparent background. The stage carries an <see cref="OffscreenStage"/>, so the main
/// view never draws it. The pointer passes through unless asked otherwise.
/// </summary>
public sealed class UiSceneView : UiGraphic
{
    /// <summary>Root of the scene shown here.</summary>
    public SceneObject? Stage { get; set; }

    /// <summary>Where the view looks from: along its forward axis (+Z), +Y up.</summary>
    public Transform? Eye { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 35f;

    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;

    protected override void Awake()
    {
        base.Awake();
        RaycastTarget = false;
    }
}

/// <summary>
/// Marks a subtree that only a <see cref="UiSceneView"/> draws; the main 3D view skips it. A render settings
/// component inside the stage gives its light (its sky and ground are never drawn).
/// </summary>
public sealed class OffscreenStage : Component
{
}
