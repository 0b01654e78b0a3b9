/*
 * Checks playback timing and state of audio sources, and the calls they make to an audio backend.
 * The timing tests run without setting a backend: Make builds a host with one source, the test
 * steps frames, and the source's own clock decides when a clip ends. The last test plugs in a
 * RecordingBackend, whose voices write every call as text into one shared list, and compares that
 * list with the expected sequence. Frame counts assume the host's 60 steps per second.
 */
using Brixvale.Platform.Audio;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Audio;

/// <summary>Records what a source asks of its voice.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Shared by the backend and all its voices, so the list keeps the order of calls across both.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Counts the voices ever created and does not go down on release, so a source that took a
    /// second voice would be noticed.
    /// </summary>
    public int Voices;

    public IAudioVoice CreateVoice()
    {
        Voices++;
        return new Voice(this);
    }

    public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");
    public void SetPaused(bool paused) => Calls.Add($"paused {paused}");

    /// <summary>
    /// Formats each call with its arguments, so the expected strings in the test must match this
    /// wording exactly.
    /// </summary>
    private sealed class Voice(RecordingBackend owner) : IAudioVoice
    {
        public void Play(AudioClip clip, bool loop, float volume, float pitch) => owner.Calls.Add($"play {clip.Name} loop={loop} v={volume} p={pitch}");
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => owner.Calls.Add($"shot {clip.Name} v={volume} p={pitch}");
        public void Pause() => owner.Calls.Add("pause");
        public void Resume() => owner.Calls.Add("resume");
        public void Stop() => owner.Calls.Add("stop");
        public void StopAll() => owner.Calls.Add("stop all");
        public void SetVolume(float volume) => owner.Calls.Add($"volume {volume}");
        public void SetPitch(float pitch) => owner.Calls.Add($"pitch {pitch}");
        public void SetLoop(bool loop) => owner.Calls.Add($"loop {loop}");
        public void Release() => owner.Calls.Add("release");
    }
}

public class AudioSourceTests
{
    private static readonly AudioClip HalfSecond = new("half", 0.5f);

