namespace Brixvale;

/// <summary>
/// The player's persistent data, one pair of operations per value, each going straight to the settings
/// store under the key rule of <see cref="ADataManager"/> (empty prefix, version 1: "EXP" is stored as EXP1).
/// The names, defaults, ranges and counters are the rules of <see cref="PlayerRecord"/> and <see cref="StoredKeys"/>.
/// Registers itself as the shared <see cref="BVBehaviour.dataManager"/> when created.
/// </summary>
public sealed class DataManager : ADataManager
{
    public const string PSEUDO = PlayerRecord.PSEUDO;
    public const string LEVEL = PlayerRecord.LEVEL;
    public const string NUMCHARACTER = PlayerRecord.NUMCHARACTER;
    public const string COMPOTEAM = PlayerRecord.COMPOTEAM;
    public const string EXP = PlayerRecord.EXP;
    public const string PLAYERCOINS = PlayerRecord.PLAYERCOINS;
    public const int DEFAULT_LEVEL = PlayerRecord.DefaultLevel;

    /// <summary>Highest player level; a stored level above it reads as it, and winning there keeps it.</summary>
    public const int MAX_LEVEL = StoredKeys.MaxLevel;

    /// <summary>Highest structure level a stored value may claim; the presets say which levels exist.</summary>
    public const int MAX_STRUCTURE_LEVEL = StoredKeys.MaxStructureLevel;

    public DataManager() : base("", 1) { }

    /// <summary>Whether a unit type has a purchase button, so a line-up slot may hold it; the composition sets it
    /// from the content (null: every type may).</summary>
    public Func<int, bool>? unitTypeAllowed;

    private readonly bool[] _slotWarned = new bool[LineUpRule.SlotCount];

    /// <summary>Told when the data should be saved: application paused, application quitting, or <see cref="Save"/>.</summary>
    public Listeners onSave { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        dataManager = this;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onSave.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        onSave.Invoke();
        base.OnApplicationQuit();
    }

    private void Save() => onSave.Invoke();

    /// <summary>The stored level; below 1 or above <see cref="MAX_LEVEL"/> it reads as the nearest of the two, with a warning.</summary>
    public int GetLevel() => ReadInt(StoredKeys.Level);

    /// <summary>Stores the level + 1 and returns it (a battle was won).</summary>
    public int NextLevel()
    {
        var level = PlayerRecord.NextLevel(GetLevel());
        SetInt(LEVEL, level);
        return level;
    }

    /// <summary>Stores max(level − 1, 1) and returns it.</summary>
    public int PrevLevel()
    {
        var level = PlayerRecord.PrevLevel(GetLevel());
        SetInt(LEVEL, level);
        return level;
    }

    public string GetPseudo() => ReadText(StoredKeys.Pseudo);

    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => ReadInt(StoredKeys.NumCharacter);

    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(PlayerRecord.CharacterKey(num), 1);

    /// <summary>Whether character <paramref name="num"/> is unlocked; character 0 always is (and is written so).</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return ReadBool(StoredKeys.CharacterUnlocked, PlayerRecord.CharacterKey(num));
    }

    public void ChangeUnitType(int posID, int unitTypeID) => SetInt(PlayerRecord.UnitTypeKey(posID), unitTypeID);

    /// <summary>The unit type of line-up slot <paramref name="posID"/>, 0 when none is stored. A stored type no
    /// purchase button has (an edited or damaged store) reads as the slot's default unit, warned once: otherwise the
    /// slot would stay empty, and below the level that shows the collection nothing could fill it again.</summary>
    public int GetUnitType(int posID)
    {
        var name = PlayerRecord.UnitTypeKey(posID);
        var type = ReadInt(StoredKeys.UnitType, name);
        if (!HasKey(name) || unitTypeAllowed == null || unitTypeAllowed(type) || (uint)posID >= (uint)LineUpRule.SlotCount) return type;
        var fallback = LineUpRule.DefaultUnit(posID);
        if (!_slotWarned[posID])
        {
            _slotWarned[posID] = true;
            World.Log.Warning($"Stored value {GetKey(name)} = {type.ToString(System.Globalization.CultureInfo.InvariantCulture)} is no unit this slot can hold; reading it as the slot's default {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        }
        return fallback;
    }

    /// <summary>Whether the default line-up has been written.</summary>
    public bool UnitFirstSet() => ReadBool(StoredKeys.LineUpSet);

    public void SetUnitFirstTime() => SetBool(PlayerRecord.LINE_UP_SET, true);

    public int GetExp() => ReadInt(StoredKeys.Exp);

    public void SetExp(int amount) => SetInt(EXP, amount);

    /// <summary>Stores <paramref name="amount"/> as the new total, like <see cref="SetExp"/>.</summary>
    public void SubstructExp(int amount) => SetInt(EXP, amount);

    public int GetArenaAiPresetIndex(int arenaID) => ReadInt(StoredKeys.ArenaAiPreset, PlayerRecord.ArenaAiPresetKey(arenaID));

    public void SetArenaAiPresetIndex(int arenaID, int arenaAiPresetID) => SetInt(PlayerRecord.ArenaAiPresetKey(arenaID), arenaAiPresetID);

    public int GetStructureLevel(StructureName name) => ReadInt(StoredKeys.StructureLevel, PlayerRecord.StructureLevelKey(name));

    public void SetStructureLevel(StructureName name, int newLvl) => SetInt(PlayerRecord.StructureLevelKey(name), newLvl);

    public int GetStructureCardsCount(StructureName name) => ReadInt(StoredKeys.CardsCount, PlayerRecord.CardsCountKey(name));

    public void SetStructureCardsCount(StructureName name, int newCount) => SetInt(PlayerRecord.CardsCountKey(name), newCount);

    public void AddStructureCardsCount(StructureName name, int add) => SetStructureCardsCount(name, PlayerRecord.AddToCounter(GetStructureCardsCount(name), add));

    public int GetPlayerCoins() => ReadInt(StoredKeys.PlayerCoins);

    public void SetPlayerCoins(int amount) => SetInt(PLAYERCOINS, amount);

    public bool GetArenaReached(int id) => ReadBool(StoredKeys.Reached, PlayerRecord.ReachedKey(id));

    public void SetArenaReached(int id) => SetBool(PlayerRecord.ReachedKey(id), true);

    public bool isCardUnlocked(StructureName structureName) => ReadBool(StoredKeys.CardLock, PlayerRecord.CardLockKey(structureName));

    public void SetCardUnlocked(StructureName structureName) => SetBool(PlayerRecord.CardLockKey(structureName), true);
}
