using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The grid's content: the catalogue "MergeDatas", the grid-object and slot templates, and a grid built
/// with given geometry. The composition root registers the catalogue; the tier visuals come from whoever
/// owns the structures.
/// </summary>
public static class MergeGridContent
{
    public const string GRID_OBJECT_PATH = "Grid/MergeGridObject";
    public const string GRID_SLOT_PATH = "Grid/MergeGridSlot";

    /// <summary>Tiers of every family: tier i shows the structure with i + 1 gems.</summary>
    public const int TIERS = 3;

    /// <summary>
    /// Registers the catalogue "MergeDatas" in <paramref name="registry"/>: one family per member 0 to 9, each
    /// with <see cref="TIERS"/> tiers whose visuals <paramref name="tierVisual"/> gives (null leaves a tier out),
    /// all carried by the shared mergeable grid-object template. Returns the catalogue.
    /// </summary>
    public static SO_MergeDatas RegisterMergeDatas(ResourceRegistry registry, Func<MergeFamilly, int, Template?> tierVisual)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(tierVisual);
        var datas = new SO_MergeDatas { baseGridObjectTemplate = RegisterGridObjectTemplate(registry) };
        for (var f = MergeFamilly.Casern_Player; f <= MergeFamilly.Ninjarrack_Player; f++)
        {
            var family = new SO_MergeFamily { mergeFamillyType = f };
            for (var tier = 0; tier < TIERS; tier++) family.listTierTemplates.Add(tierVisual(f, tier));
            datas.listMergeFamillies.Add(family);
        }
        registry.Register(SO_MergeDatas.RESOURCE_PATH, datas);
        return datas;
    }

    /// <summary>The mergeable grid object: the object the slot holds, with a "Visual" anchor the animations scale.</summary>
    public static Template RegisterGridObjectTemplate(ResourceRegistry registry) =>
        registry.RegisterTemplate(GRID_OBJECT_PATH, static () =>
        {
            var root = new SceneObject("MergeGridObject");
            var anchor = new SceneObject("Visual", root.Transform);
            root.AddComponent<MergeGridObjectMergeable>()._visualTransform = anchor;
            return root;
        });

    /// <summary>A slot: an "ObjectParent" anchor for the held object and a "Tile" for the slot's own look.</summary>
    public static Template RegisterGridSlotTemplate(ResourceRegistry registry) =>
        registry.RegisterTemplate(GRID_SLOT_PATH, static () =>
        {
            var root = new SceneObject("MergeGridSlot");
            var slot = root.AddComponent<MergeGridSlot>();
            slot._objectParent = new SceneObject("ObjectParent", root.Transform);
            slot._visualSelf = new SceneObject("Tile", root.Transform);
            return root;
        });

    /// <summary>What <see cref="CreateGrid"/> sets on a grid before it is created.</summary>
    public sealed record GridSettings(Vector2Int GridSize)
    {
        public string SaveKey { get; init; } = "MergeGrid0";
        /// <summary>A former save name whose save, when the grid has none of its own, moves to <see cref="SaveKey"/>.</summary>
        public string? LegacySaveKey { get; init; }
        public Vector2 CellSize { get; init; } = Vector2.One;
        public Vector3 CellScale { get; init; } = Vector3.One;
        public Vector3 PlaneNormal { get; init; } = Vector3.UnitY;
        public Template? SlotTemplate { get; init; }
    }

    /// <summary>
    /// Builds a grid object at <paramref name="position"/> (local to <paramref name="parent"/>) with the given settings;
    /// the grid prepares itself (slots, layout, save) as it is created.
    /// </summary>
    public static MergeGrid CreateGrid(GridSettings settings, Vector3 position, Transform? parent = null, string name = "MergeGrid")
    {
        ArgumentNullException.ThrowIfNull(settings);
        var root = new Template(name, () =>
        {
            var obj = new SceneObject(name);
            obj.Transform.LocalPosition = position;
            var grid = obj.AddComponent<MergeGrid>();
            grid._saveKey = settings.SaveKey;
            grid._legacySaveKey = settings.LegacySaveKey;
            grid._gridSize = settings.GridSize;
            grid._cellSize = settings.CellSize;
            grid._cellScale = settings.CellScale;
            grid._planeNormal = settings.PlaneNormal;
            grid._gridSlotTemplate = settings.SlotTemplate;
            grid._gridParent = new SceneObject("gridParent", obj.Transform);
            grid.OnValidate();
            return obj;
        }).Instantiate(parent);
        return root.GetComponent<MergeGrid>()!;
    }
}