    /// <summary>
    /// The setup callback runs while the host's world is entered, and before the first frame. The
    /// world is left again on return, so tests that need it current enter the host themselves.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) Make(Action<AudioSource>? setUp = null)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        setUp?.Invoke(source);
        return (host, source);
    }

    /// <summary>Frames stepped until the main clip stops playing, at 60 fps.</summary>
    private static int FramesUntilSilent(HeadlessHost host, AudioSource source, int max = 600)
    {
        // Counts from 1, so the result is the number of steps taken, including the one that ended
        // the clip. A clip still playing after the maximum gives -1, which no expected count can
        // match.
        for (var frame = 1; frame <= max; frame++)
        {
            host.Step();
            if (!source.IsPlaying) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 30)]  // 30 frames of 1/60 s make the 0.5 s
    [InlineData(2f, 15)]  // twice the pitch, half the time
    [InlineData(0.5f, 60)]
    public void A_clip_played_once_ends_after_its_length_over_its_pitch(float pitch, int frames)
    {
        var (host, source) = Make(s => { s.Clip = HalfSecond; s.Pitch = pitch; });
        using (host.Enter()) source.Play();
        Assert.True(source.IsPlaying);

        Assert.Equal(frames, FramesUntilSilent(host, source));
        // The end of the clip also rewinds it: the time goes back to zero and does not stay at the
        // clip's length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_never_ends()
    {
        var (host, source) = Make(s => { s.Clip = HalfSecond; s.Loop = true; });
        using (host.Enter()) source.Play();

        host.RunFrames(45); // 0.75 s of play

        Assert.True(source.IsPlaying);
        // 0.75 s into a 0.5 s clip is 0.25 s into the second pass.
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_from_there()
    {
        var (host, source) = Make(s => s.Clip = HalfSecond);
        using (host.Enter()) source.Play();
        // 12 frames are 0.2 s of the 0.5 s clip, which leaves 18 of the 30 frames. The 120 paused
        // frames are far longer than that rest, so time that leaked through the pause would have
        // ended the clip.
        host.RunFrames(12);
        var held = source.Time;

        source.Pause();
        host.RunFrames(120);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(18, FramesUntilSilent(host, source)); // 0.3 s were left
    }

    [Theory]
    [InlineData(false, false, true)] // real time goes on while game time is frozen
    [InlineData(true, false, false)] // a game-time source freezes with the time scale
    [InlineData(false, true, false)] // the listener's pause freezes every source
    public void Time_stands_still_only_where_it_should(bool useGameTime, bool listenerPaused, bool advances)
    {
        var (host, source) = Make(s => { s.Clip = HalfSecond; s.UseGameTime = useGameTime; });
        host.Step();
        using (host.Enter()) source.Play();
        host.World.Clock.TimeScale = 0f;
        AudioListener.Of(host.World).Pause = listenerPaused;

        // 10 frames are about 0.17 s, less than the 0.5 s clip, so the source still counts as
        // playing in every row, including the one where time advances. A frozen source is held,
        // not stopped.
        host.RunFrames(10);

        Assert.Equal(advances, source.Time > 0f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_main_clip_and_each_ends_on_its_own()
    {
        // No main clip is set, so IsPlaying stays false throughout while IsSounding reports the
        // one-shots.
        var (host, source) = Make();
        host.Step();
        var longer = new AudioClip("long", 1f);
        source.PlayOneShot(HalfSecond);
        source.PlayOneShot(HalfSecond);
        source.PlayOneShot(longer);

        Assert.Equal(3, source.OneShotCount);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsSounding);

        // 30 frames end both half-second shots and leave the one-second shot, which ends after 30
        // more.
        host.RunFrames(30);
        Assert.Equal(1, source.OneShotCount);
        host.RunFrames(30);
        Assert.False(source.IsSounding);
    }

    [Fact]
    public void Deactivating_the_object_stops_everything_it_plays()
    {
        // The main clip loops and would never end by itself, so silence afterwards can only come
        // from the deactivation. No frame is stepped before the check, so the stop must be
        // immediate.
        var (host, source) = Make(s => { s.Clip = HalfSecond; s.Loop = true; });
        using (host.Enter())
        {
            source.Play();
            source.PlayOneShot(HalfSecond);
            source.SceneObject.SetActive(false);
        }

        Assert.False(source.IsSounding);
    }

    [Fact]
    public void Changing_the_clip_while_it_plays_stops_it()
    {
        var (_, source) = Make(s => s.Clip = HalfSecond);
        source.Play();
        source.Clip = new AudioClip("other", 2f);
        // Checked without a step: setting the clip itself ends playback, and the new clip does not
        // start on its own.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var (_, source) = Make();
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_backend_hears_every_change_through_one_voice_per_source()
    {
        var backend = new RecordingBackend();
        var host = new HeadlessHost();
        // Set before the backend is attached, so the first recorded calls show that a new backend
        // is given the listener's current volume and pause state.
        AudioListener.Of(host.World).Volume = 0.5f;
        AudioListener.Of(host.World).Backend = backend;
        AudioSource source;
        using (host.Enter())
        {
            source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = HalfSecond;
            // Volume and loop are set before the first Play and leave no calls of their own; they
            // reach the voice when it is created and with the play call.
            source.Volume = 0.8f;
            source.Loop = true;
            source.Play();
            source.Volume = 0.25f;
            source.Pause();
            source.UnPause();
            // The shot's volume is scaled by the source's: 2 x 0.25 gives the 0.5 in the list. The
            // listener's 0.5 is not multiplied in, since the backend receives it separately as the
            // master volume.
            source.PlayOneShot(HalfSecond, 2f);
            source.Stop();
            AudioListener.Of(host.World).Pause = true;
            SceneObject.Destroy(source.SceneObject);
        }
        // By the end of this frame the destroyed source must have silenced its voice and released
        // it.
        host.Step();

        Assert.Equal(1, backend.Voices);
        Assert.Equal(
            [
                "master 0.5", "paused False",
                "volume 0.8", "pitch 1", // the voice starts from the source's settings
                "play half loop=True v=0.8 p=1",
                "volume 0.25", "pause", "resume",
                "shot half v=0.5 p=1",
                "stop all", "paused True",
                "stop all", "release",
            ],
            backend.Calls);
    }
}
