using Brixvale.Platform.Scene;
namespace Brixvale;

/// <summary>
/// The line-up controller: which unit type stands in each purchase position of a battle. On a fresh install
/// it stores the default line-up once (position i holds type i + 1), so the first battle has its buttons.
/// The home screen's line-up slots and unit tiles drive it once they exist.
/// </summary>
public sealed class CompoTeamManager : BVBehaviour
{
    /// <summary>Purchase positions of the battle screen, each one line-up slot.</summary>
    public const int SLOT_COUNT = 4;

    protected override void Awake()
    {
        base.Awake();
        SetFirstLineUp();
    }

    private void SetFirstLineUp()
    {
        var data = dataManager;
        if (!data.Exists())
        {
            World.Log.Error("CompoTeamManager : no DataManager, the line-up is not set");
            return;
        }
        if (data!.UnitFirstSet()) return;
        // The slots first, then the flag: a start cut short in between writes the defaults again next time
        // instead of leaving a line-up that is marked as set but empty.
        for (var i = 0; i < SLOT_COUNT; i++) data.ChangeUnitType(i, i + 1);
        data.SetUnitFirstTime();
    }
}
