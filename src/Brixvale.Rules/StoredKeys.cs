namespace Brixvale;

/// <summary>How a stored value is kept: an integer, a flag (the integers 1 and 0), a text, or JSON text.</summary>
public enum StoredKind
{
    Int,
    Bool,
    Text,
    Json,
}

/// <summary>
/// One value of the store: its name (the whole name, or the start of a family such as "Structure" + a family
/// name), its kind, its default and the range a sound integer lies in. Flags default to <see cref="Default"/> 1
/// (true) or 0. <see cref="Unversioned"/> names a key stored as it is, without the key rule's version digit.
/// </summary>
public sealed record StoredKey(string Name, StoredKind Kind, int Default = 0, int Min = int.MinValue, int Max = int.MaxValue,
    string TextDefault = "", bool Unversioned = false);

/// <summary>
/// Every value the game and its SDK layer keep in the store, with the type, default and range their one reader
/// checks (<see cref="ADataManager"/>). The names and kinds are the stored format: existing players' data relies
/// on them, so they never change.
/// </summary>
public static class StoredKeys
{
    /// <summary>Highest value a counter (battles, wins, gold, cards, experience) reaches; adding stops there.</summary>
    public const int CounterLimit = 1_000_000_000;

    /// <summary>Highest player level.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>Highest structure level a stored value may claim; the presets say which levels exist.</summary>
    public const int MaxStructureLevel = 1000;

    // The player's record.
    public static readonly StoredKey Level = new("等级", StoredKind.Int, 1, 1, MaxLevel);
    public static readonly StoredKey Pseudo = new("PSEUDO", StoredKind.Text, TextDefault: "Player");
    public static readonly StoredKey NumCharacter = new("NUMCHARACTER", StoredKind.Int, -1, -1, CounterLimit);
    /// <summary>"NUMCHARACTER" + the character's number.</summary>
    public static readonly StoredKey CharacterUnlocked = new("NUMCHARACTER", StoredKind.Bool);
    /// <summary>"COMPOTEAM" + the slot; a unit the slot cannot hold reads as the slot's default.</summary>
    public static readonly StoredKey UnitType = new("COMPOTEAM", StoredKind.Int, 0);
    public static readonly StoredKey LineUpSet = new("COMPOTEAMSET", StoredKind.Bool);
    public static readonly StoredKey Exp = new("EXP", StoredKind.Int, 0, 0, CounterLimit);
    /// <summary>"竞技场" + the arena's id; -1 draws the preset at random, and the map checks the index against its presets.</summary>
    public static readonly StoredKey ArenaAiPreset = new("竞技场", StoredKind.Int, 0, -1, CounterLimit);
    /// <summary>"Structure" + the family's name.</summary>
    public static readonly StoredKey StructureLevel = new("Structure", StoredKind.Int, 1, 1, MaxStructureLevel);
    /// <summary>"CardsCount" + the family's name.</summary>
    public static readonly StoredKey CardsCount = new("CardsCount", StoredKind.Int, 0, 0, CounterLimit);
    public static readonly StoredKey PlayerCoins = new("PLAYERCOINS", StoredKind.Int, 0, 0, CounterLimit);
    /// <summary>"REACHED" + the arena's id.</summary>
    public static readonly StoredKey Reached = new("REACHED", StoredKind.Bool);
    /// <summary>"CARDLOCK" + the family's name.</summary>
    public static readonly StoredKey CardLock = new("CARDLOCK", StoredKind.Bool);
    /// <summary>The saved grid under the name the grid chooses ("MergeGrid" + its number).</summary>
    public static readonly StoredKey SavedGrid = new("MergeGrid", StoredKind.Json);

    // The SDK layer's values.
    public static readonly StoredKey SoundEffect = new("SOUNDEFFECT", StoredKind.Bool, 1);
    public static readonly StoredKey SoundMusic = new("SOUNDMUSIC", StoredKind.Bool, 1);
    public static readonly StoredKey Vibration = new("VIBRATION", StoredKind.Bool, 1);
    public static readonly StoredKey Language = new("LANGUAGE", StoredKind.Text, TextDefault: "EN");
    public static readonly StoredKey GdprAds = new("GDPR_ADS", StoredKind.Bool, 1);
    public static readonly StoredKey GdprAnalytics = new("GDPR_ANALYTICS", StoredKind.Bool, 1);
    public static readonly StoredKey IosConsentShown = new("IOS_CONSENT_SHOWN", StoredKind.Bool);
    public static readonly StoredKey AdvertisingId = new("ADVERTISING_ID", StoredKind.Text);
    public static readonly StoredKey InterstitialsNb = new("INTERSTITIALS_NB", StoredKind.Int, 0, 0, CounterLimit);
    public static readonly StoredKey RewardedsNb = new("REWARDEDS_NB", StoredKind.Int, 0, 0, CounterLimit);
    public static readonly StoredKey LevelPlayed = new("LEVEL_PLAYED", StoredKind.Int, 0, 0, CounterLimit);
    public static readonly StoredKey LevelWon = new("LEVEL_WON", StoredKind.Int, 0, 0, CounterLimit);
    /// <summary>The first start, in whole seconds since 1970 (an integer of the store: it ends in 2038).</summary>
    public static readonly StoredKey Timestamp = new("TIMESTAMP", StoredKind.Int, 0, 0, int.MaxValue);
    public static readonly StoredKey CorvidRevenue = new("CORVID_REVENUE", StoredKind.Json, TextDefault: "{}");
    public static readonly StoredKey RateAnswered = new("RATE_ANSWERED", StoredKind.Bool);
    /// <summary>The SDK root's count of battles started, stored without the key rule.</summary>
    public static readonly StoredKey GameCount = new("BV_PLAYER_GAME_COUNT", StoredKind.Int, 0, 0, CounterLimit, Unversioned: true);

    // The desktop player's preferences. Volumes and the interface size are percentages; the frame limit is a choice.
    public static readonly StoredKey MusicVolume = new("MUSICVOLUME", StoredKind.Int, 100, 0, 100);
    public static readonly StoredKey EffectsVolume = new("EFFECTSVOLUME", StoredKind.Int, 100, 0, 100);
    public static readonly StoredKey UiScale = new("UISCALE", StoredKind.Int, 100, 80, 150);
    /// <summary>0 follows the display, 1 draws at most 60 frames a second, 2 at most 30.</summary>
    public static readonly StoredKey FrameLimit = new("FRAMELIMIT", StoredKind.Int, 0, 0, 2);
    public static readonly StoredKey ReducedMotion = new("REDUCEDMOTION", StoredKind.Bool, 0);

    /// <summary>The whole table.</summary>
    public static readonly IReadOnlyList<StoredKey> All =
    [
        Level, Pseudo, NumCharacter, CharacterUnlocked, UnitType, LineUpSet, Exp, ArenaAiPreset, StructureLevel, CardsCount,
        PlayerCoins, Reached, CardLock, SavedGrid, SoundEffect, SoundMusic, Vibration, Language, GdprAds, GdprAnalytics,
        IosConsentShown, AdvertisingId, InterstitialsNb, RewardedsNb, LevelPlayed, LevelWon, Timestamp, CorvidRevenue,
        RateAnswered, GameCount, MusicVolume, EffectsVolume, UiScale, FrameLimit, ReducedMotion,
    ];
}
