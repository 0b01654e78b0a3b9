using Brixvale.Platform.Json;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(Brixvale.MergeGridSave))]
namespace Brixvale;

/// <summary>Saved form of a grid: one row per grid row (y ascending), one cell per column (x ascending).</summary>
public class MergeGridSave
{
    public Matrix2D<MergeSlotSave> matrixSave = new();
}
