using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Navigation;

/// <summary>
/// Walks its object straight across the board plane (its height never changes) towards a destination at
/// <see cref="Speed"/>, turns it to face where it walks, and stops within <see cref="StoppingDistance"/>.
/// Agents of one world keep <see cref="Radius"/> apart. Moves in game time, in the physics phase of the frame,
/// while enabled on an active object.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private Vector3 _destination;
    private Vector3 _velocity;
    private bool _registered;

    /// <summary>Top walking speed in units per second; 0 holds the agent where it is.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared to reach the speed; 0 reaches it at once. Stopping is always at once.</summary>
    public float Acceleration { get; set; }

    /// <summary>The agent stops once it is this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Half the room the agent takes on the board; 0 lets others walk through it.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent stands still but keeps its destination.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The point the agent walks to (as given; only its x and z count).</summary>
    public Vector3 Destination => _destination;

    public bool HasPath { get; private set; }

    /// <summary>The agent's own walking velocity of the last frame (pushes from other agents not included).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>True while the agent walked in the last frame.</summary>
    public bool IsMoving => _velocity.X != 0 || _velocity.Z != 0;

    /// <summary>Distance on the board plane to the destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var p = Transform.Position;
            var dx = _destination.X - p.X;
            var dz = _destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>Sets where to walk; the agent starts in the next physics phase. Always succeeds on the open board.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        HasPath = true;
        return true;
    }

    /// <summary>Forgets the destination and stands still.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once (its height included); the destination stays.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        NavigationWorld.Of(World).Add(this, World);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        _velocity = Vector3.Zero;
        NavigationWorld.Of(World).Remove(this);
    }

    internal void Step(float dt)
    {
        var remaining = RemainingDistance;
        var travel = remaining - StoppingDistance;
        if (!HasPath || IsStopped || Speed <= 0 || travel <= 1e-5f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var p = Transform.Position;
        var dirX = (_destination.X - p.X) / remaining;
        var dirZ = (_destination.Z - p.Z) / remaining;

        var speed = Speed;
        if (Acceleration > 0)
        {
            var current = MathF.Sqrt(_velocity.X * _velocity.X + _velocity.Z * _velocity.Z);
            speed = MathF.Min(Speed, current + Acceleration * dt);
        }
        // Never step past the stopping point: arrival lands on it, not a frame's walk beyond.
        var step = MathF.Min(speed * dt, travel);
        Transform.Position = new Vector3(p.X + dirX * step, p.Y, p.Z + dirZ * step);
        _velocity = new Vector3(dirX * speed, 0, dirZ * speed);
        if (UpdateRotation) TurnTowards(dirX, dirZ, dt);
    }

    private void TurnTowards(float dirX, float dirZ, float dt)
    {
        var f = Transform.Forward;
        var current = StableMath.Atan2(f.X, f.Z);
        var target = StableMath.Atan2(dirX, dirZ);
        var delta = target - current;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        var max = AngularSpeed * (MathF.PI / 180f) * dt;
        var yaw = MathF.Abs(delta) <= max ? target : current + MathF.Sign(delta) * max;
        Transform.Rotation = StableMath.FromAxisAngle(Vector3.UnitY, yaw);
    }
}
