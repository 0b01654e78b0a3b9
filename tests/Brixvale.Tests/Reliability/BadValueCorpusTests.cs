/*
 * Plays three battles to get a realistic store, then runs one case per pair of key and bad value.
 * Each case copies that store, overwrites one key, starts the game, takes a snapshot after the
 * first step and plays on until a battle has come home. The snapshot is compared with one from an
 * undamaged start, because a start writes values of its own that must not count as damage. Faults
 * are gathered as text and asserted once at the end, so one run reports on all its cases. The full
 * campaign crosses all keys with all bad values, and the short one uses the pairs in Quick.
 */
using Brixvale.Platform.Storage;
using Xunit.Abstractions;

namespace Brixvale.Tests.Reliability;

/// <summary>
/// One stored key at a time holds a value nothing in the game writes (wrong type, out of range, malformed text);
/// the game must start, play a battle and come home without an exception, and every other key must keep its value.
/// </summary>
public sealed class BadValueCorpusTests(ITestOutputHelper output)
{
    /// <summary>
    /// Quick refers to these entries by position, so add new ones at the end: inserting one earlier
    /// would silently change what its pairs test. For example, 3 is int.MinValue, 10 is the lone
    /// brace and 13 the grid JSON with a null and a negative level.
    /// </summary>
    private static readonly StoreEntry[] BadValues =
    [
        StoreEntry.OfInt("", -1),
        StoreEntry.OfInt("", 0),
        StoreEntry.OfInt("", 2),
        StoreEntry.OfInt("", int.MinValue),
        StoreEntry.OfInt("", int.MaxValue),
        StoreEntry.OfInt("", int.MaxValue - 1),
        StoreEntry.OfFloat("", float.NaN),
        StoreEntry.OfFloat("", float.NegativeInfinity),
        StoreEntry.OfString("", ""),
        StoreEntry.OfString("", "x"),
        StoreEntry.OfString("", "{"),
        StoreEntry.OfString("", "null"),
        StoreEntry.OfString("", "[1,2"),
        StoreEntry.OfString("", "{\"_listRows\":[{\"_list\":[null,{\"familly\":99,\"level\":-4}]}]}"),
        StoreEntry.OfString("", new string('\u0000', 3) + new string('é', 100_000)),
    ];

    // The short form's sample: the keys most read, each with a value that once broke something.
    private static readonly (string Key, int Bad)[] Quick =
    [
        ("等级1", 3), ("等级1", 4), ("EXP1", 3), ("PLAYERCOINS1", 4), ("MergeGrid01", 13), ("MergeGrid01", 10),
        ("COMPOTEAM01", 4), ("竞技场11", 4), ("LEVEL_PLAYED1", 5), ("CORVID_REVENUE1", 10), ("StructureBarracks1", 0),
        ("LANGUAGE1", 14),
    ];

