using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// The effect templates of the catalogue, built from primitives and particle systems. Sizes are for a scale
/// of 1; callers scale an instance (the merge bursts at 5 and 6.5, the explosion at 3). Bursts emit along
/// local +Z and spread in the local XY plane, so a burst turned -90° about x lies flat on the board.
/// Start colours are white where a recolour should leave the particles alone and coloured elsewhere.
/// </summary>
public static class EffectTemplates
{
    public const string FLOATING_GUI = "FlaotingGui";
    public const string GOLD_CHEST = "GoldChest";
    public const string GEM_PLAYER = "GemProjectilePlayer";
    public const string GEM_ENEMY = "GemProjectileEnemy";
    public const string EXPLOSION = "fxExplosion";
    public const string NOVA = "Nova";
    public const string NOVA_SPAWN = "NovaSpawn";

    /// <summary>Registry folder of the effect templates.</summary>
    public const string FOLDER = "Effects/";

    private static readonly Color PlayerBlue = new(0.23f, 0.49f, 0.87f);
    private static readonly Color EnemyRed = new(0.88f, 0.28f, 0.24f);

    private static readonly Lazy<Mesh> GemMeshPlayer = new(() => GemMesh("GemPlayer", PlayerBlue));
    private static readonly Lazy<Mesh> GemMeshEnemy = new(() => GemMesh("GemEnemy", EnemyRed));
    private static readonly Lazy<Mesh> ChestBody = new(BuildChestBody);
    private static readonly Lazy<Mesh> ChestLid = new(BuildChestLid);

    private static readonly AnimatorController ChestController = new()
    {
        Name = "GoldChest",
        Parameters = new[] { AnimatorParameter.Trigger(SonaChest.OPEN_TRIGGER) },
        States = new[] { new AnimatorState("Idle", 1f, Loop: true), new AnimatorState(SonaChest.OPEN_TRIGGER, 2f) },
        Transitions = new[] { new AnimatorTransition(null, SonaChest.OPEN_TRIGGER) { Conditions = new[] { AnimatorCondition.If(SonaChest.OPEN_TRIGGER) } } },
    };

    /// <summary>Registers every particle and object template under <see cref="FOLDER"/> plus its name; returns them by name.</summary>
    public static IReadOnlyList<Template> Register(ResourceRegistry registry)
    {
        var made = new List<Template>
        {
            registry.RegisterTemplate(FOLDER + NOVA, Nova),
            registry.RegisterTemplate(FOLDER + NOVA_SPAWN, NovaSpawn),
            registry.RegisterTemplate(FOLDER + EXPLOSION, Explosion),
            registry.RegisterTemplate(FOLDER + GEM_PLAYER, () => Gem(GEM_PLAYER, false)),
            registry.RegisterTemplate(FOLDER + GEM_ENEMY, () => Gem(GEM_ENEMY, true)),
            registry.RegisterTemplate(FOLDER + GOLD_CHEST, GoldChest),
            registry.RegisterTemplate(FOLDER + FLOATING_GUI, FloatingLabel),
        };
        return made;
    }

    // ---- merge bursts ----

    /// <summary>A ring of light and a puff of sparkles where an object was put down.</summary>
    public static SceneObject Nova()
    {
        var root = Root(NOVA);
        // Small, many and fast, so the ring reads as a crisp line rather than a cloud.
        Burst(root, "Ring", ParticleShape.Circle, 48, s =>
        {
            s.ShapeRadius = 0.05f;
            s.StartSpeed = new FloatRange(1.1f, 1.25f);
            s.Drag = 3.2f;
            s.StartLifetime = new FloatRange(0.4f, 0.55f);
            s.StartSize = new FloatRange(0.06f, 0.09f);
            s.StartColor = Color.White;
            s.ColorOverLifetime = Fade(Color.White, new Color(0.45f, 0.9f, 1f));
        });
        Burst(root, "Flash", ParticleShape.Point, 1, s =>
        {
            s.StartSpeed = 0f;
            s.StartLifetime = 0.3f;
            s.StartSize = 0.8f;
            s.StartColor = Color.White;
            Grow(s, 0.3f, 1.1f);
            s.ColorOverLifetime = Fade(new Color(0.8f, 0.97f, 1f), new Color(0.5f, 0.9f, 1f), 0.7f);
        });
        Burst(root, "Sparkles", ParticleShape.Cone, 14, s =>
        {
            s.ConeAngle = 35f;
            s.StartSpeed = new FloatRange(0.5f, 1.2f);
            s.GravityModifier = 0.25f;
            s.StartLifetime = new FloatRange(0.5f, 0.8f);
            s.StartSize = new FloatRange(0.04f, 0.08f);
            s.StartColor = new Color(1f, 0.95f, 0.65f);
            s.ColorOverLifetime = Fade(Color.White, Color.White);
        });
        return root;
    }

