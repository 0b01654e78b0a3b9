using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Rendering;

/// <summary>What a particle system does to its object once it has played out.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the object.</summary>
    Disable,
    /// <summary>Destroys the object: how one-shot effects clean up after themselves.</summary>
    Destroy,
}

/// <summary>
/// A cosmetic particle emitter: bursts and a steady rate, random lifetime, speed and size, gravity, a constant
/// start colour, and optional size and colour over lifetime. <see cref="Simulate"/> advances it by one frame;
/// the renderer draws <see cref="Particles"/> as camera-facing quads. Jitter comes from its own
/// <see cref="CosmeticRandom"/>, never from the game's random source.
/// On an object it simulates in Update with the frame's game time (real time with
/// <see cref="UseUnscaledTime"/>), starts when enabled if <see cref="PlayOnAwake"/> is set, and is cleared when
/// disabled.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Acceleration of a gravity modifier of 1, world units per second squared.</summary>
    public const float Gravity = 9.81f;

    // Grown to the capacity once; a pooled system keeps it (its count goes back to none).
    [KeepOnReuse] private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private CosmeticRandom _random = CosmeticRandom.Create();
    private float _emitAccumulator;
    private float _time;
    private bool _playing;
    private bool _emitting;

    // Main
    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>The constant start colour every new particle takes.</summary>
    public Color StartColor { get; set; } = Color.White;

    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second, for puffs that slow down.</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }
    public int MaxParticles { get; set; } = 500;

    // Emission
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    // Shape
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; }
    public float ConeAngle { get; set; } = 25f;

    // Colour and size over lifetime
    public bool ColorOverLifetimeEnabled { get; set; }
    public Gradient ColorOverLifetime { get; set; } = new();
    public bool SizeOverLifetimeEnabled { get; set; }
    public Curve SizeOverLifetime { get; set; } = Curve.Constant(1f);

    /// <summary>Emitter placement used by the last <see cref="Simulate"/>; the renderer maps local particles with it.</summary>
    public Matrix4x4 EmitterToWorld { get; private set; } = Matrix4x4.Identity;

    /// <summary>Uniform scale of the emitter, applied to particle sizes.</summary>
    public float EmitterScale { get; private set; } = 1f;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// <summary>True while it is emitting or any particle is still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop(clear: true);

    // Handed out again by a scene pool: a jitter of its own, as a new system would have, not a replay of its last life.
    protected internal override void OnReuse() => _random = CosmeticRandom.Create();

    protected override void Update()
    {
        // A played-out system has nothing to move; it picks up its placement again once it plays or emits.
        if (!IsAlive) return;
        var clock = World.Clock;
        // Where nothing is drawn, where a particle is matters to no one; when the last one dies still does.
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime, Transform.LocalToWorldMatrix, move: World.IsDrawn);
        if (IsAlive)
            return;
        if (StopAction == ParticleStopAction.Destroy)
            SceneObject.Destroy(SceneObject);
        else if (StopAction == ParticleStopAction.Disable)
            SceneObject.SetActive(false);
    }

    public void Play()
    {
        EnsureCapacity();
        if (!_emitting)
        {
            _time = 0f;
            _emitAccumulator = 0f;
        }

        _playing = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear)
            _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsAlive) Place(Transform.LocalToWorldMatrix);
        EnsureCapacity();
        SpawnMany(count);
    }

    /// <summary>One frame: emit what is due, move and age the particles (only age them when <paramref name="move"/> is false).</summary>
    public void Simulate(float dt, in Matrix4x4 emitterToWorld, bool move = true)
    {
        Place(emitterToWorld);
        if (dt <= 0f)
            return;
        EnsureCapacity();

        if (_emitting)
            Emission(dt);
        if (!move)
        {
            Age(dt);
            return;
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f &&
            Matrix4x4.Invert(emitterToWorld, out var toLocal))
        {
            gravity = Vector3.TransformNormal(gravity, toLocal);
        }

        var dragFactor = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var particles = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter for drawing, and no gaps keeps the walk short.
                _count--;
                particles[i] = particles[_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    // The same lives and deaths, in the same order, as the full step: when the system plays out does not depend on
    // whether its particles were moved.
    private void Age(float dt)
    {
        var particles = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _count--;
                particles[i] = particles[_count];
                continue;
            }
            i++;
        }
    }

    private void Place(in Matrix4x4 emitterToWorld)
    {
        EmitterToWorld = emitterToWorld;
        var axisX = new Vector3(emitterToWorld.M11, emitterToWorld.M12, emitterToWorld.M13);
        EmitterScale = axisX.Length();
    }

    private void Emission(float dt)
    {
        var previous = _time;
        _time += dt;
        var duration = MathF.Max(Duration, 1e-4f);
        var bursts = Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.Time >= previous && burst.Time < _time && burst.Time < duration)
                SpawnMany(burst.Count);
        }

        var emitUntil = MathF.Min(_time, duration);
        if (RateOverTime > 0f && emitUntil > previous)
        {
            _emitAccumulator += RateOverTime * (emitUntil - previous);
            var whole = (int)_emitAccumulator;
            _emitAccumulator -= whole;
            SpawnMany(whole);
        }

        if (_time < duration)
            return;
        if (!Looping)
        {
            _emitting = false;
            _playing = false;
            return;
        }

        // Next cycle: the time past the end counts towards it, including its bursts at time 0.
        var overflow = _time - duration;
        _time = 0f;
        if (overflow > 0f)
            Emission(MathF.Min(overflow, duration));
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length == capacity)
            return;
        var grown = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void SpawnMany(int count)
    {
        for (var n = 0; n < count && _count < _particles.Length; n++)
            Spawn();
    }

    private void Spawn()
    {
        ref var p = ref _particles[_count++];
        ShapeSample(out var position, out var direction);
        var speed = _random.Range(StartSpeed.Min, StartSpeed.Max);
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, EmitterToWorld);
            velocity = Vector3.TransformNormal(velocity, EmitterToWorld);
        }

        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, _random.Range(StartLifetime.Min, StartLifetime.Max));
        p.StartSize = _random.Range(StartSize.Min, StartSize.Max);
        p.StartColor = StartColor;
    }

    // Size and colour over lifetime are worked out only where a particle is drawn: a headless game never pays for them.

    /// <summary>The particle's size now, after size over lifetime (emitter scale not included).</summary>
    public float SizeOf(in Particle p) =>
        SizeOverLifetimeEnabled ? p.StartSize * SizeOverLifetime.Evaluate(p.Age / p.Lifetime) : p.StartSize;

    /// <summary>The particle's colour now, after colour over lifetime.</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetimeEnabled ? p.StartColor * ColorOverLifetime.Evaluate(p.Age / p.Lifetime) : p.StartColor;

    private void ShapeSample(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = _random.OnUnitSphere();
                position = direction * (ShapeRadius * MathF.Cbrt(_random.NextFloat()));
                break;
            case ParticleShape.Cone:
            {
                var angle = _random.Range(0f, MathF.Tau);
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                var fraction = MathF.Sqrt(_random.NextFloat());
                position = radial * (ShapeRadius * fraction);
                // Particles from the rim lean out by the full cone angle, those from the centre go straight.
                var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathF.PI / 180f);
                var lean = ShapeRadius > 0f ? fraction : _random.NextFloat();
                direction = Vector3.Normalize(Vector3.UnitZ + radial * (spread * lean));
                break;
            }
            case ParticleShape.Circle:
            {
                var angle = _random.Range(0f, MathF.Tau);
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = direction * ShapeRadius;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }
}
