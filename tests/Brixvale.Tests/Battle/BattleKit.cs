/*
 * Builds soldiers, strikes and structures in code and registers them where the battle looks up its
 * content. Register is the entry point: it makes one soldier template per side, then strikes, then
 * structures of three tiers for the opponent's catalogue and the player's grid. Its factories call
 * Structure, which picks the component by family and then fills in the fields common to all
 * families. Soldiers and turrets share one animator controller.
 */
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>
/// Structure, soldier and strike templates for battle tests, built from the battle's own components without
/// models: the catalogue of the player's grid, the opponent's catalogue and the strikes of both sides.
/// </summary>
public static class BattleKit
{
    /// <summary>
    /// Attack raises Hit and returns to Idle through its exit time, without a condition. No
    /// transition names Die as its source, and none reads Walk, so setting that parameter changes
    /// no state here.
    /// </summary>
    public static readonly AnimatorController Fighter = new()
    {
        Name = "Fighter",
        Parameters = new[] { AnimatorParameter.Bool("Walk"), AnimatorParameter.Trigger("Attack"), AnimatorParameter.Trigger("Die") },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Attack", 0.5f) { Events = new[] { AnimationEvent.At(0.2f, "Hit") } },
            new AnimatorState("Die", 0.5f),
        },
        Transitions = new[]
        {
            new AnimatorTransition(null, "Die") { Conditions = new[] { AnimatorCondition.If("Die") } },
            new AnimatorTransition(null, "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
        },
    };

    /// <summary>Registers everything; call before the scene is built, since the opponent's catalogue fills itself when created.</summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        // The two soldier templates are kept because the structure factories below capture them,
        // so each side's spawners send out their own side's soldiers.
        var playerSoldier = r.RegisterTemplate("Test/SoldierPlayer", () => Soldier(false));
        var enemySoldier = r.RegisterTemplate("Test/SoldierEnemy", () => Soldier(true));
        r.RegisterTemplate(BuyContent.PLAYER_ROCKET_PATH, () => Strike("Rocket", false, 10));
        r.RegisterTemplate(BuyContent.PLAYER_MISSILE_PATH, () => Strike("Missile", false, 10));
        AllStructures.RegisterStrike(r, StructureName.Rockets, () => Strike("Rocket", true, 10));
        AllStructures.RegisterStrike(r, StructureName.Missiles, () => Strike("Missile", true, 10));
        foreach (var family in AllStructures.Families)
        {
            for (var tier = 1; tier <= 3; tier++)
            {
                var f = family;
                // The factory runs later and a for loop shares one variable across its passes.
                // Capturing tier itself would leave every factory reading 4 after the loop; the
                // copy keeps 1, 2 or 3.
                var t = tier;
                AllStructures.RegisterTemplate(r, family, tier, () => Structure(f, t, true, enemySoldier));
            }
        }
        // The grid counts tiers from zero, so tier 0 becomes a structure with one gem. The family
        // is converted by its number, so both enums must give a family the same value.
        MergeGridContent.RegisterMergeDatas(r, (family, tier) =>
            new Template("Test/" + family + tier, () => Structure((StructureName)(int)family, tier + 1, false, playerSoldier)));
    }

    /// <summary>
    /// The unit and its agent sit on the root, while the animator and the event controller share
    /// the child model, next to each other.
    /// </summary>
    public static SceneObject Soldier(bool enemy)
    {
        var root = new SceneObject(enemy ? "SoldierEnemy" : "SoldierPlayer");
        var unit = root.AddComponent<Unit>();
        unit.isEnemy = enemy;
        unit.hp = 20f;
        unit.weight = 1f;
        unit.range = 1.5f;
        unit.speed = 4f;
        unit.attackDelay = 0.8f;
        root.AddComponent<NavAgent>();
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent<Animator>().Controller = Fighter;
        model.AddComponent<AnimationEventController>();
        return root;
    }

    public static SceneObject Strike(string name, bool enemy, int damage)
    {
        var root = new SceneObject(name + (enemy ? "Enemy" : "Player"));
        var rocket = root.AddComponent<Rocket>();
        rocket.isEnemy = enemy;
        rocket.damages = damage;
        return root;
    }

    /// <summary>
    /// The tier is expressed only as the number of gems and in the object's name; hit points are 30
    /// at each tier.
    /// </summary>
    public static SceneObject Structure(StructureName family, int tier, bool enemy, Template soldier)
    {
        var root = new SceneObject(family + " " + tier + (enemy ? " enemy" : " player"));
        // Families without an arm of their own become a plain Build. Each helper adds its
        // component and its special fields, and the shared fields follow below.
        Build build = family switch
        {
            StructureName.Barracks or StructureName.Tents or StructureName.BigBarracks or StructureName.WatchTowers
                or StructureName.GiantBarracks or StructureName.Ninjarracks => Spawner(root, soldier),
            StructureName.Generators or StructureName.BigGenerators => root.AddComponent<Generator>(),
            StructureName.Turrets => Turret(root),
            StructureName.Mortars => Mortar(root, enemy),
            _ => root.AddComponent<Build>(),
        };
        // These are set after the switch, so a new family's arm needs no side, ID or hit points of
        // its own.
        build.isEnemy = enemy;
        build.ID = (int)family;
        build.hp = 30f;
        var gems = new Transform[tier];
        // Gems stand in a row 0.3 apart: tier 3 puts them at x = 0, 0.3 and 0.6.
        for (var i = 0; i < tier; i++) gems[i] = SceneObject.Create("Gem", new Vector3(i * 0.3f, 2f, 0f), root.Transform).Transform;
        build.gems = gems;
        return root;
    }

    private static Spawner Spawner(SceneObject root, Template soldier)
    {
        var spawner = root.AddComponent<Spawner>();
        spawner.unitToSpawn = soldier;
        spawner.delayToSpawn = 3f;
        return spawner;
    }

    /// <summary>
    /// Unlike the soldier, the turret carries its animator on the root, beside its own component.
    /// </summary>
    private static Turret Turret(SceneObject root)
    {
        var turret = root.AddComponent<Turret>();
        root.AddComponent<Animator>().Controller = Fighter;
        return turret;
    }

    /// <summary>
    /// The side is passed in because the shell's template needs it, and the mortar's own isEnemy is
    /// not yet set when this runs.
    /// </summary>
    private static RocketSpawner Mortar(SceneObject root, bool enemy)
    {
        var mortar = root.AddComponent<RocketSpawner>();
        mortar.delay = 4f;
        // A shell does 5 damage, half of what the registered rockets and missiles do.
        mortar.rocket = new Template("Test/Shell", () => Strike("Shell", enemy, 5));
        return mortar;
    }
}
