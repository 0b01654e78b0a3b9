/*
 * Builds a small lit scene under one root object, either a hand-placed showcase or a crowd of a
 * requested size for load. Build makes eight meshes, one of each kind per side, and passes them as
 * an array that the layout methods pick from by index. Add turns a mesh into a scene object and
 * Effect makes an emitter, both parented to the root. Objects that should move also get a
 * TestMotion, which takes its resting place in Start and then animates from it on the world's
 * clock.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using PColor = Brixvale.Platform.Rendering.Color;

namespace Brixvale.Desktop;

/// <summary>
/// A stand-in battlefield until the game's screens exist: lit structures and soldiers of both sides, a faded
/// ghost and three particle effects, as scene objects. Also the scene of the render benchmark.
/// </summary>
internal static class TestScene
{
    /// <summary>Builds the showcase, or with counts given, a crowd of that many objects and particles.</summary>
    public static SceneObject Build(World world, int structures = 0, int particles = 0)
    {
        // The objects below are created without naming a world, so the world stays entered until
        // the method returns.
        using var _ = World.Enter(world);
        var root = new SceneObject("TestScene");
        root.AddComponent<RenderSettings>();
        // The camera stands at z -15 and looks towards z 6, so a larger z is farther away; the
        // layouts below count on this.
        var cam = SceneObject.Create("Camera", new Vector3(0f, 17f, -15f), root.Transform);
        cam.Transform.LookAt(new Vector3(0f, 0f, 6f));
        cam.AddComponent<TestCamera>();

        var blue = new PColor(0.25f, 0.5f, 0.95f);
        var red = new PColor(0.92f, 0.3f, 0.28f);
        // Order matters: the layouts pick by index. Even entries are blue and odd ones red, in
        // pairs: 0 and 1 barracks, 2 and 3 generators, 4 and 5 turrets, 6 and 7 soldiers.
        var templates = new[]
        {
            Barracks(blue), Barracks(red), Generator(blue), Generator(red),
            Turret(blue), Turret(red), Soldier(blue), Soldier(red),
        };

        // The two counts are judged separately, and zero or less means the showcase: 100
        // structures with 0 particles gives a crowd under the showcase effects.
        if (structures <= 0)
            BuildShowcase(root, templates);
        else
            BuildCrowd(root, templates, structures);
        if (particles <= 0)
            BuildShowcaseEffects(root);
        else
            BuildEffectsTotalling(root, particles);
        return root;
    }

    private static void BuildShowcase(SceneObject root, Mesh[] t)
    {
        // Player's side near the camera, opponent's far away, soldiers meeting in the middle.
        for (var i = 0; i < 3; i++)
        {
            // The middle of the three, at x 0, is a generator; barracks stand at x -4 and 4. The
            // red row mirrors this at z 16, turned to face the blue one.
            Add(root, t[i == 1 ? 2 : 0], new Vector3(-4f + i * 4f, 0f, 0f), 1.2f);
            Add(root, t[i == 1 ? 3 : 1], new Vector3(-4f + i * 4f, 0f, 16f), 1.2f, yaw: 180f);
        }

        Add(root, t[4], new Vector3(-2f, 0f, 3.5f), 1f, spin: 45f);
        Add(root, t[5], new Vector3(2f, 0f, 12.5f), 1f, spin: -45f);
        for (var i = 0; i < 6; i++)
        {
            // Odd soldiers stand 0.6 further forward, so blue ones are at z 6.5 or 7.1 and red
            // ones at 9 or 8.4, which leaves 1.3 between the closest ranks.
            Add(root, t[6], new Vector3(-3f + i * 1.2f, 0f, 6.5f + (i % 2) * 0.6f), 1f, bob: true);
            Add(root, t[7], new Vector3(-3f + i * 1.2f, 0f, 9f - (i % 2) * 0.6f), 1f, bob: true, yaw: 180f);
        }

        // A structure being dropped shows through as a ghost.
        Add(root, t[4], new Vector3(3.5f, 0f, 3.5f), 1f, alpha: 0.45f);
    }

    private static void BuildCrowd(SceneObject root, Mesh[] t, int count)
    {
        // Rounding up keeps the grid near square and fits every object: 10 objects give 4 columns
        // and 3 rows, the last row holding 2.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            // With 4 columns x runs -2.2, -1.1, 0, 1.1.
            var x = (i % columns - columns / 2f) * 1.1f;
            var z = (i / columns) * 1.3f - 2f;
            // Spin cycles through 0, 20, 40, 60 and 80 degrees a second and every third object
            // bobs. Object 5 has neither, so it stays still.
            Add(root, t[i % t.Length], new Vector3(x, 0f, z), 0.45f, spin: (i % 5) * 20f, bob: i % 3 == 0);
        }
    }

    private static void BuildShowcaseEffects(SceneObject root)
    {
        // A merge burst: a ring lying on the ground, repeating.
        var nova = Effect(root, "Nova", new Vector3(0f, 0.2f, 4f), new Vector3(90f, 0f, 0f));
        nova.Looping = true;
        nova.Duration = 1.2f;
        // With no steady rate, the particles come from the burst of 40 at the start of each 1.2 s
        // loop. The longest lifetime is 0.9 s, so one ring is gone before the next.
        nova.RateOverTime = 0f;
        nova.Shape = ParticleShape.Circle;
        nova.ShapeRadius = 0.3f;
        nova.StartLifetime = new FloatRange(0.6f, 0.9f);
        nova.StartSpeed = new FloatRange(3f, 4.5f);
        nova.StartSize = new FloatRange(0.35f, 0.55f);
        nova.StartColor = new PColor(1f, 0.85f, 0.3f);
        nova.Drag = 1.5f;
        nova.ColorOverLifetimeEnabled = true;
        nova.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(PColor.White, 0f), new GradientColorKey(new PColor(1f, 0.5f, 0.1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        nova.SizeOverLifetimeEnabled = true;
        nova.SizeOverLifetime = Curve.Linear(1f, 0.3f);
        nova.Bursts.Add(new ParticleBurst(0f, 40));

        // Sparks thrown up and falling back, as from an explosion.
        var sparks = Effect(root, "Sparks", new Vector3(0f, 1f, 16f), new Vector3(-90f, 0f, 0f));
        sparks.Looping = true;
        sparks.RateOverTime = 60f;
        sparks.ConeAngle = 30f;
        sparks.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparks.StartSpeed = new FloatRange(5f, 8f);
        sparks.StartSize = new FloatRange(0.15f, 0.3f);
        sparks.StartColor = new PColor(1f, 0.45f, 0.15f);
        sparks.GravityModifier = 1f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.ColorOverLifetimeEnabled = true;
        sparks.ColorOverLifetime = Gradient.Between(PColor.White, new PColor(0.4f, 0.4f, 0.4f, 0f));

        // A soft blue glow over the player's generator.
        var glow = Effect(root, "Glow", new Vector3(0f, 2.6f, 0f), Vector3.Zero);
        glow.Looping = true;
        glow.Duration = 2f;
        // 25 a second living 1.2 s each keeps about 30 particles alive.
        glow.RateOverTime = 25f;
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = 0.4f;
        glow.StartLifetime = 1.2f;
        glow.StartSpeed = new FloatRange(0.3f, 0.8f);
        glow.StartSize = new FloatRange(0.3f, 0.6f);
        glow.StartColor = new PColor(0.5f, 0.8f, 1f, 0.8f);
        glow.ColorOverLifetimeEnabled = true;
        // Alpha climbs from zero over the first 30% of life and returns to zero, so particles
        // neither pop in nor vanish abruptly.
        glow.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(PColor.White, 0f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.3f), new GradientAlphaKey(0f, 1f) });
    }

    private static void BuildEffectsTotalling(SceneObject root, int particles)
    {
        // Steady state is rate times lifetime particles per emitter.
        const int emitters = 4;
        for (var i = 0; i < emitters; i++)
        {
            var system = Effect(root, "Fountain", new Vector3(-6f + i * 4f, 0.5f, 8f), new Vector3(-90f, 0f, 0f));
            system.Looping = true;
            // With a lifetime of one second the rate equals the live count: 1000 particles means
            // 250 per emitter, reached after the first second. The float division keeps the
            // remainder, so 10 gives 2.5 a second.
            system.RateOverTime = particles / (float)emitters;
            system.StartLifetime = 1f;
            system.StartSpeed = new FloatRange(2f, 4f);
            system.StartSize = 0.3f;
            system.StartColor = new PColor(1f, 0.8f, 0.3f);
            system.GravityModifier = 0.3f;
            // The cap is the whole total, four times what one emitter holds at steady state, so it
            // does not cut the count short.
            system.MaxParticles = particles;
            system.ColorOverLifetimeEnabled = true;
            system.ColorOverLifetime = Gradient.Between(PColor.White, PColor.White.WithAlpha(0f));
        }
    }

    /// <summary>
    /// The angles aim the emitter: the sparks and fountains pass -90 about X to shoot upwards. The
    /// caller sets the rest on the returned system.
    /// </summary>
    private static ParticleSystem Effect(SceneObject root, string name, Vector3 position, Vector3 euler)
    {
        var obj = SceneObject.Create(name, position, root.Transform);
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// Yaw is in degrees and spin in degrees a second. Objects made from one template share its
    /// mesh, so a change to that mesh would show on them all.
    /// </summary>
    private static void Add(SceneObject root, Mesh mesh, Vector3 position, float scale, float spin = 0f,
        bool bob = false, float yaw = 0f, float alpha = 1f)
    {
        var obj = SceneObject.Create(mesh.Name, position, root.Transform);
        obj.Transform.LocalScale = new Vector3(scale);
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Alpha = alpha;
        // Objects that neither spin nor bob get no motion component, and so cost no update each
        // frame.
        if (spin != 0f || bob)
        {
            var motion = obj.AddComponent<TestMotion>();
            motion.DegreesPerSecond = spin;
            motion.Bob = bob;
        }
    }

    /// <summary>
    /// The roof slabs and the flag carry the side's colour. Each slab is 1.35 long, tilted 0.6
    /// radians and centred 0.55 off the middle; half its length times cos 0.6 is about 0.56, so the
    /// two meet at the ridge. Changing one of these numbers opens a gap or an overlap.
    /// </summary>
    private static Mesh Barracks(PColor side)
    {
        var wall = new PColor(0.93f, 0.88f, 0.78f);
        return MeshBuilder.Combine("Barracks", stackalloc Primitive[]
        {
            Primitive.Box(new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.2f, 2.0f), new PColor(0.55f, 0.5f, 0.45f)),
            Primitive.Box(new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.4f, 1.6f), wall),
            new Primitive(PrimitiveShape.Box, new Vector3(-0.55f, 1.95f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), new Vector3(1.35f, 0.15f, 1.8f), side),
            new Primitive(PrimitiveShape.Box, new Vector3(0.55f, 1.95f, 0f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), new Vector3(1.35f, 0.15f, 1.8f), side),
            Primitive.Box(new Vector3(0f, 0.55f, -0.81f), new Vector3(0.5f, 0.7f, 0.05f), new PColor(0.4f, 0.25f, 0.15f)),
            Primitive.Cylinder(new Vector3(0.8f, 2.6f, 0.5f), new Vector3(0.06f, 1.2f, 0.06f), new PColor(0.3f, 0.3f, 0.3f)),
            Primitive.Box(new Vector3(1.05f, 2.95f, 0.5f), new Vector3(0.5f, 0.35f, 0.03f), side),
            Primitive.Sphere(new Vector3(0f, 2.45f, 0f), 0.35f, new PColor(0.6f, 1f, 0.9f)),
        });
    }

    /// <summary>
    /// Parts are placed by their centres, with the foot at y 0: the base is 0.8 tall and centred at
    /// 0.4, so the coloured ring, 0.2 tall and centred at 0.9, rests on it.
    /// </summary>
    private static Mesh Generator(PColor side) => MeshBuilder.Combine("Generator", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 2f), new PColor(0.8f, 0.8f, 0.82f)),
        Primitive.Cylinder(new Vector3(0f, 0.9f, 0f), new Vector3(1.6f, 0.2f, 1.6f), side),
        Primitive.Sphere(new Vector3(0f, 1.4f, 0f), 0.9f, new PColor(1f, 0.95f, 0.5f)),
        Primitive.Cone(new Vector3(0f, 2.1f, 0f), new Vector3(0.5f, 0.6f, 0.5f), side),
    });

    /// <summary>
    /// The quarter turn about X lays the barrel along Z. It is 1 long and centred at 0.7, so it
    /// reaches from z 0.2 to 1.2.
    /// </summary>
    private static Mesh Turret(PColor side) => MeshBuilder.Combine("Turret", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), new PColor(0.5f, 0.5f, 0.55f)),
        Primitive.Sphere(new Vector3(0f, 0.85f, 0f), 1f, side),
        new Primitive(PrimitiveShape.Cylinder, new Vector3(0f, 0.95f, 0.7f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(0.25f, 1f, 0.25f), new PColor(0.25f, 0.25f, 0.28f)),
    });

    /// <summary>
    /// The body is a capsule: the cylinder runs from y 0.2 to 0.7, exactly between the centres of
    /// two spheres of its own width.
    /// </summary>
    private static Mesh Soldier(PColor side) => MeshBuilder.Combine("Soldier", stackalloc Primitive[]
    {
        Primitive.Cylinder(new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.5f, 0.4f), side),
        Primitive.Sphere(new Vector3(0f, 0.2f, 0f), 0.4f, side),
        Primitive.Sphere(new Vector3(0f, 0.7f, 0f), 0.4f, side),
        Primitive.Sphere(new Vector3(0f, 1.05f, 0f), 0.36f, new PColor(1f, 0.85f, 0.7f)),
    });
}

/// <summary>Turns and bobs a test-scene object so frames differ.</summary>
internal sealed class TestMotion : Behaviour
{
    /// <summary>
    /// The resting position, in the parent's space. The bob is added to it afresh each frame, so it
    /// cannot drift.
    /// </summary>
    private Vector3 _base;
    private float _phase;

    public float DegreesPerSecond { get; set; }
    public bool Bob { get; set; }

    protected override void Start()
    {
        _base = Transform.LocalPosition;
        // Starting the phase at x puts neighbours out of step: soldiers 1.2 apart are 1.2 radians
        // apart.
        _phase = _base.X;
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        // The turn adds to the current rotation: 45 degrees a second at 60 frames a second is 0.75
        // degrees a frame.
        if (DegreesPerSecond != 0f)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * dt * MathF.PI / 180f);
        if (Bob)
        {
            // The absolute sine peaks every pi radians, so at 6 radians a second a hop takes about
            // 0.52 s. It rises up to 0.25 and never dips below the resting height.
            _phase += dt * 6f;
            Transform.LocalPosition = _base + new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * 0.25f, 0f);
        }
    }
}
