using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// A phone-style banner strip: the advertised structure, the game's name and a play button; a tap anywhere on it
// is a click.
public sealed partial class BannerAd
{
    /// <summary>Height of the strip in canvas units (a phone banner's 50 points on the reference width).</summary>
    public const float HEIGHT = 190f;

    private UiImage _strip = null!;
    private UiImage _art = null!;
    private UiText _line = null!;
    // The picture's path per creative, so showing the next banner builds no text (a handful of creatives).
    private readonly Dictionary<string, string> _spritePaths = new(StringComparer.Ordinal);

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The strip: tapping it is a click on the banner.</summary>
    public UiButton Strip { get; private set; } = null!;

    partial void BuildView()
    {
        Canvas = MakeCanvas(SceneObject, BannerOrder);
        _strip = CreateImage("Strip", Transform, BottomCenter, BottomCenter, Vector2.Zero, new Vector2(0f, HEIGHT), OverlayKit.Card);
        _strip.ShadowColor = new Vector4(0f, 0f, 0f, 0.3f);
        _strip.ShadowOffset = new Vector2(0f, 4f);
        _strip.ShadowSoftness = 18f;
        Strip = _strip.SceneObject.AddComponent<UiButton>();
        Strip.PressDepth = 0f;
        Strip.OnClick.AddListener(Click);
        var strip = _strip.Transform;

        var tile = CreateImage("Tile", strip, MiddleLeft, MiddleLeft, new Vector2(24f, 0f), new Vector2(150f), Navy, 36f);
        tile.RaycastTarget = false;
        _art = Picture("Art", tile.Transform, Center, Center, Vector2.Zero, new Vector2(140f), null);
        var name = CreateText("Name", strip, MiddleLeft, MiddleLeft, new Vector2(200f, 30f), new Vector2(640f, 80f), "BRIXVALE", 66f, Ink, TextAnchor.MiddleLeft);
        name.Bold = true;
        _line = CreateText("Line", strip, MiddleLeft, MiddleLeft, new Vector2(200f, -38f), new Vector2(640f, 64f), "", 44f, Muted, TextAnchor.MiddleLeft);
        // One line under the name: a longer translation shrinks instead of wrapping onto the strip's edge.
        _line.AutoSize = true;
        _line.Wrap = false;
        _line.MinFontSize = 28f;
        var tag = CreateImage("AdTag", strip, TopLeft, TopLeft, new Vector2(0f, 0f), new Vector2(64f, 40f), Gold, 8f);
        tag.RaycastTarget = false;
        CreateText("Text", tag.Transform, Center, Center, Vector2.Zero, new Vector2(64f, 40f), "AD", 28f, Ink).Bold = true;
        var play = CreateButton("BPlay", strip, MiddleRight, MiddleRight, new Vector2(-36f, 6f), new Vector2(300f, 124f), Green, "PLAY", 64f);
        play.OnClick.AddListener(Click);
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
        if (!_spritePaths.TryGetValue(creative.CreativeIdentifier, out var path))
        {
            path = StructureSprites + CreativeSprite(creative.CreativeIdentifier);
            _spritePaths[creative.CreativeIdentifier] = path;
        }
        _art.Sprite = LoadSprite(World, path);
        _art.Color = _art.Sprite == null ? Vector4.Zero : White;
        _line.Text = creative.CreativeIdentifier switch
        {
            "house_turret" => "Turrets that never miss. Play free!",
            "house_generator" => "Power up, then strike. Play free!",
            "house_mortar" => "Shell them from afar. Play free!",
            "house_watchtower" => "See them coming. Play free!",
            "house_tent" => "Raise an army in seconds. Play free!",
            _ => "Merge barracks, win battles. Play free!",
        };
    }
}
