/*
 * Plays the settings panel's second page as a player would and checks that a choice reaches both
 * the stored data and the parts that act on it: audio, interface scale, window and tweening.
 * OpenMore walks from home to that page, PressAt works the sliders, and state is read inside
 * game.In. Tests about stored values run two games one after the other on one temporary directory.
 * The first must be disposed before the second is built, because the second stands for the next
 * start.
 */
using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Progression;

/// <summary>The settings' second page: volumes, interface size, fullscreen, frame limit and reduced motion.</summary>
public sealed class PreferencesTests
{
    /// <summary>
    /// Expects home on screen with the panel closed. A frame runs after each click, before the next
    /// button is looked up or the page is checked. The same game is returned, so a caller can wrap
    /// the constructor and own the result in one using.
    /// </summary>
    private static HomeGame OpenMore(HomeGame game)
    {
        Assert.True(game.Click(game.Home.bSetting));
        game.Step();
        Assert.True(game.Click(game.In(() => game.Settings.bMore)));
        game.Step();
        Assert.True(game.In(() => game.Settings.IsShowingMore));
        return game;
    }

    /// <summary>
    /// Presses a slider at a share of its width, at mid-height. With a left edge at 100 and a width
    /// of 200, a share of 0.25 presses x = 150. The rectangle is read in screen coordinates because
    /// the host's click takes a screen position.
    /// </summary>
    private static void PressAt(HomeGame game, UiSlider? slider, float share)
    {
        Assert.NotNull(slider);
        var r = game.In(() => slider!.Rect.ScreenRect);
        game.Game.Host.Click(new Vector2(r.X + share * r.Width, r.Center.Y));
    }

    [Fact]
    public void Every_choice_of_the_second_page_is_stored_at_once_and_in_force_again_after_a_restart()
    {
        using var dir = new TempDirectory();
        // This using is a block, unlike the one below, so the first game is closed before the
        // second opens the same directory.
        using (var game = OpenMore(new HomeGame(dataDirectory: dir.Path)))
        {
            var panel = game.Settings;
            PressAt(game, game.In(() => panel.sMusicVolume), 0.25f);
            PressAt(game, game.In(() => panel.sEffectsVolume), 0.5f);
            // The left edge is the slider's least value, not zero: the restart below reads it back
            // as 80.
            PressAt(game, game.In(() => panel.sUiScale), 0f);
            // Two presses step from the starting choice to choice 2. That number is what gets
            // stored, while the label and the window's limit show the 30 frames it means.
            Assert.True(game.Click(game.In(() => panel.bFrameLimit)));
            Assert.True(game.Click(game.In(() => panel.bFrameLimit)));
            Assert.True(game.Click(game.In(() => panel.bReducedMotion)));
            game.Step();
            Assert.Equal("30 FPS", game.In(() => panel.bFrameLimit!.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!.Text));
            Assert.Equal(30, game.In(() => WindowMode.Of(game.World).FrameLimit));
            Assert.True(game.In(() => TweenRunner.Of(game.World).Calm));
        }

        using var again = new HomeGame(dataDirectory: dir.Path);
        again.In(() =>
        {
            var sdk = again.Game.SdkData;
            // The volumes and the interface size are stored as whole per cents, so a press at 0.25
            // reads back as 25, and the size of 80 is in force as 0.8.
            Assert.Equal((25, 50, 80, 2, true), (sdk.GetMusicVolume(), sdk.GetEffectsVolume(), sdk.GetUiScale(), sdk.GetFrameLimit(), sdk.GetReducedMotion()));
            // In force before the panel is ever opened.
            Assert.Equal(0.8f, UiSystem.Of(again.World).LandscapeUiScale);
            Assert.Equal(30, WindowMode.Of(again.World).FrameLimit);
            Assert.True(TweenRunner.Of(again.World).Calm);
            // The count taken before playing is the index of the next sound, so sounds already
            // played since the start do not matter.
            var played = again.Audio.Played.Count;
            again.Game.Sdk.soundManager!.PlayEffect("SelectButton", 0.8f, "", 0f);
            // The caller's volume is multiplied by the stored one: 0.8 × 50 % = 0.4 for the
            // effect, and 0.6 × 25 % = 0.15 for the music below.
            Assert.Equal(0.4f, again.Audio.Played[played].Volume, 4);
            again.Game.Sdk.soundManager!.PlayMusic("Arena1", 0.6f);
            Assert.Equal(0.15f, again.Game.Sdk.soundManager!.MusicSource!.Volume, 4);
        });
    }

