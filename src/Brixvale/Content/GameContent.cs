using Brixvale.Ostrel;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Everything the content folder holds, read and checked by <see cref="ContentLoader"/> before the first frame.
/// A game built without a content folder (most tests) has <see cref="None"/>: empty lists, no templates.
/// </summary>
public sealed class GameContent
{
    /// <summary>No content: nothing is registered and every list is empty.</summary>
    public static GameContent None { get; } = new();

    /// <summary>Whether this came from a content folder.</summary>
    public bool Loaded { get; init; }

    public IReadOnlyList<ArenaInfo> Arenas { get; init; } = Array.Empty<ArenaInfo>();

    public IReadOnlyList<string> Flags { get; init; } = Array.Empty<string>();

    public IReadOnlyList<MapEntry> Maps { get; init; } = Array.Empty<MapEntry>();

    public IReadOnlyList<BuyEntry> Buys { get; init; } = Array.Empty<BuyEntry>();

    /// <summary>The home screen's collection, one tile per family.</summary>
    public IReadOnlyList<UnitTile> UnitTiles { get; init; } = Array.Empty<UnitTile>();

    public Content.TemplateNumbers? Templates { get; init; }

    public IReadOnlyList<StructurePreset> StructurePresets { get; init; } = Array.Empty<StructurePreset>();

    /// <summary>Opponent presets by resource path ("AiPresets/Arena1A").</summary>
    public IReadOnlyDictionary<string, AiPreset> AiPresets { get; init; } = new Dictionary<string, AiPreset>();

    public BVConfig? Config { get; init; }

    /// <summary>The content the running game of <paramref name="world"/> was built with.</summary>
    public static GameContent Of(World world) => world.Slot<Holder>().Content;

    internal static void Set(World world, GameContent content) => world.Slot<Holder>().Content = content;

    /// <summary>Registers the templates and assets built from this content: maps, purchase buttons, presets, battle templates.</summary>
    public void Register(ResourceRegistry resources) => RegisterWithMeshesLater(resources)();

    /// <summary>As <see cref="Register"/>; the maps' meshes are built by the action returned, on any thread, or
    /// else by the first copy of each map (<see cref="MapContent.RegisterWithMeshesLater"/>).</summary>
    public Action RegisterWithMeshesLater(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Action buildMeshes = static () => { };
        foreach (var (path, preset) in AiPresets) resources.Register(path, preset);
        if (Maps.Count > 0) buildMeshes = MapContent.RegisterWithMeshesLater(resources, Maps);
        if (Buys.Count > 0) BuyContent.Register(resources, Buys);
        if (Templates != null) Content.StructureTemplates.Register(resources, Templates);
        return buildMeshes;
    }

    private sealed class Holder
    {
        public GameContent Content = None;
    }
}
