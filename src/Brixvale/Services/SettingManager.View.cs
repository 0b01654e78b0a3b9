/*
 * Builds the settings panel in code and keeps its visible state current. BuildView runs once from
 * Awake and fills the control fields, which Awake and Start then show, hide, fill with text and
 * connect to their handlers, so nothing here listens for presses. Paint redraws one switch each
 * time UpdateIHM reads the stored settings. ShowFlag refreshes the language button from Start,
 * when more than one language is loaded, and after each language change.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The panel over a dimmed home: three round switches with their icons and names, the language flag, the privacy
// button and the version line at the bottom.
public sealed partial class SettingManager
{
    /// <summary>
    /// Keep the trailing slash: the language's flag name is appended directly to this path.
    /// </summary>
    public const string FLAG_SPRITES = "Sprites/Flags/";

    private static readonly Vector4 SwitchOn = new(0.30f, 0.78f, 0.30f, 1f);
    private static readonly Vector4 SwitchOff = new(0.45f, 0.48f, 0.56f, 1f);

    private UiImage? _flag;
    private UiText? _languageName;

    partial void BuildView()
    {
        MakeCanvas(SceneObject, SettingsOrder);
        var veil = Backdrop("Veil", Transform, Veil);
        var card = Panel("Content", veil.Transform, Center, Center, Vector2.Zero, new Vector2(1040f, 1560f), OverlayKit.Card, 72f);
        content = card.SceneObject;
        // In landscape the panel is wide: the switches and the language on the left, privacy and the version on the right.
        ShapePlacement.InLandscape(UiRect.Of(card.SceneObject), Placement.At(Center, Center, new Vector2(0f, 95f), new Vector2(1900f, 1040f)));
        var t = card.Transform;
        Title("Title", t, TopCenter, TopCenter, new Vector2(0f, -60f), new Vector2(800f, 140f), "SETTINGS", 110f, Ink).OutlineWidth = 0f;
        bClose = CloseButton("BClose", t, TopRight, Center, new Vector2(-40f, -40f), 130f);

        var buttons = CreateRect("PanelBts", t, TopCenter, TopCenter, new Vector2(0f, -240f), new Vector2(960f, 760f));
        // The switches and the language button share this parent so that Start can hide them
        // together when none of the four is active. Privacy and version hang on the card itself
        // and stay visible.
        panelBts = buttons.SceneObject;
        // The landscape columns must not overlap: 960 wide around -440 spans -920 to 40, while the
        // privacy button, 760 wide around 480, spans 100 to 860. Both fit the card's half width of
        // 950.
        ShapePlacement.InLandscape(UiRect.Of(buttons.SceneObject), Placement.At(TopCenter, TopCenter, new Vector2(-440f, -200f), new Vector2(960f, 760f)));
        bSoundEffect = Switch("BSoundEffect", buttons.Transform, new Vector2(-310f, 190f), UiIcons.Speaker, "SOUND");
        bSoundMusic = Switch("BSoundMusic", buttons.Transform, new Vector2(0f, 190f), UiIcons.Note, "MUSIC");
        bVibration = Switch("BVibration", buttons.Transform, new Vector2(310f, 190f), UiIcons.Phone, "VIBRATION");

        // The button's own caption is empty because the flag and the name are separate children,
        // which ShowFlag fills.
        bLang = CreateButton("BLang", buttons.Transform, Center, Center, new Vector2(0f, -230f), new Vector2(760f, 200f), Navy, "", 10f);
        _flag = CreateIcon("Flag", bLang.Transform, MiddleLeft, MiddleLeft, new Vector2(40f, 0f), new Vector2(180f, 120f), null, White);
        _languageName = CreateText("Name", bLang.Transform, MiddleLeft, MiddleLeft, new Vector2(250f, 0f), new Vector2(470f, 120f), "", 70f, White, TextAnchor.MiddleLeft);
        _languageName.Bold = true;
        _languageName.AutoSize = true;
        _languageName.Wrap = false;

        bDataPrivacy = CreateButton("BDataPrivacy", t, BottomCenter, BottomCenter, new Vector2(0f, 190f), new Vector2(760f, 170f), Blue, "PRIVACY", 70f);
        ShapePlacement.InLandscape(UiRect.Of(bDataPrivacy.SceneObject), Placement.At(BottomCenter, BottomCenter, new Vector2(480f, 420f), new Vector2(760f, 170f)));

        tVersion = CreateText("TVersion", t, BottomCenter, BottomCenter, new Vector2(0f, 80f), new Vector2(900f, 90f), "", 46f, Muted);
        // The button component below sits on the text's own object, so the text itself has to
        // receive the presses.
        tVersion.RaycastTarget = true;
        ShapePlacement.InLandscape(UiRect.Of(tVersion.SceneObject), Placement.At(BottomCenter, BottomCenter, new Vector2(480f, 200f), new Vector2(760f, 90f)));
        bVersion = tVersion.SceneObject.AddComponent<UiButton>();
        bVersion.PressDepth = 2f;
        BuildMoreView(t);
    }

    private static UiButton Switch(string name, Transform parent, Vector2 at, Sprite icon, string caption)
    {
        var button = CreateButton(name, parent, Center, Center, at, new Vector2(240f), SwitchOn, "", 10f);
        // Half of the 240 side, which turns the square into a circle; change both together.
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = 120f;
        CreateIcon("Icon", button.Transform, Center, Center, Vector2.Zero, new Vector2(140f), icon, White);
        var label = CreateText("Caption", button.Transform, BottomCenter, TopCenter, new Vector2(0f, -30f), new Vector2(300f, 70f), caption, 50f, Ink);
        label.Bold = true;
        label.AutoSize = true;
        label.Wrap = false;
        // Paint finds this child by the name "State", so renaming it would silently stop the word
        // from changing. "ON" stands until the first Paint.
        var state = CreateText("State", button.Transform, BottomCenter, TopCenter, new Vector2(0f, -100f), new Vector2(300f, 60f), "ON", 46f, Muted);
        state.Bold = true;
        return button;
    }

    // The tint the switch's image is drawn with is the stored state; the colour and the word say it too.
    partial void Paint(UiButton? button, bool on)
    {
        if (button == null) return;
        var image = button.SceneObject.GetComponent<UiImage>();
        // Off multiplies two colours, so red becomes 0.45 × 0.7 = 0.315; on multiplies by one and
        // keeps SwitchOn as it is.
        if (image != null) image.Color = (on ? SwitchOn : SwitchOff) * (on ? COLOR_ON : COLOR_OFF);
        button.NormalTint = on ? COLOR_ON : COLOR_OFF;
        var state = button.Transform.Find("State")?.SceneObject.GetComponent<UiText>();
        if (state != null) state.Text = on ? "ON" : "OFF";
    }

    partial void ShowFlag()
    {
        var language = bvManager?.i18nManager?.GetCurrentLanguage();
        // Without a current language the previous flag and name stay in place.
        if (language == null) return;
        if (_flag != null) _flag.Sprite = LoadSprite(World, FLAG_SPRITES + language.flag);
        // A language's own name reads the same in every language.
        if (_languageName != null) _languageName.Text = language.name;
    }
}
