using System.Globalization;
using System.Text;

namespace Brixvale;

/// <summary>
/// How often each family was bought over a policy's careers: in how many battles, and in how many won battles. A
/// family bought in no win is dead weight in the line-up.
/// </summary>
public sealed record FamilyUse(string Policy, IReadOnlyList<(StructureName Family, int Battles, int Wins)> Families)
{
    /// <summary>The families that have cards (every one but the soldier), in their order.</summary>
    public static readonly StructureName[] Cards =
    {
        StructureName.Barracks, StructureName.Generators, StructureName.Turrets, StructureName.Tents, StructureName.BigBarracks,
        StructureName.BigGenerators, StructureName.WatchTowers, StructureName.Mortars, StructureName.GiantBarracks,
        StructureName.Ninjarracks, StructureName.Rockets, StructureName.Missiles,
    };

    public static FamilyUse Of(IReadOnlyList<IReadOnlyList<BattleReport>> careers, string policy)
    {
        ArgumentNullException.ThrowIfNull(careers);
        var battles = new int[Cards.Length];
        var wins = new int[Cards.Length];
        foreach (var career in careers)
        {
            foreach (var r in career)
            {
                for (var i = 0; i < Cards.Length; i++)
                {
                    if (!r.HasBought(Cards[i])) continue;
                    battles[i]++;
                    if (r.Result == "Win") wins[i]++;
                }
            }
        }
        var list = new (StructureName, int, int)[Cards.Length];
        for (var i = 0; i < Cards.Length; i++) list[i] = (Cards[i], battles[i], wins[i]);
        return new FamilyUse(policy, list);
    }

    /// <summary>One JSON object on one line: per family, the battles it was bought in and the won ones among them.</summary>
    public string ToJson()
    {
        var s = new StringBuilder(512);
        s.Append("{\"policy\":\"").Append(Policy).Append("\",\"families\":{");
        for (var i = 0; i < Families.Count; i++)
        {
            var (family, battles, wins) = Families[i];
            if (i > 0) s.Append(',');
            s.Append('"').Append(family.ToString()).Append("\":{\"battles\":").Append(battles.ToString(CultureInfo.InvariantCulture))
                .Append(",\"wins\":").Append(wins.ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        return s.Append("}}").ToString();
    }
}
