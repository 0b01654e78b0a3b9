/*
 * Drives the settings panel through real button clicks and checks what follows in the store, the
 * sound, the vibration, the labels and the flags. Most tests open the panel with OpenSettings,
 * click, step the game so the click takes effect, and read the state back inside In. Tests of a
 * restart run two games one after the other on the same data directory. Two label scans share one
 * rule: a label counts as untranslated when its displayed text equals its source text and the
 * translator does not know that text.
 */
using System.Text.RegularExpressions;
using Brixvale.Ostrel;

namespace Brixvale.Tests.Progression;

public sealed class SettingsTests
{
    /// <summary>
    /// Returns the game it was given, so a caller can create, open and own it in a single using
    /// statement.
    /// </summary>
    private static HomeGame OpenSettings(HomeGame game)
    {
        Assert.True(game.Click(game.Home.bSetting));
        game.Step();
        Assert.True(game.In(() => game.Settings.IsShowing));
        return game;
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    [InlineData("vibration")]
    public void Each_switch_survives_a_restart_and_silences_what_it_names(string which)
    {
        // Both games share this directory. It is declared first and therefore deleted last, and
        // the inner block disposes the first game before the second one reads the files.
        using var dir = new TempDirectory();
        using (var game = OpenSettings(new HomeGame(dataDirectory: dir.Path)))
        {
            var button = game.In(() => which switch
            {
                "sound" => game.Settings.bSoundEffect,
                "music" => game.Settings.bSoundMusic,
                _ => game.Settings.bVibration,
            });
            // Checks that the switch starts on, without which the single click below would turn it
            // on instead of off.
            Assert.Equal(SettingManager.COLOR_ON, game.In(() => button!.NormalTint));
            Assert.True(game.Click(button));
            game.Step();
            Assert.Equal(SettingManager.COLOR_OFF, game.In(() => button!.NormalTint));
        }

        using var again = new HomeGame(dataDirectory: dir.Path);
        again.In(() =>
        {
            var sdk = again.Game.SdkData;
            // These comparisons also guard the two switches left alone: for "music" the sound
            // effect and vibration must still read true, and only the music false.
            Assert.Equal(which != "sound", sdk.GetSoundEffect());
            Assert.Equal(which != "music", sdk.GetSoundMusic());
            Assert.Equal(which != "vibration", sdk.GetVibration());
            // The count is taken just before the call because starting the game may already have
            // played sounds; only growth past it shows that this effect was let through.
            var played = again.Audio.Played.Count;
            again.Game.Sdk.soundManager!.PlayEffect("SelectButton", 1f, "", 0f);
            Assert.Equal(which != "sound", again.Audio.Played.Count > played);
            Assert.Equal(which != "music", again.Game.Sdk.soundManager!.CanMusic());
            // The return value tells whether the pulse was given, so it must be false only in the
            // vibration case.
            Assert.Equal(which != "vibration", again.Game.Sdk.vibrationManager!.LightImpact(0f, "test"));
        });
    }

    [Fact]
    public void Music_off_pauses_the_track_at_once_and_on_resumes_it()
    {
        using var game = OpenSettings(new HomeGame());
        var music = game.In(() =>
        {
            // Starts a track and keeps its source object, so the checks below prove that this same
            // source stops and plays again.
            game.Game.Sdk.soundManager!.PlayMusic("Arena1", 1f);
            return game.Game.Sdk.soundManager!.MusicSource!;
        });
        Assert.True(game.In(() => music.IsPlaying));
        Assert.True(game.Click(game.Settings.bSoundMusic));
        game.Step();
        Assert.False(game.In(() => music.IsPlaying));
        Assert.True(game.Click(game.Settings.bSoundMusic));
        game.Step();
        Assert.True(game.In(() => music.IsPlaying));
    }

    [Fact]
    public void Vibration_on_gives_a_pulse_at_once_and_off_gives_none()
    {
        using var game = OpenSettings(new HomeGame());
        // The count is read before any click. The switch starts on, so the first click turns it
        // off and must add nothing, and the second turns it on and must add exactly one pulse.
        var impacts = game.In(() => game.Game.Sdk.vibrationManager!.Impacts);
        Assert.True(game.Click(game.Settings.bVibration));
        game.Step();
        Assert.Equal(impacts, game.In(() => game.Game.Sdk.vibrationManager!.Impacts));
        game.Step(4);
        Assert.True(game.Click(game.Settings.bVibration));
        game.Step();
        Assert.Equal(impacts + 1, game.In(() => game.Game.Sdk.vibrationManager!.Impacts));
    }

    [Fact]
    public void The_version_line_reads_the_versions_and_a_quick_second_press_opens_the_debugging_screen()
    {
        using var game = OpenSettings(new HomeGame());
        // The pattern is anchored at both ends and expects two spaces between the versions. The
        // game's version may be any three numbers, but the SDK version is spelled out, so raising
        // it means editing this line.
        Assert.Matches(new Regex(@"^v\d+\.\d+\.\d+  sdk1\.34\.0$"), game.In(() => game.Settings.tVersion!.Text));
        var debug = game.In(() => game.Game.Sdk.adNetwork!.DebugScreen!);
        var opened = 0;
        // Three presses give two openings: the first has no press before it, while the second and
        // the third each follow one closely enough. The wait takes off two sixtieths of a second,
        // about 0.167 s remaining, to allow for the click and the step.
        for (var press = 0; press < 3; press++)
        {
            // Closing the screen before each press makes IsOpen tell about that press alone, and
            // not about one left open by the press before.
            game.In(() => debug.Close());
            Assert.True(game.Click(game.Settings.bVersion));
            game.Step();
            if (game.In(() => debug.IsOpen)) opened++;
            // 0.2 s between presses, counted from press to press.
            game.Game.Host.RunFor(0.2 - 2.0 / 60.0);
        }
        Assert.Equal(2, opened);
    }

    [Fact]
    public void The_privacy_button_reopens_the_consent_form_and_close_shuts_the_panel()
    {
        using var game = OpenSettings(new HomeGame(config: new BVConfig { DATA_PRIVACY_URL = "https://example.org/privacy" }));
        // Read before the click to choose which outcome is expected, so the test holds whether or
        // not consent applies where it runs.
        var consentApplies = game.In(() => game.Game.Sdk.adsManager!.hasDataPrivacy);
        Assert.True(game.Click(game.Settings.bDataPrivacy));
        game.Step();
        // Where a consent form applies it opens again; elsewhere the policy opens in the browser.
        if (consentApplies) Assert.True(game.In(() => game.Game.Sdk.gdprManager!.IsShowing));
        else Assert.Single(game.Browser.Opened);
        // Called in both cases, so that a form which did open has been answered before the close
        // button is clicked.
        game.In(() => game.Game.Sdk.gdprManager!.Accept());
        game.Step();
        Assert.True(game.Click(game.Settings.bClose));
        game.Step();
        Assert.False(game.In(() => game.Settings.IsShowing));
    }

    [Fact]
    public void The_language_button_switches_every_visible_label_and_the_choice_survives_a_restart()
    {
        using var dir = new TempDirectory();
        using (var game = OpenSettings(new HomeGame(d => d.SetInt(DataManager.LEVEL, 5), dir.Path)))
        {
            Assert.True(game.In(() => game.Settings.bLang!.SceneObject.ActiveSelf));
            // The starting language is pinned because the button moves to the next one: a single
            // click is expected to lead from "EN" to "FR".
            Assert.Equal("EN", game.In(() => game.I18n.GetCurrentStrite()));
            Assert.Equal("LEVEL 1", game.In(() => game.Tile(StructureName.Barracks).tLevel!.DisplayText));

            Assert.True(game.Click(game.Settings.bLang));
            game.Step();

            // The stored choice and the language on display are separate: the first is what the
            // restart below depends on, the second is what the labels follow.
            Assert.Equal("FR", game.In(() => game.Game.SdkData.GetLanguage()));
            Assert.Equal("FR", game.In(() => game.I18n.GetCurrentStrite()));
            game.In(() =>
            {
                Assert.Equal("NIVEAU 1", game.Tile(StructureName.Barracks).tLevel!.DisplayText);
                Assert.Equal("ARÈNE 1", game.Home.tArena!.DisplayText);
                // Text keeps the source string whatever the language, so the label is found by its
                // English words and judged by DisplayText.
                Assert.Equal("RÉGLAGES", game.Settings.content!.GetComponentsInChildren<Platform.Ui.UiText>().First(t => t.Text == "SETTINGS").DisplayText);
            });
            AssertEveryLabelReadsFrench(game);
        }

        using var again = new HomeGame(dataDirectory: dir.Path);
        Assert.Equal("JOUER", again.In(() => again.Home.bPlay!.Transform.Find("Label")!.SceneObject.GetComponent<Platform.Ui.UiText>()!.DisplayText));
        AssertEveryLabelReadsFrench(again);
    }

    // The player's plate took its flag once, at start: a language chosen later left the old flag in every battle.
    [Fact]
    public void A_language_chosen_in_the_settings_flies_its_flag_on_the_players_plate_in_the_next_battle()
    {
        using var game = OpenSettings(new HomeGame());
        Assert.True(game.Click(game.Settings.bLang));
        game.Step();
        game.In(() => game.Settings.Close());
        game.Step(30);

        Assert.True(game.Click(game.Home.bPlay));
        game.Step(5);
        game.In(() =>
        {
            // Makes sure the battle has really begun, since the flags below would otherwise be
            // those of the home screen. The flag is then checked twice, on the plate in the scene
            // and on the sprite in the game menu, where a missing sprite reads as null and fails.
            Assert.Equal(Game.States.Playing, BVBehaviour.game!.state);
            Assert.Equal("FR", game.World.RootObjects.First(o => o.Name == GameScene.PLAYER_PLATE).GetComponent<PlayerMulti>()!.flagImage);
            Assert.Equal("FR", BVBehaviour.game!.menuGame!.iPlayerFlag!.Sprite?.Name);
        });
    }

    // Every label with words on it reads in French: numbers, names and the title are the same in every language.
    private static void AssertEveryLabelReadsFrench(HomeGame game)
    {
        // Lists the visible labels that hold a letter, display their source text and have no entry
        // in the translator; a word spelled alike in French passes because it is known. The
        // exceptions are matched on the joined "name: text" string: the title and the language's
        // own name by its end, the version line by its start.
        var untranslated = game.In(() => game.VisibleLabels()
            .Where(l => l.Text.Any(char.IsLetter) && l.DisplayText == l.Text && !game.I18n.Knows(l.Text))
            .Select(l => l.Name + ": " + l.Text)
            .Where(t => !t.EndsWith(": BRIXVALE", StringComparison.Ordinal) && !t.EndsWith(": Français", StringComparison.Ordinal) && !t.StartsWith("TVersion", StringComparison.Ordinal))
            .ToArray());
        Assert.Empty(untranslated);
    }

    [Theory]
    [InlineData("FR", "FR", "TOI")]
    [InlineData("KO", "KO", "나")]
    [InlineData("DE", "EN", "YOU")]
    [InlineData("", "EN", "YOU")]
    public void A_first_start_speaks_the_devices_language_when_the_game_has_it(string device, string shown, string you)
    {
        // A device language the game lacks, such as "DE", falls back to "EN", and so does an empty
        // one.
        using var game = new HomeGame(systemLanguage: device);
        Assert.Equal(shown, game.In(() => game.I18n.GetCurrentLanguage().code));
        Assert.Equal(you, game.In(() => game.I18n.Translate("你")));
        // Nothing is stored until the player chooses.
        Assert.False(game.In(() => game.Game.SdkData.HasLanguage()));
        // The player's own plate carries the flag of the language shown.
        Assert.Equal(shown, game.In(() => game.World.RootObjects.First(o => o.Name == GameScene.PLAYER_PLATE).GetComponent<PlayerMulti>()!.flagImage));
    }

    // Every label a screen is built with, shown or not yet, has its text in each language; the network's debugging
    // screen is the developers' and stays English. Names and the title read the same everywhere.
    [Theory]
    [InlineData("FR")]
    [InlineData("KO")]
    public void Every_label_of_every_screen_has_its_text_in_each_language(string language)
    {
        using var game = new HomeGame(d => d.SetInt(DataManager.LEVEL, 5));
        var missing = game.In(() =>
        {
            // Asserted because a refused language would leave the previous one active, and the
            // scan would then judge the wrong translation.
            Assert.True(game.I18n.SetLanguage(language));
            var debug = game.Game.Sdk.adNetwork!.DebugScreen!.Transform;
            var found = new List<string>();
            foreach (var root in game.World.RootObjects)
            {
                // Passing true includes inactive objects, which brings in panels that have not
                // been opened yet.
                foreach (var label in root.GetComponentsInChildren<Platform.Ui.UiText>(true))
                {
                    var text = label.Text;
                    // Skips texts of fewer than two characters, texts without a letter, and
                    // whatever lies under the debugging screen.
                    if (text.Length < 2 || !text.Any(char.IsLetter) || IsWithin(label.Transform, debug)) continue;
                    if (text is "BRIXVALE" or "Brixvale" || game.I18n.languages.Any(l => l.name == text)) continue;
                    if (label.Name == "TVersion") continue;
                    if (label.DisplayText == text && !game.I18n.Knows(text)) found.Add(root.Name + "/" + label.Name + ": " + text);
                }
            }
            // Repeated rows made from one layout give identical lines, so each is reported once.
            return found.Distinct().ToArray();
        });
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Options_the_game_does_not_offer_are_not_shown_and_an_empty_group_hides(bool switches, bool languages)
    {
        using var content = new ContentCopy();
        // Writes to the test's own copy of the content. With a single language left there is
        // nothing to switch to, so the language button must be hidden.
        if (!languages) content.Write("I18n/Languages.json", "[ { \"code\": \"EN\", \"name\": \"English\", \"flag\": \"EN\" } ]");
        var config = new BVConfig { SoundEffect = switches, SoundMusic = switches, Vibration = switches };
        using var game = new GameFixture(config: config, contentFolder: content.Path);
        game.Host.Step();
        game.In(() => game.Sdk.settingManager!.Show());
        game.Host.Step();
        game.In(() =>
        {
            var panel = game.Sdk.settingManager!;
            Assert.Equal(switches, panel.bSoundEffect!.SceneObject.ActiveSelf);
            Assert.Equal(switches, panel.bSoundMusic!.SceneObject.ActiveSelf);
            Assert.Equal(switches, panel.bVibration!.SceneObject.ActiveSelf);
            Assert.Equal(languages, panel.bLang!.SceneObject.ActiveSelf);
            // One option is enough to keep the group: with the switches off and several languages
            // it still shows, and only with both off does it hide.
            Assert.Equal(switches || languages, panel.panelBts!.ActiveSelf);
        });
    }

    /// <summary>
    /// Walks up the parents from t itself, so a transform counts as within itself; passing the root
    /// without a match gives false.
    /// </summary>
    private static bool IsWithin(Platform.Scene.Transform t, Platform.Scene.Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
