namespace Brixvale;

public sealed partial class FullGameController
{
    /// <summary>The arena list shown after a win that changed the arena.</summary>
    public MenuArenaUnlock? menuArenaUnlock;

    /// <summary>The loot screen: after every win, and for a chest earned by a rewarded advertisement.</summary>
    public MenuLootController? menuLootController;

    /// <summary>The rewarded-advertisement gold offer, opened from the home screen.</summary>
    public PopUpGold? popUpGold;

    /// <summary>The rewarded-advertisement chest offer of the home screen.</summary>
    public ChestReward? chestReward;
}
