using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// Root of the SDK layer: one per world, with its services as components on its object or its children.
/// Each service is a property of a component type declared in this class (one partial file per service);
/// the creation step fills every such property (listed in FindServices) with the first matching component found.
/// Reports the start and end of each battle, once each.
/// </summary>
public sealed partial class BVManager : Behaviour
{
    /// <summary>Stored as is, outside the key rule of the data managers.</summary>
    public const string GAME_COUNT_KEY = "BV_PLAYER_GAME_COUNT";

    private sealed class Holder
    {
        public BVManager? Value;
    }

    /// <summary>The SDK root of the current world, or null.</summary>
    public static BVManager? instance
    {
        get => World.Current.Slot<Holder>().Value;
        private set => World.Current.Slot<Holder>().Value = value;
    }

    /// <summary>The SDK configuration; set before the manager is created.</summary>
    public BVConfig bvConfig = new();

    /// <summary>Whether the configuration asks for the resource loaders' log lines.</summary>
    public bool LogsResourceLoading => bvConfig != null && (bvConfig.activeLogs & BVLogFlags.ResourceLoading) != 0;

    /// <summary>True from a battle's start report to its end report.</summary>
    public bool HasGameStarted { get; private set; }

    /// <summary>The SDK's own persistent store.</summary>
    public BVDataManager? dataManager { get; private set; }

    public AnalyticsManager? analyticsManager { get; private set; }

    /// <summary>The attribution reports.</summary>
    public MmpManager? mmpManager { get; private set; }

    protected override void Awake()
    {
        if (instance.Exists())
        {
            // A second root must not live even one frame next to the first.
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        instance = this;
        // The world holds one scene for the whole run, so the root lives as long as the game.
        FindServices();
    }

    /// <summary>Reports the start of a battle at the player's level; a second start before the end is ignored.</summary>
    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        if (analyticsManager.Exists()) analyticsManager!.OnGameStarted(level);
        var store = GameEnvironment.Of(World).Store;
        // A count near the limit (a damaged store) stays there instead of wrapping to a negative number.
        store.SetInt(GAME_COUNT_KEY, PlayerRecord.AddToCounter(GetGameCount(), 1));
    }

    /// <summary>Reports the end of the battle (won when <paramref name="levelComplete"/>); ignored without a start.</summary>
    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        if (analyticsManager.Exists()) analyticsManager!.OnGameFinished(levelComplete, score);
        if (dataManager.Exists()) dataManager!.IncrementLevelPlayed(levelComplete);
    }

    /// <summary>How many battles were ever started on this store.</summary>
    public int GetGameCount() => dataManager.Exists()
        ? dataManager!.ReadInt(StoredKeys.GameCount)
        : Math.Clamp(GameEnvironment.Of(World).Store.GetInt(GAME_COUNT_KEY, 0), 0, ADataManager.CounterLimit);

    // Each service the manager offers, found under it once; written out rather than found by reflection, so a
    // fresh start neither walks the properties nor compiles a call stub for each setter.
    private void FindServices()
    {
        dataManager = Find<BVDataManager>();
        analyticsManager = Find<AnalyticsManager>();
        mmpManager = Find<MmpManager>();
        adsManager = Find<AdsManager>();
        adNetwork = Find<AdNetwork>();
        gdprManager = Find<GdprManager>();
        rateManager = Find<RateManager>();
        noInternetManager = Find<NoInternetManager>();
        vibrationManager = Find<VibrationManager>();
        i18nManager = Find<I18nManager>();
        settingManager = Find<SettingManager>();
        abTestingManager = Find<ABTestingManager>();
        requestManager = Find<RequestManager>();
        soundManager = Find<SoundManager>();
    }

    private T? Find<T>() where T : Component => (T?)FindInTree(SceneObject, typeof(T));

    // Inactive children count too: a panel that starts hidden is still a service.
    private static Component? FindInTree(SceneObject obj, Type type)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindInTree(transform.GetChild(i).SceneObject, type);
            if (found != null) return found;
        }
        return null;
    }
}
