/*
 * Checks how the sound manager turns effect requests into players and device calls. A request
 * finds or makes a player for its effect name and key, and is dropped when the same pair sounded
 * too recently. CountingAudio stands behind the players and records what they ask the device to
 * play, so tests count sounds in Audio.Played, inspect players through GetEffectAudioSource and
 * read failures from the error log. Time moves only when a test steps the host.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Presentation;

public sealed class SoundManagerTests
{
    private const string Grab = "grab_structure";

    [Fact]
    public void The_manager_keeps_its_clips_and_players_in_named_children()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Sound.PlayEffect(Grab, 1f, "", 0.03f);
            s.Sound.PlayEffect("merge structure", 1f, 1.05f, "", 0.03f);
            s.Sound.PlayMusic("Arena1", 0.3f);
        });

        // Children are listed in the order they were made, so this also fixes the order of
        // creation: the resource holder first, then a player for each effect, then the music
        // source.
        Assert.Equal(["SoundResourcesManager", "AudioSourceEffects-grab_structure", "AudioSourceEffects-merge structure", "AudioSourceMusics"], s.Children());
        var rc = s.Sound.GetComponentInChildren<SoundResourcesManager>()!;
        // The counts match the effect names and arenas listed in SoundContentTests, so a clip
        // added to the manager has to be added there and here.
        Assert.Equal(20, rc.effects.Count);
        Assert.Equal(8, rc.musics.Count);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_missing_effect_is_logged_by_name_and_makes_no_player()
    {
        using var s = new SoundGame();
        s.Game.In(() => s.Sound.PlayEffect("Boom", 1f, "", 0.03f));

        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND Boom"], s.Errors);
        Assert.Equal(["SoundResourcesManager"], s.Children());
        // The name is looked up before a player is made, so a misspelt effect leaves no empty
        // child behind.
        Assert.Empty(s.Audio.Played);
    }

    [Theory]
    [InlineData(0, 1f, 1)] // the same frame: the second request is dropped
    [InlineData(1, 1f, 1)] // 0.017 s later: still within 0.03 s
    [InlineData(3, 1f, 2)] // 0.05 s later: both sound
    [InlineData(3, 0f, 1)] // 0.05 s of real time while game time is frozen: still dropped
    public void The_same_effect_restarts_only_after_its_delta_of_scaled_time(int framesBetween, float timeScale, int sounds)
    {
        using var s = new SoundGame();
        s.Game.Host.Step();
        s.Game.In(() => s.Sound.PlayEffect(Grab, 1f, 1f, "", 0.03f));
        // The scale changes after the first request, so that request is timed by a running clock.
        // With a scale of 0 the frames that follow add no game time and the gap stays 0 s.
        s.Game.World.Clock.TimeScale = timeScale;
        s.Game.Host.RunFrames(framesBetween);
        s.Game.In(() => s.Sound.PlayEffect(Grab, 1f, 1f, "", 0.03f));

        Assert.Equal(sounds, s.Audio.Count(Grab));
    }

    [Fact]
    public void Different_effects_and_different_keys_never_block_each_other()
    {
        using var s = new SoundGame();
        s.Game.In(() =>
        {
            s.Sound.PlayEffect(Grab, 1f, "", 0.03f);
            s.Sound.PlayEffect(Grab, 1f, "left", 0.03f);
            s.Sound.PlayEffect("merge structure", 1f, "", 0.03f);
            // This repeats the key "left" within the same frame and is dropped. The empty key,
            // "left" and the other effect have each sounded once, which leaves two grabs and one
            // merge.
            s.Sound.PlayEffect(Grab, 1f, "left", 0.03f);
        });

        Assert.Equal(2, s.Audio.Count(Grab));
        Assert.Equal(1, s.Audio.Count("merge structure"));
        // Both keys share the effect's name for their object; only the dictionary tells them apart.
        Assert.Equal(2, s.Children().Count(n => n == "AudioSourceEffects-grab_structure"));
    }

    [Fact]
    public void A_one_off_effect_plays_over_itself_with_the_requested_volume_and_pitch()
    {
        using var s = new SoundGame();
        // A delta of 0 makes this a one-off, sent to the device as a one-shot, so it can overlap
        // itself instead of restarting.
        s.Game.In(() => s.Sound.PlayEffect(Grab, 0.8f, 1.07f, "", 0f));
        s.Game.Host.Step();
        s.Game.In(() => s.Sound.PlayEffect(Grab, 0.8f, 1.07f, "", 0f));

        Assert.Equal([(Grab, 0.8f, 1.07f, true), (Grab, 0.8f, 1.07f, true)], s.Audio.Played);
        var player = s.Game.In(() => s.Sound.GetEffectAudioSource(Grab))!;
        // Both sounds share one player. It does not count as playing, because a one-shot runs
        // beside the source's own clip and does not start it.
        Assert.Equal(2, player.OneShotCount);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Each row turns off one of the two switches and leaves the other on, to show that either is
    /// enough to silence effects.
    /// </summary>
    public static TheoryData<bool, bool> SwitchedOff => new() { { false, true }, { true, false } };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void With_effects_switched_off_nothing_is_made_and_later_calls_report_not_found(bool configSwitch, bool playerSetting)
    {
        using var s = new SoundGame(new BVConfig { SoundEffect = configSwitch });
        s.Game.In(() =>
        {
            // The game turns the option on as it starts; switched off again here, as a configuration without it would be.
            s.Game.Sdk.bvConfig.SoundEffect = configSwitch;
            s.Game.SdkData.SetSoundEffect(playerSetting);
            // A looping request is used so that pause and stop would act on a real entry if one
            // had been made.
            s.Sound.PlayEffect(Grab, 1f, 1f, true, "", 0.03f);
            s.Sound.PauseEffect(Grab);
            s.Sound.StopEffect(Grab);
            Assert.Null(s.Sound.GetEffectAudioSource(Grab));
        });

        Assert.Equal(["SoundResourcesManager"], s.Children());
        // Pause of an entry never made stays silent; stop and fetch say so.
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND grab_structure", "[SOUNDMANAGER] EFFECT NOT FOUND grab_structure"], s.Errors);
    }

    [Fact]
    public void A_looping_effect_pauses_resumes_and_stops_and_a_one_off_cannot_be_paused()
    {
        using var s = new SoundGame();
        // Declared outside the lambda because the later steps check this same player between calls
        // to the manager.
        AudioSource loop = null!;
        s.Game.In(() =>
        {
            s.Sound.PlayEffect("missile sound (fly_spawn)", 0.7f, 1f, true, "", 0.03f);
            loop = s.Sound.GetEffectAudioSource("missile sound (fly_spawn)")!;
        });
        s.Game.Host.RunFrames(300);
        Assert.True(loop.IsPlaying); // five seconds on, a loop still plays

        s.Game.In(() => s.Sound.PauseEffect("missile sound (fly_spawn)"));
        Assert.True(loop.IsPaused);
        s.Game.In(() => s.Sound.UnPauseEffect("missile sound (fly_spawn)"));
        Assert.True(loop.IsPlaying);
        s.Game.In(() => s.Sound.StopEffect("missile sound (fly_spawn)"));
        Assert.False(loop.IsSounding);

        s.Game.In(() =>
        {
            s.Sound.PlayEffect(Grab, 1f, "", 0.03f);
            s.Sound.PauseEffect(Grab);
        });
        // Grab was played without looping, so pausing it logs an error. It is the only one, so
        // pausing, resuming and stopping the loop were accepted silently.
        Assert.Equal(["[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING grab_structure"], s.Errors);
    }

    [Fact]
    public void A_positional_request_moves_the_player_under_its_node()
    {
        using var s = new SoundGame();
        var node = s.Game.In(() => SceneObject.Create("turret", new System.Numerics.Vector3(4, 0, 9)));
        s.Game.In(() => s.Sound.PlayEffect(Grab, 1f, 1f, node.Transform, 25f, false, "", 0.03f));

        var player = s.Game.In(() => s.Sound.GetEffectAudioSource(Grab))!;
        Assert.Same(node.Transform, player.Transform.Parent);
        // The player sits exactly on the node, with no offset left over from its former parent.
        Assert.Equal(new System.Numerics.Vector3(4, 0, 9), player.Transform.Position);
        // A spatial blend of 1 makes the sound fully positional, and the 25 passed in the request
        // becomes its maximum distance.
        Assert.Equal((1f, 25f, AudioRolloff.Custom), (player.SpatialBlend, player.MaxDistance, player.Rolloff));

        // The node goes, and its player with it: the next request still sounds, on a new player.
        s.Game.In(() => SceneObject.Destroy(node));
        // Three frames let the destruction take effect and also move the clock 0.05 s, past the
        // 0.03 s delta, so the next request is not dropped as a repeat.
        s.Game.Host.RunFrames(3);
        s.Game.In(() => s.Sound.PlayEffect(Grab, 1f, 1f, "", 0.03f));
        Assert.Equal(2, s.Audio.Count(Grab));
        Assert.True(s.Game.In(() => s.Sound.GetEffectAudioSource(Grab)).Exists());
    }

    [Fact]
    public void A_shot_sounds_each_time_its_object_becomes_active_at_a_tenth_of_the_volume()
    {
        using var s = new SoundGame();
        // Adding the component to an active object already causes the first sound; no call to play
        // is needed.
        var shot = s.Game.In(() => new SceneObject("bullet").AddComponent<ShootSound>().SceneObject);
        s.Game.Host.RunFrames(3);
        // Switching off and on within one frame is enough for the second sound, as it is the
        // activation that triggers it.
        s.Game.In(() => { shot.SetActive(false); shot.SetActive(true); });

        var played = s.Audio.Played.Where(p => p.Clip == ShootSound.SHOOT_EFFECT).ToArray();
        Assert.Equal(2, played.Length);
        Assert.All(played, p =>
        {
            Assert.Equal(0.1f, p.Volume);
            // The pitch may differ from shot to shot, so it is checked as a range and the volume
            // as an exact value.
            Assert.InRange(p.Pitch, 1f, 1.1f);
        });
    }
}
