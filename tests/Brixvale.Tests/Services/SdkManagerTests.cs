/*
 * Exercises the services under the SDK root one by one: vibration, languages, advertising id, test
 * groups, the no-internet overlay and the rating prompt. Each test builds a game fixture, calls a
 * service inside the game's In call and reads the result from the service or the saved data; tests
 * of persistence reopen the game on the same folder. The overlay tests replace the reachability
 * probe with fakes that count, block or throw. Some of those probes answer on a pool thread while
 * frames run much faster than real time, so these tests wait for a condition and do not trust a
 * frame count.
 */
using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Presentation;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Services;

public sealed class SdkManagerTests
{
    // ---- haptics ----

    /// <summary>A pulse needs the configuration switch and the player's setting, and one key pulses at most once per delta of real time.</summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_light_impact_follows_the_switch_and_the_setting(bool offered, bool setting, int impacts)
    {
        using var game = new GameFixture(config: new BVConfig { Vibration = offered });
        game.In(() =>
        {
            game.SdkData.SetVibration(setting);
            game.Sdk.vibrationManager!.LightImpact(0.03f, "");
        });
        Assert.Equal(impacts, game.Sdk.vibrationManager!.Impacts);
    }

    [Fact]
    public void Impacts_are_throttled_per_key_in_real_time_and_nudge_the_camera_back_to_rest()
    {
        using var game = new GameFixture();
        // The game's own camera is the main camera.
        var camera = game.In(() =>
        {
            var main = BVBehaviour.cam!.bvCamera!;
            // The rest position is set before the first pulse, so the final comparison has an
            // exact value to return to.
            main.Transform.Position = new Vector3(0f, 10f, -5f);
            return main;
        });
        var vibration = game.Sdk.vibrationManager!;
        // With game time stopped, the throttle and the camera nudge can only progress if they run
        // on real time.
        game.In(() => game.World.Clock.TimeScale = 0f);
        Assert.True(game.In(() => vibration.LightImpact(0.5f, "a")));
        // The second request for "a" falls inside its 0.5 second window and is refused, while "b"
        // has a window of its own.
        Assert.False(game.In(() => vibration.LightImpact(0.5f, "a")));
        Assert.True(game.In(() => vibration.LightImpact(0.5f, "b")));
        game.Host.RunFrames(3);
        Assert.NotEqual(new Vector3(0f, 10f, -5f), camera.Transform.Position);
        // With the 3 frames before, 33 frames at 60 a second make 0.55 seconds, just past the 0.5
        // second window of "a", so it may pulse again.
        game.Host.RunFrames(30);
        Assert.True(game.In(() => vibration.LightImpact(0.5f, "a")));
        game.Host.RunFrames(30);
        Assert.Equal(new Vector3(0f, 10f, -5f), camera.Transform.Position);
        // Accepted pulses alone count: "a", "b" and "a" again, without the refused one.
        Assert.Equal(3, vibration.Impacts);
    }

    [Fact]
    public void Turning_vibration_on_pulses_and_turning_it_off_does_not()
    {
        using var game = new GameFixture();
        var vibration = game.Sdk.vibrationManager!;
        game.In(() =>
        {
            // The setting starts on, so this first toggle turns it off and the request after it
            // must leave the count at 0.
            game.SdkData.ToggleVibration();
            vibration.LightImpact(0.03f, "");
            Assert.Equal(0, vibration.Impacts);
            game.SdkData.ToggleVibration();
            vibration.LightImpact(0.03f, "");
            Assert.Equal(1, vibration.Impacts);
        });
    }

    // ---- localisation ----

    [Fact]
    public void Languages_cycle_through_the_content_list_and_the_choice_is_stored()
    {
        // The shipped content is needed here because its language file lists more than one
        // language.
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        var i18n = game.Sdk.i18nManager!;
        game.In(() =>
        {
            Assert.True(i18n.Count > 1);
            Assert.Equal("EN", i18n.GetCurrentStrite());
            i18n.NextLanguages();
            Assert.Equal(i18n.languages[1].code, game.SdkData.GetLanguage());
            Assert.Equal(i18n.languages[1].flag, i18n.GetCurrentStrite());
            // One step is already taken, so Count - 1 more make a full round: with 5 languages, 1
            // + 4 steps end on the first again.
            for (var i = 1; i < i18n.Count; i++) i18n.NextLanguages();
            Assert.Equal("EN", game.SdkData.GetLanguage());
            // An unknown code is refused with false and must not overwrite the stored choice.
            Assert.False(i18n.SetLanguage("XX"));
            Assert.Equal("EN", game.SdkData.GetLanguage());
        });
    }

