namespace Brixvale;

/// <summary>Outcome of a battle as the end screens record it on the map.</summary>
public enum MapState
{
    Playing = 0,
    Win = 1,
    Lose = 2,
}
