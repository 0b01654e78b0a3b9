using System.Globalization;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The opponent's structure templates by family and tier, and the rocket and missile templates.
/// Element i of a family's array is the template of tier i + 1: a merge of tier t takes element t, the AI
/// builds from element 0. Templates are registered in the resource registry under <see cref="TemplatePath"/>
/// (see <see cref="RegisterTemplate"/>); the catalogue fills every array left empty from there when it is created.
/// </summary>
public sealed class AllStructures : BVBehaviour
{
    public const string FOLDER = "Structures/Enemy";
    public const string ROCKET_PATH = FOLDER + "/Rocket";
    public const string MISSILE_PATH = FOLDER + "/Missile";

    /// <summary>The ten structure families of the board, in catalogue order.</summary>
    public static readonly StructureName[] Families =
    [
        StructureName.Barracks, StructureName.Generators, StructureName.Turrets, StructureName.Tents,
        StructureName.BigBarracks, StructureName.BigGenerators, StructureName.WatchTowers, StructureName.Mortars,
        StructureName.GiantBarracks, StructureName.Ninjarracks,
    ];

    public Template[] barracks = Array.Empty<Template>();
    public Template[] generators = Array.Empty<Template>();
    public Template[] turrets = Array.Empty<Template>();
    public Template[] tents = Array.Empty<Template>();
    public Template[] bigBarracks = Array.Empty<Template>();
    public Template[] bigGenerators = Array.Empty<Template>();
    public Template[] watchTowers = Array.Empty<Template>();
    public Template[] mortars = Array.Empty<Template>();
    public Template[] giantBarracks = Array.Empty<Template>();
    public Template[] ninjarracks = Array.Empty<Template>();

    public Template? rocket;

    /// <summary>A rocket template used for missile volleys.</summary>
    public Template? missile;

    /// <summary>Registry path of a family's template of gem tier <paramref name="tier"/> (1 to 3), e.g. "Structures/Enemy/Barracks2".</summary>
    public static string TemplatePath(StructureName family, int tier)
    {
        if (Array.IndexOf(Families, family) < 0) throw new ArgumentOutOfRangeException(nameof(family), family, "Not a structure family of the board.");
        if (tier is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(tier), tier, "A tier is 1, 2 or 3.");
        return FOLDER + "/" + family + tier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Registers the recipe of a family's tier under its path; the catalogue picks it up when created (or on <see cref="Refresh"/>).</summary>
    public static Template RegisterTemplate(ResourceRegistry resources, StructureName family, int tier, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.RegisterTemplate(TemplatePath(family, tier), build);
    }

    /// <summary>Registers the rocket (<see cref="StructureName.Rockets"/>) or missile (<see cref="StructureName.Missiles"/>) recipe.</summary>
    public static Template RegisterStrike(ResourceRegistry resources, StructureName kind, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = kind switch
        {
            StructureName.Rockets => ROCKET_PATH,
            StructureName.Missiles => MISSILE_PATH,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Strikes are Rockets or Missiles."),
        };
        return resources.RegisterTemplate(path, build);
    }

    protected override void Awake()
    {
        base.Awake();
        Fill(onlyEmpty: true);
    }

    /// <summary>Reads every array and both strikes again from the registry.</summary>
    public void Refresh() => Fill(onlyEmpty: false);

    /// <summary>The array of a family; empty for the strikes and <see cref="StructureName.SoldierUnit"/>.</summary>
    public Template[] Templates(StructureName family) => family switch
    {
        StructureName.Barracks => barracks,
        StructureName.Generators => generators,
        StructureName.Turrets => turrets,
        StructureName.Tents => tents,
        StructureName.BigBarracks => bigBarracks,
        StructureName.BigGenerators => bigGenerators,
        StructureName.WatchTowers => watchTowers,
        StructureName.Mortars => mortars,
        StructureName.GiantBarracks => giantBarracks,
        StructureName.Ninjarracks => ninjarracks,
        _ => Array.Empty<Template>(),
    };

    /// <summary>The template that a merge of two tier-<paramref name="tier"/> structures of <paramref name="family"/> makes: element <paramref name="tier"/>, or null past the last tier.</summary>
    public Template? Next(StructureName family, int tier)
    {
        var array = Templates(family);
        return tier >= 0 && tier < array.Length ? array[tier] : null;
    }

    private void Set(StructureName family, Template[] templates)
    {
        switch (family)
        {
            case StructureName.Barracks: barracks = templates; break;
            case StructureName.Generators: generators = templates; break;
            case StructureName.Turrets: turrets = templates; break;
            case StructureName.Tents: tents = templates; break;
            case StructureName.BigBarracks: bigBarracks = templates; break;
            case StructureName.BigGenerators: bigGenerators = templates; break;
            case StructureName.WatchTowers: watchTowers = templates; break;
            case StructureName.Mortars: mortars = templates; break;
            case StructureName.GiantBarracks: giantBarracks = templates; break;
            case StructureName.Ninjarracks: ninjarracks = templates; break;
        }
    }

    /// <summary>The paths of the templates the catalogue lacks: every family's three tiers, the rocket and the missile.</summary>
    public List<string> MissingTemplates()
    {
        var missing = new List<string>();
        foreach (var family in Families)
        {
            var count = Templates(family).Length;
            for (var tier = count + 1; tier <= 3; tier++) missing.Add(TemplatePath(family, tier));
        }
        if (rocket == null) missing.Add(ROCKET_PATH);
        if (missile == null) missing.Add(MISSILE_PATH);
        return missing;
    }

    // A tier stops the family's array at the first missing one: a merge then finds no next tier.
    private void Fill(bool onlyEmpty)
    {
        var resources = World.Resources;
        foreach (var family in Families)
        {
            if (onlyEmpty && Templates(family).Length > 0) continue;
            var found = new List<Template>(3);
            for (var tier = 1; tier <= 3; tier++)
            {
                var template = resources.Load<Template>(TemplatePath(family, tier));
                if (template == null) break;
                found.Add(template);
            }
            Set(family, found.ToArray());
        }
        if (!onlyEmpty || rocket == null) rocket = resources.Load<Template>(ROCKET_PATH);
        if (!onlyEmpty || missile == null) missile = resources.Load<Template>(MISSILE_PATH);
    }
}
