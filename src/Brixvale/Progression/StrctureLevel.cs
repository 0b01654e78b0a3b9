namespace Brixvale;

/// <summary>
/// Names of the three structure levels. Stored and looked-up levels are plain 1-based integers; nothing
/// converts between them and this enumeration.
/// </summary>
public enum StrctureLevel
{
    LVL_1 = 0,
    LVL_2 = 1,
    LVL_3 = 2,
}