    [Fact]
    public void A_bad_value_under_any_key_costs_that_value_only_and_crashes_nothing()
    {
        var baseline = PlayedStore();
        var keys = AllKeys(baseline);
        // What an undamaged start leaves behind; every case is measured against it.
        var reference = StartedOn(baseline, key: null);
        var cases = CampaignKit.Full
            ? keys.SelectMany(k => Enumerable.Range(0, BadValues.Length).Select(b => (k, b))).ToArray()
            : Quick;
        var faults = new List<string>();
        foreach (var (key, bad) in cases)
        {
            var value = BadValues[bad] with { Key = key };
            // A fresh copy per case keeps the damage, and whatever the game writes while playing,
            // out of the next one.
            var store = Copy(baseline);
            Put(store, value);
            var (world, log) = CampaignKit.NewWorld();
            // The seed must equal the one in StartedOn, so that the two starts differ by the bad
            // value alone.
            var run = CampaignKit.Play(world, store, seed: 3);
            run.Host.Step();
            // Taken before the battle, which changes coins, counters and other keys legitimately.
            var started = Snapshot(store);
            var home = run.PlayUntil(1);
            var thrown = CampaignKit.Exceptions(log);
            run.Shutdown();

            var what = $"{key} = {Describe(value)}";
            if (!home) faults.Add($"{what}: the battle did not come home");
            foreach (var e in thrown.Take(2)) faults.Add($"{what}: {e}");
            foreach (var (k, v) in reference)
            {
                // The damaged key is exempt, since the game is free to replace its value. Any
                // other key must still be there with an equal entry.
                if (k != key && (!started.TryGetValue(k, out var now) || now != v)) faults.Add($"{what}: {k} changed from {Describe(v)} to {(started.TryGetValue(k, out var n) ? Describe(n) : "absent")}");
            }
        }
        output.WriteLine($"{cases.Length} cases over {keys.Length} keys, {faults.Count} faults");
        // The message stops at 40 faults, as one broken key can produce a great many.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    // A store as the game leaves it after a few battles, plus every key the game reads but has not written yet.
    private static MemoryKeyValueStore PlayedStore()
    {
        var store = new MemoryKeyValueStore();
        var (world, _) = CampaignKit.NewWorld();
        var run = CampaignKit.Play(world, store, seed: 21);
        Assert.True(run.PlayUntil(3));
        run.Shutdown();
        return store;
    }

    /// <summary>
    /// Joins the keys found in the played store with names listed here, so keys not written yet are
    /// covered too. The set drops duplicates, and ordinal order keeps the case order the same on
    /// every machine.
    /// </summary>
    private static string[] AllKeys(IKeyValueStore played)
    {
        var keys = new SortedSet<string>(played.GetEntries().Select(e => e.Key), StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<StructureName>())
        {
            keys.Add("Structure" + name + "1");
            keys.Add("CardsCount" + name + "1");
            keys.Add("CARDLOCK" + name + "1");
        }
        // The index comes before the closing 1: i = 0 gives "COMPOTEAM01" and i = 1 gives "竞技场11",
        // both used in Quick.
        for (var i = 0; i < 8; i++)
        {
            keys.Add("REACHED" + i + "1");
            keys.Add("竞技场" + i + "1");
            keys.Add("COMPOTEAM" + i + "1");
            keys.Add("NUMCHARACTER" + i + "1");
        }
        foreach (var name in new[]
        {
            "PSEUDO", "NUMCHARACTER", "EXP", "PLAYERCOINS", "等级", "COMPOTEAMSET", "MergeGrid0", "SOUNDEFFECT", "SOUNDMUSIC",
            "VIBRATION", "LANGUAGE", "GDPR_ADS", "GDPR_ANALYTICS", "IOS_CONSENT_SHOWN", "ADVERTISING_ID", "INTERSTITIALS_NB",
            "REWARDEDS_NB", "LEVEL_PLAYED", "LEVEL_WON", "TIMESTAMP", "CORVID_REVENUE",
        })
        {
            keys.Add(name + "1");
        }
        // Added as it is, without the 1 that the names above receive.
        keys.Add(Ostrel.BVManager.GAME_COUNT_KEY);
        return keys.ToArray();
    }

    // The store right after the game started on it (a start writes a few values of its own).
    private static Dictionary<string, StoreEntry> StartedOn(IKeyValueStore baseline, string? key)
    {
        var store = Copy(baseline);
        var (world, _) = CampaignKit.NewWorld();
        var run = CampaignKit.Play(world, store, seed: 3);
        // One step, exactly as in the cases; a different number would let the snapshots differ for
        // reasons other than the bad value.
        run.Host.Step();
        var snapshot = Snapshot(store);
        run.Shutdown();
        return snapshot;
    }

    private static Dictionary<string, StoreEntry> Snapshot(IKeyValueStore store) =>
        store.GetEntries().ToDictionary(e => e.Key, StringComparer.Ordinal);

    private static MemoryKeyValueStore Copy(IKeyValueStore from)
    {
        var to = new MemoryKeyValueStore();
        foreach (var e in from.GetEntries()) Put(to, e);
        return to;
    }

    private static void Put(IKeyValueStore store, StoreEntry e)
    {
        // Writes through the setter of the entry's own type, so a bad value can also change the
        // type stored under a key.
        switch (e.Type)
        {
            case StoreValueType.Int: store.SetInt(e.Key, e.IntValue); break;
            case StoreValueType.Float: store.SetFloat(e.Key, e.FloatValue); break;
            default: store.SetString(e.Key, e.StringValue); break;
        }
    }

    /// <summary>
    /// Keeps the report readable: the longest bad value prints as "string(100003 chars)".
    /// </summary>
    private static string Describe(StoreEntry e) =>
        e.Type == StoreValueType.String && e.StringValue.Length > 40 ? $"string({e.StringValue.Length} chars)" : $"{e.Type}({e.ValueText})";
}
