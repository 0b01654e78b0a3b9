using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Physics;

/// <summary>
/// A rigid body moved by the physics of its world: velocity, spin, gravity, drag, forces and explosions,
/// and a ground plane it bounces on, slides along with friction and comes to rest on. It writes the world
/// position and rotation of its object. Simulated while enabled on an active object and not kinematic;
/// a body at rest falls asleep and wakes on the next force or velocity change.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private float _restTime;
    private bool _registered;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            _mass = value;
        }
    }

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>World spin in radians per second around the axis it points along. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by whoever sets its transform: no gravity, forces or ground.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Damping of the spin per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the downward speed kept when bouncing off the ground (0: no bounce, 1: no loss).</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Friction against the ground: the sliding speed lost per second is this times the gravity.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Distance from the object's position down to its lowest point, the part that touches the ground.</summary>
    public float Radius { get; set; }

    public bool IsSleeping { get; private set; }

    /// <summary>True when the body touched the ground in its last step.</summary>
    public bool IsGrounded { get; private set; }

    public void WakeUp()
    {
        IsSleeping = false;
        _restTime = 0;
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _force = Vector3.Zero;
    }

    /// <summary>Pushes the body; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Spins the body up by an instant change of angular velocity (radians per second).</summary>
    public void AddAngularVelocity(Vector3 change)
    {
        if (IsKinematic) return;
        _angularVelocity += change;
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: the force falls off linearly from
    /// full at the centre to nothing at <paramref name="radius"/> (measured to the body's surface; radius 0:
    /// no falloff and no limit). <paramref name="upwardsModifier"/> lowers the centre for the direction only,
    /// so bodies are thrown upwards as well as outwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var here = Transform.Position;
        var distance = MathF.Max(0f, StableMath.Distance(here, position) - Radius);
        float scale = 1f;
        if (radius > 0)
        {
            if (distance > radius) return;
            scale = 1f - distance / radius;
        }
        var from = position - new Vector3(0, upwardsModifier, 0);
        var dir = here - from;
        var length = StableMath.Length(dir);
        // A body at the very centre has no way out but up.
        dir = length > 1e-6f ? dir / length : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    protected override void OnEnable()
    {
        PhysicsWorld.Of(World).Add(this, World);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        PhysicsWorld.Of(World).Remove(this);
    }

    internal void Simulate(PhysicsWorld physics, float dt)
    {
        if (IsKinematic || IsSleeping)
        {
            _force = Vector3.Zero;
            return;
        }
        var gravity = UseGravity ? physics.Gravity : Vector3.Zero;
        var v = _velocity + (gravity + _force / _mass) * dt;
        _force = Vector3.Zero;
        if (Drag > 0) v /= 1f + Drag * dt;
        var w = _angularVelocity;
        if (AngularDrag > 0) w /= 1f + AngularDrag * dt;

        var p = Transform.Position + v * dt;
        IsGrounded = false;
        if (physics.HasGround)
        {
            var floor = physics.GroundHeight + Radius;
            if (p.Y <= floor + 1e-4f)
            {
                p.Y = floor;
                IsGrounded = true;
                if (v.Y < 0)
                {
                    v.Y = -v.Y * Bounciness;
                    if (v.Y < physics.BounceThreshold) v.Y = 0;
                }
                if (v.Y <= 0) Slide(ref v, ref w, physics, dt);
            }
        }

        Transform.Position = p;
        var spin = StableMath.Length(w);
        if (spin > 1e-6f)
            Transform.Rotation = StableMath.Multiply(StableMath.FromAxisAngle(w / spin, spin * dt), Transform.Rotation);
        _velocity = v;
        _angularVelocity = w;

        var rest = physics.SleepSpeed * physics.SleepSpeed;
        var settled = StableMath.LengthSquared(v) < rest && StableMath.LengthSquared(w) < rest && (IsGrounded || !UseGravity || gravity == Vector3.Zero);
        if (!settled)
        {
            _restTime = 0;
            return;
        }
        _restTime += dt;
        if (_restTime >= physics.SleepDelay) Sleep();
    }

    // Contact with the ground: friction eats the sliding speed and the spin.
    private void Slide(ref Vector3 v, ref Vector3 w, PhysicsWorld physics, float dt)
    {
        var loss = Friction * MathF.Abs(physics.Gravity.Y) * dt;
        var flat = new Vector2(v.X, v.Z);
        var speed = StableMath.Length(flat);
        if (speed <= loss) { v.X = 0; v.Z = 0; }
        else
        {
            var k = (speed - loss) / speed;
            v.X *= k;
            v.Z *= k;
        }
        var spin = StableMath.Length(w);
        var spinLoss = loss * 4f;
        w = spin <= spinLoss ? Vector3.Zero : w * ((spin - spinLoss) / spin);
    }
}
