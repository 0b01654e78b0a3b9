using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;
using PColor = Brixvale.Platform.Rendering.Color;

namespace Brixvale.Desktop;

/// <summary>
/// A stand-in battlefield until the game's screens exist: lit structures and soldiers of both sides, a faded
/// ghost, and three particle effects. Also the scene of the render benchmark.
/// </summary>
internal sealed class TestScene : IDesktopGame
{
    private readonly List<Placed> _objects = new();
    private readonly List<Emitter> _emitters = new();
    private double _time;
    private bool _paused;

    public TestScene(int structures = 0, int particles = 0)
    {
        Camera = new FixedCamera(new Vector3(0f, 17f, -15f), new Vector3(0f, 0f, 6f), 52f, WindowHost.ReferenceAspect);
        var blue = new PColor(0.25f, 0.5f, 0.95f);
        var red = new PColor(0.92f, 0.3f, 0.28f);
        Templates = new[]
        {
            Barracks(blue), Barracks(red), Generator(blue), Generator(red),
            Turret(blue), Turret(red), Soldier(blue), Soldier(red),
        };

        if (structures <= 0)
            BuildShowcase();
        else
            BuildCrowd(structures);
        if (particles <= 0)
            BuildShowcaseEffects();
        else
            BuildEffectsTotalling(particles);
    }

    public Mesh[] Templates { get; }
    public ICameraView Camera { get; }
    public RenderSettings Settings { get; } = new();
    public int ObjectCount => _objects.Count;

