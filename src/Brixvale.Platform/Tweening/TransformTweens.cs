using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tweening;

/// <summary>Tweens of a transform. Each one is filed under the transform and stops when its object is destroyed.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Add(transform, new PlacementTween(transform, Channel.Position, duration) { EndVector = position });

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Add(transform, new PlacementTween(transform, Channel.LocalPosition, duration) { EndVector = localPosition });

    /// <summary>Turns to world Euler angles (degrees) along the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Add(transform, new PlacementTween(transform, Channel.Rotation, duration) { EndRotation = Transform.EulerToQuaternion(eulerDegrees) });

    /// <summary>Turns to local Euler angles (degrees) along the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Add(transform, new PlacementTween(transform, Channel.LocalRotation, duration) { EndRotation = Transform.EulerToQuaternion(eulerDegrees) });

    /// <summary>Scales the local scale to <paramref name="scale"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Add(transform, new PlacementTween(transform, Channel.LocalScale, duration) { EndVector = scale });

    /// <summary>
    /// Springs the local scale out by <paramref name="punch"/> and back, swinging <paramref name="vibrato"/>
    /// times; <paramref name="elasticity"/> (0 to 1) is how far the back swings pass the start. Ends on the
    /// start scale. Linear unless eased.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(transform, new PunchTween(transform, punch, duration, vibrato, elasticity)).SetEase(Ease.Linear);

    /// <summary>
    /// Shakes the local position around where it starts: <paramref name="vibrato"/> jolts of up to
    /// <paramref name="strength"/>, each heading away from the last within <paramref name="randomness"/>
    /// degrees (0 shakes along one line, 180 anywhere), shrinking towards the end when
    /// <paramref name="fadeOut"/>. Ends on the start position. Linear unless eased.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>As the uniform shake, with a strength per axis (0 keeps an axis still).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var runner = TweenRunner.Of(transform.SceneObject.World);
        var path = ShakeTween.MakePath(runner.Cosmetic, strength, vibrato, randomness, fadeOut);
        return runner.Add(new ShakeTween(transform, path, duration), transform).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Jumps to the world position <paramref name="end"/> in <paramref name="jumps"/> hops, each rising
    /// <paramref name="height"/> above the straight line between start and end. The landing point is fixed
    /// when the tween starts. The ease applies to the whole flight.
    /// </summary>
    public static Tween Jump(this Transform transform, Vector3 end, float height, int jumps, float duration) =>
        Add(transform, new JumpTween(transform, end, height, jumps, duration));

    /// <summary>
    /// Sets the point a move, scale or jump tween ends on, for its next play (see <see cref="Tween.Restart"/>);
    /// any other tween refuses it.
    /// </summary>
    public static Tween SetEnd(this Tween tween, Vector3 end)
    {
        switch (tween)
        {
            case PlacementTween { EndsOnVector: true } placement: placement.EndVector = end; return tween;
            case JumpTween jump: jump.End = end; return tween;
            default: throw new ArgumentException("Only a move, scale or jump tween ends on a point.", nameof(tween));
        }
    }

    /// <summary>
    /// Points a stopped transform tween at another transform of the same world for its next play (see
    /// <see cref="Tween.Restart"/>), so one kept tween can serve one object after another; a tween filed under
    /// its transform is filed under the new one.
    /// </summary>
    public static Tween SetTransform(this Tween tween, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(transform);
        if (tween is not TransformTween moved) throw new ArgumentException("Only a transform tween animates a transform.", nameof(tween));
        if (tween.IsPlaying) throw new InvalidOperationException("A tween still playing keeps its transform.");
        if (transform.SceneObject.World != tween.Runner.World) throw new ArgumentException("The transform belongs to another world.", nameof(transform));
        moved.Retarget(transform);
        return tween;
    }

    private static Tween Add(Transform transform, Tween tween) =>
        TweenRunner.Of(transform.SceneObject.World).Add(tween, transform);
}

internal enum Channel { Position, LocalPosition, LocalScale, Rotation, LocalRotation }

internal abstract class TransformTween(Transform transform, float duration) : Tween(duration)
{
    protected Transform Transform = transform;
    private int _generation = transform.SceneObject.Generation;

    private protected override void Rebind() => _generation = Transform.SceneObject.Generation;

    private protected override bool IsTargetHidden => !Transform.SceneObject.ActiveInHierarchy;

    internal void Retarget(Transform transform)
    {
        var filedUnderTransform = ReferenceEquals(Target, Transform);
        Transform = transform;
        _generation = transform.SceneObject.Generation;
        if (filedUnderTransform) SetTarget(transform);
    }

    // The transform itself must live even when the tween was filed under another target (and be the same
    // object, not a pooled one handed out again).
    protected override bool IsTargetAlive =>
        !Transform.SceneObject.IsDestroyed && Transform.SceneObject.Generation == _generation && base.IsTargetAlive;
}

