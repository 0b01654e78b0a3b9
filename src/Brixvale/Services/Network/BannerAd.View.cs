using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// A phone-style banner strip for another app: its icon, its name and line, and an install button; a tap anywhere
// on it is a click. Nothing on it looks like this game's own screens.
public sealed partial class BannerAd
{
    /// <summary>Height of the strip in canvas units (a phone banner's 50 points on the reference width).</summary>
    public const float HEIGHT = 190f;

    private static readonly Vector4 InstallBlue = new(0.16f, 0.42f, 0.90f, 1f);

    private UiImage _strip = null!;
    private UiImage _icon = null!;
    private UiText _initial = null!;
    private UiText _name = null!;
    private UiText _line = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The strip: tapping it is a click on the banner.</summary>
    public UiButton Strip { get; private set; } = null!;

    /// <summary>The advertised app's name as the strip shows it.</summary>
    public string AppName => _name.Text;

    partial void BuildView()
    {
        Canvas = MakeCanvas(SceneObject, BannerOrder);
        _strip = CreateImage("Strip", Transform, BottomCenter, BottomCenter, Vector2.Zero, new Vector2(0f, HEIGHT), White);
        _strip.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);
        _strip.ShadowOffset = new Vector2(0f, 4f);
        _strip.ShadowSoftness = 18f;
        Strip = _strip.SceneObject.AddComponent<UiButton>();
        Strip.PressDepth = 0f;
        Strip.OnClick.AddListener(Click);
        var strip = _strip.Transform;

        _icon = CreateImage("Icon", strip, MiddleLeft, MiddleLeft, new Vector2(84f, 0f), new Vector2(140f), Grey, 34f);
        _icon.RaycastTarget = false;
        _initial = CreateText("Initial", _icon.Transform, Center, Center, Vector2.Zero, new Vector2(140f), "", 92f, White);
        _initial.Bold = true;
        _initial.RaycastTarget = false;
        _name = CreateText("Name", strip, MiddleLeft, MiddleLeft, new Vector2(250f, 30f), new Vector2(600f, 76f), "", 56f, Ink, TextAnchor.MiddleLeft);
        _name.Bold = true;
        _name.AutoSize = true;
        _name.Wrap = false;
        _name.MinFontSize = 32f;
        _line = CreateText("Line", strip, MiddleLeft, MiddleLeft, new Vector2(250f, -38f), new Vector2(600f, 64f), "", 42f, Muted, TextAnchor.MiddleLeft);
        // One line under the name: a longer translation shrinks instead of wrapping onto the strip's edge.
        _line.AutoSize = true;
        _line.Wrap = false;
        _line.MinFontSize = 28f;
        var tag = CreateImage("AdTag", strip, TopLeft, TopLeft, new Vector2(0f, 0f), new Vector2(64f, 40f), Gold, 8f);
        tag.RaycastTarget = false;
        CreateText("Text", tag.Transform, Center, Center, Vector2.Zero, new Vector2(64f, 40f), "AD", 28f, Ink).Bold = true;
        // A flat pill, unlike the game's raised buttons.
        var install = CreateButton("BInstall", strip, MiddleRight, MiddleRight, new Vector2(-36f, 0f), new Vector2(300f, 110f), InstallBlue, "INSTALL", 50f);
        install.SceneObject.GetComponent<UiImage>()!.CornerRadius = 55f;
        install.PressDepth = 0f;
        install.OnClick.AddListener(Click);
        PlaceView();
    }

    partial void PlaceView()
    {
        if (_strip == null) return;
        var top = Position == BannerPosition.TopCenter;
        var anchor = top ? TopCenter : BottomCenter;
        _strip.Rect.Place(anchor, anchor, Vector2.Zero, new Vector2(0f, HEIGHT));
        // The strip spans the screen's width whatever its shape.
        _strip.Rect.AnchorMin = new Vector2(0f, anchor.Y);
        _strip.Rect.AnchorMax = new Vector2(1f, anchor.Y);
        _strip.ShadowOffset = new Vector2(0f, top ? -4f : 4f);
    }

    partial void UpdateView(AdInfo creative)
    {
        var (name, line, color) = App(creative.CreativeIdentifier);
        _name.Text = name;
        _initial.Text = name[..1];
        _line.Text = line;
        _icon.Color = color;
    }

    // The apps the local network fills banners with; names are names and stay as they are in every language.
    private static (string name, string line, Vector4 color) App(string creativeId) => creativeId switch
    {
        "app_word_lantern" => ("Word Lantern", "Five letters, one guess a day.", new Vector4(0.95f, 0.62f, 0.15f, 1f)),
        "app_tide_racer" => ("Tide Racer", "Ride the waves with one thumb.", new Vector4(0.10f, 0.62f, 0.78f, 1f)),
        "app_soup_shop" => ("Soup Shop", "Cook, serve, smile.", new Vector4(0.85f, 0.30f, 0.35f, 1f)),
        "app_star_atlas" => ("Star Atlas", "Name the stars over your home.", new Vector4(0.30f, 0.25f, 0.60f, 1f)),
        "app_snug_solitaire" => ("Snug Solitaire", "The card game, calm and cosy.", new Vector4(0.20f, 0.55f, 0.35f, 1f)),
        _ => ("Pebble Garden", "Grow a quiet garden, stone by stone.", new Vector4(0.45f, 0.65f, 0.25f, 1f)),
    };
}
