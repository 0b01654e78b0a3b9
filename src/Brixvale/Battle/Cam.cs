using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// The battle camera's controller: holds the game camera (a child of this object, so a map can frame the
/// field by placing this object while shakes move only the camera) and shakes it. Registers itself as the
/// shared <see cref="BVBehaviour.cam"/> when created.
/// </summary>
public sealed partial class Cam : BVBehaviour
{
    public Camera? bvCamera;
    private Vector3 _basePos;
    private Action? _restoreBase;

    /// <summary>The camera's local position when this component was created; every shake returns to it.</summary>
    public Vector3 basePos => _basePos;

    protected override void Awake()
    {
        base.Awake();
        cam = this;
        bvCamera ??= GetComponentInChildren<Camera>(true) ?? CreateCamera();
        _basePos = bvCamera.Transform.LocalPosition;
    }

    private Camera CreateCamera()
    {
        var obj = new SceneObject("Main Camera", Transform) { Tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>();
    }

    /// <summary>Shakes the camera for <paramref name="duration"/> seconds; overlapping shakes are allowed, each ends on the base position.</summary>
    public void CamShake(float duration, float strength)
    {
        if (!bvCamera.Exists()) return;
        _restoreBase ??= () =>
        {
            if (bvCamera.Exists()) bvCamera!.Transform.LocalPosition = _basePos;
        };
        bvCamera!.Transform.ShakePosition(duration, strength, 10, 90f, true).OnComplete(_restoreBase);
    }

    public void CamShakeNano() => CamShake(0.05f, 0.02f);

    public void CamShakeMicro() => CamShake(0.15f, 0.05f);

    public void CamShakeMini() => CamShake(0.2f, 0.1f);

    public void CamShakeLight() => CamShake(0.2f, 0.2f);

    public void CamShakeHeavy() => CamShake(0.5f, 0.5f);

    /// <summary>
    /// Places the camera rig where a map wants its field seen from. The camera's own local position stays
    /// the shake base, so shakes never drift the framing.
    /// </summary>
    public void Frame(Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        Transform.Position = position;
        Transform.LookAt(lookAt);
        if (bvCamera.Exists()) bvCamera!.FieldOfView = fieldOfView;
    }
}
