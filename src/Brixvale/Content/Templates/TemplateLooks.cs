using Brixvale.Platform.Animation;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The models the battle templates wear, with the parts their components move or read: the structure and nexus
/// models with their fragments, the soldiers with their animation, the projectiles.
/// </summary>
internal static class TemplateLooks
{
    // Named apart from the soldiers' "Attack" state, which the renderer poses as a lunge: a turret only recoils its barrel.
    private static readonly AnimatorController Turret = new()
    {
        Name = "Turret",
        Parameters = new[] { AnimatorParameter.Trigger("Attack") },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Fire", 0.4f) { Events = new[] { AnimationEvent.At(0.15f, "Hit") } },
        },
        Transitions = new[]
        {
            new AnimatorTransition("Idle", "Fire") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Fire", "Idle") { ExitTime = 1f },
        },
    };

    public static StructureVisual Structure(StructureName family, int tier, bool enemy, Transform parent) =>
        StructureModels.Build(family, tier, SideLook.SideOf(enemy), parent);

    /// <summary>The inactive "Fractures" object with the pieces the structure bursts into.</summary>
    public static SceneObject Fragments(StructureName family, int tier, bool enemy, Transform? parent) =>
        StructureModels.BuildFragments(family, tier, SideLook.SideOf(enemy), parent).Parent;

    public static StructureVisual Nexus(bool enemy, Transform parent) => StructureModels.BuildNexus(SideLook.SideOf(enemy), parent);

    public static SceneObject NexusFragments(bool enemy, Transform parent) =>
        StructureModels.BuildNexusFragments(SideLook.SideOf(enemy), parent).Parent;

    public static SoldierVisual Soldier(StructureName family, bool enemy, Transform parent) =>
        SoldierModels.Build(family, SideLook.SideOf(enemy), parent);

    /// <summary>The animation of the soldier a family sends: a giant's clips are slow, a ninja's quick.</summary>
    public static AnimatorController SoldierController(StructureName family) => SoldierModels.Controller(SoldierModels.KindOf(family));

    /// <summary>The turret's: the trigger "Attack" fires a short clip whose event "Hit" lands the shot.</summary>
    public static AnimatorController TurretController() => Turret;

    /// <summary>A rocket, a missile, or for <see cref="StructureName.Mortars"/> the mortar's shell.</summary>
    public static SceneObject Projectile(StructureName kind, bool enemy, Transform parent) =>
        ProjectileModels.Build(kind switch
        {
            StructureName.Rockets => ProjectileKind.Rocket,
            StructureName.Missiles => ProjectileKind.Missile,
            _ => ProjectileKind.MortarShell,
        }, SideLook.SideOf(enemy), parent);
}
