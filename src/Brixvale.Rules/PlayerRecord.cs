namespace Brixvale;

/// <summary>
/// The player's record in the store: the name of every value (the key rule then adds its version digit), the
/// defaults and ranges of <see cref="StoredKeys"/>, and how the counters move. The names are the stored format:
/// existing players' data relies on them, so they never change.
/// </summary>
public static class PlayerRecord
{
    public const string PSEUDO = "PSEUDO";
    public const string LEVEL = "等级";
    public const string NUMCHARACTER = "NUMCHARACTER";
    public const string COMPOTEAM = "COMPOTEAM";
    public const string LINE_UP_SET = COMPOTEAM + "SET";
    public const string EXP = "EXP";
    public const string PLAYERCOINS = "PLAYERCOINS";
    public const string ARENA_AI_PRESET = "竞技场";
    public const string STRUCTURE_LEVEL = "Structure";
    public const string CARDS_COUNT = "CardsCount";
    public const string REACHED = "REACHED";
    public const string CARD_LOCK = "CARDLOCK";

    /// <summary>The level counter of a fresh career (before the first win).</summary>
    public const int DefaultLevel = 1;

    // Made once per family: the level is read at the start of every soldier and structure.
    private static readonly string[] LevelKeys = KeysFor(STRUCTURE_LEVEL);
    private static readonly string[] CardKeys = KeysFor(CARDS_COUNT);
    private static readonly string[] LockKeys = KeysFor(CARD_LOCK);

    /// <summary>"Structure" + the family's member name.</summary>
    public static string StructureLevelKey(StructureName name) => Key(LevelKeys, STRUCTURE_LEVEL, name);

    /// <summary>"CardsCount" + the family's member name.</summary>
    public static string CardsCountKey(StructureName name) => Key(CardKeys, CARDS_COUNT, name);

    /// <summary>"CARDLOCK" + the family's member name.</summary>
    public static string CardLockKey(StructureName name) => Key(LockKeys, CARD_LOCK, name);

    /// <summary>"REACHED" + the arena's id.</summary>
    public static string ReachedKey(int arenaId) => REACHED + Num(arenaId);

    /// <summary>"COMPOTEAM" + the line-up slot.</summary>
    public static string UnitTypeKey(int position) => COMPOTEAM + Num(position);

    /// <summary>"竞技场" + the arena's id: the arena's next opponent preset.</summary>
    public static string ArenaAiPresetKey(int arenaId) => ARENA_AI_PRESET + Num(arenaId);

    /// <summary>"NUMCHARACTER" + the character's number: whether it is unlocked.</summary>
    public static string CharacterKey(int number) => NUMCHARACTER + Num(number);

    /// <summary>The level counter after a win; it stops at the highest level.</summary>
    public static int NextLevel(int level) => Math.Min(level + 1, StoredKeys.MaxLevel);

    /// <summary>The level counter one down; never below 1.</summary>
    public static int PrevLevel(int level) => Math.Max(level - 1, DefaultLevel);

    /// <summary><paramref name="value"/> + <paramref name="add"/> kept within 0 and the counters' limit: a counter never wraps.</summary>
    public static int AddToCounter(int value, int add) => (int)Math.Clamp((long)value + add, 0L, StoredKeys.CounterLimit);

    // A value outside the enumeration writes its number, which keeps such keys distinct instead of failing.
    private static string Family(StructureName name) => name.ToString();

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

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
