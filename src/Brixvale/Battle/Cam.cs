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
    private CameraFraming? _framing;
    private Vector2 _framedFor;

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
        _framing = null;
        Transform.Position = position;
        Transform.LookAt(lookAt);
        if (bvCamera.Exists()) bvCamera!.FieldOfView = fieldOfView;
    }

    /// <summary>Frames a map's field between the battle HUD's bands, and frames it again whenever the screen changes size.</summary>
    public void Frame(CameraFraming framing)
    {
        ArgumentNullException.ThrowIfNull(framing);
        _framing = framing;
        Refit();
    }

    protected override void LateUpdate()
    {
        if (_framing != null && World.Screen.Size != _framedFor) Refit();
    }

    private void Refit()
    {
        var screen = World.Screen;
        _framedFor = screen.Size;
        MenuGame.Bands(screen, out var top, out var bottom, out var side, Platform.Ui.UiSystem.Of(World).LandscapeUiScale);
        if (!_framing!.Fit(screen.Width, screen.Height, top, bottom, out var position, side))
            World.Log.Warning("Cam Frame() : the screen leaves no room between the HUD's bands; the field fills the whole screen");
        Transform.Position = position;
        Transform.Rotation = _framing.Rotation;
        if (bvCamera.Exists()) bvCamera!.FieldOfView = _framing.FieldOfView;
    }
}
