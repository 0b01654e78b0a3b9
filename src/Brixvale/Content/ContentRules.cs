/*
 * Cross-checks a finished GameContent against itself and against the pictures and sounds in the
 * ResourceRegistry. Check calls one private method per kind of content, and each walks its list,
 * builds the file and entry names for the message, and throws ContentException at the first
 * mismatch. Nothing is changed or returned, so coming back from Check is the sign of success.
 * Lookups between lists are plain scans, and messages get their numbers through N and F, so they
 * read the same on every machine.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>
/// The rules that join content files together, and the ranges outside which a number can only be a typo. Each
/// file's own reader checks its form; these run once every file is read, so a name one file gives another can be
/// looked up. The first broken rule throws, naming the file, the entry and the rule.
/// </summary>
public static class ContentRules
{
    /// <summary>Most hit points anything may have: a thousand times a nexus of today.</summary>
    public const float MaxHp = 1_000_000f;

    /// <summary>Most energy a purchase button may ask.</summary>
    public const int MaxEnergyPrice = 1000;

    /// <summary>Most gold or cards an upgrade may ask.</summary>
    public const int MaxUpgradeCost = 1_000_000;

    /// <summary>Longest timing (a pause, a production cycle, a spawn delay): a whole battle.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>Runs every rule on <paramref name="content"/>, whose folder is mounted in <paramref name="resources"/>.</summary>
    /// <exception cref="ContentException">The first rule broken.</exception>
    public static void Check(ResourceRegistry resources, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(content);
        // The order decides only which error is reported when several rules are broken. No check
        // relies on an earlier one having passed: arenas look up the map count themselves, and
        // tiles search the buttons and presets again.
        CheckArenas(resources, content);
        CheckFlags(resources, content);
        CheckMaps(resources, content);
        CheckBuys(resources, content);
        CheckStructurePresets(content);
        CheckUnitTiles(content);
        CheckAiPresets(content);
        CheckTemplates(content);
        CheckConfig(content);
        CheckLootPictures(resources);
    }

    private static void CheckArenas(ResourceRegistry resources, GameContent content)
    {
        const string file = Arenas.RESOURCE_PATH;
        for (var i = 0; i < content.Arenas.Count; i++)
        {
            var arena = content.Arenas[i];
            var entry = "arena " + N(arena.id);
            // MapIndex gives null for a malformed name, which fails the int pattern and throws
            // before map is compared. With three maps, indexes 0 to 2 pass and 3 throws.
            if (MapIndex(arena.mapTemplate) is not int map || map >= content.Maps.Count)
                throw new ContentException(file, entry, "names mapTemplate \"" + arena.mapTemplate + "\"; " + MapContent.DATA_PATH + " gives Maps/Map0 to Maps/Map" + N(content.Maps.Count - 1) + ".");
            // An arena picture may sit in any of the sprite folders HasSprite searches, while the
            // music below must be under the one music path.
            if (!HasSprite(resources, arena.arenaImage))
                throw new ContentException(file, entry, "names arenaImage \"" + arena.arenaImage + "\"; there is no such picture under Sprites.");
            if (!resources.Contains(SoundResourcesManager.MUSICS_PATH + "/" + arena.music))
                throw new ContentException(file, entry, "names music \"" + arena.music + "\"; there is no such track under " + SoundResourcesManager.MUSICS_PATH + ".");
            // Presets are looked up by the same resource path that keys content.AiPresets. An
            // arena with an empty preset list passes.
            foreach (var preset in arena.aiPresets)
            {
                if (!content.AiPresets.ContainsKey(preset))
                    throw new ContentException(file, entry, "names the opponent preset \"" + preset + "\"; there is no such file under " + AiPresetContent.FOLDER + ".");
            }
            // Y is the upper end of the loot range and the limit is included: 100 passes, 101
            // throws.
            if (arena.cardsLoot.Y > 100)
                throw new ContentException(file, entry, "has cardsLoot up to " + F(arena.cardsLoot.Y) + "; a loot gives at most 100 cards.");
            if (arena.goldLoot.Y > MaxUpgradeCost)
                throw new ContentException(file, entry, "has goldLoot up to " + F(arena.goldLoot.Y) + "; a loot gives at most " + N(MaxUpgradeCost) + " gold.");
        }
    }

    // The gold card and the gold figures show the coin; the cards' family pictures are the purchase buttons' own.
    private static void CheckLootPictures(ResourceRegistry resources)
    {
        // The coin is named by code and not by a content file, so the error gives the picture's
        // own path as its file.
        if (!HasSprite(resources, MoneyManager.COIN_ICON))
            throw new ContentException("Sprites/" + MoneyManager.COIN_ICON, "picture", "is missing; the gold card and the gold figures show it.");
    }

    private static void CheckFlags(ResourceRegistry resources, GameContent content)
    {
        for (var i = 0; i < content.Flags.Count; i++)
        {
            // Flags are matched by exact resource name. The message counts from 1, so a missing
            // picture for index 0 is reported as flag 1.
            if (!resources.Contains("Sprites/Flags/" + content.Flags[i]))
                throw new ContentException(MultiplayerInfo.FLAGS_PATH, "flag " + N(i + 1), "\"" + content.Flags[i] + "\" has no picture under Sprites/Flags.");
        }
    }

    private static void CheckMaps(ResourceRegistry resources, GameContent content)
    {
        for (var i = 0; i < content.Maps.Count; i++)
        {
            var map = content.Maps[i];
            var entry = "map " + N(i) + " (Maps/Map" + N(i) + ")";
            // The comparison is negated so that NaN fails too: NaN <= MaxHp is false, while a
            // plain NaN > MaxHp would also be false and let it through.
            if (!(map.NexusHp <= MaxHp))
                throw new ContentException(MapContent.DATA_PATH, entry, "has nexusHp " + F(map.NexusHp) + "; hit points run from above 0 to " + F(MaxHp) + ".");
            // An empty name means the map names no track and is skipped. An arena's music has no
            // such exemption.
            if (map.Music.Length > 0 && !resources.Contains(SoundResourcesManager.MUSICS_PATH + "/" + map.Music))
                throw new ContentException(MapContent.DATA_PATH, entry, "names music \"" + map.Music + "\"; there is no such track under " + SoundResourcesManager.MUSICS_PATH + ".");
        }
    }

    private static void CheckBuys(ResourceRegistry resources, GameContent content)
    {
        // An empty list would pass the loop below without a word, so it is refused first.
        if (content.Buys.Count == 0) throw new ContentException(BuyContent.DATA_PATH, "button list", "holds no button; the battle needs at least one.");
        foreach (var buy in content.Buys)
        {
            var entry = "button " + N(buy.Type);
            if (buy.Price > MaxEnergyPrice)
                throw new ContentException(BuyContent.DATA_PATH, entry, "has price " + N(buy.Price) + "; prices run from 0 to " + N(MaxEnergyPrice) + " energy.");
            // The article's name is joined straight onto SPRITES, so renaming an article also
            // means renaming its picture. TrimEnd only tidies the folder for the message.
            if (!resources.Contains(BuyContent.SPRITES + buy.Article))
                throw new ContentException(BuyContent.DATA_PATH, entry, "sells " + buy.Article + ", which has no picture under " + BuyContent.SPRITES.TrimEnd('/') + ".");
        }
    }

    // Equipping a tile puts its unit type in battle: the type must be the button that sells the tile's family,
    // and the tile shows and sells every level from 1 to the last.
    private static void CheckUnitTiles(GameContent content)
    {
        const string file = UnitTiles.RESOURCE_PATH;
        if (content.UnitTiles.Count == 0) throw new ContentException(file, "tile list", "holds no tile; the home screen needs its collection.");
        foreach (var tile in content.UnitTiles)
        {
            var entry = "tile " + N(tile.ID);
            BuyEntry? sold = null;
            // The loop has no break, so if two buttons share a type the later one is kept and
            // compared with the tile.
            foreach (var buy in content.Buys) if (buy.Type == tile.ID) sold = buy;
            if (sold == null) throw new ContentException(file, entry, "has no purchase button of that type in " + BuyContent.DATA_PATH + ".");
            if (sold.Article != tile.structureName)
                throw new ContentException(file, entry, "is " + tile.structureName + ", but purchase button " + N(tile.ID) + " sells " + sold.Article + ".");
            // The loop needs no upper bound: it ends at the preset marked isMaxLevel or throws at
            // the first gap. Levels 1, 2 and 3 with 3 marked as max pass; levels 1 and 3 alone
            // throw at level 2. Presets above the max level are not looked at here.
            for (var level = 1; ; level++)
            {
                StructurePreset? preset = null;
                // The first preset with this family and level is used, so a duplicate later in the
                // list has no effect on this check.
                foreach (var p in content.StructurePresets) if (p.structureName == tile.structureName && p.structureLevel == level) { preset = p; break; }
                if (preset == null)
                    throw new ContentException(file, entry, "is " + tile.structureName + ", which has no preset of level " + N(level) + " before its max level.");
                if (preset.isMaxLevel) break;
            }
        }
    }

    private static void CheckStructurePresets(GameContent content)
    {
        const string folder = StructurePresetContent.FOLDER;
        // This steps through the enum's numeric values, so the families checked are those numbered
        // from Barracks to Missiles. A family added outside that range is not visited until the
        // bounds are moved.
        for (var family = StructureName.Barracks; family <= StructureName.Missiles; family++)
        {
            // The count only proves that the family has some preset. Gaps between levels are found
            // by CheckUnitTiles, which follows the levels of each family that has a tile.
            var levels = 0;
            foreach (var preset in content.StructurePresets)
            {
                if (preset.structureName != family) continue;
                levels++;
                CheckPreset(preset);
            }
            if (levels == 0) throw new ContentException(folder, family.ToString(), "has no preset file; every family with cards needs its levels from 1 to the max level.");
        }
    }

    /// <summary>
    /// Applies the upper limits to one preset. The error names the family's file and the level, as
    /// all levels of a family are reported under one file name.
    /// </summary>
    private static void CheckPreset(StructurePreset p)
    {
        var file = StructurePresetContent.FOLDER + "/" + p.structureName + ".json";
        var entry = "level " + N(p.structureLevel);
        if (p.price > MaxUpgradeCost || p.neededCardsTOUpgrade > MaxUpgradeCost)
            throw new ContentException(file, entry, "costs more than " + N(MaxUpgradeCost) + " gold or cards.");
        if (p.hp > MaxHp) throw new ContentException(file, entry, "has hp " + F(p.hp) + "; hit points run up to " + F(MaxHp) + ".");
        var stats = StructurePresetContent.RequiredStats(p.structureName);
        // Stats lists the ranged values of every kind of structure, but only those RequiredStats
        // names for this family are judged. A number left in a stat the family does not use
        // therefore cannot fail the check.
        foreach (var (name, value, isTime) in Stats(p))
        {
            var used = false;
            foreach (var s in stats) used |= s == name;
            if (!used) continue;
            var max = isTime ? MaxSeconds : MaxHp;
            // The three components are tested separately and the limit itself is allowed. An
            // attackDelay of (1, 2, 61) throws because 61 is above 60, and the message prints all
            // three values.
            if (value.X > max || value.Y > max || value.Z > max)
                throw new ContentException(file, entry, "has " + name + " above " + F(max) + (isTime ? " s" : "") + " (" + F(value.X) + ", " + F(value.Y) + ", " + F(value.Z) + ").");
        }
    }

    /// <summary>
    /// Pairs each stat's name with its value and whether it is a time, which selects MaxSeconds
    /// over MaxHp. The names are matched as text against RequiredStats, so a name spelled
    /// differently here would be skipped silently.
    /// </summary>
    private static (string, Vector3, bool)[] Stats(StructurePreset p) =>
    [
        ("delayToSpawn", p.delayToSpawn, true), ("timeToProduceOneEnergy", p.timeToProduceOneEnergy, true),
        ("attackDelay", p.attackDelay, true), ("timeToAttack", p.timeToAttack, true), ("delay", p.delay, true),
        ("unit_attackDelay", p.unit_attackDelay, true), ("unit_timeToAttack", p.unit_timeToAttack, true),
        ("dmg", p.dmg, false), ("rocketDamage", p.rocketDamage, false), ("missileDamage", p.missileDamage, false),
        ("unit_hp", p.unit_hp, false), ("unit_dmg", p.unit_dmg, false),
    ];

    private static void CheckAiPresets(GameContent content)
    {
        foreach (var (path, preset) in content.AiPresets)
        {
            // The dictionary key is a resource path without an extension, so .json is added to
            // name the file.
            if (preset.maxTimeToPlay > MaxSeconds)
                throw new ContentException(path + ".json", "$.maxTimeToPlay:", "is " + F(preset.maxTimeToPlay) + " s; a pause lasts at most " + F(MaxSeconds) + " s, a whole battle.");
        }
    }

    private static void CheckTemplates(GameContent content)
    {
        var numbers = content.Templates;
        // Templates are optional, and null leaves nothing to check; GameContent.Register skips
        // them in the same way.
        if (numbers == null) return;
        const string file = Content.TemplateNumbers.RESOURCE_PATH + ".json";
        if (numbers.NexusHp > MaxHp) throw new ContentException(file, "$.nexus.hp:", "is " + F(numbers.NexusHp) + "; hit points run up to " + F(MaxHp) + ".");
        foreach (var (family, n) in numbers.Structures)
        {
            // One component above the limit is enough to reject the family's hit points.
            if (n.Hp.X > MaxHp || n.Hp.Y > MaxHp || n.Hp.Z > MaxHp)
                throw new ContentException(file, "$.structures." + family + ".hp:", "runs above " + F(MaxHp) + "; hit points run up to it.");
        }
    }

    private static void CheckConfig(GameContent content)
    {
        var config = content.Config;
        // A missing config is allowed, but once there is one, all the fields below must hold.
        if (config == null) return;
        const string file = BVConfig.RESOURCE_PATH + ".json";
        foreach (var (name, id) in new[] { ("AndroidInterstitial", config.AndroidInterstitial), ("AndroidRewarded", config.AndroidRewarded), ("AndroidBanner", config.AndroidBanner) })
        {
            // A value made only of spaces counts as empty. The name in the tuple becomes the JSON
            // path in the message, so it has to match the field.
            if (string.IsNullOrWhiteSpace(id)) throw new ContentException(file, "$." + name + ":", "is empty; every ad format needs its ad unit id.");
        }
        // Written as a negated range so that NaN, which fails both comparisons, is rejected. Both
        // ends, 0 and 3600, pass.
        if (!(config.InterstitialInterval >= 0f && config.InterstitialInterval <= 3600f))
            throw new ContentException(file, "$.InterstitialInterval:", "is " + F(config.InterstitialInterval) + "; it runs from 0 to 3600 s.");
    }

    /// <summary>
    /// Reads the number after MapContent.PATH, or gives null if the prefix or the number is
    /// malformed. NumberStyles.None refuses signs and spaces, and printing the number back refuses
    /// leading zeros: "07" parses to 7, which prints as "7" and so does not match. Each index thus
    /// has exactly one accepted spelling.
    /// </summary>
    private static int? MapIndex(string template)
    {
        if (!template.StartsWith(MapContent.PATH, StringComparison.Ordinal)) return null;
        var digits = template[MapContent.PATH.Length..];
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && N(n) == digits ? n : null;
    }

    /// <summary>
    /// Tries the name in each sprite folder and stops at the first hit, so it tells that a picture
    /// exists but not where.
    /// </summary>
    private static bool HasSprite(ResourceRegistry resources, string name)
    {
        foreach (var folder in PresentationContent.SpriteFolders)
        {
            if (resources.Contains(folder + "/" + name)) return true;
        }
        return false;
    }

    /// <summary>
    /// MapIndex compares this text with the digits of a name, so it must stay independent of the
    /// machine's culture.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);
}
