using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The battle templates of both sides: every structure family at gem tiers 1 to 3, both nexuses, the soldier of
/// every spawner family and tier, the rocket, missile and mortar shell. The opponent's structures and strikes sit
/// where <see cref="AllStructures"/> finds them ("Structures/Enemy/…"), the player's under "Structures/Player/…",
/// and the player's tier visuals fill the grid's catalogue "MergeDatas". The numbers that no upgrade writes come
/// from <see cref="TemplateNumbers"/>; every template carries an upgrade loader for the rest.
/// </summary>
public static class StructureTemplates
{
    public const string PLAYER_FOLDER = "Structures/Player";
    public const string ENEMY_FOLDER = AllStructures.FOLDER;
    public const string SOLDIER_FOLDER = "Soldiers";
    public const string HIT_EFFECT_PATH = EffectTemplates.FOLDER + "Hit";
    public const string ROCKET_EXPLOSION_PATH = EffectTemplates.FOLDER + "RocketExplosion";

    /// <summary>ID of both nexuses: no structure of the board shares it.</summary>
    public const int NEXUS_ID = -1;

    /// <summary>Size of a rocket's explosion against the catalogue's explosion at size 1.</summary>
    private const float RocketExplosionSize = 3f;

    /// <summary>The structure of <paramref name="family"/> at gem tier <paramref name="tier"/> of one side.</summary>
    public static string StructurePath(StructureName family, int tier, bool enemy)
    {
        var enemyPath = AllStructures.TemplatePath(family, tier);
        return enemy ? enemyPath : PLAYER_FOLDER + enemyPath[ENEMY_FOLDER.Length..];
    }

    public static string NexusPath(bool enemy) => Folder(enemy) + "/Nexus";

    /// <summary>The soldier a spawner of <paramref name="family"/> at tier <paramref name="tier"/> sends, e.g. "Soldiers/Enemy/Tents2".</summary>
    public static string SoldierPath(StructureName family, int tier, bool enemy) =>
        SOLDIER_FOLDER + "/" + (enemy ? "Enemy/" : "Player/") + family + tier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rocket (<see cref="StructureName.Rockets"/>) or the missile (<see cref="StructureName.Missiles"/>) of one side.</summary>
    public static string StrikePath(StructureName kind, bool enemy) => kind switch
    {
        StructureName.Rockets => Folder(enemy) + "/Rocket",
        StructureName.Missiles => Folder(enemy) + "/Missile",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Strikes are Rockets or Missiles."),
    };

    public static string MortarShellPath(bool enemy) => Folder(enemy) + "/MortarShell";

    /// <summary>Registers every template of both sides and the catalogue "MergeDatas" of the player's tier visuals.</summary>
    public static void Register(ResourceRegistry resources, TemplateNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(numbers);
        var builder = new Builder(numbers,
            resources.RegisterTemplate(HIT_EFFECT_PATH, HitEffect),
            resources.RegisterTemplate(ROCKET_EXPLOSION_PATH, RocketExplosion));
        foreach (var enemy in new[] { false, true })
        {
            resources.RegisterTemplate(NexusPath(enemy), () => builder.Nexus(enemy));
            foreach (var kind in new[] { StructureName.Rockets, StructureName.Missiles })
                resources.RegisterTemplate(StrikePath(kind, enemy), () => builder.Strike(kind, enemy));
            var shell = resources.RegisterTemplate(MortarShellPath(enemy), () => builder.Strike(StructureName.Mortars, enemy));
            foreach (var family in AllStructures.Families)
            {
                for (var tier = 1; tier <= 3; tier++)
                {
                    var t = tier;
                    Template? extra = family == StructureName.Mortars ? shell : null;
                    if (builder.IsSpawner(family))
                        extra = resources.RegisterTemplate(SoldierPath(family, t, enemy), () => builder.Soldier(family, t, enemy));
                    var part = extra;
                    resources.RegisterTemplate(StructurePath(family, t, enemy), () => builder.Structure(family, t, enemy, part));
                }
            }
        }
        // Grid tier t shows the structure with t + 1 gems; the families' values follow those of the structures.
        MergeGridContent.RegisterMergeDatas(resources,
            (family, tier) => resources.Load<Template>(StructurePath((StructureName)(int)family, tier + 1, false)));
    }

