using Brixvale.Ostrel;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale;

/// <summary>What a host gives <see cref="GameScene.Build"/>.</summary>
public sealed record GameOptions
{
    public GameOptions(IKeyValueStore store) =>
        _store = BackgroundWork<IKeyValueStore>.Done(store ?? throw new ArgumentNullException(nameof(store)));

    private GameOptions(BackgroundWork<IKeyValueStore> opening) => _store = opening;

    // Shared by copies made with `with`: they all wait for, and hand out, the same store.
    private readonly BackgroundWork<IKeyValueStore> _store;

    /// <summary>
    /// Options for a game kept in <paramref name="dataDirectory"/> (created when missing): its SQLite settings store,
    /// opened now (a damaged file is moved aside and logged; <see cref="StorageException"/> when the directory or
    /// the store cannot be used, <see cref="DataDirectoryInUseException"/> when another copy runs on it), and its journals. The host disposes the store after
    /// <see cref="GameScene.Shutdown"/>.
    /// </summary>
    public static GameOptions OpenDataDirectory(string dataDirectory, Log log)
    {
        var dir = PrepareDataDirectory(dataDirectory, log);
        return new GameOptions(SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir), log)) { DataDirectory = dir };
    }

    /// <summary>
    /// As <see cref="OpenDataDirectory"/>, but the store file opens on a thread of its own (it takes tens of
    /// milliseconds) while the caller goes on, say with loading the content. The folder and its log file are
    /// checked and the store's lock is taken now (another copy of the game on the folder is told here); <see
    /// cref="Store"/> waits for the store and throws what opening the file threw.
    /// </summary>
    public static GameOptions StartOpeningDataDirectory(string dataDirectory, Log log)
    {
        var dir = PrepareDataDirectory(dataDirectory, log);
        var claim = SqliteKeyValueStore.Claim(SqliteKeyValueStore.PathIn(dir));
        return new GameOptions(BackgroundWork<IKeyValueStore>.Start("store opening", () => claim.Open(log)))
        {
            DataDirectory = dir,
        };
    }

    private static readonly string[] OwnFiles =
        [Platform.Logging.FileLogSink.DefaultFileName, AnalyticsManager.FileName, MmpManager.FileName, SdkKey.FILE_NAME];

    private static string PrepareDataDirectory(string dataDirectory, Log log)
    {
        var dir = Platform.Storage.DataDirectory.Ensure(dataDirectory);
        // The game's own files there are regular files or absent: a link would send the player's data elsewhere,
        // a pipe would stop the start waiting for a reader. The store checks its own files when it is claimed.
        foreach (var name in OwnFiles) DataFiles.RequireRegularOrAbsent(Path.Combine(dir, name));
        try
        {
            // The log file first, so a store that had to be moved aside is reported there too.
            log.AddSink(Platform.Logging.FileLogSink.InDirectory(dir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot write the log file in \"{dir}\": {e.Message}", e);
        }
        return dir;
    }

    /// <summary>The settings store; the host opens it and disposes it after <see cref="GameScene.Shutdown"/>. A
    /// store still opening is waited for; one that could not open throws its error here.</summary>
    public IKeyValueStore Store => _store.Result;

    /// <summary>Waits until the store is open; throws what opening it threw.</summary>
    public void WaitForStore() => _ = _store.Result;

    /// <summary>Where the SDK journals are appended; null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seeds the world's random source; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the content files (JSON, sounds, images); null mounts none.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The content of <see cref="ContentFolder"/> read ahead; null (or one of another folder) reads it in
    /// <see cref="GameScene.Build"/>.</summary>
    public ContentPreload? Preloaded { get; init; }

    /// <summary>The SDK configuration; null reads the content file, else the code defaults.</summary>
    public BVConfig? Config { get; init; }

    /// <summary>Wall clock for calendar timestamps; null is the system clock.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Turns on the developer keys (B/V gold, J chest, N arena list); off for players.</summary>
    public bool DevKeys { get; init; }
}
