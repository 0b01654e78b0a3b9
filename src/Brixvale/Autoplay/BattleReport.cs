using System.Globalization;
using System.Text;

namespace Brixvale;

/// <summary>
/// One battle as the built-in player saw it. Level, experience and gold are the stored values once the game is back
/// home after the battle; the counts are of that battle only: the player's purchases (structures and strikes) and
/// merges, the opponent's placed and merged structures, and the soldiers that came out of the player's structures.
/// <see cref="Policy"/> names who played it; <see cref="Bought"/> (one bit per <see cref="StructureName"/>) and
/// <see cref="LoopSeconds"/> (unscaled seconds from the previous return home to this one: the home screen, the
/// battle and the end screens) are for the balance report and stay out of the line.
/// </summary>
public sealed record BattleReport(
    int Battle,
    int Arena,
    int Level,
    string Result,
    float Seconds,
    float PlayerNexusHp,
    float EnemyNexusHp,
    int Exp,
    int Gold,
    int Purchases,
    int Merges,
    int EnemyBuilds,
    int EnemyMerges,
    int UnitsSpawned)
{
    public string Policy { get; init; } = PlayPolicies.Name(PlayPolicy.Standard);

    public int Bought { get; init; }

    public float LoopSeconds { get; init; }

    /// <summary>Whether a structure or strike of <paramref name="name"/> was bought in the battle.</summary>
    public bool HasBought(StructureName name) => (Bought & (1 << (int)name)) != 0;

    /// <summary>The report as one JSON object on one line, members in a fixed order, numbers in invariant form.</summary>
    public string ToJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"battle\":").Append(Num(Battle));
        s.Append(",\"policy\":\"").Append(Policy).Append('"');
        s.Append(",\"arena\":").Append(Num(Arena));
        s.Append(",\"level\":").Append(Num(Level));
        s.Append(",\"result\":\"").Append(Result).Append('"');
        s.Append(",\"seconds\":").Append(Seconds.ToString("0.0", CultureInfo.InvariantCulture));
        s.Append(",\"playerNexusHp\":").Append(Hp(PlayerNexusHp));
        s.Append(",\"enemyNexusHp\":").Append(Hp(EnemyNexusHp));
        s.Append(",\"exp\":").Append(Num(Exp));
        s.Append(",\"gold\":").Append(Num(Gold));
        s.Append(",\"purchases\":").Append(Num(Purchases));
        s.Append(",\"merges\":").Append(Num(Merges));
        s.Append(",\"enemyBuilds\":").Append(Num(EnemyBuilds));
        s.Append(",\"enemyMerges\":").Append(Num(EnemyMerges));
        s.Append(",\"unitsSpawned\":").Append(Num(UnitsSpawned));
        return s.Append('}').ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Whole hit points print without a fraction.
    private static string Hp(float hp) => hp.ToString("0.##", CultureInfo.InvariantCulture);
}
