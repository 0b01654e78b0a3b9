using Brixvale.Ostrel;
using Brixvale.Platform;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The composition root: builds the scene of a running game in a world. The SDK root comes first with its
/// services as children, then the game's services, each registering itself as it is created, so anything
/// built later finds them. The windowed and the headless hosts both start here.
/// </summary>
public static class GameScene
{
    public static void Build(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        using var _ = World.Enter(world);

        var env = GameEnvironment.Of(world);
        env.DataDirectory = options.DataDirectory;
        if (options.Time != null) env.Time = options.Time;
        env.DevKeys = options.DevKeys;
        if (options.Seed is int seed)
        {
            world.Random = new GameRandom(seed);
            // The ad network draws fills, display failures and revenues; a seeded game has them seeded too (on a
            // sequence of their own), or the same seed plays out differently from run to run.
            OstrelEnvironment.Of(world).AdNetwork.Seed ??= AdNetworkSeed(seed);
            env.Identifiers ??= new GameRandom(unchecked(seed * 104729 + 0x1D));
        }

        TextAsset.AddLoaders(world.Resources);
        Platform.Ui.Sprite.AddLoader(world.Resources);
        // A landscape window lays the screens out across its width, at a size set by its height.
        Platform.Ui.UiSystem.Of(world).LandscapeCanvasHeight = Platform.Ui.ScreenShape.LandscapeCanvasHeight;
        Platform.Ui.UiSystem.Of(world).LandscapeCanvasWidth = Platform.Ui.ScreenShape.LandscapeCanvasWidth;
        PresentationContent.Register(world);
        // Every content rule is checked here, before anything is built: broken content stops the start.
        // The store may still be opening on a thread of its own (GameOptions.StartOpeningDataDirectory): it is first
        // needed once the content is read. A store that cannot open is still the fault reported when both are broken.
        GameContent content;
        var preloaded = options.ContentFolder != null && options.Preloaded?.Folder == options.ContentFolder;
        try
        {
            content = options.ContentFolder == null ? GameContent.None
                : preloaded ? options.Preloaded!.TakeInto(world.Resources)
                : ContentLoader.Load(world.Resources, options.ContentFolder);
        }
        catch (ContentException)
        {
            options.WaitForStore();
            throw;
        }
        env.Store = options.Store;
        GameContent.Set(world, content);
        // A preload registered its templates already, in the registry this world's took over.
        if (!preloaded) content.Register(world.Resources);

        BuildSdkRoot(options.Config ?? content.Config ?? new BVConfig());
        var game = new SceneObject("Game").AddComponent<Game>();
        var data = new SceneObject("DataManager").AddComponent<DataManager>();
        // A line-up slot may hold a unit that has a purchase button; a store naming another is repaired on reading.
        if (content.Buys.Count > 0)
        {
            var buyTypes = new HashSet<int>();
            for (var i = 0; i < content.Buys.Count; i++) buyTypes.Add(content.Buys[i].Type);
            data.unitTypeAllowed = buyTypes.Contains;
        }
        Build("ResourcesManager", static () => new SceneObject("ResourcesManager").AddComponent<ResourcesManager>().SceneObject);
        Build("Player", PlayerContent.Build);
        new SceneObject("Cam").AddComponent<Cam>();
        PresentationContent.BuildVfxManager(world);
        game.fullGameController = Build("FullGameController", () => BuildFullGameController(content)).GetComponent<FullGameController>();
        BuildProgression(content, game.fullGameController!);
        GameScreens.Build(world, game);
        // A game with content shows its models sooner or later: they are built on another thread from the end of
        // the first battle on (the first battle of a process is its slow one), not in the battle that first needs them.
        if (options.ContentFolder != null) BuildModelsAfterFirstBattle(game, world.Log);
    }

    /// <summary>
    /// Draws the pictures every game shares (the interface's icons, the overlays' marks: made once per process,
    /// some milliseconds of pixels each) now, on any thread, so the first screens built do not stop for them.
    /// Part <paramref name="part"/> of <paramref name="parts"/> draws every parts-th of them, for threads sharing
    /// the work; one that another thread is drawing already is waited for, not drawn twice.
    /// </summary>
    public static bool PrepareSharedPictures(int part = 0, int parts = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(part);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(parts, part);
        // The costly ones (rings, discs, polygons) alternate, so halves take about as long as each other.
        Func<Platform.Ui.Sprite>[] pictures =
        [
            static () => OverlayKit.SpinnerSprite, static () => OverlayKit.DiscSprite, static () => UiIcons.Glow,
            static () => OverlayKit.StarSprite, static () => UiIcons.Star, static () => UiIcons.Gear,
            static () => UiIcons.Bolt, static () => UiIcons.Back, static () => UiIcons.Play,
            static () => UiIcons.ArrowUp, static () => UiIcons.Plus, static () => UiIcons.Speaker,
            static () => UiIcons.Note, static () => UiIcons.Phone, static () => OverlayKit.GemSprite,
            static () => UiIcons.Gradient,
        ];
        var drawn = 0;
        for (var i = part; i < pictures.Length; i += parts)
            if (pictures[i]() != null) drawn++;
        return drawn > 0;
    }

