using System.Globalization;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The one place a loot is paid: its gold into the purse, its cards into the families' counts (unlocking them), in one commit.</summary>
public static class LootPayout
{
    /// <summary>Pays <paramref name="loot"/>; card i adds <paramref name="counts"/>[i] cards of its family.</summary>
    public static void Pay(Loot loot, IReadOnlyList<int> counts, MoneyManager? purse, DataManager? data, Log log)
    {
        ArgumentNullException.ThrowIfNull(loot);
        ArgumentNullException.ThrowIfNull(counts);
        ArgumentNullException.ThrowIfNull(log);
        if (!data.Exists())
        {
            PayAll(loot, counts, purse, null, log);
            return;
        }
        using (data!.Batch()) PayAll(loot, counts, purse, data, log);
    }

    private static void PayAll(Loot loot, IReadOnlyList<int> counts, MoneyManager? purse, DataManager? data, Log log)
    {
        // The purse is the balance's only writer; a game without one has nowhere to put gold.
        if (purse.Exists()) purse!.AddCoins(loot.Gold);
        else log.Error("LootPayout : no purse on the player, so the loot's " + loot.Gold.ToString(CultureInfo.InvariantCulture) + " gold is not added");
        if (data == null) return;
        for (var i = 0; i < loot.Cards.Count; i++)
        {
            data.AddStructureCardsCount(loot.Cards[i], counts[i]);
            data.SetCardUnlocked(loot.Cards[i]);
        }
    }
}