    private static string Folder(bool enemy) => enemy ? ENEMY_FOLDER : PLAYER_FOLDER;

    /// <summary>A few quick sparks where a blow lands.</summary>
    private static SceneObject HitEffect()
    {
        var root = new SceneObject("Hit");
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.05f;
        sparks.Duration = 0.1f;
        sparks.Looping = false;
        sparks.RateOverTime = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 8));
        sparks.MaxParticles = 8;
        // Gone once the sparks have died out (well before the impact's time is up), so the pool has it back sooner.
        sparks.StopAction = ParticleStopAction.Destroy;
        sparks.StartSpeed = new FloatRange(1.5f, 3f);
        sparks.Drag = 4f;
        sparks.StartLifetime = new FloatRange(0.15f, 0.3f);
        sparks.StartSize = new FloatRange(0.06f, 0.12f);
        sparks.StartColor = new Color(1f, 0.95f, 0.7f);
        sparks.ColorOverLifetimeEnabled = true;
        sparks.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.6f, 0.2f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        return root;
    }

    private static SceneObject RocketExplosion()
    {
        var root = EffectTemplates.Explosion();
        root.Transform.LocalScale = new Vector3(RocketExplosionSize);
        return root;
    }

    /// <summary>Builds the object trees of one registration.</summary>
    private sealed class Builder(TemplateNumbers numbers, Template hit, Template explosion)
    {
        private const float BarLift = 0.4f;
        private const float SoldierBarScale = 0.6f;
        private const float NexusBarScale = 2.5f;
        private const float SoldierGrowthPerTier = 0.1f;

        public bool IsSpawner(StructureName family)
        {
            var spawners = TemplateNumbers.SpawnerFamilies;
            for (var i = 0; i < spawners.Count; i++)
                if (spawners[i] == family) return true;
            return false;
        }

        public SceneObject Structure(StructureName family, int tier, bool enemy, Template? part)
        {
            var root = new SceneObject(family + tier.ToString(CultureInfo.InvariantCulture));
            var look = TemplateLooks.Structure(family, tier, enemy, root.Transform);
            var build = AddStructure(root, family, tier, look, part);
            build.isEnemy = enemy;
            build.ID = (int)family;
            var stats = numbers.Structures[family];
            build.hp = StructurePreset.Tier(stats.Hp, tier - 1);
            build.weight = StructurePreset.Tier(stats.Weight, tier - 1);
            build.gems = look.Gems;
            build.makeFractures = FractureMaker(family, tier, enemy);
            HpBar.Attach(build, look.Height + BarLift);
            TierBadge.Attach(root.Transform, look, tier, enemy);
            Loader(root, family, tier, StructureType.Structure);
            return root;
        }

        private static readonly Dictionary<(StructureName, int, bool), Func<Transform, SceneObject>> FractureMakers = new();

        // One maker per family, tier and side, shared by every structure of that kind. The pieces are a recipe of
        // their own, so pieces that were gathered up after a fall are handed out again for the next one.
        private static Func<Transform, SceneObject> FractureMaker(StructureName family, int tier, bool enemy)
        {
            lock (FractureMakers)
            {
                if (FractureMakers.TryGetValue((family, tier, enemy), out var maker)) return maker;
                var pieces = new Template(StructurePath(family, tier, enemy) + "/Fractures",
                    () => TemplateLooks.Fragments(family, tier, enemy, null));
                maker = parent => ScenePool.Of(World.Current).Take(pieces, parent);
                FractureMakers[(family, tier, enemy)] = maker;
                return maker;
            }
        }

        private Build AddStructure(SceneObject root, StructureName family, int tier, StructureVisual look, Template? part)
        {
            switch (family)
            {
                case StructureName.Generators:
                case StructureName.BigGenerators:
                {
                    var generator = root.AddComponent<Generator>();
                    generator.bonusProductionSpeed = StructurePreset.Tier(numbers.Structures[family].BonusProductionSpeed, tier - 1);
                    if (look.EnergyGauge != null) generator.energyFill = look.EnergyGauge.SceneObject.AddComponent<EnergyGauge>();
                    return generator;
                }
                case StructureName.Turrets:
                {
                    // The shot lands on the attack clip's event, which reaches the components of the animator's object.
                    root.AddComponent<Animator>().Controller = TemplateLooks.TurretController();
                    var turret = root.AddComponent<Turret>();
                    turret.canon = look.Barrel;
                    turret.fxHit = hit;
                    return turret;
                }
                case StructureName.Mortars:
                {
                    root.AddComponent<Animator>().Controller = CombatAnimations.Mortar();
                    var mortar = root.AddComponent<RocketSpawner>();
                    mortar.rocket = part;
                    return mortar;
                }
                default:
                {
                    var spawner = root.AddComponent<Spawner>();
                    spawner.spawnerType = SpawnerType(family);
                    spawner.unitToSpawn = part;
                    spawner.spawnPos = look.SpawnPoint;
                    return spawner;
                }
            }
        }

        public SceneObject Nexus(bool enemy)
        {
            var root = new SceneObject(enemy ? "NexusEnemy" : "NexusPlayer");
            var look = TemplateLooks.Nexus(enemy, root.Transform);
            var nexus = root.AddComponent<Nexus>();
            nexus.isEnemy = enemy;
            nexus.ID = NEXUS_ID;
            nexus.hp = numbers.NexusHp;
            nexus.weight = numbers.NexusWeight;
            nexus.fracturesParent = TemplateLooks.NexusFragments(enemy, root.Transform);
            HpBar.Attach(nexus, look.Height + BarLift, NexusBarScale);
            return root;
        }

        public SceneObject Soldier(StructureName family, int tier, bool enemy)
        {
            var stats = numbers.Soldiers[family];
            var root = new SceneObject("Soldier" + family + tier.ToString(CultureInfo.InvariantCulture));
            root.AddComponent<NavAgent>().Radius = stats.AgentRadius;
            var unit = root.AddComponent<Unit>();
            unit.isEnemy = enemy;
            unit.weight = stats.Weight;
            unit.canTargetUnits = stats.TargetsUnits;
            unit.canTargetBuildings = stats.TargetsBuildings;
            unit.fxHit = hit;
            // The animator sits on the model with the relay of its hit event, off the soldier's own object.
            var model = TemplateLooks.Soldier(family, enemy, root.Transform);
            // A soldier of a higher tier stands a little taller; the spawner's grow-in scales the root, not the model.
            var size = 1f + SoldierGrowthPerTier * (tier - 1);
            model.Root.Transform.LocalScale = new Vector3(size);
            model.Root.AddComponent<Animator>().Controller = TemplateLooks.SoldierController(family);
            model.Root.AddComponent<AnimationEventController>();
            HpBar.Attach(unit, model.Height * size + BarLift, SoldierBarScale);
            Loader(root, family, tier, StructureType.SoldierUnit);
            return root;
        }

        /// <summary>A rocket, a missile, or for <see cref="StructureName.Mortars"/> the mortar's shell.</summary>
        public SceneObject Strike(StructureName kind, bool enemy)
        {
            var root = new SceneObject(kind == StructureName.Mortars ? "MortarShell" : kind == StructureName.Rockets ? "Rocket" : "Missile");
            TemplateLooks.Projectile(kind, enemy, root.Transform);
            var rocket = root.AddComponent<Rocket>();
            rocket.isEnemy = enemy;
            rocket.fxExplosion = explosion;
            // Rockets and missiles take their damage from the player's level; the shell's is its own.
            if (kind == StructureName.Mortars) rocket.damages = numbers.MortarShellDamage;
            else Loader(root, kind, 1, StructureType.Structure);
            return root;
        }

        private static void Loader(SceneObject root, StructureName family, int tier, StructureType type)
        {
            var loader = root.AddComponent<UpgradeLoader>();
            loader.structureName = family;
            loader.mergeLevel = tier;
            loader.structureType = type;
            loader.loadOnAwake = true;
        }

        private static Game.SpawnerTypes SpawnerType(StructureName family) => family switch
        {
            StructureName.Tents => Game.SpawnerTypes.Tent,
            StructureName.BigBarracks => Game.SpawnerTypes.BigBarrack,
            StructureName.WatchTowers => Game.SpawnerTypes.WatchTower,
            StructureName.GiantBarracks => Game.SpawnerTypes.GiantBarrack,
            StructureName.Ninjarracks => Game.SpawnerTypes.Ninjarrack,
            _ => Game.SpawnerTypes.Barrack,
        };
    }
}
