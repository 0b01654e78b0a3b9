using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The player's grid slot with its board tile.</summary>
public static class BoardContent
{
    public const string SLOT_PATH = "Grid/BoardSlot";

    private static readonly Color PlayerTile = new(0.78f, 0.86f, 0.98f);

    /// <summary>Registers the slot template (once per registry) and returns it.</summary>
    public static Template RegisterSlotTemplate(ResourceRegistry registry)
    {
        if (registry.Load<Template>(SLOT_PATH) is { } known) return known;
        var tile = TileMesh("PlayerTile", PlayerTile);
        return registry.RegisterTemplate(SLOT_PATH, () =>
        {
            var root = new SceneObject("MergeGridSlot");
            var slot = root.AddComponent<MergeGridSlot>();
            slot._objectParent = new SceneObject("ObjectParent", root.Transform);
            var visual = new SceneObject("Tile", root.Transform);
            visual.AddComponent<MeshRenderer>().Mesh = tile;
            slot._visualSelf = visual;
            return root;
        });
    }

    /// <summary>A flat rounded tile a little smaller than a cell, its top just above the ground.</summary>
    public static Mesh TileMesh(string name, Color color)
    {
        var size = BattleLayout.CellPitch * 0.88f;
        var rim = new Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        return MeshBuilder.Combine(name,
        [
            Primitive.Box(new Vector3(0f, 0.03f, 0f), new Vector3(size, 0.06f, size), rim),
            Primitive.Box(new Vector3(0f, 0.07f, 0f), new Vector3(size * 0.9f, 0.04f, size * 0.9f), color),
        ]);
    }
}
