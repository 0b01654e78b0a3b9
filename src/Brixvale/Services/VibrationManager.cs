using Brixvale.Platform.Scene;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Tweening;

namespace Brixvale.Ostrel;

/// <summary>
/// Haptics for a desktop: a light impact is a short nudge of the main camera. It plays only while the
/// configuration offers vibration and the player has it on, at most once per <c>delta</c> real seconds per key.
/// </summary>
public sealed class VibrationManager : BaseManager
{
    private const float NudgeSeconds = 0.12f;
    private const float NudgeStrength = 0.05f;

    private readonly Dictionary<string, double> _lastImpact = new(StringComparer.Ordinal);
    private Tween? _nudge;
    private Transform? _nudged;
    private System.Numerics.Vector3 _rest;

    /// <summary>Impacts played this session.</summary>
    public int Impacts { get; private set; }

    /// <summary>A light pulse; false when switched off or throttled.</summary>
    public bool LightImpact(float delta = 0.03f, string key = "")
    {
        var root = bvManager;
        if (root == null || !root.bvConfig.Vibration) return false;
        var data = root.dataManager;
        if (!data.Exists() || !data!.GetVibration()) return false;
        key ??= "";
        var now = World.Clock.UnscaledTime;
        if (_lastImpact.TryGetValue(key, out var last) && now - last < delta) return false;
        _lastImpact[key] = now;
        Impacts++;
        Nudge();
        return true;
    }

    // One nudge at a time: a new one puts the camera back where the last one started, so they never drift.
    private void Nudge()
    {
        if (_nudge != null && _nudge.IsPlaying && _nudged != null && !_nudged.SceneObject.IsDestroyed)
        {
            _nudge.Kill();
            _nudged.LocalPosition = _rest;
        }
        var camera = Camera.GetMain(World);
        if (camera == null || camera.Transform.SceneObject.IsDestroyed) return;
        _nudged = camera.Transform;
        _rest = _nudged.LocalPosition;
        _nudge = _nudged.ShakePosition(NudgeSeconds, NudgeStrength, vibrato: 4).SetUnscaled();
    }
}