    [Fact]
    public void A_stored_language_the_list_does_not_know_reads_as_the_first()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.In(() =>
        {
            // Writing to the saved data directly gets past the check in SetLanguage, which would
            // refuse this code.
            game.SdkData.SetLanguage("KLINGON");
            Assert.Equal("EN", game.Sdk.i18nManager!.GetCurrentStrite());
            // The unknown code counts as index 0, so the next language is the one at index 1.
            game.Sdk.i18nManager!.NextLanguages();
            Assert.Equal(game.Sdk.i18nManager!.languages[1].code, game.SdkData.GetLanguage());
        });
    }

    [Fact]
    public void Without_a_language_file_only_english_is_offered()
    {
        using var game = new GameFixture();
        Assert.Equal(1, game.Sdk.i18nManager!.Count);
    }

    // ---- advertising id and samples ----

    [Fact]
    public void The_advertising_id_is_random_made_once_and_kept_across_restarts()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path);
        var id = game.In(() => game.Sdk.requestManager!.GetAdvertisingId());
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, game.In(() => game.Sdk.requestManager!.GetAdvertisingId()));
        using var again = game.Reopen();
        Assert.Equal(id, again.In(() => again.Sdk.requestManager!.GetAdvertisingId()));
        // Another install (here: another sequence of identifiers) has another id.
        using var other = new GameFixture(setup: w => GameEnvironment.Of(w).Identifiers = new Platform.GameRandom(99));
        Assert.NotEqual(id, other.In(() => other.Sdk.requestManager!.GetAdvertisingId()));
    }

    [Fact]
    public void The_network_knows_the_player_by_the_advertising_id()
    {
        using var game = new AdsGame();
        game.UntilReady();
        Assert.Equal(game.Game.SdkData.GetAdvertisingId(), game.Network.UserId);
        // Two empty ids would also be equal, so the comparison above proves something only
        // together with this check.
        Assert.NotEmpty(game.Network.UserId);
    }

    [Fact]
    public void The_player_is_in_no_sample_by_default_and_in_one_stable_group_of_a_configured_test()
    {
        using (var plain = new GameFixture()) Assert.Equal("", plain.In(() => plain.Sdk.abTestingManager!.GetPlayerSample()));

        var config = new BVConfig { abTests = new[] { new ABTest { name = "pacing", groups = new[] { "a", "b", "c" } } } };
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path, config);
        var sample = game.In(() => game.Sdk.abTestingManager!.GetPlayerSample());
        // The sample is the test's name and the group joined by an underscore. Which group comes
        // up is left open; the reopened game only has to report the same one.
        Assert.Contains(sample, new[] { "pacing_a", "pacing_b", "pacing_c" });
        using var again = game.Reopen();
        Assert.Equal(sample, again.In(() => again.Sdk.abTestingManager!.GetPlayerSample()));
    }

    // ---- no internet ----

    [Fact]
    public void The_no_internet_overlay_follows_the_device_without_asking_every_frame()
    {
        var reachability = new FakeReachability { Available = false };
        using var game = new GameFixture(setup: w => OstrelEnvironment.Of(w).Reachability = reachability);
        var manager = game.Sdk.noInternetManager!;
        Assert.False(manager.IsShowing);
        // Ten frames all ask the manager, yet the device may be asked just once.
        CheckFor(game, manager, 10);
        Assert.True(manager.IsShowing);
        Assert.Equal(1, reachability.Asked);
        reachability.Available = true;
        // The interval is in seconds and frames run at 60 a second; the 2 extra frames carry the
        // run past the second probe but well short of a third.
        CheckFor(game, manager, (int)(NoInternetManager.ProbeInterval * 60) + 2);
        Assert.False(manager.IsShowing);
        Assert.Equal(2, reachability.Asked);
    }

    [Fact]
    public void A_slow_operating_system_answer_never_holds_a_frame()
    {
        var slow = new BlockingReachability();
        using var game = new GameFixture(setup: w => OstrelEnvironment.Of(w).Reachability = slow);
        var manager = game.Sdk.noInternetManager!;
        // The probe blocks for up to 30 seconds, so a single frame waiting for it would break the
        // 5 second limit.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        CheckFor(game, manager, 200);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        // While no answer has come the overlay stays hidden: not knowing is not the same as being
        // offline.
        Assert.False(manager.IsShowing);
        // The pool may start the probe only after the 200 quick frames are over, so this waits in
        // real time.
        Assert.True(slow.Started.Wait(TimeSpan.FromSeconds(10)));
        slow.Release.Set();
        // Once released, the probe reports no network. The frame limit is large because frames
        // pass far faster than the pool thread delivers the answer.
        Assert.True(game.Host.RunUntil(() => { manager.CheckInternet(); return manager.IsShowing; }, 100_000));
    }

    [Fact]
    public void A_probe_that_fails_is_no_answer_said_once_and_the_next_probe_asks_again()
    {
        // On the thread pool: an exception escaping there would end the whole test process.
        var failing = new FailingReachability();
        using var game = new GameFixture(setup: w => OstrelEnvironment.Of(w).Reachability = failing);
        var manager = game.Sdk.noInternetManager!;
        var interval = (int)(NoInternetManager.ProbeInterval * 60) + 2;
        // The pool answers in real time while frames race ahead: each frame leaves it a moment.
        bool Until(Func<bool> done) => game.Host.RunUntil(() => { manager.CheckInternet(); Thread.Sleep(1); return done(); }, interval * 20);
        // Three probes show that asking goes on after a failure, and the overlay must not take a
        // failure for a missing network.
        Assert.True(Until(() => failing.Asked >= 3));
        Assert.False(manager.IsShowing);
        failing.Fail = false;
        Assert.True(Until(() => manager.IsShowing));
        // At least three probes have failed by now, yet the log may hold just one warning about
        // them.
        var warning = Assert.Single(game.Log.OfLevel(Brixvale.Platform.Logging.LogLevel.Warning), l => l.Text.Contains("network check", StringComparison.Ordinal));
        Assert.Contains("IOException: routing table unreadable", warning.Text, StringComparison.Ordinal);
        Assert.Empty(game.Log.OfLevel(Brixvale.Platform.Logging.LogLevel.Error));
    }

    private sealed class FailingReachability : INetworkReachability
    {
        /// <summary>
        /// Raised on pool threads and read by the test's thread, hence the interlocked increment
        /// and the volatile read.
        /// </summary>
        private int _asked;
        public volatile bool Fail = true;

        public int Asked => Volatile.Read(ref _asked);

        public bool IsNetworkAvailable()
        {
            Interlocked.Increment(ref _asked);
            // Once Fail is cleared the answer is a real "no network", which is what brings the
            // overlay up.
            return Fail ? throw new IOException("routing table unreadable") : false;
        }
    }

    /// <summary>
    /// Runs the given number of frames and asks the manager once after each, inside the game's
    /// context.
    /// </summary>
    private static void CheckFor(GameFixture game, NoInternetManager manager, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Host.Step();
            game.In(manager.CheckInternet);
        }
    }

    private sealed class BlockingReachability : INetworkReachability
    {
        public readonly ManualResetEventSlim Started = new();
        public readonly ManualResetEventSlim Release = new();

        public bool IsNetworkAvailable()
        {
            Started.Set();
            // The wait has a limit, so a test that fails before releasing does not block a pool
            // thread for good.
            Release.Wait(TimeSpan.FromSeconds(30));
            return false;
        }
    }

    // ---- rating prompt ----

    [Fact]
    public void The_rating_prompt_is_showing_until_answered_and_the_answer_is_kept()
    {
        using var game = new GameFixture();
        var rate = game.Sdk.rateManager!;
        game.In(() =>
        {
            Assert.False(rate.IsShow());
            rate.Show();
            Assert.True(rate.IsShow());
            rate.Answer();
            Assert.False(rate.IsShow());
            Assert.True(rate.HasAnswered());
        });
    }
}
