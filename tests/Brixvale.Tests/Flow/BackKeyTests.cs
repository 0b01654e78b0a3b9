/*
 * Plays the game through its host with keys and clicks and checks where the Escape key ends up.
 * The order these tests pin down is a full-screen ad or open panel first, then the current screen:
 * home asks about quitting, a battle pauses, an end screen moves on. Tests build their own
 * FlowFixture, act on it, and read the result from panels, game state and the world. Reads that
 * need the game's world go through game.Game.In, and some results are read only after a further
 * Step.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Flow;

public sealed class BackKeyTests
{
    private static void Back(FlowFixture game) => game.Game.Host.PressKey(Key.Escape);

    private static PausePanel Pause(FlowFixture game) => game.Game.In(() => PausePanel.Instance!);
    private static QuitPanel Quit(FlowFixture game) => game.Game.In(() => QuitPanel.Instance!);

    [Fact]
    public void At_home_back_asks_before_quitting_and_back_again_stays()
    {
        using var game = new FlowFixture();

        Back(game);
        Assert.True(Quit(game).isOpen);
        Assert.Equal(Game.States.Home, game.State);
        Back(game);
        Assert.False(Quit(game).isOpen);

        // Stay closes the question too; Quit asks the host to close.
        Back(game);
        game.Click(Quit(game).bStay!);
        Assert.False(Quit(game).isOpen);
        // Quitting is read from a flag kept for the world, so the test can tell Stay from Quit
        // without anything closing. It must still be false here, after back and Stay have both
        // dismissed the question.
        Assert.False(game.Game.In(() => QuitRequest.Of(game.World).requested));
        Back(game);
        game.Click(Quit(game).bQuit!);
        Assert.True(game.Game.In(() => QuitRequest.Of(game.World).requested));
    }

    [Fact]
    public void The_question_keeps_the_pointer_off_the_home_screen()
    {
        using var game = new FlowFixture();
        Back(game);
        // The click is aimed at the play button although the question covers it. If it got
        // through, the state would become Playing after the step, as it does when the button is
        // tapped with nothing above it.
        game.Click(game.Home.bPlay!);
        game.Step();
        Assert.Equal(Game.States.Home, game.State);
    }

    [Fact]
    public void A_click_and_a_key_tapped_inside_one_frame_each_act_once()
    {
        using var game = new FlowFixture();
        game.Game.Host.Tap(game.Game.In(() => game.Home.bPlay!.Rect.ScreenRect.Center));
        game.Step();
        Assert.Equal(Game.States.Playing, game.State);

        game.Game.Host.TapKey(Key.Escape);
        Assert.True(Pause(game).isOpen);
        // A second Escape closes the pause panel, so a tap read again in a later frame would show
        // up as a closed panel. Three more frames with the panel still open prove that the tap
        // counted once.
        game.Step(3);
        Assert.True(Pause(game).isOpen);
        game.Game.Host.TapKey(Key.Escape);
        Assert.False(Pause(game).isOpen);
    }

    [Fact]
    public void In_a_battle_back_pauses_everything_until_back_or_resume()
    {
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 4));
        game.Play();
        game.RunFor(3);
        Back(game);
        // These values are taken after the pause began, so the checks further down can ask for
        // exact equality: not one frame of play may pass while the panel is open.
        var clock = game.Hud.playTime;
        var gameTime = game.World.Clock.Time;
        var energy = game.PlayerTeam.energy;
        Assert.True(Pause(game).isOpen);
        Assert.True(AudioListener.Of(game.World).Pause);
        game.Step(600); // ten seconds of frames
        Assert.Equal(clock, game.Hud.playTime);
        Assert.Equal(gameTime, game.World.Clock.Time);
        Assert.Equal(energy, game.PlayerTeam.energy);
        Assert.Equal(Game.States.Playing, game.State);
        // A purchase button under the veil cannot be reached.
        game.Game.Host.Click(game.Game.In(() => Platform.Ui.UiRect.Of(game.Hud.bBuys[0].SceneObject).ScreenRect.Center));
        Assert.Equal(energy, game.PlayerTeam.energy);

        Back(game);
        Assert.False(Pause(game).isOpen);
        Assert.False(AudioListener.Of(game.World).Pause);
        game.RunFor(2);
        // The battle clock counts down, so a smaller value means that play has resumed.
        Assert.True(game.Hud.playTime < clock);

        clock = game.Hud.playTime;
        Back(game);
        game.Click(Pause(game).bResume!);
        Assert.False(Pause(game).isOpen);
        game.RunFor(2);
        Assert.True(game.Hud.playTime < clock);
    }

    [Fact]
    public void Leave_battle_goes_home_with_no_result_and_time_running()
    {
        using var game = new FlowFixture();
        game.Play();
        game.RunFor(2);
        Back(game);

        game.Click(Pause(game).bLeave!);
        game.Step();

        Assert.Equal(Game.States.Home, game.State);
        // Only the first of the four screen flags may be set, which is the home screen. Leaving
        // has to undo the pause as well as change the state, hence the checks on the time scale
        // and the panel, and the level stays at 1 because no result was recorded.
        Assert.Equal(new[] { true, false, false, false }, game.Shown);
        Assert.Equal(1, game.Level);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(Pause(game).isOpen);
    }

    [Fact]
    public void On_the_end_screens_back_takes_the_screens_one_way_on()
    {
        using var won = new FlowFixture();
        won.Play();
        won.Destroy(won.EnemyNexus);
        Assert.Equal(Game.States.Win, won.State);
        // Back hides the win screen at once, and no step is needed before the check. After a
        // defeat the test steps once before it expects Home.
        Back(won);
        Assert.False(won.WinScreen.SceneObject.ActiveSelf);

        using var lost = new FlowFixture();
        lost.Play();
        lost.Destroy(lost.PlayerNexus);
        Back(lost);
        lost.Step();
        Assert.Equal(Game.States.Home, lost.State);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("new unit")]
    [InlineData("rating")]
    public void On_the_home_screen_back_closes_the_open_panel_before_asking_to_quit(string panel)
    {
        using var game = new FlowFixture();
        // The "new unit" case is the default arm. The panels are switched on directly rather than
        // through their buttons, so the test covers closing them and not the way they are opened.
        var shown = game.Game.In(() => panel switch
        {
            "settings" => BVBehaviour.bvManager!.settingManager!.SceneObject,
            "rating" => BVBehaviour.bvManager!.rateManager!.SceneObject,
            _ => game.Home.popupNew!,
        });
        game.Game.In(() => shown.SetActive(true));
        game.Step();

        Back(game);
        Assert.False(shown.ActiveSelf);
        Assert.False(Quit(game).isOpen);
        Assert.Equal(Game.States.Home, game.State);

        // Open again later, it is closed again: it stands on the stack each time it opens.
        game.Game.In(() => shown.SetActive(true));
        game.Step();
        Back(game);
        Assert.False(shown.ActiveSelf);
        // With the panel closed a second time, the next press must reach the home screen and raise
        // the question. A panel that kept its place on the stack after closing would swallow this
        // press.
        Back(game);
        Assert.True(Quit(game).isOpen);
    }

    // Reopened from the settings, the privacy form closes with back as any panel does: the choice made before stands.
    [Fact]
    public void Back_closes_the_privacy_form_keeping_the_choice_and_nothing_behind_it()
    {
        using var game = new FlowFixture();
        var consent = game.Game.In(() => BVBehaviour.bvManager!.gdprManager!);
        // The refusal is stored before the form opens, so reading false afterwards shows that
        // closing with back did not count as consent. The counter checks that the callback runs
        // exactly once, and the quit question staying shut shows that the key went no further.
        game.Game.In(() => game.Game.SdkData.SetGdprAds(false));
        var closed = 0;
        game.Game.In(() => consent.Show(() => closed++));
        game.Step();

        Back(game);

        Assert.False(consent.IsShowing);
        Assert.Equal(1, closed);
        Assert.False(game.Game.In(() => game.Game.SdkData.GetGdprAds()));
        Assert.False(Quit(game).isOpen);
    }

    private sealed class Panel : IBackHandler
    {
        public int Backs;
        public bool Takes = true;
        public bool OnBack()
        {
            Backs++;
            return Takes;
        }
    }

    [Fact]
    public void An_open_panel_is_asked_first_the_last_opened_before_the_others()
    {
        using var game = new FlowFixture();
        var below = new Panel();
        var top = new Panel { Takes = false };
        game.Game.In(() =>
        {
            BackStack.Of(game.World).Register(below);
            BackStack.Of(game.World).Register(top);
        });

        // The counts prove the order too: had the lower panel been asked first, it would have
        // taken the key and left the top one at 0 instead of 1.
        Back(game);
        // The top one had nothing to close, so the one beneath closed instead; the screen was not asked.
        Assert.Equal((1, 1), (top.Backs, below.Backs));
        Assert.False(Quit(game).isOpen);

        game.Game.In(() =>
        {
            // The lower panel is removed while the other still stands above it, so handlers may
            // leave the stack in any order. With both gone, back reaches the home screen again.
            BackStack.Of(game.World).Unregister(below);
            BackStack.Of(game.World).Unregister(top);
        });
        Back(game);
        Assert.True(Quit(game).isOpen);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_back_key_and_closes_once_it_may()
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        // The ad must be ready before the battle starts, or leaving it later would have nothing to
        // show. The wait is bounded, so a network that never loads fails here and not at a later
        // check.
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsInterstitialReady(AdsGame.Inter), 3000));
        game.Play();
        game.RunFor(25);
        // The battle's own back button starts the way home, and the ad comes up before the state
        // changes. That is why the state is still Playing while the ad is shown.
        game.Click(game.Hud.bBack!);
        Assert.NotNull(network.ShownAd);

        Back(game);

        // An ad that may not be closed yet still uses up the key: it stays up, and the battle
        // behind it must not open its pause panel.
        Assert.False(Pause(game).isOpen);
        Assert.NotNull(network.ShownAd);
        Assert.Equal(Game.States.Playing, game.State);

        // Once the ad can be closed, back closes it, and the way home it stood before goes on.
        Assert.True(game.Game.Host.RunUntil(() => network.ShownAd?.CanClose == true, 600));
        Back(game);
        game.Step();
        Assert.Null(network.ShownAd);
        Assert.Equal(Game.States.Home, game.State);
        Assert.False(Quit(game).isOpen);
    }

    [Fact]
    public void M_turns_both_sound_switches_off_together_and_back_on()
    {
        using var game = new FlowFixture();
        var data = game.Game.SdkData;

        // If either switch is on, M turns both off; only when both are off does it turn both on.
        // So (true, true) gives (false, false), then (true, true) again, and the mixed (true,
        // false) below gives (false, false) rather than swapping the two.
        game.Game.Host.PressKey(Key.M);
        Assert.Equal((false, false), game.Game.In(() => (data.GetSoundEffect(), data.GetSoundMusic())));
        Assert.Equal(KeyCommands.SOUND_OFF, game.Game.In(() => Toast.Instance!.shown));

        game.Game.Host.PressKey(Key.M);
        Assert.Equal((true, true), game.Game.In(() => (data.GetSoundEffect(), data.GetSoundMusic())));

        // One switch off in the settings: M silences the other one too.
        game.Game.In(() => data.SetSoundMusic(false));
        game.Game.Host.PressKey(Key.M);
        Assert.Equal((false, false), game.Game.In(() => (data.GetSoundEffect(), data.GetSoundMusic())));
        // The message has to clear by itself, with no further key or click, within these 200
        // frames.
        game.Game.Host.RunFrames(200);
        Assert.Null(game.Game.In(() => Toast.Instance!.shown));
    }
}
