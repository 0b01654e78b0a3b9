using Brixvale.Ostrel;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Battle;
using Brixvale.Tests.Presentation;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Progression;

/// <summary>
/// The real game on the shipped content, at home, played with the pointer: tiles, slots, settings. Optionally on a
/// data directory, so a restart (<see cref="Restart"/>) keeps the store.
/// </summary>
internal sealed class HomeGame : IDisposable
{
    private readonly Action<DataManager>? _before;

    public HomeGame(Action<DataManager>? before = null, string? dataDirectory = null, string? systemLanguage = null, BVConfig? config = null)
    {
        _before = before;
        Audio = new CountingAudio();
        Network = new FakeReachability();
        Game = new GameFixture(dataDirectory, config ?? new BVConfig(), Setup(systemLanguage), contentFolder: TestContent.Shipped);
        if (before != null) Game.In(() => before(Game.Data));
        Game.Host.Step();
        // The first visit ran before the data above was written; a second visit shows it.
        ShowHomeAgain();
    }

    private HomeGame(GameFixture game, CountingAudio audio, FakeReachability network)
    {
        Game = game;
        Audio = audio;
        Network = network;
        Game.Host.Step();
    }

    private Action<World> Setup(string? systemLanguage) => w =>
    {
        BattleKit.Register(w);
        AudioListener.Of(w).Backend = Audio;
        OstrelEnvironment.Of(w).Reachability = Network;
        OstrelEnvironment.Of(w).UrlOpener = Browser;
        if (systemLanguage != null) OstrelEnvironment.Of(w).SystemLanguage = () => systemLanguage;
    };

    public GameFixture Game { get; }
    public CountingAudio Audio { get; }
    public FakeReachability Network { get; }
    public RecordingBrowser Browser { get; } = new();
    public World World => Game.World;

    public MenuHome Home => Game.In(() => BVBehaviour.game!.menuHome!);
    public CompoTeamManager Manager => Home.compoTeamManager!;
    public SettingManager Settings => Game.In(() => Game.Sdk.settingManager!);
    public I18nManager I18n => Game.In(() => Game.Sdk.i18nManager!);

    public BUnitHome Tile(StructureName family) => Manager.bUnitHomes.Single(t => t.structureName == family);

    public BCompoTeam Slot(int position) => Manager.bCompoTeams[position];

    /// <summary>Leaves home and comes back, as after a battle: every part of the screen sets itself up again.</summary>
    public void ShowHomeAgain()
    {
        Game.In(() =>
        {
            Home.Hide();
            Home.Display();
        });
        Step();
    }

    /// <summary>Presses <paramref name="button"/> where it is drawn; false (and nothing pressed) when a finger could not reach it.</summary>
    public bool Click(UiButton? button)
    {
        Assert.NotNull(button);
        var reachable = Game.In(() => AutoplayButtons.CanTap(World, button!, out _));
        if (!reachable) return false;
        var at = Game.In(() => button!.Rect.ScreenRect.Center);
        Game.Host.Click(at);
        return true;
    }

    public void Step(int frames = 1) => Game.Host.RunFrames(frames);

    public T In<T>(Func<T> read) => Game.In(read);

    public void In(Action act) => Game.In(act);

    /// <summary>Every label shown on the screen now (active in the hierarchy), with what it reads.</summary>
    public List<UiText> VisibleLabels() => Game.In(() =>
    {
        var found = new List<UiText>();
        foreach (var root in World.RootObjects)
        {
            foreach (var label in root.GetComponentsInChildren<UiText>(false))
                if (label.SceneObject.ActiveInHierarchy && label.Text.Length > 0) found.Add(label);
        }
        return found;
    });

    /// <summary>Quits and starts the game again on the same data directory.</summary>
    public HomeGame Restart()
    {
        var again = Game.Reopen();
        return new HomeGame(again, Audio, Network);
    }

    public void Dispose() => Game.Dispose();
}
