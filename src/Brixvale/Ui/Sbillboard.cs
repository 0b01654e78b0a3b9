using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>Keeps flat UI on an object facing the screen: after every update it turns to look the way the camera looks.</summary>
public sealed class Sbillboard : Behaviour
{
    public bool useCumtomCam;
    public Transform? customCam;

    /// <summary>The camera node faced, chosen once before the first frame.</summary>
    public Transform? targetCam;

    protected override void Start()
    {
        targetCam = useCumtomCam && customCam.Exists() ? customCam : Camera.Main?.Transform;
    }

    protected override void LateUpdate()
    {
        if (!targetCam.Exists()) return;
        Transform.LookAt(Transform.Position - targetCam!.Forward, System.Numerics.Vector3.UnitY);
    }
}
