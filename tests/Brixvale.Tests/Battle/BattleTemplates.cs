/*
 * Makes templates whose factories assemble a battle object from bare scene objects and the game's
 * components, with the caller's numbers captured in the closure. Structures of every kind pass
 * through Dress, which sets side, hit points, ID and gems, adds optional fragments and attaches
 * the health bar. The nexus and the soldier attach their bars themselves, and the rocket has none.
 * Template names start with the side, so the two sides' versions stay apart.
 */
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>Small battle templates for tests: the components on bare objects, no looks.</summary>
internal static class BattleTemplates
{
    /// <summary>
    /// Side and hit points are set before the bar is attached, the same order Dress and Soldier
    /// follow.
    /// </summary>
    public static Template Nexus(bool enemy, float hp) => new(Side(enemy) + "Nexus", () =>
    {
        var o = new SceneObject("Nexus");
        var nexus = o.AddComponent<Nexus>();
        nexus.isEnemy = enemy;
        nexus.hp = hp;
        HpBar.Attach(nexus, 4f);
        return o;
    });

    /// <summary>A plain structure of <paramref name="tier"/> gems with <paramref name="fragments"/> pre-cut pieces.</summary>
    public static Template Structure(bool enemy, int tier = 1, float hp = 100f, int id = 1, int fragments = 3) =>
        new(Side(enemy) + "Structure" + tier, () =>
        {
            var o = new SceneObject("Structure");
            var build = o.AddComponent<Build>();
            // The only kind here that passes a fragment count on; spawners, turrets and mortars
            // pass 0 and get no fractures.
            Dress(build, enemy, tier, hp, id, fragments);
            return o;
        });

    public static Template Spawner(bool enemy, Template unit, int tier = 1, float delay = 8f,
        Game.SpawnerTypes type = Game.SpawnerTypes.Barrack) => new(Side(enemy) + type + tier, () =>
    {
        var o = new SceneObject(type.ToString());
        var spawner = o.AddComponent<Spawner>();
        // The ID is 10 plus the spawner type's number, so it differs between types. Hit points are
        // fixed at 100.
        Dress(spawner, enemy, tier, 100f, 10 + (int)type, 0);
        spawner.unitToSpawn = unit;
        spawner.delayToSpawn = delay;
        spawner.spawnerType = type;
        var spawnPos = new SceneObject("SpawnPos", o.Transform);
        // Soldiers appear on the side facing the opponent. An unrotated player spawner at z = -22
        // has its spawn point at -20.5, and an enemy one at 22 has it at 20.5.
        spawnPos.Transform.LocalPosition = new Vector3(0, 0, enemy ? -1.5f : 1.5f);
        spawner.spawnPos = spawnPos.Transform;
        return o;
    });

    /// <summary>
    /// The animator sits on the turret's own object, whereas the mortar and the soldier keep theirs
    /// on a child model.
    /// </summary>
    public static Template Turret(bool enemy, float range = 10f, int dmg = 5, float attackDelay = 1.5f, int tier = 1, float hp = 100f,
        Template? fxHit = null) =>
        new(Side(enemy) + "Turret" + tier, () =>
        {
            var o = new SceneObject("Turret");
            var animator = o.AddComponent<Animator>();
            animator.Controller = CombatAnimations.Turret();
            var turret = o.AddComponent<Turret>();
            Dress(turret, enemy, tier, hp, 2, 0);
            turret.range = range;
            turret.dmg = dmg;
            turret.attackDelay = attackDelay;
            turret.fxHit = fxHit;
            var canon = new SceneObject("Canon", o.Transform);
            // The canon is a bare point 1.5 above the turret's origin, handed to the component as
            // a transform.
            canon.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            turret.canon = canon.Transform;
            return o;
        });

