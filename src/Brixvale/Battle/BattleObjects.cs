using Brixvale.Platform.Scene;

namespace Brixvale;

internal static class BattleObjects
{
    /// <summary>Set, not destroyed and not on its way out at the end of this frame: a target that can still be hit.</summary>
    public static bool IsAlive(this Component? component) =>
        component.Exists() && !component!.IsDestroying && !component.SceneObject.IsDestroying;

    /// <summary>The team that fights the side of <paramref name="isEnemy"/>: the opponent's for the player's objects and the reverse.</summary>
    public static TeamManager? OtherSide(bool isEnemy) =>
        isEnemy ? BVBehaviour.player?.teamManager : BVBehaviour.game?.map?.enemyTeamManager;

    /// <summary>The current map's transform, where battle objects are placed; null without a map.</summary>
    public static Platform.Scene.Transform? MapTransform()
    {
        var map = BVBehaviour.game?.map;
        return map.Exists() ? map!.Transform : null;
    }

    public static bool IsPlaying() => BVBehaviour.game?.state == Game.States.Playing;

    /// <summary>
    /// A structure of <paramref name="template"/> placed at a world position: one that was merged away or outlived its
    /// battle is handed out again as built, so a purchase or a merge on a warm board builds nothing.
    /// </summary>
    public static SceneObject MakeStructure(Platform.Resources.Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Platform.Scene.Transform? parent) =>
        ScenePool.Of(World.Current).Take(template, position, rotation, parent);

    /// <summary>A structure of <paramref name="template"/> under <paramref name="parent"/>, in the template's local placement.</summary>
    public static SceneObject MakeStructure(Platform.Resources.Template template, Platform.Scene.Transform parent) =>
        ScenePool.Of(World.Current).Take(template, parent);
}
