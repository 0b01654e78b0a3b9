using System.Globalization;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>
/// Maps the stored experience total to the current arena, notices arena changes and records which arenas have
/// ever been reached (each reported once to analytics). The total itself is written step by step through
/// <see cref="StoreStep"/>, as the end-of-battle experience display shows the steps of its <see cref="ExpPlan"/>.
/// </summary>
public sealed class ExpManager : BVBehaviour
{
    /// <summary>Copy of the stored total, refreshed by <see cref="SetArenaIndex"/>.</summary>
    public int playerEXP;

    /// <summary>Id of the arena that contains <see cref="playerEXP"/>.</summary>
    public int currentArena = 1;

    /// <summary>All arenas, ordered by id (the list of <see cref="Arenas"/>).</summary>
    public List<ArenaInfo> allArenas = new();

    // 0 until the first SetArenaIndex, so the start-up never counts as a change.
    private int _oldArenaIndex;

    /// <summary>
    /// Told the new arena id when <see cref="SetArenaIndex"/> finds the player in another arena than at its previous
    /// call, in either direction; never for the first call. The win screen raises its arena-changed flag from it.
    /// </summary>
    public Listeners<int> onArenaChange { get; } = new();

    protected override void Start()
    {
        // Without arenas (a game built without content) there is nothing to track; the loader has warned.
        if (allArenas.Count == 0) return;
        SetArenaIndex();
        _oldArenaIndex = currentArena = GetArenaID(playerEXP);
        if (dataManager.Exists()) dataManager!.SetArenaReached(1);
    }

    /// <summary>The arena that contains the stored total; null only without arenas.</summary>
    public ArenaInfo? GetArenaInfo() => FindArena(StoredExp());

    /// <summary>The id of the arena that contains <paramref name="playerEXP"/>; 0 only without arenas.</summary>
    public int GetArenaID(int playerEXP)
    {
        var arena = FindArena(playerEXP);
        if (arena != null) return arena.id;
        World.Log.Warning("ExpManager GetArenaID() : no arena for the total " + playerEXP.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The map template of the arena that contains the stored total; null (and an error line) when it is not registered.</summary>
    public Template? GetArenaMap()
    {
        var arena = GetArenaInfo();
        if (arena == null)
        {
            World.Log.Error("ExpManager GetArenaMap() : no arena, so no map");
            return null;
        }
        var map = World.Resources.Load<Template>(arena.mapTemplate);
        if (map == null) World.Log.Error("ExpManager GetArenaMap() : no map template " + arena.mapTemplate + " for arena " + arena.id.ToString(CultureInfo.InvariantCulture));
        return map;
    }

    /// <summary>The first arena with this id, or null (callers probe for a next or previous arena this way).</summary>
    public ArenaInfo? GetArenaInfoByID(int id) => ArenaTable.ById(allArenas, id);

    /// <summary>
    /// Re-reads the stored total and updates the current arena: change notification, reached flag, analytics event.
    /// True when the player is in another arena than at the previous call (never for the first call).
    /// </summary>
    public bool SetArenaIndex()
    {
        playerEXP = StoredExp();
        var arena = FindArena(playerEXP);
        if (arena == null)
        {
            World.Log.Warning("ExpManager SetArenaIndex() : no arena for the total " + playerEXP.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        currentArena = arena.id;
        var changed = currentArena != _oldArenaIndex && _oldArenaIndex != 0;
        _oldArenaIndex = currentArena;
        if (changed) onArenaChange.Invoke(currentArena);
        if (dataManager.Exists() && !dataManager!.GetArenaReached(currentArena))
        {
            dataManager.SetArenaReached(currentArena);
            var sdk = bvManager;
            if (sdk.Exists() && sdk!.analyticsManager.Exists()) sdk.analyticsManager!.AddCustomEvent(currentArena, 1);
        }
        return changed;
    }

    /// <summary>The arena of a total (see <see cref="ArenaTable.Find"/>); null only without arenas.</summary>
    public ArenaInfo? FindArena(int exp) => ArenaTable.Find(allArenas, exp);

    /// <summary>The steps a battle's result takes from the stored total; the amount is the current arena's.</summary>
    public ExpPlan Plan(bool win) => ExpPlan.For(allArenas, StoredExp(), win);

    /// <summary>
    /// Stores one step's total and runs the arena bookkeeping on it; true when the step moved the player into another
    /// arena (the one place a battle writes the total).
    /// </summary>
    public bool StoreStep(int total)
    {
        if (dataManager.Exists()) dataManager!.SetExp(total);
        return SetArenaIndex();
    }

    private int StoredExp() => dataManager.Exists() ? dataManager!.GetExp() : 0;
}
