using Brixvale.Platform.Animation;

namespace Brixvale;

/// <summary>
/// The animation contract of the fighters as controllers: a soldier has the bool "Walk" and the triggers
/// "Attack" and "Die", a turret the trigger "Attack", a mortar the trigger "Shoot". The attack clips call
/// "Hit" at the moment of impact on the components of the animator's object, so a soldier's animator sits on
/// its model with an <see cref="AnimationEventController"/>, and a turret's on the turret itself.
/// </summary>
public static class CombatAnimations
{
    public static AnimatorController Soldier(float attackLength = 0.6f, float hitAt = 0.35f) => new()
    {
        Name = "Soldier",
        Parameters = new[]
        {
            AnimatorParameter.Bool("Walk"),
            AnimatorParameter.Trigger("Attack"),
            AnimatorParameter.Trigger("Die"),
        },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Walk", 0.5f, Loop: true),
            new AnimatorState("Attack", attackLength) { Events = new[] { AnimationEvent.At(hitAt, "Hit") } },
            new AnimatorState("Die", 0.8f),
        },
        Transitions = new[]
        {
            new AnimatorTransition(null, "Die") { Conditions = new[] { AnimatorCondition.If("Die") } },
            new AnimatorTransition("Idle", "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Walk", "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Idle", "Walk") { Conditions = new[] { AnimatorCondition.If("Walk") } },
            new AnimatorTransition("Walk", "Idle") { Conditions = new[] { AnimatorCondition.IfNot("Walk") } },
            new AnimatorTransition("Attack", "Walk") { ExitTime = 1f, Conditions = new[] { AnimatorCondition.If("Walk") } },
            new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
        },
    };

    public static AnimatorController Turret(float attackLength = 0.4f, float hitAt = 0.15f) => new()
    {
        Name = "Turret",
        Parameters = new[] { AnimatorParameter.Trigger("Attack") },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Attack", attackLength) { Events = new[] { AnimationEvent.At(hitAt, "Hit") } },
        },
        Transitions = new[]
        {
            new AnimatorTransition("Idle", "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
        },
    };

    public static AnimatorController Mortar(float shootLength = 0.5f) => new()
    {
        Name = "Mortar",
        Parameters = new[] { AnimatorParameter.Trigger("Shoot") },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Shoot", shootLength),
        },
        Transitions = new[]
        {
            new AnimatorTransition("Idle", "Shoot") { Conditions = new[] { AnimatorCondition.If("Shoot") } },
            new AnimatorTransition("Shoot", "Idle") { ExitTime = 1f },
        },
    };
}