internal sealed class PlacementTween(Transform transform, Channel channel, float duration) : TransformTween(transform, duration)
{
    public Vector3 EndVector;
    public Quaternion EndRotation = Quaternion.Identity;
    public bool EndsOnVector => channel is Channel.Position or Channel.LocalPosition or Channel.LocalScale;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    protected override void Capture()
    {
        switch (channel)
        {
            case Channel.Position: _startVector = Transform.Position; break;
            case Channel.LocalPosition: _startVector = Transform.LocalPosition; break;
            case Channel.LocalScale: _startVector = Transform.LocalScale; break;
            case Channel.Rotation: _startRotation = Transform.Rotation; break;
            case Channel.LocalRotation: _startRotation = Transform.LocalRotation; break;
        }
    }

    protected override void Apply(float eased)
    {
        switch (channel)
        {
            case Channel.Position: Transform.Position = Vector3Tween.LerpVector(_startVector, EndVector, eased); break;
            case Channel.LocalPosition: Transform.LocalPosition = Vector3Tween.LerpVector(_startVector, EndVector, eased); break;
            case Channel.LocalScale: Transform.LocalScale = Vector3Tween.LerpVector(_startVector, EndVector, eased); break;
            case Channel.Rotation: Transform.Rotation = Turn(eased); break;
            case Channel.LocalRotation: Transform.LocalRotation = Turn(eased); break;
        }
    }

    private Quaternion Turn(float eased) =>
        eased == 0f ? _startRotation : eased == 1f ? EndRotation : StableMath.Slerp(_startRotation, EndRotation, eased);
}

internal sealed class PunchTween : TransformTween
{
    private readonly Vector3 _punch;
    private readonly int _halfSwings;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity) : base(transform, duration)
    {
        _punch = punch;
        _halfSwings = Math.Max(1, vibrato * 2);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override void Capture() => _start = Transform.LocalScale;

    protected override void Apply(float eased) => Transform.LocalScale = eased is <= 0f or >= 1f || Runner.Calm ? _start : _start + _punch * Curve(eased);

    /// <summary>0 at both ends; the first swing peaks at exactly 1, later ones shrink linearly to nothing.</summary>
    internal float Curve(float t)
    {
        var s = StableMath.Sin(MathF.PI * _halfSwings * t);
        if (s < 0f) s *= _elasticity;
        var peak = 0.5f / _halfSwings;
        var envelope = t <= peak ? 1f : (1f - t) / (1f - peak);
        return s * envelope;
    }
}

internal sealed class ShakeTween(Transform transform, Vector3[] path, float duration) : TransformTween(transform, duration)
{
    private Vector3 _start;

    /// <summary>The offsets the shake passes through, starting and ending at zero.</summary>
    internal static Vector3[] MakePath(Random random, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var jolts = Math.Max(1, vibrato);
        var spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        var path = new Vector3[jolts + 2];
        var direction = RandomDirection(random);
        for (var i = 1; i <= jolts; i++)
        {
            if (i > 1)
            {
                // Roughly back the other way, turned off line by up to the spread.
                var axis = StableMath.Cross(direction, RandomDirection(random));
                if (StableMath.LengthSquared(axis) < 1e-6f) axis = StableMath.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                var angle = ((float)random.NextDouble() * 2f - 1f) * spread;
                direction = StableMath.Rotate(-direction, StableMath.FromAxisAngle(StableMath.Normalize(axis), angle));
            }
            var size = fadeOut ? 1f - (i - 1) / (float)jolts : 1f;
            path[i] = direction * strength * size;
        }
        return path;
    }

    private static Vector3 RandomDirection(Random random)
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var a = (float)random.NextDouble() * 2f * MathF.PI;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * StableMath.Cos(a), r * StableMath.Sin(a), z);
    }

    protected override void Capture() => _start = Transform.LocalPosition;

    protected override void Apply(float eased)
    {
        if (eased is <= 0f or >= 1f || Runner.Calm)
        {
            Transform.LocalPosition = _start;
            return;
        }
        var x = eased * (path.Length - 1);
        var i = (int)x;
        Transform.LocalPosition = _start + StableMath.Lerp(path[i], path[i + 1], x - i);
    }
}

internal sealed class JumpTween : TransformTween
{
    private Vector3 _end;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(Transform transform, Vector3 end, float height, int jumps, float duration) : base(transform, duration)
    {
        _end = end;
        _height = height;
        _jumps = Math.Max(1, jumps);
    }

    /// <summary>The landing point; may change between plays.</summary>
    public Vector3 End
    {
        get => _end;
        set => _end = value;
    }

    protected override void Capture() => _start = Transform.Position;

    protected override void Apply(float eased)
    {
        var p = Vector3Tween.LerpVector(_start, _end, eased);
        if (eased > 0f && eased < 1f)
        {
            // One parabola per hop, touching the line between start and end at each landing.
            var hop = eased * _jumps;
            var s = hop - MathF.Floor(hop);
            p.Y += _height * 4f * s * (1f - s);
        }
        Transform.Position = p;
    }
}
