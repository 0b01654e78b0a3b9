using System.Globalization;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Picks the battle map by the player's level from the numbered templates "Maps/Map0", "Maps/Map1", …
/// Registers itself as the shared <see cref="BVBehaviour.resourcesManager"/> when created.
/// </summary>
public sealed class ResourcesManager : AResourcesManager
{
    public const string PATH_MAP = "Maps/";

    /// <summary>Editor data kept for the content; no operation reads it.</summary>
    public Template? forceMap;

    /// <summary>Lowest map number drawn once the level is past the numbered maps.</summary>
    public int ignoreFirstMapRandom;

    /// <summary>How many numbered maps exist; counted from the registry at creation when left at 0.</summary>
    public int numberMaps;

    private Template?[] _maps = Array.Empty<Template?>();

    /// <summary>The map of the current or next battle; the game clears it after a win.</summary>
    public Template? mapLast { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (numberMaps <= 0) numberMaps = GetCount(PATH_MAP, "Map*");
        _maps = new Template?[numberMaps];
        resourcesManager = this;
    }

    /// <summary>
    /// The map for the next battle: level 1 plays Map0, level 2 Map1, …; past the last numbered map a random
    /// one from <see cref="ignoreFirstMapRandom"/> on. The same map until <see cref="mapLast"/> is cleared.
    /// </summary>
    public Template? GetMap()
    {
        if (mapLast != null) return mapLast;
        if (_maps.Length == 0)
        {
            World.Log.Warning("ResourcesManager GetMap() : no map templates under " + PATH_MAP);
            return null;
        }
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        var num = level - 1;
        if (num >= _maps.Length) num = World.Random.Range(ignoreFirstMapRandom, _maps.Length);
        mapLast = _GetMap(num);
        return mapLast;
    }

    private Template? _GetMap(int num)
    {
        // A stored level of 0 or below gives a negative number: wrap it into range rather than index outside the cache.
        var index = ((num % _maps.Length) + _maps.Length) % _maps.Length;
        return _maps[index] ??= Load<Template>(PATH_MAP + "Map" + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How many of <paramref name="exp"/> with its "*" replaced by 0, 1, 2, … exist under <paramref name="path"/>, up to the first gap.</summary>
    private int GetCount(string path, string exp)
    {
        var n = 0;
        while (World.Resources.Contains(path + exp.Replace("*", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))) n++;
        return n;
    }
}
