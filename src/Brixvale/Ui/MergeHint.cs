using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The first battle's merge hint. It shows once the grid holds two equal structures (before that there is nothing to
/// drag onto a twin), makes way while the player drags (so it never hides the structure in the finger) and leaves for
/// the rest of the battle once a merge has made a structure of the next tier.
/// </summary>
public sealed class MergeHint : BVBehaviour
{
    /// <summary>Alpha per real second the hint fades out or back in.</summary>
    public const float FADE_SPEED = 6f;

    public AlphaGroup? group;

    protected override void OnEnable()
    {
        if (group != null) group.Alpha = HasTwins(player.Exists() ? player!.mergeGrid : null) ? 1f : 0f;
    }

    protected override void Update()
    {
        var grid = player.Exists() ? player!.mergeGrid : null;
        if (AnyMerged(grid))
        {
            SceneObject.SetActive(false);
            return;
        }
        if (group == null) return;
        var cursor = player!.mergeGridCursor;
        var target = (cursor.Exists() && cursor!.isHoldingObject) || !HasTwins(grid) ? 0f : 1f;
        var step = FADE_SPEED * World.Clock.UnscaledDeltaTime;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    // Two structures of one family and tier anywhere on the grid (a handful of cells: a plain double walk).
    private static bool HasTwins(MergeGrid? grid)
    {
        var slots = grid.Exists() ? grid!.list2DSlots : null;
        if (slots == null) return false;
        for (var y = 0; y < slots.Count; y++)
        {
            var row = slots[y].listCells;
            for (var x = 0; x < row.Count; x++)
            {
                var o = row[x].Exists() ? row[x].gridObject : null;
                if (o != null && HasTwinAfter(slots, o, y, x)) return true;
            }
        }
        return false;
    }

    private static bool HasTwinAfter(Matrix2D<MergeGridSlot> slots, MergeGridObject first, int fromY, int fromX)
    {
        for (var y = fromY; y < slots.Count; y++)
        {
            var row = slots[y].listCells;
            for (var x = y == fromY ? fromX + 1 : 0; x < row.Count; x++)
            {
                var o = row[x].Exists() ? row[x].gridObject : null;
                if (o != null && o.family == first.family && o.tier == first.tier) return true;
            }
        }
        return false;
    }

    private static bool AnyMerged(MergeGrid? grid)
    {
        var slots = grid.Exists() ? grid!.list2DSlots : null;
        if (slots == null) return false;
        for (var y = 0; y < slots.Count; y++)
        {
            var row = slots[y].listCells;
            for (var x = 0; x < row.Count; x++)
            {
                var o = row[x].Exists() ? row[x].gridObject : null;
                if (o != null && o.tier > 0) return true;
            }
        }
        return false;
    }
}
