using System.Numerics;

namespace Brixvale.Platform.Navigation;

/// <summary>Which of the points a grid query found to keep; a struct, so the query calls it without an allocation.</summary>
internal interface IPointFilter
{
    bool Keep(int index);
}

/// <summary>
/// Points on the board plane binned into square cells, so finding the ones that may touch a point costs the
/// few cells around it instead of every point. Rebuilt from scratch each time; its arrays grow and are kept.
/// </summary>
internal sealed class SpatialGrid
{
    // Sized for a usual crowd up front (see the navigation's own arrays): 64 points and the cells they may use
    // (at most four per point); grown when a crowd is larger.
    private int[] _cellStart = new int[4 * 64 + 1];
    private int[] _items = new int[64];
    private int[] _cellOf = new int[64];
    private float _minX, _minZ, _cell;
    private int _columns, _rows;

    /// <summary>
    /// Bins the first <paramref name="count"/> points that have a radius. Points closer than <paramref name="reach"/>
    /// on both axes always land in neighbouring cells. Each cell lists its points in ascending index order.
    /// </summary>
    public void Build(Vector3[] positions, float[] radius, int count, float reach)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var used = 0;
        for (var i = 0; i < count; i++)
        {
            if (radius[i] <= 0) continue;
            used++;
            var p = positions[i];
            // Written so a point that is not a number widens nothing; it lands in the first cell.
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        if (used == 0) { minX = maxX = minZ = maxZ = 0; }
        var width = maxX - minX;
        var depth = maxZ - minZ;
        // Cells never smaller than the reach; widened when the points spread thin, so the cells stay few.
        // A point thrown out to infinity leaves one cell for all: slow, but still every pair.
        var cell = MathF.Max(reach, 1e-3f);
        var limit = 4 * Math.Max(used, 16);
        if (!float.IsFinite(width) || !float.IsFinite(depth)) width = depth = cell = float.MaxValue;
        else while ((width / cell + 1) * (depth / cell + 1) > limit) cell *= 2f;
        _cell = cell;
        _minX = minX;
        _minZ = minZ;
        _columns = (int)(width / cell) + 1;
        _rows = (int)(depth / cell) + 1;
        var cells = _columns * _rows;

        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        if (_items.Length < count)
        {
            _items = new int[Math.Max(count, _items.Length * 2)];
            _cellOf = new int[_items.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            if (radius[i] <= 0) { _cellOf[i] = -1; continue; }
            var c = CellOf(positions[i]);
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Filled in index order through a moving cursor per cell, then the cursors are restored.
        for (var i = 0; i < count; i++)
        {
            var c = _cellOf[i];
            if (c >= 0) _items[_cellStart[c]++] = i;
        }
        for (var c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>
    /// Indices above <paramref name="after"/> in the cells around <paramref name="at"/> that <paramref name="keep"/>
    /// accepts, ascending; returns how many.
    /// </summary>
    public int Near<TFilter>(Vector3 at, int after, ref int[] into, in TFilter keep) where TFilter : struct, IPointFilter
    {
        var (cx, cz) = Coordinates(at);
        var found = 0;
        for (var z = Math.Max(0, cz - 1); z <= Math.Min(_rows - 1, cz + 1); z++)
        for (var x = Math.Max(0, cx - 1); x <= Math.Min(_columns - 1, cx + 1); x++)
        {
            var c = z * _columns + x;
            for (var k = _cellStart[c]; k < _cellStart[c + 1]; k++)
            {
                var j = _items[k];
                if (j <= after || !keep.Keep(j)) continue;
                if (found == into.Length) Array.Resize(ref into, into.Length * 2);
                into[found++] = j;
            }
        }
        // Up to nine short ascending runs of the few kept: an insertion sort is quickest for these.
        for (var a = 1; a < found; a++)
        {
            var v = into[a];
            var b = a - 1;
            while (b >= 0 && into[b] > v) { into[b + 1] = into[b]; b--; }
            into[b + 1] = v;
        }
        return found;
    }

    /// <summary>Every point of the cells around: the unfiltered query.</summary>
    public int Near(Vector3 at, int after, ref int[] into) => Near(at, after, ref into, default(All));

    private readonly struct All : IPointFilter
    {
        public bool Keep(int index) => true;
    }

    private int CellOf(Vector3 p)
    {
        var (x, z) = Coordinates(p);
        return z * _columns + x;
    }

    private (int x, int z) Coordinates(Vector3 p)
    {
        var x = (int)((p.X - _minX) / _cell);
        var z = (int)((p.Z - _minZ) / _cell);
        return (Math.Clamp(x, 0, _columns - 1), Math.Clamp(z, 0, _rows - 1));
    }
}
