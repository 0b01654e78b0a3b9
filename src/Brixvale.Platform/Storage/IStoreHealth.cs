namespace Brixvale.Platform.Storage;

/// <summary>A store that can fail to reach its disk says so, for a game that tells its player.</summary>
public interface IStoreHealth
{
    /// <summary>Why written values are held in memory only now, or null when the disk has them all.</summary>
    string? WriteTrouble { get; }
}