    [Fact]
    public void The_music_slider_changes_the_track_playing_now_and_the_switch_still_mutes_it()
    {
        using var game = OpenMore(new HomeGame());
        // The track starts at full volume, so the volume read later equals the slider's share. The
        // source is kept to show that the same playing track changes, without a new PlayMusic
        // call.
        var music = game.In(() =>
        {
            game.Game.Sdk.soundManager!.PlayMusic("Arena1", 1f);
            return game.Game.Sdk.soundManager!.MusicSource!;
        });
        PressAt(game, game.In(() => game.Settings.sMusicVolume), 0.4f);
        Assert.Equal(0.4f, game.In(() => music.Volume), 4);
        Assert.Equal("40 %", game.In(() => game.Settings.sMusicVolume!.Transform.Parent!.Find("Value")!.SceneObject.GetComponent<UiText>()!.Text));
        // The switch is checked through IsPlaying, not the volume: it has to silence the track
        // even with the slider above zero.
        game.In(() => game.Settings.ToggleSoundMusic());
        Assert.False(game.In(() => music.IsPlaying));
    }

    // Out of range reads as the nearest sound value, no number as the default, as every stored value does.
    [Theory]
    [InlineData("MUSICVOLUME1", "int", "250", 100)]
    [InlineData("MUSICVOLUME1", "int", "-3", 0)]
    [InlineData("EFFECTSVOLUME1", "string", "loud", 100)]
    [InlineData("UISCALE1", "int", "20", 80)]
    [InlineData("UISCALE1", "float", "NaN", 100)]
    [InlineData("FRAMELIMIT1", "int", "-4", 0)]
    [InlineData("FRAMELIMIT1", "string", "fast", 0)]
    [InlineData("REDUCEDMOTION1", "int", "7", 0)]
    public void A_bad_stored_preference_reads_as_a_sound_one(string key, string type, string stored, int expected)
    {
        using var dir = new TempDirectory();
        // Declared after the directory, so it is disposed first and the directory outlives the
        // game using it.
        using var game = StartedWith(dir, key, type, stored);
        var read = game.In(() =>
        {
            var sdk = game.Game.SdkData;
            // Brings the five getters to one int for the comparison. Reduced motion falls to the
            // last arm as 1 or 0, so a stored 7 is expected to read as off.
            return key switch
            {
                "MUSICVOLUME1" => sdk.GetMusicVolume(),
                "EFFECTSVOLUME1" => sdk.GetEffectsVolume(),
                "UISCALE1" => sdk.GetUiScale(),
                "FRAMELIMIT1" => sdk.GetFrameLimit(),
                _ => sdk.GetReducedMotion() ? 1 : 0,
            };
        });
        Assert.Equal(expected, read);
        // The page is also opened on the bad value, since building its controls from such a
        // preference must work too.
        OpenMore(game);
        Assert.True(game.In(() => game.Settings.IsShowingMore));
    }

