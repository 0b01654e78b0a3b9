using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The player's gold as the home screen spends it.</summary>
internal static class PlayerGold
{
    public static bool CanBuyWithCoins(int price)
    {
        var data = BVBehaviour.dataManager;
        return data.Exists() && data!.GetPlayerCoins() >= price;
    }

    /// <summary>Takes <paramref name="price"/> when the gold covers it; false (and nothing taken) otherwise.</summary>
    public static bool PayCoins(int price)
    {
        var data = BVBehaviour.dataManager;
        if (!data.Exists() || data!.GetPlayerCoins() < price) return false;
        data.SetPlayerCoins(data.GetPlayerCoins() - price);
        return true;
    }
}
