using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

public sealed partial class Cam
{
    /// <summary>The game camera; without one the shakes move the object of this component.</summary>
    public Camera? bvCamera;

    private Vector3 _basePos;
    private bool _hasBasePos;

    private Transform ShakenTransform => bvCamera.Exists() ? bvCamera!.Transform : Transform;

    /// <summary>
    /// Shakes the camera for <paramref name="duration"/> seconds (10 jolts, randomness 90, fading out) and puts
    /// it back on its base position when done. Shakes may overlap; each one restores the base position.
    /// </summary>
    public void CamShake(float duration, float strength)
    {
        var shaken = ShakenTransform;
        // The camera does not move on its own, so its place before the first shake is where it was made.
        if (!_hasBasePos)
        {
            _basePos = shaken.LocalPosition;
            _hasBasePos = true;
        }
        shaken.ShakePosition(duration, strength, 10, 90f, true).OnComplete(_restoreBase ??= RestoreBase);
    }

    private Action? _restoreBase;

    private void RestoreBase() => ShakenTransform.LocalPosition = _basePos;

    public void CamShakeNano() => CamShake(0.05f, 0.02f);

    public void CamShakeMicro() => CamShake(0.15f, 0.05f);

    public void CamShakeMini() => CamShake(0.2f, 0.1f);

    public void CamShakeLight() => CamShake(0.2f, 0.2f);

    public void CamShakeHeavy() => CamShake(0.5f, 0.5f);
}
