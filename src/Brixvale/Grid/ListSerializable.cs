namespace Brixvale;

/// <summary>One row of cells, kept as a plain list so it writes to JSON as {"listCells":[...],"Count":n}.</summary>
public class ListSerializable<T>
{
    public List<T> listCells = new();

    /// <summary>Written with the row and ignored on reading.</summary>
    public int Count => listCells.Count;

    public T this[int index] => listCells[index];

    public void Clear() => listCells.Clear();

    public void Add(T item) => listCells.Add(item);
}
