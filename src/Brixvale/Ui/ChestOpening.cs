using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The chest of the loot screen: a fresh "GoldChest" from the effects catalogue on its spot (the previous one
/// goes), opened at once; once it has shrunk away the <see cref="menu"/> object appears.
/// </summary>
public sealed class ChestOpening : BVBehaviour
{
    /// <summary>The object that displays the chest scene.</summary>
    public SceneObject? chestRenderer;

    /// <summary>Position and parent of the chest object.</summary>
    public Transform? chestSpot;

    /// <summary>Animation controller of the chest scene, with the trigger "Open".</summary>
    public Animator? animator;

    /// <summary>Activated when the chest has opened.</summary>
    public SceneObject? menu;

    public void Launch()
    {
        chestRenderer?.SetActive(true);
        SceneObject.SetActive(true);
        // What appears once the chest has opened waits for this chest.
        menu?.SetActive(false);
        if (animator.Exists()) animator!.SetTrigger(SonaChest.OPEN_TRIGGER);
        if (!chestSpot.Exists()) return;
        if (chestSpot!.ChildCount > 0) SceneObject.Destroy(chestSpot.GetChild(0).SceneObject);
        var template = game?.vfxManager?.GetTemplate(EffectTemplates.GOLD_CHEST);
        if (template == null)
        {
            World.Log.Error("ChestOpening : no " + EffectTemplates.GOLD_CHEST + " in the effects catalogue");
            return;
        }
        var chest = template.Instantiate<SonaChest>(chestSpot.Position, Quaternion.Identity, chestSpot);
        if (chest == null)
        {
            World.Log.Error("ChestOpening : " + EffectTemplates.GOLD_CHEST + " carries no SonaChest");
            return;
        }
        chest.Launch(menu);
    }

    /// <summary>Hides the chest scene; for animation events.</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        chestRenderer?.SetActive(false);
    }
}
