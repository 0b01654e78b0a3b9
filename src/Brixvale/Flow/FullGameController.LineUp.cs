namespace Brixvale;

public sealed partial class FullGameController
{
    /// <summary>The line-up controller; the home screen holds the same one (it sits on the home screen's line-up panel).</summary>
    public CompoTeamManager? compoTeamManager;

    /// <summary>The collection's tiles, as content lists them.</summary>
    public IReadOnlyList<UnitTile> unitTiles = Array.Empty<UnitTile>();
}
