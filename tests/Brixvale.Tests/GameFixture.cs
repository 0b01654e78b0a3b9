using Brixvale.Ostrel;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests;

/// <summary>
/// The real game scene in a headless host: on an in-memory store, or on the SQLite store of a data directory
/// (which <see cref="Reopen"/> closes and opens again, like a restart of the game).
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly Action<World>? _setup;
    private readonly BVConfig? _config;
    private readonly string? _contentFolder;
    private readonly bool _firstStart;
    private bool _shutDown;

    private const string ConsentKey = BVDataManager.GDPR_ADS + "1";

    /// <summary>
    /// A game that has been started before, where the player answered the consent form, unless
    /// <paramref name="firstStart"/>: then the form comes up once the ad network is there, as on a new install.
    /// </summary>
    public GameFixture(string? dataDirectory = null, BVConfig? config = null, Action<World>? setup = null,
        ManualTime? time = null, string? contentFolder = null, IKeyValueStore? store = null, bool firstStart = false)
    {
        DataDirectory = dataDirectory;
        Time = time ?? new ManualTime(new DateTimeOffset(2026, 3, 14, 9, 26, 53, TimeSpan.Zero));
        _config = config;
        _setup = setup;
        _contentFolder = contentFolder;
        Host = new HeadlessHost();
        Log = new CaptureLogSink();
        World.Log.AddSink(Log);
        var options = store != null ? new GameOptions(store)
            : dataDirectory == null ? new GameOptions(new MemoryKeyValueStore())
            : GameOptions.OpenDataDirectory(dataDirectory, World.Log);
        Store = options.Store;
        _firstStart = firstStart;
        if (!firstStart && !Store.HasKey(ConsentKey)) Store.SetInt(ConsentKey, 1);
        // The machine's own language must not change what a test sees; tests that care set one.
        Ostrel.OstrelEnvironment.Of(World).SystemLanguage = static () => "";
        _setup?.Invoke(World);
        GameScene.Build(World, options with { Seed = 1234, Config = config, Time = Time, ContentFolder = contentFolder });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CaptureLogSink Log { get; }
    public IKeyValueStore Store { get; }
    public string? DataDirectory { get; }
    public ManualTime Time { get; }

    public DataManager Data => In(() => BVBehaviour.dataManager!);
    public BVManager Sdk => In(() => BVManager.instance!);
    public BVDataManager SdkData => Sdk.dataManager!;
    public ResourcesManager Resources => In(() => BVBehaviour.resourcesManager!);

    /// <summary>Runs <paramref name="read"/> with this game's world current.</summary>
    public T In<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    public void In(Action act)
    {
        using (Host.Enter()) act();
    }

    /// <summary>Lines the log got that start with <paramref name="prefix"/>.</summary>
    public string[] Lines(string prefix) =>
        Log.Entries.Where(e => e.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Text).ToArray();

    /// <summary>
    /// Takes the four screens out of the flow: for tests that stand in for them (a fake battle screen), so that
    /// a change of state no longer shows the game's own screens or runs the battle screen's clock and production.
    /// </summary>
    public void WithoutScreens() => In(() =>
    {
        var game = BVBehaviour.game!;
        game.HideAllMenus();
        game.menuHome = null;
        game.menuGame = null;
        game.menuLose = null;
        game.menuWin = null;
    });

    /// <summary>Quits this game, closes its store and starts a new game on the same data directory.</summary>
    public GameFixture Reopen(ManualTime? time = null)
    {
        if (DataDirectory == null) throw new InvalidOperationException("Only a game on a data directory can be reopened.");
        Dispose();
        return new GameFixture(DataDirectory, _config, _setup, time ?? Time, _contentFolder, firstStart: _firstStart);
    }

    public void Dispose()
    {
        if (_shutDown) return;
        _shutDown = true;
        GameScene.Shutdown(World);
        Store.Dispose();
    }
}

/// <summary>A wall clock that moves only when told.</summary>
public sealed class ManualTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A fresh directory under the system temp folder, deleted on Dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brixvale-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
