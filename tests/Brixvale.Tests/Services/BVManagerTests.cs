/*
 * Checks the SDK root that ties the services together: how it counts battles, how it finds its
 * services in the scene tree and how it refuses a second root. Most tests run on a full game from
 * the fixture and work inside its In call, where the static references point at that game's world.
 * One test builds a bare host and a small tree by hand to control exactly which services exist.
 * The battle tests rely on start and end coming in pairs, because a repeated or unpaired report is
 * ignored.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Services;

/// <summary>
/// A service that counts its own wake-ups, so a test can tell whether a service below a rejected
/// root ever started.
/// </summary>
internal sealed class WakeCounter : BaseManager
{
    public int Awakes;

    protected override void Awake()
    {
        base.Awake();
        Awakes++;
    }
}

public sealed class BVManagerTests
{
    private static string[] Names(IReadOnlyList<SdkEvent> events) => events.Select(e => e.Name).ToArray();

    [Fact]
    public void A_battle_reported_twice_counts_one_start_and_one_end()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var sdk = game.Sdk;
            sdk.OnGameStarted(3);
            // The repeated start arrives while a battle is running and the repeated end when none
            // is, so both must leave events, session and stored counts alone.
            sdk.OnGameStarted(3);
            Assert.True(sdk.HasGameStarted);
            sdk.OnGameFinished(true, 0);
            sdk.OnGameFinished(true, 0);
            Assert.False(sdk.HasGameStarted);

            var analytics = sdk.analyticsManager!;
            // The whole list is compared, so an extra event or another order fails too; the index
            // lookups below rely on this order.
            Assert.Equal(new[] { "game_started", "game_finished", "bv_1_level_played", "bv_level_finished" }, Names(analytics.Events));
            Assert.Equal(3, analytics.Events[0]["level"]);
            Assert.Equal(true, analytics.Events[1]["level_complete"]);
            Assert.Equal(1, analytics.GetSession().GamesStarted);
            Assert.Equal(1, game.Store.GetInt("BV_PLAYER_GAME_COUNT"));
            Assert.Equal((1, 1), (game.SdkData.GetLevelPlayed(), game.SdkData.GetLevelWon()));
        });
    }

    // The manager fills its services from a written list: a service property added without its line stays empty.
    [Fact]
    public void Every_service_of_the_manager_is_found_under_it()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            // Reflection picks the settable properties that hold a component, so a newly added
            // service is checked here without editing the test.
            var services = typeof(BVManager).GetProperties()
                .Where(p => typeof(Component).IsAssignableFrom(p.PropertyType) && p.SetMethod != null).ToArray();
            // Without this check an empty selection would let the loop below pass without testing
            // anything.
            Assert.NotEmpty(services);
            foreach (var service in services)
                Assert.True(service.GetValue(game.Sdk) != null, service.Name + " was not found");
        });
    }

    [Fact]
    public void An_end_without_a_start_does_nothing()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            game.Sdk.OnGameFinished(false, 0);
            Assert.Empty(game.Sdk.analyticsManager!.Events);
            Assert.Equal(0, game.SdkData.GetLevelPlayed());
        });
    }

    [Fact]
    public void The_game_count_is_stored_under_its_own_key_and_grows_across_restarts()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path);
        game.In(() =>
        {
            // Each start gets its end, since a second start during a running battle would not be
            // counted.
            for (var i = 0; i < 2; i++)
            {
                game.Sdk.OnGameStarted(1);
                game.Sdk.OnGameFinished(false, 0);
            }
        });
        using var again = game.Reopen();
        again.In(() =>
        {
            Assert.Equal(2, again.Store.GetInt("BV_PLAYER_GAME_COUNT"));
            // The count belongs under the bare key; the same name with a 1 appended must not
            // appear in the store.
            Assert.False(again.Store.HasKey("BV_PLAYER_GAME_COUNT1"));
            // The count goes from 2 to 3 at the start already, with no end reported.
            again.Sdk.OnGameStarted(1);
            Assert.Equal(3, again.Sdk.GetGameCount());
        });
    }

    [Fact]
    public void The_services_are_found_among_the_children_of_the_root_even_inactive_ones()
    {
        var host = new Brixvale.Platform.Hosting.HeadlessHost();
        using (host.Enter())
        {
            // The store is in place before the tree is instantiated, so whatever reads it while
            // waking gets this in-memory one.
            GameEnvironment.Of(host.World).Store = new Brixvale.Platform.Storage.MemoryKeyValueStore();
            BVDataManager? data = null;
            MmpManager? mmp = null;
            var root = new Template("sdk", () =>
            {
                var r = new SceneObject("BVManager");
                r.AddComponent<BVManager>();
                var hidden = new SceneObject("Hidden", r.Transform);
                // This service sits two levels down below an inactive object, so a search of
                // active objects or of direct children alone would miss it.
                hidden.SetActive(false);
                mmp = new SceneObject("Deep", hidden.Transform).AddComponent<MmpManager>();
                data = new SceneObject("Data", r.Transform).AddComponent<BVDataManager>();
                return r;
            }).Instantiate<BVManager>()!;
            Assert.Same(data, root.dataManager);
            Assert.Same(mmp, root.mmpManager);
            // The tree holds no analytics service: the reference stays null and none is created to
            // fill it.
            Assert.Null(root.analyticsManager);
            Assert.Same(root, BVBehaviour.bvManager);
        }
    }

    [Fact]
    public void A_second_sdk_root_removes_itself_at_once()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var first = BVManager.instance;
            var duplicate = new SceneObject("BVManager 2");
            duplicate.AddComponent<BVManager>();
            // No frame runs between adding the component and this check, so the removal has to
            // happen while the component is being added.
            Assert.False(duplicate.Exists());
            Assert.Same(first, BVManager.instance);
            Assert.Same(first, BVBehaviour.bvManager);
        });
    }

    [Fact]
    public void The_services_of_a_second_sdk_root_never_start()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            WakeCounter? service = null;
            // The template puts the service under the root before anything wakes. The root then
            // has to remove the tree before the service's turn comes, or the counter would read 1.
            var duplicate = new Template("sdk 2", () =>
            {
                var r = new SceneObject("BVManager 2");
                r.AddComponent<BVManager>();
                service = new SceneObject("Service", r.Transform).AddComponent<WakeCounter>();
                return r;
            }).Instantiate();
            Assert.False(duplicate.Exists());
            Assert.Equal(0, service!.Awakes);
        });
        // Two more frames give leftover work of the removed tree a chance to run, and fail, inside
        // this test.
        game.Host.RunFrames(2);
    }

    [Fact]
    public void The_scene_holds_one_of_each_service_registered_under_its_reference()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var names = game.World.RootObjects.Select(o => o.Name).ToArray();
            // The order of the root objects is part of the check, and the fixed indexes 1, 4, 5
            // and 6 below depend on it.
            Assert.Equal(new[] { "BVManager", "Game", "DataManager", "ResourcesManager", "Player", "Cam", "VfxManager" }, names.Take(7));
            Assert.Same(game.World.RootObjects[1].GetComponent<Game>(), BVBehaviour.game);
            Assert.Same(game.World.RootObjects[4].GetComponent<Player>(), BVBehaviour.player);
            Assert.Same(game.World.RootObjects[5].GetComponent<Cam>(), BVBehaviour.cam);
            Assert.Same(game.World.RootObjects[6].GetComponent<VfxManager>(), BVBehaviour.game!.vfxManager);
            var sdk = BVManager.instance!;
            Assert.Equal(new[]
                {
                    "BVDataManager", "AnalyticsManager", "MmpManager", "SoundManager", "RequestManager", "AdNetwork", "GdprManager",
                    "RateManager", "NoInternetManager", "VibrationManager", "I18nManager", "ABTestingManager", "SettingManager", "AdsManager",
                },
                Enumerable.Range(0, sdk.Transform.ChildCount).Select(i => sdk.Transform.GetChild(i).Name));
            Assert.NotNull(sdk.dataManager);
            Assert.NotNull(sdk.analyticsManager);
            Assert.NotNull(sdk.mmpManager);
            Assert.NotNull(sdk.adsManager);
            Assert.NotNull(sdk.adNetwork);
            Assert.NotNull(sdk.gdprManager);
            Assert.NotNull(sdk.rateManager);
            Assert.NotNull(sdk.noInternetManager);
            Assert.NotNull(sdk.vibrationManager);
            Assert.NotNull(sdk.i18nManager);
            Assert.NotNull(sdk.abTestingManager);
            Assert.NotNull(sdk.requestManager);
            Assert.NotNull(sdk.soundManager);
        });
    }
}
