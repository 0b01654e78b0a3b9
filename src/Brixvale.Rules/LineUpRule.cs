namespace Brixvale;

/// <summary>
/// The line-up: which unit type stands in each purchase position of a battle (0 is an empty position). A fresh
/// career stands type i + 1 in position i; a slot opens at its level; placing a type in a slot sends the one there
/// out of the line-up.
/// </summary>
public static class LineUpRule
{
    /// <summary>Purchase positions of the battle screen.</summary>
    public const int SlotCount = 4;

    /// <summary>The unit type a fresh career stands in <paramref name="position"/>.</summary>
    public static int DefaultUnit(int position) => position + 1;

    /// <summary>Whether <paramref name="unitType"/> stands in one of the positions of <paramref name="lineUp"/>.</summary>
    public static bool Holds(ReadOnlySpan<int> lineUp, int unitType)
    {
        for (var i = 0; i < lineUp.Length; i++)
        {
            if (lineUp[i] == unitType) return true;
        }
        return false;
    }

    /// <summary>A slot stays locked while the level counter is below its unlock level.</summary>
    public static bool IsLocked(int level, int unlockLevel) => level < unlockLevel;
}
