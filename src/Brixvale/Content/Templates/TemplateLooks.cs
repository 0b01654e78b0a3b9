using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>The model of a structure with the parts its components move or read.</summary>
internal sealed class StructureLook(SceneObject model, Transform[] gems, Transform spawnPoint, float height, float radius)
{
    public SceneObject Model { get; } = model;

    /// <summary>One marker per tier.</summary>
    public Transform[] Gems { get; } = gems;

    /// <summary>In front of the door, where soldiers appear.</summary>
    public Transform SpawnPoint { get; } = spawnPoint;

    /// <summary>Top of the model; the hit-point bar floats above it.</summary>
    public float Height { get; } = height;

    /// <summary>Half the footprint's width.</summary>
    public float Radius { get; } = radius;

    /// <summary>The turret's barrel (looks along its +Z) or the mortar's tube.</summary>
    public Transform? Barrel { get; init; }

    /// <summary>A generator's gauge, whose local Y scale is the fill.</summary>
    public Transform? Gauge { get; init; }
}

/// <summary>
/// The looks of the battle templates, from lit primitives: one silhouette per family, a row of gems per tier, the
/// side in colour and in shape (the player's roofs end in a ball, the opponent's in a spike). Meshes are built once
/// per registration and shared by every copy.
/// </summary>
internal sealed class TemplateLooks
{
    private static readonly Color PlayerMain = new(0.22f, 0.5f, 0.96f);
    private static readonly Color PlayerDark = new(0.13f, 0.28f, 0.66f);
    private static readonly Color EnemyMain = new(0.93f, 0.25f, 0.22f);
    private static readonly Color EnemyDark = new(0.6f, 0.12f, 0.12f);
    private static readonly Color Wall = new(0.95f, 0.9f, 0.8f);
    private static readonly Color Stone = new(0.7f, 0.68f, 0.65f);
    private static readonly Color Metal = new(0.32f, 0.33f, 0.37f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Energy = new(1f, 0.86f, 0.2f);
    private static readonly Color Skin = new(1f, 0.84f, 0.68f);
    private static readonly Color GemPlayer = new(0.45f, 1f, 1f);
    private static readonly Color GemEnemy = new(1f, 0.6f, 0.9f);

    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public static float TierScale(int tier) => 1f + 0.13f * (tier - 1);

    public StructureLook Structure(StructureName family, int tier, bool enemy, Transform parent)
    {
        var scale = TierScale(tier);
        var key = family + "/" + tier + "/" + Side(enemy);
        var (parts, top, radius) = Body(family, enemy);
        var model = Part("Model", parent, null, Vector3.Zero);
        Part("Body", model.Transform, Mesh(key, () => Scaled(parts, scale, TierTrim(tier, radius, enemy))), Vector3.Zero);
        var gems = Gems(model.Transform, tier, top * scale + 0.5f, enemy);
        var spawn = Part("SpawnPoint", model.Transform, null, new Vector3(0f, 0f, (radius + 0.3f) * scale));
        Transform? barrel = null;
        Transform? gauge = null;
        if (family == StructureName.Turrets)
            barrel = Part("Barrel", model.Transform, Mesh(key + "/Barrel", () => Combine(
                Primitive.Box(new Vector3(0f, 0f, 0.45f * scale), new Vector3(0.22f, 0.22f, 1f) * scale, Metal),
                Primitive.Box(Vector3.Zero, new Vector3(0.45f, 0.4f, 0.5f) * scale, Main(enemy)))), new Vector3(0f, 1.1f * scale, 0f)).Transform;
        if (family == StructureName.Mortars)
        {
            barrel = Part("Barrel", model.Transform, Mesh(key + "/Barrel", () => Combine(
                Primitive.Cylinder(Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f) * scale, Metal),
                Primitive.Cylinder(new Vector3(0f, 0.45f * scale, 0f), new Vector3(0.78f, 0.12f, 0.78f) * scale, Main(enemy)))),
                new Vector3(0f, 0.75f * scale, 0f)).Transform;
            barrel.LocalRotation = Transform.EulerToQuaternion(new Vector3(25f, 0f, 0f));
        }
        if (family is StructureName.Generators or StructureName.BigGenerators)
        {
            var height = (family == StructureName.BigGenerators ? 1.3f : 1f) * scale;
            gauge = Part("EnergyGauge", model.Transform, Mesh(key + "/Gauge", () => Combine(
                Primitive.Cylinder(new Vector3(0f, height / 2f, 0f), new Vector3(0.3f, height, 0.3f), Energy))),
                new Vector3(0f, 0.3f * scale, (radius + 0.05f) * scale)).Transform;
        }
        return new StructureLook(model, gems, spawn.Transform, top * scale + 0.9f, radius * scale) { Barrel = barrel, Gauge = gauge };
    }

