namespace Brixvale;

/// <summary>Saved form of a grid: one row per grid row (y ascending), one cell per column (x ascending).</summary>
public class MergeGridSave
{
    public Matrix2D<MergeSlotSave> matrixSave = new();
}
