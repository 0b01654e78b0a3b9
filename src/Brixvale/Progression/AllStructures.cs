using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>The catalogue of the opponent's structure templates by family; element i of an array is tier i + 1.</summary>
public class AllStructures : BVBehaviour
{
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
    public Template? missile;
}
