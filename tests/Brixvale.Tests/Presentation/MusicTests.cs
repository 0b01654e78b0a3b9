/*
 * Checks how the sound manager starts, pauses, resumes and stops its music source, and how it
 * follows the player's music setting. A test builds its own SoundGame, calls the manager inside
 * Game.In and then reads the source's state; frames are run where the playback time matters.
 */
namespace Brixvale.Tests.Presentation;

public sealed class MusicTests
{
    [Fact]
    public void A_track_plays_looping_and_a_missing_one_leaves_the_player_as_it_was()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Sound.PlayMusic("Arena2", 0.3f);
            // The failed request must change nothing: volume 1 is asked for here, yet the source
            // keeps Arena2 at 0.3.
            s.Sound.PlayMusic("Arena99", 1f);
        });

        var music = s.Sound.MusicSource!;
        Assert.Equal(("Arena2", 0.3f, true, true), (music.Clip!.Name, music.Volume, music.Loop, music.IsPlaying));
        Assert.Equal(["[SOUNDMANAGER] MUSIC NOT FOUND Arena99"], s.Errors);
    }

    [Fact]
    public void The_map_pauses_its_track_at_once_and_the_hud_resumes_it()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Sound.PlayMusic("Arena1", 0.3f);
            s.Sound.PauseMusic();
        });
        // Half a second passes while paused, so a track that was still running would show a time
        // above zero.
        s.Game.Host.RunFrames(30);
        var music = s.Sound.MusicSource!;
        Assert.True(music.IsPaused);
        Assert.Equal(0f, music.Time);

        s.Game.In(s.Sound.UnPauseMusic);
        s.Game.Host.RunFrames(30);
        Assert.True(music.IsPlaying);
        // 30 frames of 1/60 s give 0.5 s; the 30 paused frames before them add nothing.
        Assert.Equal(0.5f, music.Time, 3);
    }

    [Fact]
    public void After_stop_a_resume_has_nothing_to_play()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Sound.PlayMusic("Arena1", 0.3f);
            s.Sound.StopMusic();
            // Stopping drops the clip from the source, which is why a later resume finds nothing.
            s.Sound.UnPauseMusic();
        });

        Assert.Null(s.Sound.MusicSource!.Clip);
        Assert.False(s.Sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void With_music_off_nothing_is_made_until_a_track_starts_after_it_is_back_on()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Game.SdkData.SetSoundMusic(false);
            s.Sound.PlayMusic("Arena1", 0.3f);
            s.Game.SdkData.SetSoundMusic(true);
            // The request made while music was off is not remembered, so applying the setting
            // again has no track to start and creates no source.
            s.Sound.CheckStartStopMusic();
        });
        Assert.DoesNotContain("AudioSourceMusics", s.Children());
        Assert.Null(s.Sound.MusicSource);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Toggling_the_setting_pauses_and_resumes_the_track_and_resume_obeys_the_setting()
    {
        using var s = new SoundGame();
        s.Game.In(() => s.Sound.PlayMusic("Arena3", 0.3f));
        var music = s.Sound.MusicSource!;

        s.Game.In(() =>
        {
            s.Game.SdkData.ToggleSoundMusic();
            // The test changes the setting first and then has the manager apply it to the running
            // track.
            s.Sound.CheckStartStopMusic();
        });
        Assert.True(music.IsPaused);

        // The ads' resume must not start a track the player switched off.
        s.Game.In(s.Sound.UnPauseMusic);
        Assert.True(music.IsPaused);

        s.Game.In(() =>
        {
            s.Game.SdkData.ToggleSoundMusic();
            s.Sound.CheckStartStopMusic();
        });
        Assert.True(music.IsPlaying);
    }
}
