namespace Brixvale;

/// <summary>
/// The player's persistent data, one pair of operations per value, each going straight to the settings
/// store under the key rule of <see cref="ADataManager"/> (empty prefix, version 1: "EXP" is stored as EXP1).
/// Registers itself as the shared <see cref="BVBehaviour.dataManager"/> when created.
/// </summary>
public sealed class DataManager : ADataManager
{
    public const string PSEUDO = "PSEUDO";
    public const string LEVEL = "等级";
    public const string NUMCHARACTER = "NUMCHARACTER";
    public const string COMPOTEAM = "COMPOTEAM";
    public const string EXP = "EXP";
    public const string PLAYERCOINS = "PLAYERCOINS";
    public const int DEFAULT_LEVEL = 1;

    /// <summary>Highest player level; a stored level above it reads as it, and winning there keeps it.</summary>
    public const int MAX_LEVEL = StoredKeys.MaxLevel;

    /// <summary>Highest structure level a stored value may claim; the presets say which levels exist.</summary>
    public const int MAX_STRUCTURE_LEVEL = StoredKeys.MaxStructureLevel;

    private const string ArenaAiPreset = "竞技场";
    private const string StructureLevel = "Structure";
    private const string CardsCount = "CardsCount";
    private const string Reached = "REACHED";
    private const string CardLock = "CARDLOCK";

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

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A value outside the enumeration writes its number, which keeps such keys distinct instead of failing.
    private static string Family(StructureName name) => name.ToString();

    // Keys made once per family: the level is read at the start of every soldier and structure.
    private static readonly string[] LevelKeys = KeysFor(StructureLevel);
    private static readonly string[] CardKeys = KeysFor(CardsCount);

    private static string[] KeysFor(string prefix)
    {
        var max = 0;
        foreach (var name in Enum.GetValues<StructureName>()) max = Math.Max(max, (int)name);
        var keys = new string[max + 1];
        for (var i = 0; i < keys.Length; i++) keys[i] = prefix + Family((StructureName)i);
        return keys;
    }

    private static string Key(string[] keys, string prefix, StructureName name) =>
        (uint)name < (uint)keys.Length ? keys[(int)name] : prefix + Family(name);

    /// <summary>The stored level; below 1 or above <see cref="MAX_LEVEL"/> it reads as the nearest of the two, with a warning.</summary>
    public int GetLevel() => ReadInt(StoredKeys.Level);

    /// <summary>Stores the level + 1 and returns it (a battle was won).</summary>
    public int NextLevel()
    {
        var level = Math.Min(GetLevel() + 1, MAX_LEVEL);
        SetInt(LEVEL, level);
        return level;
    }

    /// <summary>Stores max(level − 1, 1) and returns it.</summary>
    public int PrevLevel()
    {
        var level = Math.Max(GetLevel() - 1, 1);
        SetInt(LEVEL, level);
        return level;
    }

    public string GetPseudo() => ReadText(StoredKeys.Pseudo);

    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => ReadInt(StoredKeys.NumCharacter);

    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(NUMCHARACTER + Num(num), 1);

    /// <summary>Whether character <paramref name="num"/> is unlocked; character 0 always is (and is written so).</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return ReadBool(StoredKeys.CharacterUnlocked, NUMCHARACTER + Num(num));
    }

    public void ChangeUnitType(int posID, int unitTypeID) => SetInt(COMPOTEAM + Num(posID), unitTypeID);

    /// <summary>The unit type of line-up slot <paramref name="posID"/>, 0 when none is stored. A stored type no
    /// purchase button has (an edited or damaged store) reads as the slot's default unit, warned once: otherwise the
    /// slot would stay empty, and below the level that shows the collection nothing could fill it again.</summary>
    public int GetUnitType(int posID)
    {
        var name = COMPOTEAM + Num(posID);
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

    public void SetUnitFirstTime() => SetBool(COMPOTEAM + "SET", true);

    public int GetExp() => ReadInt(StoredKeys.Exp);

    public void SetExp(int amount) => SetInt(EXP, amount);

    /// <summary>Stores <paramref name="amount"/> as the new total, like <see cref="SetExp"/>.</summary>
    public void SubstructExp(int amount) => SetInt(EXP, amount);

    public int GetArenaAiPresetIndex(int arenaID) => ReadInt(StoredKeys.ArenaAiPreset, ArenaAiPreset + Num(arenaID));

    public void SetArenaAiPresetIndex(int arenaID, int arenaAiPresetID) => SetInt(ArenaAiPreset + Num(arenaID), arenaAiPresetID);

    public int GetStructureLevel(StructureName name) => ReadInt(StoredKeys.StructureLevel, Key(LevelKeys, StructureLevel, name));

    public void SetStructureLevel(StructureName name, int newLvl) => SetInt(Key(LevelKeys, StructureLevel, name), newLvl);

    public int GetStructureCardsCount(StructureName name) => ReadInt(StoredKeys.CardsCount, Key(CardKeys, CardsCount, name));

    public void SetStructureCardsCount(StructureName name, int newCount) => SetInt(Key(CardKeys, CardsCount, name), newCount);

    public void AddStructureCardsCount(StructureName name, int add) => SetStructureCardsCount(name, AddToCounter(GetStructureCardsCount(name), add));

    public int GetPlayerCoins() => ReadInt(StoredKeys.PlayerCoins);

    public void SetPlayerCoins(int amount) => SetInt(PLAYERCOINS, amount);

    public bool GetArenaReached(int id) => ReadBool(StoredKeys.Reached, Reached + Num(id));

    public void SetArenaReached(int id) => SetBool(Reached + Num(id), true);

    public bool isCardUnlocked(StructureName structureName) => ReadBool(StoredKeys.CardLock, CardLock + Family(structureName));

    public void SetCardUnlocked(StructureName structureName) => SetBool(CardLock + Family(structureName), true);
}
