/*
 * Checks the base behaviour of components: delayed callbacks, destruction, singletons, and the
 * shared service references that belong to a world. The callback and destruction tests build a
 * bare HeadlessHost with a Probe, request something inside Enter, then advance frames and look at
 * what happened. Tests of the game services use a full GameFixture and go through In, because the
 * static references resolve to the world that is currently entered. Destruction takes effect only
 * when a frame ends, so tests step the host before checking its result.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Core;

/// <summary>
/// Lets a test run code inside a frame through OnUpdate and counts the OnDestroyNotQuitting calls
/// it receives.
/// </summary>
internal sealed class Probe : BVBehaviour
{
    public int NotQuittingCalls;
    /// <summary>
    /// Runs every frame while set; null makes Update do nothing.
    /// </summary>
    public Action? OnUpdate;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void OnDestroyNotQuitting() => NotQuittingCalls++;
}

/// <summary>
/// A minimal singleton that names itself as the type argument, so Instance is typed as Solo and
/// shares nothing with the game's own singletons.
/// </summary>
internal sealed class Solo : BVSingleton<Solo>
{
}

public sealed class BehaviourBaseTests
{
    /// <summary>
    /// The component has to be created with the host entered, but that scope closes on return.
    /// Callers enter the host again for their own requests.
    /// </summary>
    private static (HeadlessHost host, Probe probe) MakeProbe()
    {
        var host = new HeadlessHost();
        using (host.Enter()) return (host, new SceneObject("probe").AddComponent<Probe>());
    }

    /// <summary>
    /// Frames are a sixtieth of a second: a delay of 0.5 falls on frame 30, and a delay of 1 at
    /// half speed on frame 120. An expected frame of -1 means the callback must not fire.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, 1)] // delay 0: the next frame, never inside the call
    [InlineData(1f, false, 1f, 60)]
    [InlineData(1f, false, 0.5f, 120)] // game time runs at half speed
    [InlineData(0.5f, true, 1f, 30)]
    [InlineData(0.5f, false, 0f, -1)] // time scale 0 (an advertisement is up) holds a scaled call
    [InlineData(0.5f, true, 0f, 30)] // ... and lets an unscaled one fire on time
    public void InvokeCallback_fires_on_the_expected_frame(float delay, bool unscaled, float timeScale, int frame)
    {
        var (host, probe) = MakeProbe();
        host.World.Clock.TimeScale = timeScale;
        // Stays -1 if the callback never runs, which is what the row with a stopped clock expects.
        long firedOn = -1;
        var calls = 0;
        using (host.Enter()) probe.InvokeCallback(delay, () => { firedOn = host.World.Clock.FrameCount; calls++; }, unscaled);
        Assert.Equal(0, calls);
        // Well past the latest expected frame, 120, so a callback that fired a second time would
        // show in the count.
        host.RunFrames(300);
        Assert.Equal(frame, firedOn);
        Assert.Equal(frame < 0 ? 0 : 1, calls);
    }

    [Fact]
    public void A_held_scaled_callback_fires_once_time_runs_again()
    {
        var (host, probe) = MakeProbe();
        var fired = false;
        using (host.Enter()) probe.InvokeCallback(0.5f, () => fired = true);
        // Stopped before any frame has run, so the whole half second is still to wait when time
        // resumes: 30 frames, and one to spare.
        host.World.Clock.TimeScale = 0;
        host.RunFrames(120);
        Assert.False(fired);
        host.World.Clock.TimeScale = 1;
        host.RunFrames(31);
        Assert.True(fired);
    }

    [Fact]
    public void InvokeCallback_requested_during_a_frame_never_runs_inside_the_request()
    {
        var (host, probe) = MakeProbe();
        var order = new List<string>();
        probe.OnUpdate = () =>
        {
            // Cleared first so that only one request is made; otherwise the following frames would
            // add more entries to the list.
            probe.OnUpdate = null;
            probe.InvokeCallback(0, () => order.Add("callback"));
            order.Add("returned");
        };
        host.RunFrames(3);
        Assert.Equal(new[] { "returned", "callback" }, order);
    }

    [Fact]
    public void Pending_callbacks_of_one_component_all_run_each_at_its_own_time()
    {
        var (host, probe) = MakeProbe();
        var fired = new List<(string, long)>();
        using (host.Enter())
        {
            // Requested out of time order on purpose: 0.25 seconds falls on frame 15 and 0.5 on
            // frame 30. The two that share frame 30 must keep the order of their requests, b
            // before c.
            probe.InvokeCallback(0.5f, () => fired.Add(("b", host.World.Clock.FrameCount)));
            probe.InvokeCallback(0.25f, () => fired.Add(("a", host.World.Clock.FrameCount)));
            probe.InvokeCallback(0.5f, () => fired.Add(("c", host.World.Clock.FrameCount)));
        }
        host.RunFrames(60);
        Assert.Equal(new[] { ("a", 15L), ("b", 30L), ("c", 30L) }, fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_of_a_destroyed_or_deactivated_requester_never_runs(bool destroy)
    {
        var (host, probe) = MakeProbe();
        var fired = false;
        using (host.Enter()) probe.InvokeCallback(0.5f, () => fired = true);
        host.RunFrames(10);
        using (host.Enter())
        {
            if (destroy) SceneObject.Destroy(probe.SceneObject);
            else probe.SceneObject.SetActive(false);
        }
        host.RunFrames(10);
        // Active again at frame 20, before the callback was due at frame 30. That it still does
        // not fire shows that deactivation drops a pending callback instead of pausing it.
        if (!destroy) probe.SceneObject.SetActive(true);
        host.RunFrames(60);
        Assert.False(fired);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void OnDestroyNotQuitting_runs_only_for_a_destruction_during_play(bool quitting, int calls)
    {
        var (host, probe) = MakeProbe();
        host.RunFrames(1);
        using (host.Enter())
        {
            // Quit comes before the destruction, so the component already counts as quitting when
            // it is torn down and the hook is skipped.
            if (quitting) host.World.Quit();
            SceneObject.Destroy(probe.SceneObject);
        }
        Assert.Equal(0, probe.NotQuittingCalls); // destruction takes effect at the end of the frame
        host.RunFrames(1);
        Assert.Equal(quitting, probe.isQuitting);
        Assert.Equal(calls, probe.NotQuittingCalls);
    }

    [Fact]
    public void A_second_singleton_destroys_its_object_and_the_first_stays_the_instance()
    {
        var host = new HeadlessHost();
        Solo first, second;
        using (host.Enter())
        {
            first = new SceneObject("first").AddComponent<Solo>();
            second = new SceneObject("second").AddComponent<Solo>();
            Assert.Same(first, Solo.Instance);
        }
        // The duplicate is only marked for destruction when it is added; this frame removes it.
        host.RunFrames(1);
        Assert.False(second.SceneObject.Exists());
        Assert.True(first.SceneObject.Exists());
        using (host.Enter())
        {
            Assert.Same(first, Solo.Instance);

            SceneObject.Destroy(first.SceneObject);
        }
        host.RunFrames(1);
        using (host.Enter())
        {
            // A destroyed instance is not cleared by itself, but it no longer blocks the next one.
            Assert.Same(first, Solo.Instance);
            var third = new SceneObject("third").AddComponent<Solo>();
            Assert.Same(third, Solo.Instance);
            // Empties the reference, so the fourth can become the instance although the test never
            // destroyed the third.
            Solo.ResetInstance();
            Assert.Null(Solo.Instance);
            var fourth = new SceneObject("fourth").AddComponent<Solo>();
            Assert.Same(fourth, Solo.Instance);
        }
    }

    [Fact]
    public void Each_world_has_its_own_shared_references_and_singletons()
    {
        // Both games are alive on one thread, so a reference held in one plain static would return
        // the same object for both.
        using var a = new GameFixture();
        using var b = new GameFixture();
        Assert.NotSame(a.Data, b.Data);
        Assert.NotSame(a.Sdk, b.Sdk);
        Assert.Same(a.World, a.Data.World);
        Assert.Same(b.World, b.Data.World);
        Assert.Same(a.Sdk, a.In(() => BVBehaviour.bvManager));
        a.In(() => new SceneObject("solo").AddComponent<Solo>());
        // The Solo was added in the first world only; the second must still see none.
        Assert.Null(b.In(() => Solo.Instance));
    }

    [Fact]
    public void Games_on_parallel_threads_never_see_each_other_s_services()
    {
        var failures = 0;
        // Eight games of 50 steps give 400 checks. Mismatches are counted with Interlocked because
        // the bodies may run at the same time, and asserted once after the loop.
        Parallel.For(0, 8, _ =>
        {
            using var game = new GameFixture();
            for (var i = 0; i < 50; i++)
            {
                game.Host.Step();
                if (!game.In(() => ReferenceEquals(BVBehaviour.dataManager!.World, game.World) && BVManager.instance!.World == game.World))
                    Interlocked.Increment(ref failures);
            }
        });
        Assert.Equal(0, failures);
    }

    /// <summary>
    /// Names the service to destroy, because attribute arguments must be constants and the services
    /// exist only once a fixture has been made.
    /// </summary>
    public enum Service { None, Game, DataManager, ResourcesManager, Player, Cam, BVManager }

    [Theory]
    [InlineData(Service.None, true)]
    [InlineData(Service.BVManager, true)] // the SDK root is not part of the test
    [InlineData(Service.Game, false)]
    [InlineData(Service.DataManager, false)]
    [InlineData(Service.ResourcesManager, false)]
    [InlineData(Service.Player, false)]
    [InlineData(Service.Cam, false)]
    public void IsInit_holds_only_while_the_five_game_services_exist(Service destroyed, bool init)
    {
        using var game = new GameFixture();
        // Looked up inside the game, since the references depend on the entered world. None gives
        // null, and nothing is destroyed.
        Component? victim = game.In<Component?>(() => destroyed switch
        {
            Service.Game => BVBehaviour.game,
            Service.DataManager => BVBehaviour.dataManager,
            Service.ResourcesManager => BVBehaviour.resourcesManager,
            Service.Player => BVBehaviour.player,
            Service.Cam => BVBehaviour.cam,
            Service.BVManager => BVManager.instance,
            _ => null,
        });
        Assert.True(game.In(BVBehaviour.IsInit));
        if (victim != null) game.In(() => SceneObject.Destroy(victim.SceneObject));
        // Without this step the destroyed service would still exist and IsInit would not have
        // changed yet.
        game.Host.Step();
        Assert.Equal(init, game.In(BVBehaviour.IsInit));
    }

    [Fact]
    public void The_last_service_created_wins_and_the_sdk_reference_cannot_be_assigned()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var second = new SceneObject("DataManager 2").AddComponent<DataManager>();
            Assert.Same(second, BVBehaviour.dataManager);
            var sdk = BVBehaviour.bvManager;
            // The assignment is ignored: the reference still gives the same root afterwards,
            // unlike dataManager, which follows the newest component.
            BVBehaviour.bvManager = null;
            Assert.Same(sdk, BVBehaviour.bvManager);
        });
    }

    [Fact]
    public void A_component_made_before_the_sdk_root_finds_it_when_the_next_component_is_created()
    {
        var host = new HeadlessHost();
        using (host.Enter())
        {
            new SceneObject("early").AddComponent<Probe>();
            // With no root in the world the lookup finds nothing, and this must not be remembered
            // as the final answer.
            Assert.Null(BVBehaviour.bvManager);
            var root = new SceneObject("BVManager").AddComponent<BVManager>();
            new SceneObject("late").AddComponent<Probe>();
            Assert.Same(root, BVBehaviour.bvManager);
        }
    }

    [Fact]
    public void Screen_scale_is_relative_to_the_reference_portrait()
    {
        var (host, probe) = MakeProbe();
        // Half the reference width of 1248 and twice the reference height of 2688. The factors
        // differ, so swapping the two axes would fail.
        host.World.Screen.Width = 624;
        host.World.Screen.Height = 2688 * 2;
        Assert.Equal((0.5f, 2f), (probe.ScreenScaleW(), probe.ScreenScaleH()));
    }
}
