using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The board's tile holder of a map; the battle reads its tiles through the map's own list.</summary>
public sealed class BoardManager : BVBehaviour
{
    public List<Transform> tiles = new();
}