    /// <summary>Ends the game: the quit step of every component, then every object is destroyed. The store stays open.</summary>
    public static void Shutdown(World world)
    {
        using var _ = World.Enter(world);
        world.Quit();
        world.DestroyAll();
    }

    private static void BuildModelsAfterFirstBattle(Game game, Platform.Logging.Log log)
    {
        Action<Game.States>? once = null;
        once = state =>
        {
            if (state is not (Game.States.Win or Game.States.Lose)) return;
            game.onStateChange.RemoveListener(once!);
            Content.ModelsAhead.Start(log);
        };
        game.onStateChange.AddListener(once);
    }

    /// <summary>The ad network's seed in a game seeded with <paramref name="seed"/>, unless the host chose one.</summary>
    public static int AdNetworkSeed(int seed) => unchecked(seed * 7919 + 0x0AD5);

    private static void BuildSdkRoot(BVConfig config) =>
        // One build, so the root's creation step already sees every service below it.
        Build("BVManager", () =>
        {
            var root = new SceneObject("BVManager");
            root.AddComponent<BVManager>().bvConfig = config;
            new SceneObject("BVDataManager", root.Transform).AddComponent<BVDataManager>();
            new SceneObject("AnalyticsManager", root.Transform).AddComponent<AnalyticsManager>();
            new SceneObject("MmpManager", root.Transform).AddComponent<MmpManager>();
            new SceneObject("SoundManager", root.Transform).AddComponent<SoundManager>();
            // The ads manager wakes last: it starts the network with the advertising id and the consent.
            new SceneObject("RequestManager", root.Transform).AddComponent<RequestManager>();
            new SceneObject("AdNetwork", root.Transform).AddComponent<AdNetwork>();
            new SceneObject("GdprManager", root.Transform).AddComponent<GdprManager>();
            new SceneObject("RateManager", root.Transform).AddComponent<RateManager>();
            new SceneObject("NoInternetManager", root.Transform).AddComponent<NoInternetManager>();
            new SceneObject("VibrationManager", root.Transform).AddComponent<VibrationManager>();
            new SceneObject("I18nManager", root.Transform).AddComponent<I18nManager>();
            new SceneObject("ABTestingManager", root.Transform).AddComponent<ABTestingManager>();
            new SceneObject("SettingManager", root.Transform).AddComponent<SettingManager>();
            new SceneObject("AdsManager", root.Transform).AddComponent<AdsManager>();
            return root;
        });

    private static SceneObject BuildFullGameController(GameContent content)
    {
        var root = new SceneObject("FullGameController");
        var controller = root.AddComponent<FullGameController>();
        controller.presets = new SceneObject("Presets", root.Transform).AddComponent<Presets>();
        controller.presets.structuresPresets = [.. content.StructurePresets];
        controller.allStructures = new SceneObject("AllStructures", root.Transform).AddComponent<AllStructures>();
        return root;
    }

    // Each progression component stands on its own object; the directory points at them.
    private static void BuildProgression(GameContent content, FullGameController directory)
    {
        var arenaList = new List<ArenaInfo>(content.Arenas);
        var flags = content.Flags.ToArray();
        directory.unitTiles = content.UnitTiles;

        directory.arenas = new SceneObject("Arenas").AddComponent<Arenas>();
        directory.arenas.allArenas = arenaList;
        directory.expManager = new SceneObject("ExpManager").AddComponent<ExpManager>();
        directory.expManager.allArenas = arenaList;
        new SceneObject("MultiplayerInfo").AddComponent<MultiplayerInfo>()._sprites = flags;
        BuildPlate(PLAYER_PLATE, FlagPseudoType.Player);
        directory.AiplayerMultiSetter = BuildPlate(OPPONENT_PLATE, FlagPseudoType.Ai);
    }

    /// <summary>Scene object of the player's name plate.</summary>
    public const string PLAYER_PLATE = PlayerMulti.PLAYER_PLATE;

    /// <summary>Scene object of the opponent's name plate; its <see cref="PlayerMultiSetter"/> is the one the battle map redraws.</summary>
    public const string OPPONENT_PLATE = PlayerMulti.OPPONENT_PLATE;

    private static PlayerMultiSetter BuildPlate(string name, FlagPseudoType type)
    {
        var obj = new SceneObject(name);
        var plate = obj.AddComponent<PlayerMulti>();
        plate._canvas = obj;
        var setter = obj.AddComponent<PlayerMultiSetter>();
        setter.flagPseudoType = type;
        setter.playerMulti = plate;
        return setter;
    }

    /// <summary>Builds an object tree whose creation steps run once all of it exists (fields set in the build are seen by them).</summary>
    private static SceneObject Build(string name, Func<SceneObject> build) => new Template(name, build).Instantiate();
}
