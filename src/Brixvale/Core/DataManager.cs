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
    public const int MAX_LEVEL = 1_000_000;

    /// <summary>Highest structure level a stored value may claim; the presets say which levels exist.</summary>
    public const int MAX_STRUCTURE_LEVEL = 1000;

    private const string ArenaAiPreset = "竞技场";
    private const string StructureLevel = "Structure";
    private const string CardsCount = "CardsCount";
    private const string Reached = "REACHED";
    private const string CardLock = "CARDLOCK";

    public DataManager() : base("", 1) { }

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
    public int GetLevel() => GetIntWithin(LEVEL, DEFAULT_LEVEL, DEFAULT_LEVEL, MAX_LEVEL);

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

    public string GetPseudo() => GetString(PSEUDO, "Player");

    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, -1);

    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(NUMCHARACTER + Num(num), 1);

    /// <summary>Whether character <paramref name="num"/> is unlocked; character 0 always is (and is written so).</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return GetInt(NUMCHARACTER + Num(num)) == 1;
    }

    public void ChangeUnitType(int posID, int unitTypeID) => SetInt(COMPOTEAM + Num(posID), unitTypeID);

    public int GetUnitType(int posID) => GetInt(COMPOTEAM + Num(posID));

    /// <summary>Whether the default line-up has been written.</summary>
    public bool UnitFirstSet() => GetBool(COMPOTEAM + "SET");

    public void SetUnitFirstTime() => SetBool(COMPOTEAM + "SET", true);

    public int GetExp() => GetIntWithin(EXP, 0, 0, CounterLimit);

    public void SetExp(int amount) => SetInt(EXP, amount);

    /// <summary>Stores <paramref name="amount"/> as the new total, like <see cref="SetExp"/>.</summary>
    public void SubstructExp(int amount) => SetInt(EXP, amount);

    public int GetArenaAiPresetIndex(int arenaID) => GetInt(ArenaAiPreset + Num(arenaID));

    public void SetArenaAiPresetIndex(int arenaID, int arenaAiPresetID) => SetInt(ArenaAiPreset + Num(arenaID), arenaAiPresetID);

    public int GetStructureLevel(StructureName name) => GetIntWithin(Key(LevelKeys, StructureLevel, name), 1, 1, MAX_STRUCTURE_LEVEL);

    public void SetStructureLevel(StructureName name, int newLvl) => SetInt(Key(LevelKeys, StructureLevel, name), newLvl);

    public int GetStructureCardsCount(StructureName name) => GetIntWithin(Key(CardKeys, CardsCount, name), 0, 0, CounterLimit);

    public void SetStructureCardsCount(StructureName name, int newCount) => SetInt(Key(CardKeys, CardsCount, name), newCount);

    public void AddStructureCardsCount(StructureName name, int add) => SetStructureCardsCount(name, AddToCounter(GetStructureCardsCount(name), add));

    public int GetPlayerCoins() => GetIntWithin(PLAYERCOINS, 0, 0, CounterLimit);

    public void SetPlayerCoins(int amount) => SetInt(PLAYERCOINS, amount);

    public bool GetArenaReached(int id) => GetBool(Reached + Num(id));

    public void SetArenaReached(int id) => SetBool(Reached + Num(id), true);

    public bool isCardUnlocked(StructureName structureName) => GetBool(CardLock + Family(structureName));

    public void SetCardUnlocked(StructureName structureName) => SetBool(CardLock + Family(structureName), true);
}