    /// <summary>
    /// The shell is a template of its own, so the caller must build it for the same side as the
    /// mortar; nothing here checks that.
    /// </summary>
    public static Template Mortar(bool enemy, Template shell, float delay = 5f) => new(Side(enemy) + "Mortar", () =>
    {
        var o = new SceneObject("Mortar");
        var mortar = o.AddComponent<RocketSpawner>();
        Dress(mortar, enemy, 1, 100f, 7, 0);
        mortar.rocket = shell;
        mortar.delay = delay;
        var model = new SceneObject("Model", o.Transform);
        model.AddComponent<Animator>().Controller = CombatAnimations.Mortar();
        return o;
    });

    /// <summary>
    /// The defaults give a soldier that may target both units and buildings; a test narrows this
    /// with the two flags.
    /// </summary>
    public static Template Soldier(bool enemy, float hp = 20f, int dmg = 5, float range = 2f, float speed = 5f,
        float attackDelay = 1.5f, bool targetUnits = true, bool targetBuildings = true, Template? fxHit = null) =>
        new(Side(enemy) + "Soldier", () =>
        {
            var o = new SceneObject("Soldier");
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = 0.4f;
            var unit = o.AddComponent<Unit>();
            unit.isEnemy = enemy;
            unit.hp = hp;
            unit.dmg = dmg;
            unit.range = range;
            unit.speed = speed;
            unit.attackDelay = attackDelay;
            unit.canTargetUnits = targetUnits;
            unit.canTargetBuildings = targetBuildings;
            unit.fxHit = fxHit;
            var model = new SceneObject("Model", o.Transform);
            model.AddComponent<Animator>().Controller = CombatAnimations.Soldier();
            // Placed on the same object as the animator, not on the root with the unit.
            model.AddComponent<AnimationEventController>();
            HpBar.Attach(unit, 2f, 0.6f);
            return o;
        });

    public static Template Rocket(bool enemy, int damages = 10) => new(Side(enemy) + "Rocket", () =>
    {
        var o = new SceneObject("Rocket");
        var rocket = o.AddComponent<Rocket>();
        rocket.isEnemy = enemy;
        rocket.damages = damages;
        // An empty named object is enough for the explosion, since these templates carry no looks.
        rocket.fxExplosion = Effect("Explosion");
        return o;
    });

    public static Template Effect(string name) => new(name, () => new SceneObject(name));

    private static string Side(bool enemy) => enemy ? "Enemy/" : "Player/";

    /// <summary>
    /// Call it once the component is on its object, since gems and fragments become children of
    /// that object. The tier must not be negative, as it sizes the gem array.
    /// </summary>
    private static void Dress(Build build, bool enemy, int tier, float hp, int id, int fragments)
    {
        build.isEnemy = enemy;
        build.hp = hp;
        build.ID = id;
        var gems = new Transform[tier];
        for (var i = 0; i < tier; i++)
        {
            var gem = new SceneObject("Gem" + i, build.Transform);
            // Gems are spaced 0.5 apart from x = -0.5, so tier 3 gives -0.5, 0 and 0.5, while a
            // single gem sits left of centre.
            gem.Transform.LocalPosition = new Vector3(-0.5f + 0.5f * i, 3f, 0f);
            gems[i] = gem.Transform;
        }
        build.gems = gems;
        // With no fragments, fracturesParent is left as the component had it.
        if (fragments > 0)
        {
            var fractures = new SceneObject("Fractures", build.Transform);
            for (var i = 0; i < fragments; i++)
            {
                var piece = new SceneObject("Piece" + i, fractures.Transform);
                // Pieces are centred on x: three stand at -1, 0 and 1, four at -1.5 to 1.5.
                // Dividing by 2f keeps the half that integer division would lose.
                piece.Transform.LocalPosition = new Vector3(i - (fragments - 1) / 2f, 0.5f, 0.3f * i);
                piece.AddComponent<PhysicsBody>().Radius = 0.25f;
            }
            // The intact structure starts with its pieces switched off, and the parent is handed
            // over so that they can be switched on together.
            fractures.SetActive(false);
            build.fracturesParent = fractures;
        }
        HpBar.Attach(build, 3.5f);
    }
}
