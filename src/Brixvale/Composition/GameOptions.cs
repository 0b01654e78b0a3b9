using Brixvale.Ostrel;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale;

/// <summary>What a host gives <see cref="GameScene.Build"/>.</summary>
public sealed record GameOptions
{
    public GameOptions(IKeyValueStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>
    /// Options for a game kept in <paramref name="dataDirectory"/> (created when missing): its SQLite settings store,
    /// opened now (a damaged file is moved aside and logged; <see cref="StorageException"/> when the directory or
    /// the store cannot be used, <see cref="DataDirectoryInUseException"/> when another copy runs on it), and its journals. The host disposes the store after
    /// <see cref="GameScene.Shutdown"/>.
    /// </summary>
    public static GameOptions OpenDataDirectory(string dataDirectory, Log log)
    {
        var dir = Platform.Storage.DataDirectory.Ensure(dataDirectory);
        try
        {
            // The log file first, so a store that had to be moved aside is reported there too.
            log.AddSink(Platform.Logging.FileLogSink.InDirectory(dir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot write the log file in \"{dir}\": {e.Message}", e);
        }
        return new GameOptions(SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir), log)) { DataDirectory = dir };
    }

    /// <summary>The settings store; the host opens it and disposes it after <see cref="GameScene.Shutdown"/>.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>Where the SDK journals are appended; null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seeds the world's random source; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the content files (JSON, sounds, images); null mounts none.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The SDK configuration; null reads the content file, else the code defaults.</summary>
    public BVConfig? Config { get; init; }

    /// <summary>Wall clock for calendar timestamps; null is the system clock.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Turns on the developer keys (B/V gold, J chest, N arena list); off for players.</summary>
    public bool DevKeys { get; init; }
}