    public SceneObject Fragments(StructureName family, int tier, bool enemy, Transform parent)
    {
        var (_, top, radius) = Body(family, enemy);
        return Pieces(parent, 4 + tier, radius * TierScale(tier), top * TierScale(tier), enemy);
    }

    public StructureLook Nexus(bool enemy, Transform parent)
    {
        var model = Part("Model", parent, null, Vector3.Zero);
        Part("Body", model.Transform, Mesh("Nexus/" + Side(enemy), () => Combine(
            Primitive.Box(new Vector3(0f, 0.3f, 0f), new Vector3(4.2f, 0.6f, 3.4f), Stone),
            Primitive.Box(new Vector3(0f, 1.6f, 0f), new Vector3(3.2f, 2.2f, 2.6f), Wall),
            Primitive.Cylinder(new Vector3(-1.7f, 1.8f, 0f), new Vector3(1f, 3.4f, 1f), Stone),
            Primitive.Cylinder(new Vector3(1.7f, 1.8f, 0f), new Vector3(1f, 3.4f, 1f), Stone),
            Primitive.Box(new Vector3(0f, 2.85f, 0f), new Vector3(3.3f, 0.3f, 2.7f), Dark(enemy)),
            Roof(new Vector3(-1.7f, 3.9f, 0f), 1.2f, enemy),
            Roof(new Vector3(1.7f, 3.9f, 0f), 1.2f, enemy),
            Primitive.Sphere(new Vector3(0f, 3.8f, 0f), 1.1f, enemy ? GemEnemy : GemPlayer))), Vector3.Zero);
        var spawn = Part("SpawnPoint", model.Transform, null, new Vector3(0f, 0f, 2.4f));
        return new StructureLook(model, Array.Empty<Transform>(), spawn.Transform, 4.8f, 2.1f);
    }

    public SceneObject NexusFragments(bool enemy, Transform parent) => Pieces(parent, 10, 2.1f, 3f, enemy);

    /// <summary>A capsule figure with a head: a ninja is small, a giant large and broad.</summary>
    public (SceneObject Model, float Height) Soldier(StructureName family, bool enemy, Transform parent)
    {
        var (size, broad) = SoldierShape(family);
        var mesh = Mesh("Soldier/" + family + "/" + Side(enemy), () => Combine(
            Primitive.Cylinder(new Vector3(0f, 0.45f * size, 0f), new Vector3(0.5f * broad, 0.7f, 0.45f * broad) * size, Main(enemy)),
            Primitive.Sphere(new Vector3(0f, 0.95f * size, 0f), 0.42f * size, family == StructureName.Ninjarracks ? Metal : Skin),
            Enemyness(new Vector3(0f, 1.18f * size, 0f), 0.25f * size, enemy),
            Primitive.Box(new Vector3(0.3f * broad * size, 0.55f * size, 0.2f * size), new Vector3(0.08f, 0.08f, 0.6f) * size, Metal)));
        return (Part("Model", parent, mesh, Vector3.Zero), 1.3f * size);
    }

    /// <summary>The animation of a soldier kind: a giant's clips are slow, a ninja's quick.</summary>
    public static AnimatorController SoldierController(StructureName family)
    {
        var pace = family switch
        {
            StructureName.GiantBarracks => 1.6f,
            StructureName.Ninjarracks => 0.7f,
            StructureName.BigBarracks => 1.15f,
            _ => 1f,
        };
        return CombatAnimations.Soldier(0.6f * pace, 0.4f * 0.6f * pace);
    }

