namespace Brixvale;

/// <summary>A list of rows: item (x, y) is row y, column x. Rows may differ in length.</summary>
public class Matrix2D<T>
{
    public List<ListSerializable<T>> listArrays = new();

    /// <summary>Number of rows; written with the matrix and ignored on reading.</summary>
    public int Count => listArrays.Count;

    public T this[int x, int y] => listArrays[y].listCells[x];

    /// <summary>The row at index <paramref name="x"/>.</summary>
    public ListSerializable<T> this[int x] => listArrays[x];

    /// <summary>Empties every row but keeps the rows.</summary>
    public void Clear()
    {
        for (var i = 0; i < listArrays.Count; i++) listArrays[i].Clear();
    }

    public void Add(ListSerializable<T> row) => listArrays.Add(row);
}
