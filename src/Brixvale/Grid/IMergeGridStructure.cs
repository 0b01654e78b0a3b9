namespace Brixvale;

/// <summary>
/// What a grid object needs of the structure it carries: a switch that is off while the player holds the
/// object (a held spawner does not spawn) and on again once it is released.
/// </summary>
public interface IMergeGridStructure
{
    bool active { get; set; }
}
