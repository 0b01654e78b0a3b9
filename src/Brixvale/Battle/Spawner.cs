using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A soldier-producing structure: a third of its interval after it becomes active it sends its first soldier,
/// then one every <see cref="delayToSpawn"/> seconds while the battle runs. A held spawner skips a spawn but
/// keeps its rhythm.
/// </summary>
public class Spawner : Build, ISpawnerUpgrade
{
    public Game.SpawnerTypes spawnerType = Game.SpawnerTypes.Barrack;

    /// <summary>The soldier made at each spawn; its side is the template's own.</summary>
    public Template? unitToSpawn;

    public float delayToSpawn = 8f;

    /// <summary>Where soldiers appear; the structure itself when not set.</summary>
    public Transform? spawnPos;

    public const float SpawnSpread = 0.15f;

    /// <summary>A new soldier grows from nothing to its size in this long.</summary>
    public const float GrowInSeconds = 0.25f;

    // Made once: a pooled spawner schedules the same call in every life.
    [KeepOnReuse] private Action? _spawn;

    void ISpawnerUpgrade.Apply(SpawnerStats stats) => delayToSpawn = stats.DelayToSpawn;

    protected override void OnEnable()
    {
        base.OnEnable();
        Schedule(delayToSpawn / 3f, _spawn ??= Spawn);
    }

    /// <summary>One spawn step; reschedules itself while the battle runs.</summary>
    public void Spawn()
    {
        if (!BattleObjects.IsPlaying()) return;
        if (active) SpawnUnit();
        Schedule(delayToSpawn, _spawn ??= Spawn);
    }

    private void SpawnUnit()
    {
        if (unitToSpawn == null)
        {
            World.Log.Error("Spawner : no unit to spawn on " + Name);
            return;
        }
        var at = spawnPos.Exists() ? spawnPos! : Transform;
        var position = at.Position + new Vector3(World.Random.Range(-SpawnSpread, SpawnSpread), 0f, 0f);
        // Soldiers come and go all battle: a fallen one is handed out again as the next of its kind.
        var unit = ScenePool.Of(World).Take(unitToSpawn, position, at.Rotation, BattleObjects.MapTransform());
        var soldier = unit.GetComponent<Unit>();
        if (soldier != null && !soldier.isEnemy)
            BattleFeedback.PlayEffect("SelectPutMonster", 0.2f, World.Random.Range(0.8f, 1.2f));
        if (soldier != null)
        {
            soldier.GrowIn(GrowInSeconds);
            return;
        }
        unit.Transform.LocalScale = Vector3.Zero;
        unit.Transform.ScaleTo(1f, GrowInSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Same class, tier and kind of spawner.</summary>
    public override bool CanMerge(Build buildToCompare) =>
        // A spawner's kind is its class and spawner type rather than its id.
        buildToCompare is Spawner other && other != this && other.GetType() == GetType() && other.spawnerType == spawnerType
        && MergeRule.CanMerge(ID, tier, ID, other.tier, default(MergeRule.GemTiers));

    /// <summary>Two spawners of a kind become one of the next tier of that kind's own templates.</summary>
    public override void Merge(Build buildToMergeWith, Build? newBuild)
    {
        var made = CreateNextTier(TemplatesOf(Catalogue()), buildToMergeWith);
        if (made == null) return;
        base.Merge(buildToMergeWith, made);
    }

    private Template[]? TemplatesOf(AllStructures? catalogue) => catalogue == null ? null : spawnerType switch
    {
        Game.SpawnerTypes.Barrack => catalogue.barracks,
        Game.SpawnerTypes.Tent => catalogue.tents,
        Game.SpawnerTypes.BigBarrack => catalogue.bigBarracks,
        Game.SpawnerTypes.WatchTower => catalogue.watchTowers,
        Game.SpawnerTypes.GiantBarrack => catalogue.giantBarracks,
        Game.SpawnerTypes.Ninjarrack => catalogue.ninjarracks,
        _ => null,
    };
}
