namespace Brixvale;

public sealed partial class Game
{
    /// <summary>The kinds of soldier-producing structure; each has its own template array in <see cref="AllStructures"/>.</summary>
    public enum SpawnerTypes
    {
        Barrack = 0,
        Tent = 1,
        BigBarrack = 2,
        WatchTower = 3,
        GiantBarrack = 4,
        Ninjarrack = 5,
    }
}