    // A game started on a store that holds the value: the start reads it as a player's next start would.
    private static HomeGame StartedWith(TempDirectory dir, string key, string type, string value)
    {
        // Closed before the return below builds the second game, so the value is read from the
        // directory by a fresh start and not from the first game's memory.
        using (var first = new HomeGame(dataDirectory: dir.Path))
        {
            first.In(() =>
            {
                var store = GameEnvironment.Of(first.World).Store;
                var culture = System.Globalization.CultureInfo.InvariantCulture;
                // The type picks the setter, so a key can hold a kind of value its getter does not
                // expect, such as text under a volume. Parsing with the invariant culture keeps
                // "NaN" and the signs independent of the machine.
                switch (type)
                {
                    case "int": store.SetInt(key, int.Parse(value, culture)); break;
                    case "float": store.SetFloat(key, float.Parse(value, culture)); break;
                    default: store.SetString(key, value); break;
                }
            });
        }
        return new HomeGame(dataDirectory: dir.Path);
    }

    // The wide screens are laid out for the least landscape canvas, so a larger choice is kept but shown as what fits.
    [Theory]
    [InlineData(80, 0.8f, "")]
    [InlineData(100, 1f, "")]
    [InlineData(150, 1f, "THE SCREENS FIT 100 % HERE")]
    public void The_interface_size_grows_only_as_far_as_the_wide_screens_fit(int stored, float scale, string note)
    {
        using var dir = new TempDirectory();
        using var game = StartedWith(dir, "UISCALE1", "int", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.In(() =>
        {
            game.World.Screen.Width = 1280f;
            game.World.Screen.Height = 720f;
        });
        // The screen size is changed after the start, so frames run before the page is opened to
        // let the layout take it up.
        game.Step(2);
        OpenMore(game);
        // Compares the scale in force, not the stored one: a stored 150 gives 1 here and fills the
        // note, while 80 and 100 fit and leave the note empty.
        Assert.Equal(scale, game.In(() => UiSystem.Of(game.World).LandscapeUiScale));
        Assert.Equal(note, game.In(() => game.Settings.sUiScale!.Transform.Parent!.Find("Note")!.SceneObject.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void Fullscreen_asks_the_window_and_without_one_it_cannot_be_pressed()
    {
        using var game = OpenMore(new HomeGame());
        var button = game.In(() => game.Settings.bFullscreen!);
        Assert.False(game.In(() => button.Interactable));
        // The page is refreshed by hand once a window exists. Without that the button could still
        // be disabled when the click comes.
        game.In(() =>
        {
            WindowMode.Of(game.World).HasWindow = true;
            game.Settings.UpdateMore();
        });
        Assert.True(game.Click(button));
        // The press leaves a request and does not change the window itself. The label already
        // reads ON at this point, before Fullscreen is set.
        Assert.True(game.In(() => WindowMode.Of(game.World).FullscreenRequest));
        Assert.Equal("ON", game.In(() => button.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!.Text));
        // The window carries it out and says so; the page follows.
        game.In(() =>
        {
            WindowMode.Of(game.World).FullscreenRequest = null;
            WindowMode.Of(game.World).Fullscreen = true;
        });
        // With the request cleared, the label can stay ON only by following the window's actual
        // state, which this frame gives the page a chance to read.
        game.Step();
        Assert.Equal("ON", game.In(() => button.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void Back_leaves_the_second_page_for_the_first_then_closes_the_panel()
    {
        using var game = OpenMore(new HomeGame());
        game.Game.Host.PressKey(Key.Escape);
        game.Step();
        // The privacy button belongs to the first page, so its being active shows that the page
        // came back, not merely that the second one was hidden.
        Assert.True(game.In(() => game.Settings.IsShowing && !game.Settings.IsShowingMore && game.Settings.bDataPrivacy!.SceneObject.ActiveSelf));
        game.Game.Host.PressKey(Key.Escape);
        game.Step();
        Assert.False(game.In(() => game.Settings.IsShowing));
        // Opened again, it starts on the first page.
        Assert.True(game.Click(game.Home.bSetting));
        game.Step();
        Assert.False(game.In(() => game.Settings.IsShowingMore));
    }
}
