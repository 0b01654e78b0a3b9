namespace Brixvale;

/// <summary>A pair of whole numbers: a cell's column and row, or a grid's size in columns and rows.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int one = new(1, 1);

    public override string ToString() => $"({x}, {y})";
}
