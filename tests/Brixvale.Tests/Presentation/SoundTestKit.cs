using Brixvale.Ostrel;
using Brixvale.Platform.Audio;

namespace Brixvale.Tests.Presentation;

/// <summary>The shipped content folder under the name earlier tests use; <see cref="TestContent.Shipped"/> finds it.</summary>
internal static class RepoContent
{
    public static string Folder => TestContent.Shipped;
}

/// <summary>Counts what the sound manager's players ask the device to play.</summary>
internal sealed class CountingAudio : IAudioBackend
{
    public readonly List<(string Clip, float Volume, float Pitch, bool OneShot)> Played = new();

    public IAudioVoice CreateVoice() => new Voice(this);
    public void SetMasterVolume(float volume) { }
    public void SetPaused(bool paused) { }

    public int Count(string clip) => Played.Count(p => p.Clip == clip);

    private sealed class Voice(CountingAudio owner) : IAudioVoice
    {
        public void Play(AudioClip clip, bool loop, float volume, float pitch) => owner.Played.Add((clip.Name, volume, pitch, false));
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => owner.Played.Add((clip.Name, volume, pitch, true));
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void StopAll() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void SetLoop(bool loop) { }
        public void Release() { }
    }
}

/// <summary>The game on the real content with a counting audio device.</summary>
internal sealed class SoundGame : IDisposable
{
    public SoundGame(BVConfig? config = null)
    {
        Audio = new CountingAudio();
        Game = new GameFixture(config: config, contentFolder: TestContent.Shipped, setup: w => AudioListener.Of(w).Backend = Audio);
    }

    public GameFixture Game { get; }
    public CountingAudio Audio { get; }
    public SoundManager Sound => Game.In(() => Game.Sdk.soundManager!);

    public string[] Errors => Game.Log.OfLevel(Platform.Logging.LogLevel.Error).Select(e => e.Text).ToArray();

    /// <summary>Names of the manager's child objects, in order.</summary>
    public string[] Children()
    {
        var t = Sound.Transform;
        var names = new string[t.ChildCount];
        for (var i = 0; i < names.Length; i++) names[i] = t.GetChild(i).SceneObject.Name;
        return names;
    }

    public void Dispose() => Game.Dispose();
}