    public SceneObject Projectile(StructureName kind, bool enemy, Transform parent)
    {
        var size = kind switch { StructureName.Rockets => 1.2f, StructureName.Missiles => 0.8f, _ => 0.7f };
        var mesh = Mesh("Projectile/" + kind + "/" + Side(enemy), () => kind == StructureName.Mortars
            ? Combine(Primitive.Sphere(Vector3.Zero, 0.7f, Metal), Primitive.Sphere(new Vector3(0f, 0.2f, 0f), 0.3f, Main(enemy)))
            : Combine(
                Primitive.Cylinder(Vector3.Zero, new Vector3(0.3f, 1.2f, 0.3f) * size, Wall),
                Primitive.Cone(new Vector3(0f, 0.8f * size, 0f), new Vector3(0.3f, 0.4f, 0.3f) * size, Main(enemy)),
                Primitive.Box(new Vector3(0f, -0.5f * size, 0f), new Vector3(0.6f, 0.3f, 0.06f) * size, Dark(enemy))));
        return Part("Model", parent, mesh, Vector3.Zero);
    }

    private static (float Size, float Broad) SoldierShape(StructureName family) => family switch
    {
        StructureName.Tents => (0.9f, 0.9f),
        StructureName.BigBarracks => (1.2f, 1.1f),
        StructureName.WatchTowers => (0.95f, 0.9f),
        StructureName.GiantBarracks => (1.9f, 1.3f),
        StructureName.Ninjarracks => (0.75f, 0.85f),
        _ => (1f, 1f),
    };