    /// <summary>The bigger, golden burst on the object that received a merge.</summary>
    public static SceneObject NovaSpawn()
    {
        var root = Root(NOVA_SPAWN);
        Burst(root, "Ring", ParticleShape.Circle, 56, s =>
        {
            s.ShapeRadius = 0.05f;
            s.StartSpeed = new FloatRange(1.2f, 1.4f);
            s.Drag = 3f;
            s.StartLifetime = new FloatRange(0.45f, 0.65f);
            s.StartSize = new FloatRange(0.06f, 0.09f);
            s.StartColor = Color.White;
            s.ColorOverLifetime = Fade(new Color(1f, 0.97f, 0.8f), new Color(1f, 0.72f, 0.2f));
        });
        Burst(root, "Stars", ParticleShape.Cone, 26, s =>
        {
            s.ConeAngle = 28f;
            s.StartSpeed = new FloatRange(0.8f, 1.8f);
            s.GravityModifier = 0.45f;
            s.StartLifetime = new FloatRange(0.6f, 0.9f);
            s.StartSize = new FloatRange(0.035f, 0.065f);
            s.StartColor = new Color(1f, 0.82f, 0.3f);
            s.ColorOverLifetime = Fade(Color.White, new Color(1f, 0.6f, 0.2f));
        });
        Burst(root, "Flash", ParticleShape.Point, 1, s =>
        {
            s.StartSpeed = 0f;
            s.StartLifetime = 0.35f;
            s.StartSize = 0.9f;
            s.StartColor = Color.White;
            Grow(s, 0.2f, 1.2f);
            s.ColorOverLifetime = Fade(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.75f, 0.3f), 0.8f);
        });
        return root;
    }

    // ---- explosion ----

    /// <summary>A flash, a ball of fire, flying embers and a little smoke.</summary>
    public static SceneObject Explosion()
    {
        var root = Root(EXPLOSION);
        Burst(root, "Flash", ParticleShape.Point, 1, s =>
        {
            s.StartSpeed = 0f;
            s.StartLifetime = 0.16f;
            s.StartSize = 1.3f;
            s.StartColor = Color.White;
            Grow(s, 0.6f, 1.2f);
            s.ColorOverLifetime = Fade(new Color(1f, 1f, 0.85f), new Color(1f, 0.8f, 0.4f), 0.9f);
        });
        Burst(root, "Fire", ParticleShape.Sphere, 26, s =>
        {
            s.ShapeRadius = 0.12f;
            s.StartSpeed = new FloatRange(0.5f, 1.5f);
            s.Drag = 3f;
            s.StartLifetime = new FloatRange(0.35f, 0.6f);
            s.StartSize = new FloatRange(0.28f, 0.45f);
            s.StartColor = new Color(1f, 0.6f, 0.2f);
            s.SizeOverLifetimeEnabled = true;
            s.SizeOverLifetime = new Curve(new CurveKey(0f, 0.6f), new CurveKey(0.3f, 1.25f), new CurveKey(1f, 0.3f));
            s.ColorOverLifetime = new Gradient(
                new[] { new GradientColorKey(new Color(1f, 1f, 0.75f), 0f), new GradientColorKey(new Color(1f, 0.7f, 0.35f), 0.4f), new GradientColorKey(new Color(0.45f, 0.15f, 0.1f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.5f), new GradientAlphaKey(0f, 1f) });
        });
        Burst(root, "Embers", ParticleShape.Sphere, 18, s =>
        {
            s.ShapeRadius = 0.1f;
            s.StartSpeed = new FloatRange(1.6f, 3f);
            s.GravityModifier = 0.9f;
            s.StartLifetime = new FloatRange(0.5f, 0.9f);
            s.StartSize = new FloatRange(0.04f, 0.08f);
            s.StartColor = new Color(1f, 0.75f, 0.3f);
            s.ColorOverLifetime = Fade(Color.White, new Color(0.9f, 0.3f, 0.1f));
        });
        Burst(root, "Smoke", ParticleShape.Sphere, 10, s =>
        {
            s.ShapeRadius = 0.15f;
            s.StartSpeed = new FloatRange(0.15f, 0.45f);
            s.GravityModifier = -0.04f;
            s.StartLifetime = new FloatRange(0.9f, 1.4f);
            s.StartSize = new FloatRange(0.3f, 0.5f);
            s.StartColor = new Color(0.38f, 0.36f, 0.36f, 0.75f);
            Grow(s, 0.5f, 1.5f);
            s.ColorOverLifetime = Fade(Color.White, Color.White);
        });
        return root;
    }

    // ---- gem projectiles ----

    /// <summary>A spinning gem with a trail in its side's colour, carrying the projectile that flies it.</summary>
    public static SceneObject Gem(string name, bool isEnemy)
    {
        var root = new SceneObject(name);
        root.AddComponent<GemProjectile>().isEnemy = isEnemy;
        var color = isEnemy ? EnemyRed : PlayerBlue;

        var body = new SceneObject("Gem", root.Transform);
        body.AddComponent<MeshRenderer>().Mesh = isEnemy ? GemMeshEnemy.Value : GemMeshPlayer.Value;
        body.AddComponent<Spin>().degreesPerSecond = 360f;

        var trail = Particles(root, "Trail", s =>
        {
            s.Looping = true;
            s.Duration = 1f;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 0.08f;
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.RateOverTime = 45f;
            s.StartSpeed = new FloatRange(0f, 0.15f);
            s.StartLifetime = new FloatRange(0.3f, 0.45f);
            s.StartSize = new FloatRange(0.16f, 0.22f);
            s.StartColor = color;
            Grow(s, 1f, 0.1f);
            s.ColorOverLifetime = Fade(Color.White, new Color(1f, 1f, 1f), 0.9f);
        });
        trail.MaxParticles = 64;
        return root;
    }

    private static Mesh GemMesh(string name, Color color)
    {
        var light = Color.Lerp(color, Color.White, 0.45f);
        // Two cones point to point make the faceted gem; eight segments keep the facets visible.
        var builder = new MeshBuilder(name) { RoundSegments = 8 };
        builder.Add(Primitive.Cone(new Vector3(0f, 0.15f, 0f), new Vector3(0.4f, 0.3f, 0.4f), light));
        builder.Add(Primitive.Cone(new Vector3(0f, -0.15f, 0f), new Vector3(0.4f, 0.3f, 0.4f), color)
            .Rotated(StableMath.FromAxisAngle(Vector3.UnitX, MathF.PI)));
        return builder.Build();
    }

    // ---- loot chest ----

    /// <summary>A wooden chest with golden bands whose lid swings open on "Open", with light pouring out.</summary>
    public static SceneObject GoldChest()
    {
        var root = new SceneObject(GOLD_CHEST);
        var animator = root.AddComponent<Animator>();
        animator.Controller = ChestController;
        root.AddComponent<SonaChest>().animator = animator;

        new SceneObject("Body", root.Transform).AddComponent<MeshRenderer>().Mesh = ChestBody.Value;
        var pivot = new SceneObject("LidPivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.35f);
        new SceneObject("Lid", pivot.Transform).AddComponent<MeshRenderer>().Mesh = ChestLid.Value;

        var glowObject = new SceneObject("Glow", root.Transform);
        glowObject.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        glowObject.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var glow = Particles(glowObject, null, s =>
        {
            s.PlayOnAwake = false;
            s.Looping = true;
            s.Duration = 1f;
            s.Shape = ParticleShape.Cone;
            s.ShapeRadius = 0.3f;
            s.ConeAngle = 12f;
            s.RateOverTime = 30f;
            s.StartSpeed = new FloatRange(0.8f, 1.4f);
            s.StartLifetime = new FloatRange(0.5f, 0.9f);
            s.StartSize = new FloatRange(0.08f, 0.16f);
            s.StartColor = new Color(1f, 0.86f, 0.4f);
            s.ColorOverLifetime = Fade(Color.White, new Color(1f, 0.95f, 0.7f));
        });

        var pose = root.AddComponent<ChestLidPose>();
        pose.animator = animator;
        pose.lid = pivot.Transform;
        pose.glow = glow;
        return root;
    }

    private static readonly Color Wood = new(0.55f, 0.33f, 0.17f);
    private static readonly Color GoldTrim = new(0.98f, 0.76f, 0.25f);

    private static Mesh BuildChestBody()
    {
        var b = new MeshBuilder("ChestBody");
        b.Add(Primitive.Box(new Vector3(0f, 0.275f, 0f), new Vector3(1f, 0.55f, 0.7f), Wood));
        b.Add(Primitive.Box(new Vector3(0f, 0.03f, 0f), new Vector3(1.04f, 0.06f, 0.74f), GoldTrim));
        for (var i = -1; i <= 1; i += 2)
            b.Add(Primitive.Box(new Vector3(0.32f * i, 0.275f, 0f), new Vector3(0.1f, 0.56f, 0.72f), GoldTrim));
        b.Add(Primitive.Box(new Vector3(0f, 0.45f, -0.36f), new Vector3(0.16f, 0.18f, 0.04f), GoldTrim));
        return b.Build();
    }

    private static Mesh BuildChestLid()
    {
        // Built hanging from its hinge at the back edge, so turning the pivot lifts the front.
        var b = new MeshBuilder("ChestLid");
        b.Add(Primitive.Box(new Vector3(0f, 0.09f, -0.36f), new Vector3(1.04f, 0.18f, 0.74f), Wood));
        b.Add(Primitive.Box(new Vector3(0f, 0.19f, -0.36f), new Vector3(1.06f, 0.04f, 0.76f), GoldTrim));
        for (var i = -1; i <= 1; i += 2)
            // A hair below the lid's own underside, so the two faces never fight where the open lid shows it.
            b.Add(Primitive.Box(new Vector3(0.32f * i, 0.0975f, -0.36f), new Vector3(0.1f, 0.205f, 0.76f), GoldTrim));
        return b.Build();
    }

    // ---- floating amount label ----

    /// <summary>
    /// The icon and the amount side by side, in canvas units, for a parent inside a canvas. It never takes the
    /// pointer: a label floating over the board must not swallow a touch meant for the grid.
    /// </summary>
    public static SceneObject FloatingLabel()
    {
        var root = new SceneObject(FLOATING_GUI) { Layer = UiFactory.UiLayer };
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(420f, 140f);
        // Touching the position settles the rectangle now, so the placement given at creation is kept.
        rect.AnchoredPosition = Vector2.Zero;
        var group = root.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var label = root.AddComponent<FloatingGUI>();
        label.canvasGroup = group;

        var icon = UiFactory.CreateImage("Icon", root.Transform, new Vector2(120f, 120f), System.Numerics.Vector4.One);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        label.icon = icon;

        var amount = UiFactory.CreateText("Amount", root.Transform, Vector2.Zero, "", 100f, System.Numerics.Vector4.One);
        amount.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(136f, 0f), new Vector2(284f, 140f));
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.Bold = true;
        amount.Wrap = false;
        amount.OutlineWidth = 7f;
        amount.OutlineColor = new System.Numerics.Vector4(0.08f, 0.1f, 0.16f, 0.9f);
        amount.RaycastTarget = false;
        label.tAmount = amount;
        return root;
    }

    // ---- helpers ----

    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<AutoRemoveEffect>();
        return root;
    }

    private static ParticleSystem Particles(SceneObject parent, string? name, Action<ParticleSystem> setUp)
    {
        var obj = name == null ? parent : new SceneObject(name, parent.Transform);
        var system = obj.AddComponent<ParticleSystem>();
        // Every system here is tinted over its life; that gradient is also what a recolour replaces.
        system.ColorOverLifetimeEnabled = true;
        setUp(system);
        return system;
    }

    /// <summary>One burst at the start of a short cycle that does not repeat.</summary>
    private static void Burst(SceneObject root, string name, ParticleShape shape, int count, Action<ParticleSystem> setUp) =>
        Particles(root, name, s =>
        {
            s.Shape = shape;
            s.Duration = 0.1f;
            s.Looping = false;
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, count));
            s.MaxParticles = count;
            setUp(s);
        });

    /// <summary>Colour over lifetime from one tint to another, fading from <paramref name="alpha"/> to nothing.</summary>
    private static Gradient Fade(Color from, Color to, float alpha = 1f) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha, 0.4f), new GradientAlphaKey(0f, 1f) });

    private static void Grow(ParticleSystem s, float from, float to)
    {
        s.SizeOverLifetimeEnabled = true;
        s.SizeOverLifetime = Curve.Linear(from, to);
    }
}
