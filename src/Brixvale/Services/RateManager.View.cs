/*
 * Builds the rating prompt's canvas in code and keeps the star choice. BuildView is called once
 * from Awake, before the prompt is hidden, and fills the star array and the two button properties.
 * A press on a star goes to Pick, which updates Stars and the row's colours together. The rate
 * button runs Answer, which stores that the player was asked, while the later button runs Close,
 * which stores nothing.
 */
using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The rating prompt: five stars to pick from, then rate or put it off.
public sealed partial class RateManager
{
    public const string RATE_BUTTON = "BRate";
    public const string LATER_BUTTON = "BLater";

    private static readonly Vector4 StarOff = new(0.80f, 0.83f, 0.90f, 1f);

    /// <summary>
    /// Index 0 holds the first star. The entries are null until BuildView has run, so StarButton
    /// and Pick need it first.
    /// </summary>
    private readonly UiImage[] _stars = new UiImage[5];

    /// <summary>Stars the player picked on the prompt (5 until changed).</summary>
    public int Stars { get; private set; } = 5;

    public UiButton RateButton { get; private set; } = null!;

    /// <summary>The button of the <paramref name="stars"/>-th star, 1 to 5.</summary>
    public UiButton StarButton(int stars) => _stars[stars - 1].SceneObject.GetComponent<UiButton>()!;

    public UiButton LaterButton { get; private set; } = null!;

    partial void BuildView()
    {
        MakeCanvas(SceneObject, DialogOrder);
        Backdrop("Veil", Transform, Veil);
        var card = Panel("Card", Transform, Center, Center, Vector2.Zero, new Vector2(1060f, 1080f), OverlayKit.Card, 72f);
        var t = card.Transform;
        var hero = Picture("Art", t, TopCenter, Center, new Vector2(0f, 20f), new Vector2(360f), LoadSprite(World, StructureSprites + "Barracks"));
        hero.RaycastTarget = false;
        Title("Title", t, TopCenter, TopCenter, new Vector2(0f, -200f), new Vector2(940f, 120f), "Enjoying Brixvale?", 92f, Ink).OutlineWidth = 0f;
        CreateText("Body", t, TopCenter, TopCenter, new Vector2(0f, -330f), new Vector2(900f, 150f),
            "Tell us how we are doing: a rating helps the game grow.", 54f, Muted, TextAnchor.UpperCenter);

        // The row is 5 * 170 = 850 wide. Stars of 160 start at 5, 175, 345, 515 and 685, so the
        // last ends at 845 and both edges keep a margin of 5.
        var row = CreateRect("Stars", t, TopCenter, TopCenter, new Vector2(0f, -500f), new Vector2(5 * 170f, 160f));
        for (var i = 0; i < _stars.Length; i++)
        {
            var star = CreateImage("Star" + (i + 1), row.Transform, MiddleLeft, MiddleLeft, new Vector2(i * 170f + 5f, 0f), new Vector2(160f), Gold);
            star.Sprite = StarSprite;
            var button = star.SceneObject.AddComponent<UiButton>();
            button.PressDepth = 4f;
            // The lambda needs its own copy: a for loop's i is one variable shared by every
            // closure, and would read 5 after the loop.
            var stars = i + 1;
            button.OnClick.AddListener(() => Pick(stars));
            _stars[i] = star;
        }

        RateButton = CreateButton(RATE_BUTTON, t, BottomCenter, BottomCenter, new Vector2(0f, 200f), new Vector2(860f, 200f), Green, "RATE", 92f);
        RateButton.OnClick.AddListener(Answer);
        LaterButton = CreateButton(LATER_BUTTON, t, BottomCenter, BottomCenter, new Vector2(0f, 50f), new Vector2(520f, 120f), Grey, "Not now", 58f);
        LaterButton.OnClick.AddListener(Close);
        // Must follow the loop, because Pick colours every entry of _stars.
        Pick(5);
    }

    private void Pick(int stars)
    {
        Stars = stars;
        // Repaints the whole row, so a lower choice also clears stars: Pick(3) makes indexes 0 to
        // 2 gold and 3 and 4 StarOff.
        for (var i = 0; i < _stars.Length; i++) _stars[i].Color = i < stars ? Gold : StarOff;
    }
}