    public int LiveParticles
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _emitters.Count; i++)
                n += _emitters[i].System.ParticleCount;
            return n;
        }
    }

    public void Step(double realDelta)
    {
        if (_paused)
            return;
        _time += realDelta;
        var dt = (float)realDelta;
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Spin != 0f)
                o.Yaw += o.Spin * dt;
            if (o.Bob)
                o.Lift = MathF.Abs(MathF.Sin((float)_time * 6f + i)) * 0.25f;
            o.World = Matrix4x4.CreateScale(o.Scale) * Matrix4x4.CreateRotationY(o.Yaw) *
                      Matrix4x4.CreateTranslation(o.Position + new Vector3(0f, o.Lift, 0f));
        }

        for (var i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            e.System.Simulate(dt, e.World);
        }
    }

    public void Collect(DrawList list)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            list.AddMesh(o.Mesh, o.World, o.Tint);
        }

        for (var i = 0; i < _emitters.Count; i++)
            list.AddParticles(_emitters[i].System);
    }

    public void SetPaused(bool paused) => _paused = paused;

    public void Quit()
    {
    }

    private void BuildShowcase()
    {
        // Player's side near the camera, opponent's far away, soldiers meeting in the middle.
        for (var i = 0; i < 3; i++)
        {
            Add(Templates[0 + (i == 1 ? 2 : 0)], new Vector3(-4f + i * 4f, 0f, 0f), 1.2f, spin: 0f);
            Add(Templates[1 + (i == 1 ? 2 : 0)], new Vector3(-4f + i * 4f, 0f, 16f), 1.2f, spin: 0f, yaw: MathF.PI);
        }

        Add(Templates[4], new Vector3(-2f, 0f, 3.5f), 1f, spin: 0.8f);
        Add(Templates[5], new Vector3(2f, 0f, 12.5f), 1f, spin: -0.8f);
        for (var i = 0; i < 6; i++)
        {
            Add(Templates[6], new Vector3(-3f + i * 1.2f, 0f, 6.5f + (i % 2) * 0.6f), 1f, bob: true);
            Add(Templates[7], new Vector3(-3f + i * 1.2f, 0f, 9f - (i % 2) * 0.6f), 1f, bob: true, yaw: MathF.PI);
        }

        // A structure being dropped shows through as a ghost.
        Add(Templates[4], new Vector3(3.5f, 0f, 3.5f), 1f, spin: 0f, tint: new PColor(1f, 1f, 1f, 0.45f));
    }

    private void BuildCrowd(int count)
    {
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var x = (i % columns - columns / 2f) * 1.1f;
            var z = (i / columns) * 1.3f - 2f;
            Add(Templates[i % Templates.Length], new Vector3(x, 0f, z), 0.45f, spin: (i % 5) * 0.3f, bob: i % 3 == 0);
        }
    }

    private void BuildShowcaseEffects()
    {
        // A merge burst ("Nova"-like): a ring lying on the ground, repeating.
        var nova = new ParticleSystem
        {
            Looping = true, Duration = 1.2f, RateOverTime = 0f, Shape = ParticleShape.Circle, ShapeRadius = 0.3f,
            StartLifetime = new FloatRange(0.6f, 0.9f), StartSpeed = new FloatRange(3f, 4.5f),
            StartSize = new FloatRange(0.35f, 0.55f), StartColor = new PColor(1f, 0.85f, 0.3f), Drag = 1.5f,
            ColorOverLifetimeEnabled = true,
            ColorOverLifetime = new Gradient(
                new[] { new GradientColorKey(PColor.White, 0f), new GradientColorKey(new PColor(1f, 0.5f, 0.1f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) }),
            SizeOverLifetimeEnabled = true, SizeOverLifetime = Curve.Linear(1f, 0.3f),
        };
        nova.Bursts.Add(new ParticleBurst(0f, 40));
        AddEmitter(nova, new Vector3(0f, 0.2f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));

        // Sparks thrown up and falling back, as from an explosion.
        var sparks = new ParticleSystem
        {
            Looping = true, Duration = 1f, RateOverTime = 60f, Shape = ParticleShape.Cone, ConeAngle = 30f,
            StartLifetime = new FloatRange(0.8f, 1.4f), StartSpeed = new FloatRange(5f, 8f),
            StartSize = new FloatRange(0.15f, 0.3f), StartColor = new PColor(1f, 0.45f, 0.15f), GravityModifier = 1f,
            SimulationSpace = ParticleSimulationSpace.World, ColorOverLifetimeEnabled = true,
            ColorOverLifetime = Gradient.Between(PColor.White, new PColor(0.4f, 0.4f, 0.4f, 0f)),
        };
        AddEmitter(sparks, new Vector3(0f, 1f, 16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));

        // A soft blue glow over the player's generator.
        var glow = new ParticleSystem
        {
            Looping = true, Duration = 2f, RateOverTime = 25f, Shape = ParticleShape.Sphere, ShapeRadius = 0.4f,
            StartLifetime = 1.2f, StartSpeed = new FloatRange(0.3f, 0.8f), StartSize = new FloatRange(0.3f, 0.6f),
            StartColor = new PColor(0.5f, 0.8f, 1f, 0.8f), ColorOverLifetimeEnabled = true,
            ColorOverLifetime = new Gradient(
                new[] { new GradientColorKey(PColor.White, 0f) },
                new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.3f), new GradientAlphaKey(0f, 1f) }),
        };
        AddEmitter(glow, new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
    }

    private void BuildEffectsTotalling(int particles)
    {
        // Steady state of rate * lifetime particles per emitter, spread over the field.
        const int emitters = 4;
        for (var i = 0; i < emitters; i++)
        {
            var system = new ParticleSystem
            {
                Looping = true, Duration = 1f, RateOverTime = particles / (float)emitters, StartLifetime = 1f,
                Shape = ParticleShape.Cone, StartSpeed = new FloatRange(2f, 4f), StartSize = 0.3f,
                StartColor = new PColor(1f, 0.8f, 0.3f), GravityModifier = 0.3f, MaxParticles = particles,
                ColorOverLifetimeEnabled = true, ColorOverLifetime = Gradient.Between(PColor.White, PColor.White.WithAlpha(0f)),
            };
            AddEmitter(system, new Vector3(-6f + i * 4f, 0.5f, 8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        }
    }

    private void Add(Mesh mesh, Vector3 position, float scale, float spin = 0f, bool bob = false, float yaw = 0f, PColor? tint = null)
    {
        var o = new Placed
        {
            Mesh = mesh, Position = position, Scale = scale, Spin = spin, Bob = bob, Yaw = yaw, Tint = tint ?? PColor.White,
        };
        o.World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
        _objects.Add(o);
    }

    private void AddEmitter(ParticleSystem system, Vector3 position, Quaternion rotation)
    {
        system.Play();
        _emitters.Add(new Emitter(system, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position)));
    }

    private static Mesh Barracks(PColor side)
    {
        var wall = new PColor(0.93f, 0.88f, 0.78f);
        var roof = side;
        return MeshBuilder.Combine("Barracks", stackalloc Primitive[]
        {
            Primitive.Box(new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 2.0f), new PColor(0.55f, 0.5f, 0.45f)),
            Primitive.Box(new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.4f, 1.6f), wall),
            new Primitive(PrimitiveShape.Box, new Vector3(-0.55f, 1.95f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), new Vector3(1.35f, 0.15f, 1.8f), roof),
            new Primitive(PrimitiveShape.Box, new Vector3(0.55f, 1.95f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), new Vector3(1.35f, 0.15f, 1.8f), roof),
            Primitive.Box(new Vector3(0f, 0.55f, -0.81f), new Vector3(0.5f, 0.7f, 0.05f), new PColor(0.4f, 0.25f, 0.15f)),
            Primitive.Cylinder(new Vector3(0.8f, 2.6f, 0.5f), new Vector3(0.06f, 1.2f, 0.06f), new PColor(0.3f, 0.3f, 0.3f)),
            Primitive.Box(new Vector3(1.05f, 2.95f, 0.5f), new Vector3(0.5f, 0.35f, 0.03f), side),
            Primitive.Sphere(new Vector3(0f, 2.45f, 0f), 0.35f, new PColor(0.6f, 1f, 0.9f)),
        });
    }

    private static Mesh Generator(PColor side) => MeshBuilder.Combine("Generator", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 2f), new PColor(0.8f, 0.8f, 0.82f)),
        Primitive.Cylinder(new Vector3(0f, 0.9f, 0f), new Vector3(1.6f, 0.2f, 1.6f), side),
        Primitive.Sphere(new Vector3(0f, 1.4f, 0f), 0.9f, new PColor(1f, 0.95f, 0.5f)),
        Primitive.Cone(new Vector3(0f, 2.1f, 0f), new Vector3(0.5f, 0.6f, 0.5f), side),
    });

    private static Mesh Turret(PColor side) => MeshBuilder.Combine("Turret", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), new PColor(0.5f, 0.5f, 0.55f)),
        Primitive.Sphere(new Vector3(0f, 0.85f, 0f), 1f, side),
        new Primitive(PrimitiveShape.Cylinder, new Vector3(0f, 0.95f, 0.7f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(0.25f, 1f, 0.25f), new PColor(0.25f, 0.25f, 0.28f)),
    });

    private static Mesh Soldier(PColor side) => MeshBuilder.Combine("Soldier", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.5f, 0.4f), side),
        Primitive.Sphere(new Vector3(0f, 0.2f, 0f), 0.4f, side),
        Primitive.Sphere(new Vector3(0f, 0.7f, 0f), 0.4f, side),
        Primitive.Sphere(new Vector3(0f, 1.05f, 0f), 0.36f, new PColor(1f, 0.85f, 0.7f)),
    });

    private sealed class Placed
    {
        public required Mesh Mesh;
        public Vector3 Position;
        public float Scale;
        public float Spin;
        public bool Bob;
        public float Yaw;
        public float Lift;
        public PColor Tint;
        public Matrix4x4 World;
    }

    private sealed record Emitter(ParticleSystem System, Matrix4x4 World);
}