    // One silhouette per family in tier-1 units: the parts, the top of the roof and the half width.
    private static (Primitive[] Parts, float Top, float Radius) Body(StructureName family, bool enemy)
    {
        var main = Main(enemy);
        var dark = Dark(enemy);
        switch (family)
        {
            case StructureName.Barracks:
                return ([Plinth(0.9f, enemy), Primitive.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 0.9f, 1.1f), Wall),
                    Primitive.Box(new Vector3(0f, 0.45f, 0.56f), new Vector3(0.4f, 0.6f, 0.05f), dark), Roof(new Vector3(0f, 1.35f, 0f), 1.6f, enemy),
                    Primitive.Cylinder(new Vector3(0.6f, 1.6f, -0.4f), new Vector3(0.06f, 1.2f, 0.06f), Metal),
                    Primitive.Box(new Vector3(0.82f, 1.95f, -0.4f), new Vector3(0.4f, 0.3f, 0.04f), main)], 2.2f, 0.9f);
            case StructureName.Generators:
                return ([Plinth(0.8f, enemy), Primitive.Cylinder(new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.6f, 1.3f), Stone),
                    Primitive.Cylinder(new Vector3(0f, 0.8f, 0f), new Vector3(1.1f, 0.1f, 1.1f), main),
                    Primitive.Sphere(new Vector3(0f, 1.1f, 0f), 0.6f, Energy), Enemyness(new Vector3(0f, 1.5f, 0f), 0.25f, enemy)], 1.6f, 0.8f);
            case StructureName.Turrets:
                return ([Plinth(0.8f, enemy), Primitive.Cylinder(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.8f, 1f), Stone),
                    Primitive.Cylinder(new Vector3(0f, 0.9f, 0f), new Vector3(1.1f, 0.12f, 1.1f), main)], 1.5f, 0.8f);
            case StructureName.Tents:
                return ([Plinth(0.8f, enemy), Primitive.Cone(new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.3f, 1.5f), main),
                    Primitive.Box(new Vector3(0f, 0.4f, 0.55f), new Vector3(0.35f, 0.5f, 0.05f), dark), Enemyness(new Vector3(0f, 1.45f, 0f), 0.2f, enemy)], 1.6f, 0.8f);
            case StructureName.BigBarracks:
                return ([Plinth(1f, enemy), Primitive.Box(new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.1f, 1.3f), Wall),
                    Primitive.Box(new Vector3(0f, 0.55f, 0.66f), new Vector3(0.6f, 0.8f, 0.05f), dark),
                    Roof(new Vector3(-0.45f, 1.55f, 0f), 1.1f, enemy), Roof(new Vector3(0.45f, 1.55f, 0f), 1.1f, enemy)], 2.3f, 1f);
            case StructureName.BigGenerators:
                return ([Plinth(1f, enemy), Primitive.Cylinder(new Vector3(0f, 0.55f, 0f), new Vector3(1.7f, 0.8f, 1.7f), Stone),
                    Primitive.Cylinder(new Vector3(0f, 1f, 0f), new Vector3(1.4f, 0.12f, 1.4f), main),
                    Primitive.Sphere(new Vector3(-0.35f, 1.35f, 0f), 0.55f, Energy), Primitive.Sphere(new Vector3(0.35f, 1.35f, 0f), 0.55f, Energy),
                    Enemyness(new Vector3(0f, 1.75f, 0f), 0.25f, enemy)], 1.9f, 1f);
            case StructureName.WatchTowers:
                return ([Plinth(0.7f, enemy), Primitive.Cylinder(new Vector3(0f, 1.2f, 0f), new Vector3(0.7f, 2.2f, 0.7f), Stone),
                    Primitive.Cylinder(new Vector3(0f, 2.35f, 0f), new Vector3(1f, 0.2f, 1f), main), Roof(new Vector3(0f, 2.8f, 0f), 1f, enemy)], 3.4f, 0.7f);
            case StructureName.Mortars:
                return ([Plinth(0.85f, enemy), Primitive.Box(new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.4f, 1.3f), Stone),
                    Primitive.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.1f, 0.12f, 1.1f), main)], 1.6f, 0.85f);
            case StructureName.GiantBarracks:
                return ([Plinth(1.05f, enemy), Primitive.Box(new Vector3(0f, 0.95f, 0f), new Vector3(1.9f, 1.6f, 1.5f), Stone),
                    Primitive.Box(new Vector3(0f, 0.75f, 0.76f), new Vector3(0.9f, 1.3f, 0.05f), dark), Roof(new Vector3(0f, 2.1f, 0f), 2f, enemy)], 2.9f, 1.05f);
            default:
                // The ninja's pagoda: stacked flat roofs.
                return ([Plinth(0.85f, enemy), Primitive.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 0.8f, 1.1f), Metal),
                    Primitive.Cone(new Vector3(0f, 1.1f, 0f), new Vector3(1.7f, 0.35f, 1.7f), main), Primitive.Box(new Vector3(0f, 1.4f, 0f), new Vector3(0.7f, 0.5f, 0.7f), Metal),
                    Primitive.Cone(new Vector3(0f, 1.8f, 0f), new Vector3(1.2f, 0.35f, 1.2f), main), Enemyness(new Vector3(0f, 2.1f, 0f), 0.2f, enemy)], 2.2f, 0.85f);
        }
    }

    // Each tier adds trim: tier 2 a gold band round the plinth, tier 3 a second band and corner posts.
    private static Primitive[] TierTrim(int tier, float radius, bool enemy)
    {
        var trim = new List<Primitive>();
        if (tier >= 2) trim.Add(Primitive.Cylinder(new Vector3(0f, 0.2f, 0f), new Vector3(radius * 2.05f, 0.08f, radius * 2.05f), Gold));
        if (tier >= 3)
        {
            trim.Add(Primitive.Cylinder(new Vector3(0f, 0.32f, 0f), new Vector3(radius * 1.9f, 0.06f, radius * 1.9f), Gold));
            for (var i = 0; i < 4; i++)
            {
                var x = i % 2 == 0 ? -radius : radius;
                var z = i < 2 ? -radius : radius;
                trim.Add(enemy
                    ? Primitive.Cone(new Vector3(x, 0.45f, z), new Vector3(0.18f, 0.5f, 0.18f), Gold)
                    : Primitive.Sphere(new Vector3(x, 0.35f, z), 0.22f, Gold));
            }
        }
        return trim.ToArray();
    }

    private Transform[] Gems(Transform model, int tier, float y, bool enemy)
    {
        var mesh = Mesh("Gem/" + Side(enemy), () => Combine(
            Primitive.Cone(new Vector3(0f, 0.09f, 0f), new Vector3(0.3f, 0.18f, 0.3f), enemy ? GemEnemy : GemPlayer),
            Primitive.Cone(new Vector3(0f, -0.09f, 0f), new Vector3(0.3f, 0.18f, 0.3f), enemy ? GemEnemy : GemPlayer).Rotated(Transform.EulerToQuaternion(new Vector3(180f, 0f, 0f)))));
        var gems = new Transform[tier];
        for (var i = 0; i < tier; i++)
            gems[i] = Part("Gem" + (i + 1), model, mesh, new Vector3((i - (tier - 1) / 2f) * 0.42f, y, 0f)).Transform;
        return gems;
    }

    private SceneObject Pieces(Transform parent, int count, float radius, float height, bool enemy)
    {
        var holder = new SceneObject("Fractures", parent);
        holder.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var colour = i % 3 == 0 ? Main(enemy) : i % 3 == 1 ? Wall : Stone;
            var mesh = Mesh("Fragment/" + Side(enemy) + "/" + (i % 3), () => Combine(Primitive.Box(Vector3.Zero, new Vector3(0.9f, 0.6f, 0.7f), colour)));
            var angle = i * 2.4f;
            var ring = radius * (0.3f + 0.4f * (i % 2));
            var piece = Part("Fragment" + (i + 1), holder.Transform, mesh,
                new Vector3(MathF.Cos(angle) * ring, height * (0.15f + 0.7f * (i * 0.618f % 1f)), MathF.Sin(angle) * ring));
            var size = 0.4f * (1f + 0.2f * (i % 3));
            piece.Transform.LocalScale = new Vector3(size);
            piece.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.9f, i * 0.6f, i * 1.3f);
            var body = piece.AddComponent<PhysicsBody>();
            body.Radius = size * 0.45f;
            body.Bounciness = 0.35f;
            body.AngularVelocity = new Vector3(MathF.Cos(angle) * 6f, 3f, MathF.Sin(angle) * 6f);
        }
        return holder;
    }

    private static Primitive Plinth(float radius, bool enemy) => enemy
        ? Primitive.Box(new Vector3(0f, 0.06f, 0f), new Vector3(radius * 1.9f, 0.12f, radius * 1.9f), EnemyDark)
        : Primitive.Cylinder(new Vector3(0f, 0.06f, 0f), new Vector3(radius * 2f, 0.12f, radius * 2f), PlayerDark);

    private static Primitive Roof(Vector3 at, float width, bool enemy) =>
        Primitive.Cone(at, new Vector3(width, enemy ? 0.9f : 0.6f, width * 0.85f), Main(enemy));

    // The second cue of a side: a ball for the player, a spike for the opponent.
    private static Primitive Enemyness(Vector3 at, float size, bool enemy) => enemy
        ? Primitive.Cone(at + new Vector3(0f, size, 0f), new Vector3(size, size * 2.4f, size), Gold)
        : Primitive.Sphere(at + new Vector3(0f, size * 0.6f, 0f), size * 1.3f, Gold);

    private static Color Main(bool enemy) => enemy ? EnemyMain : PlayerMain;

    private static Color Dark(bool enemy) => enemy ? EnemyDark : PlayerDark;

    private static string Side(bool enemy) => enemy ? "Enemy" : "Player";

    private Mesh Mesh(string key, Func<Mesh> build)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build();
        _meshes.Add(key, mesh);
        return mesh;
    }

    private static Mesh Scaled(Primitive[] parts, float scale, Primitive[] trim)
    {
        var all = new Primitive[parts.Length + trim.Length];
        for (var i = 0; i < parts.Length; i++)
            all[i] = parts[i] with { Offset = parts[i].Offset * scale, Scale = parts[i].Scale * scale };
        for (var i = 0; i < trim.Length; i++)
            all[parts.Length + i] = trim[i] with { Offset = trim[i].Offset * scale, Scale = trim[i].Scale * scale };
        return MeshBuilder.Combine("Structure", all);
    }

    private static Mesh Combine(params Primitive[] parts) => MeshBuilder.Combine("Part", parts);

    private static SceneObject Part(string name, Transform? parent, Mesh? mesh, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        if (mesh != null) obj.AddComponent<MeshRenderer>().Mesh = mesh;
        return obj;
    }
}
