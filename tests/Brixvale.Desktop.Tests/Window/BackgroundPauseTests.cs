/*
 * Drives BackgroundPause through window frames and checks that input, scene, clock, sound and veil
 * stop and resume together. A Fixture builds a World with the pause, the veil that reads its
 * state, and a Probe component that records what the scene is told. Fixture.Run goes in the host's
 * order: Update takes the focus and minimised flags, then Advance runs a frame and answers whether
 * it ran. Sound has two recorders, FakeBackend for a listener's backend and the Device list for
 * the callback used when there is none.
 */
using System.Numerics;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Tests.Window;

public class BackgroundPauseTests
{
    private const double Frame = 1.0 / 60.0;

    internal sealed class Probe : Behaviour
    {
        public readonly List<bool> Pauses = new();
        public int Updates;
        public bool SawRelease;

        protected override void Update()
        {
            Updates++;
            // Latched with |= because the release is true for one frame only, and the assertion
            // comes later.
            SawRelease |= World.Input.PointerReleasedThisFrame;
        }

        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<bool> Paused = new();
        public IAudioVoice CreateVoice() => throw new NotSupportedException();
        public void SetMasterVolume(float volume) { }
        public void SetPaused(bool paused) => Paused.Add(paused);
    }

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly BackgroundPause Pause;
        public readonly PauseVeil Veil;
        public readonly Probe Probe;
        public readonly List<bool> Device = new();

        public Fixture(IAudioBackend? backend = null)
        {
            var game = new SceneGame(World);
            Pause = new BackgroundPause(game, Device.Add);
            Veil = new PauseVeil(() => Pause.Paused, default);
            AudioListener.Of(World).Backend = backend;
            (backend as FakeBackend)?.Paused.Clear(); // attaching tells it the current state
            using (World.Enter(World))
                Probe = new SceneObject("probe").AddComponent<Probe>();
        }

        /// <summary>One window frame as the host runs it.</summary>
        public bool Run(bool focused, bool minimised = false)
        {
            Pause.Update(focused, minimised);
            return Pause.Advance(Frame);
        }
    }

    [Theory]
    [InlineData(false, false)] // another window took the focus
    [InlineData(true, true)] // minimised while focused
    [InlineData(false, true)]
    public void In_the_background_everything_stops_and_comes_back_together(bool focused, bool minimised)
    {
        var backend = new FakeBackend();
        var f = new Fixture(backend);
        f.Run(focused: true);
        f.World.Input.QueuePointerDown(new Vector2(100, 200)); // a drag in progress
        f.Run(focused: true);
        Assert.True(f.World.Input.PointerHeld);
        var time = f.World.Clock.Time;
        var updates = f.Probe.Updates;

        // Update is called without Advance, so the checks down to the release frame show what the
        // switch to the background does on its own.
        f.Pause.Update(focused, minimised);
        Assert.True(f.Pause.Paused);
        Assert.True(f.Veil.Visible);
        Assert.Equal(new[] { true }, f.Probe.Pauses);
        Assert.False(f.World.Input.PointerHeld);
        Assert.True(f.Probe.SawRelease);
        Assert.True(AudioListener.Of(f.World).Pause);
        Assert.Equal(new[] { true }, backend.Paused);
        updates = f.Probe.Updates; // the release frame is the last one
        for (var i = 0; i < 30; i++)
            Assert.False(f.Run(focused, minimised));
        // The time was read before the pause, so the release frame took no game time either.
        Assert.Equal(time, f.World.Clock.Time);
        Assert.Equal(updates, f.Probe.Updates);
        Assert.Equal(new[] { true }, f.Probe.Pauses); // the pause step runs once, not every frame

        Assert.True(f.Run(focused: true));
        Assert.False(f.Veil.Visible);
        Assert.Equal(new[] { true, false }, f.Probe.Pauses);
        Assert.False(AudioListener.Of(f.World).Pause);
        Assert.Equal(new[] { true, false }, backend.Paused);
        // One frame's time, not 31: the paused frames are not made up.
        Assert.Equal(time + Frame, f.World.Clock.Time, 6);
        Assert.Empty(f.Device); // the listener's backend carries the sound
    }

    /// <summary>
    /// Lack of focus pauses only after the window has had it once. Minimising pauses regardless,
    /// and once restored the window runs again though still unfocused.
    /// </summary>
    [Fact]
    public void A_window_that_never_had_focus_runs_on_until_minimised()
    {
        var f = new Fixture();
        for (var i = 0; i < 5; i++)
            Assert.True(f.Run(focused: false));
        Assert.Empty(f.Probe.Pauses);

        Assert.False(f.Run(focused: false, minimised: true));
        Assert.True(f.Run(focused: false));
        Assert.Equal(new[] { true, false }, f.Probe.Pauses);
    }

    [Fact]
    public void Without_a_listener_backend_the_device_itself_pauses()
    {
        // No backend is attached, so the pause goes to the Device callback. The first focused
        // frame sends nothing: there is no leading false.
        var f = new Fixture();
        f.Run(focused: true);
        f.Run(focused: false);
        f.Run(focused: true);
        Assert.Equal(new[] { true, false }, f.Device);
    }

    [Fact]
    public void Coming_back_keeps_a_listener_the_game_had_paused()
    {
        var backend = new FakeBackend();
        var f = new Fixture(backend);
        AudioListener.Of(f.World).Pause = true;
        f.Run(focused: true);
        f.Run(focused: false);
        f.Run(focused: true);
        Assert.True(AudioListener.Of(f.World).Pause);
        // The single true is the game's own pause from before the first frame; going away and
        // returning adds nothing, as the listener was paused already and must stay so.
        Assert.Equal(new[] { true }, backend.Paused);
    }
}
