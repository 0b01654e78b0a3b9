/*
 * Builds and repaints the view of a full-screen house ad, for both the plain and the rewarded
 * format. BuildView runs once, from Create, after Format, Info and CloseDelay are set, because the
 * layout and the pictures depend on them. Refresh and UpdateProgress follow at once, so the labels
 * created empty are filled before Create returns. From then on two paths repaint: UpdateView swaps
 * the corner controls and the reward text when a shown figure changes, while UpdateProgress moves
 * the ring and the bar on each Update until the ad is closed.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The house advertisement: the game's own art over everything, a countdown ring that turns into the close button,
// the call to action, and for rewarded ads the bar to the reward.
public sealed partial class FullScreenAd
{
    /// <summary>Name of the close button, a plain button on the user-interface layer of the ad's canvas.</summary>
    public const string CLOSE_BUTTON = "BClose";

    public const string CALL_TO_ACTION = "BPlayNow";

    /// <summary>
    /// The first four names serve as neighbours of the hero: the left one comes from the first
    /// pair, the right one from the second.
    /// </summary>
    private static readonly string[] SideArt = { "Turrets", "Generators", "Mortars", "WatchTowers", "Tents", "Barracks" };

    private UiImage _countdown = null!;
    private UiImage _countdownRing = null!;
    /// <summary>
    /// Last number written on the ring. The computed seconds are 0 or more, so -1 makes the first
    /// UpdateProgress write the text.
    /// </summary>
    private int _ringSeconds = -1;
    private UiText _countdownText = null!;
    /// <summary>
    /// This and the reward text stay null unless the ad is rewarded; the update methods use that
    /// null as their format check.
    /// </summary>
    private UiImage? _rewardBar;
    private UiText? _rewardText;

    /// <summary>The close button; active only once the ad may be closed.</summary>
    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>The call to action: tapping it is a click on the advertisement.</summary>
    public UiButton CallToAction { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    partial void BuildView()
    {
        // Order 1200 puts the ad over the waiting veil (1100) but under dialogs (1300) and the
        // no-internet overlay (1400).
        Canvas = MakeCanvas(SceneObject, FullScreenAdOrder);
        var root = Transform;
        var world = World;
        Backdrop("Backdrop", root, Navy);
        // A corner radius of half the size turns the square into a disc. Decorations like this one
        // give up the raycast so they take no taps; the backdrop behind them still does.
        var glow = CreateImage("Glow", root, TopCenter, Center, new Vector2(0f, -900f), new Vector2(1700f), new Vector4(0.24f, 0.42f, 0.86f, 0.35f), 850f);
        glow.RaycastTarget = false;
        var ground = CreateImage("Ground", root, BottomCenter, Center, new Vector2(0f, -300f), new Vector2(2400f, 1500f), new Vector4(0.13f, 0.20f, 0.40f, 1f), 750f);
        ground.RaycastTarget = false;

        var tag = CreateImage("AdTag", root, TopLeft, TopLeft, new Vector2(48f, -56f), new Vector2(140f, 76f), Gold, 22f);
        tag.RaycastTarget = false;
        CreateText("Text", tag.Transform, Center, Center, Vector2.Zero, new Vector2(140f, 76f), "AD", 50f, Ink).Bold = true;
        CreateText("Sponsor", root, TopLeft, TopLeft, new Vector2(212f, -56f), new Vector2(600f, 76f),
            Format == AdFormat.Rewarded ? "Rewarded · Brixvale" : "Sponsored · Brixvale", 46f, new Vector4(1f, 1f, 1f, 0.75f), TextAnchor.MiddleLeft);

        // The countdown and the close button share the top-right corner; one of them shows at a time.
        var ringBack = _countdown = CreateImage("Countdown", root, TopRight, TopRight, new Vector2(-48f, -36f), new Vector2(156f), new Vector4(0f, 0f, 0f, 0.45f), 78f);
        ringBack.RaycastTarget = false;
        // A solid disc 132 across, filled radially from the top. The 104-wide hole laid over it
        // leaves a band 14 wide, which is what reads as a ring.
        _countdownRing = CreateImage("Ring", ringBack.Transform, Center, Center, Vector2.Zero, new Vector2(132f), Gold, 66f);
        _countdownRing.FillMethod = FillMethod.Radial360;
        _countdownRing.FillOrigin = FillOrigin.Top;
        _countdownRing.RaycastTarget = false;
        var hole = CreateImage("Hole", ringBack.Transform, Center, Center, Vector2.Zero, new Vector2(104f), new Vector4(0.07f, 0.09f, 0.18f, 1f), 52f);
        hole.RaycastTarget = false;
        _countdownText = Title("Seconds", ringBack.Transform, Center, Center, Vector2.Zero, new Vector2(100f), "", 64f, White);
        // The call binds to OverlayKit's method, since the property of the same name cannot be
        // invoked. Position and size match the countdown's, so swapping the two does not shift the
        // corner.
        CloseButton = CloseButton(CLOSE_BUTTON, root, TopRight, TopRight, new Vector2(-48f, -36f), 156f);
        CloseButton.OnClick.AddListener(CloseFromButton);

        Title("Title", root, TopCenter, TopCenter, new Vector2(0f, -250f), new Vector2(1100f, 230f), "BRIXVALE", 210f, Gold);
        CreateText("Tagline", root, TopCenter, TopCenter, new Vector2(0f, -490f), new Vector2(1100f, 100f), "Merge. Build. Battle!", 84f, White).Bold = true;

        // The arena with the advertised structure in front and two others beside it.
        var hero = CreativeSprite(Info.CreativeIdentifier);
        var scene = Panel("Arena", root, TopCenter, TopCenter, new Vector2(0f, -610f), new Vector2(1140f, 712f), White, 56f);
        scene.Sprite = LoadSprite(world, ArenaSprites + "ArenaPicture1");
        scene.RaycastTarget = false;
        // The panel is white, so without its picture it would show as a white block; a sky blue
        // stands in.
        if (scene.Sprite == null) scene.Color = new Vector4(0.45f, 0.72f, 0.95f, 1f);
        // Each side falls back to its second name when the hero already has the first, so no
        // structure appears twice. With "Mortars" as hero, left is "Turrets" and right becomes
        // "WatchTowers".
        var left = SideArt[0] == hero ? SideArt[1] : SideArt[0];
        var right = SideArt[2] == hero ? SideArt[3] : SideArt[2];
        Picture("Left", scene.Transform, BottomCenter, BottomCenter, new Vector2(-370f, 30f), new Vector2(340f), LoadSprite(world, StructureSprites + left));
        Picture("Right", scene.Transform, BottomCenter, BottomCenter, new Vector2(370f, 30f), new Vector2(340f), LoadSprite(world, StructureSprites + right));
        // Created after its neighbours because it overlaps them: it reaches 280 to each side of
        // the middle, while they start at 200.
        Picture("Hero", scene.Transform, BottomCenter, BottomCenter, new Vector2(0f, -10f), new Vector2(560f), LoadSprite(world, StructureSprites + hero));

        BuildMergeRow(root, world, hero);

        // The rewarded layout sits higher to clear the reward panel, whose top is at 70 + 250 =
        // 320; the stars follow at 385 and the button at 500.
        CallToAction = CreateButton(CALL_TO_ACTION, root, BottomCenter, BottomCenter, new Vector2(0f, Format == AdFormat.Rewarded ? 500f : 450f),
            new Vector2(920f, 240f), Green, "PLAY NOW", 116f);
        CallToAction.OnClick.AddListener(Click);
        BuildStars(root, Format == AdFormat.Rewarded ? 385f : 320f);

        if (Format == AdFormat.Rewarded)
        {
            var panel = Panel("RewardPanel", root, BottomCenter, BottomCenter, new Vector2(0f, 70f), new Vector2(1120f, 250f), CardDark, 60f);
            panel.RaycastTarget = false;
            var chest = Picture("Gem", panel.Transform, MiddleLeft, MiddleLeft, new Vector2(40f, 0f), new Vector2(130f), GemSprite);
            chest.Color = White;
            _rewardText = CreateText("RewardText", panel.Transform, TopCenter, TopCenter, new Vector2(70f, -28f), new Vector2(860f, 90f), "", 62f, White, TextAnchor.MiddleLeft);
            _rewardText.Bold = true;
            // Gauge returns the inner fill, not the track, so setting FillAmount on this reference
            // moves the bar.
            _rewardBar = Gauge("RewardBar", panel.Transform, BottomCenter, BottomCenter, new Vector2(70f, 40f), new Vector2(860f, 70f), Gold);
        }
        else
        {
            CreateText("Footer", root, BottomCenter, BottomCenter, new Vector2(0f, 150f), new Vector2(1100f, 80f),
                "Free to play · Merge, build, battle", 50f, new Vector4(1f, 1f, 1f, 0.6f));
        }
    }

    // Two of a kind make one of the next tier: the game's whole idea in one row.
    private static void BuildMergeRow(Transform root, World world, string family)
    {
        var row = CreateRect("MergeRow", root, TopCenter, TopCenter, new Vector2(0f, -1370f), new Vector2(1000f, 320f));
        // Tiles and result share one picture; only the gems tell the tiers apart, one on each tile
        // and two on the result.
        var art = LoadSprite(world, StructureSprites + family);
        for (var i = 0; i < 2; i++)
        {
            // Tile centres fall at 120 and 450, which puts the plus sign at their midpoint, 285.
            var tile = Panel(i == 0 ? "Tile1" : "Tile2", row.Transform, MiddleLeft, Center, new Vector2(120f + i * 330f, 0f), new Vector2(240f), OverlayKit.Card, 48f);
            tile.RaycastTarget = false;
            Picture("Art", tile.Transform, Center, Center, Vector2.Zero, new Vector2(210f), art);
            Picture("Gem", tile.Transform, TopCenter, Center, new Vector2(0f, -4f), new Vector2(56f), GemSprite);
        }
        Title("Plus", row.Transform, MiddleLeft, Center, new Vector2(285f, 0f), new Vector2(90f), "+", 120f, White);
        Title("Equals", row.Transform, MiddleLeft, Center, new Vector2(615f, 0f), new Vector2(90f), "=", 120f, White);
        var result = Panel("Result", row.Transform, MiddleLeft, Center, new Vector2(835f, 0f), new Vector2(310f), Gold, 60f);
        result.EdgeDepth = 14f;
        result.RaycastTarget = false;
        Picture("Art", result.Transform, Center, Center, new Vector2(0f, -6f), new Vector2(280f), art);
        for (var g = 0; g < 2; g++) Picture("Gem" + (g + 1), result.Transform, TopCenter, Center, new Vector2(-34f + g * 68f, -4f), new Vector2(64f), GemSprite);
        // Caption and pitch hang from the root, not the row, so their offsets count from the top
        // of the screen; the row ends at 1370 + 320 = 1690.
        CreateText("Caption", root, TopCenter, TopCenter, new Vector2(0f, -1705f), new Vector2(1100f, 90f), "Merge two to build stronger", 66f, White).Bold = true;
        CreateText("Pitch", root, TopCenter, TopCenter, new Vector2(0f, -1790f), new Vector2(1100f, 80f), "Crush the AI in a 60-second battle!", 56f, new Vector4(1f, 0.86f, 0.45f, 1f));
    }

    private static void BuildStars(Transform root, float y)
    {
        var row = CreateRect("Stars", root, BottomCenter, BottomCenter, new Vector2(0f, y), new Vector2(620f, 80f));
        for (var i = 0; i < 5; i++)
        {
            var star = Picture("Star" + (i + 1), row.Transform, MiddleLeft, MiddleLeft, new Vector2(i * 84f, 0f), new Vector2(74f), StarSprite);
            // The star sprite is drawn in white, so this colour tints it.
            star.Color = Gold;
        }
        CreateText("Score", row.Transform, MiddleLeft, MiddleLeft, new Vector2(440f, 0f), new Vector2(200f, 80f), "4.8", 60f, White, TextAnchor.MiddleLeft).Bold = true;
    }

    /// <summary>
    /// Drops Close's bool result for the listener. Close checks CanClose itself, so a press that
    /// comes too early does nothing.
    /// </summary>
    private void CloseFromButton() => Close();

    /// <summary>
    /// Called by Refresh only when the countdown or closable changes. For a rewarded ad the
    /// countdown runs to the reward, not to the close button: with a delay of 5 s and a length of
    /// 30 s, at 10 s the button is there and the text still says 20 s.
    /// </summary>
    partial void UpdateView(int countdown, bool closable)
    {
        CloseButton.SceneObject.SetActive(closable);
        _countdown.SceneObject.SetActive(!closable);
        if (_rewardText != null)
        {
            _rewardText.Text = RewardGranted ? "Reward earned!" : "Reward in " + Digits(countdown) + " s";
            _rewardText.Color = RewardGranted ? Gold : White;
        }
    }

    partial void UpdateProgress()
    {
        // The ring counts down to the close button, whatever the format.
        var left = CloseDelay - Elapsed;
        // A delay of zero would divide by zero, hence the guard. With a delay of 5 s and 1.5 s
        // elapsed, 3.5 / 5 fills 0.7 of the ring and the label reads 4. Past the delay the
        // quotient turns negative, but by then UpdateView has hidden the ring.
        _countdownRing.FillAmount = CloseDelay <= 0f ? 0f : left / CloseDelay;
        var seconds = left <= 0f ? 0 : (int)MathF.Ceiling(left);
        // The text is set only when the whole second changes, though the ring moves every frame.
        if (seconds != _ringSeconds)
        {
            _ringSeconds = seconds;
            _countdownText.Text = Digits(seconds);
        }
        // Elapsed keeps growing after the reward, so the granted case pins the bar at full; the
        // length check avoids dividing by zero.
        if (_rewardBar != null) _rewardBar.FillAmount = RewardGranted || Length <= 0f ? 1f : Elapsed / Length;
    }

    /// <summary>
    /// Texts for 0 to 99, made once and shared by all ads, so a countdown tick in that range
    /// allocates no string for its number.
    /// </summary>
    private static readonly string[] SmallNumbers = MakeNumbers(100);

    /// <summary>
    /// Numbers outside the table, such as 100 or more, are formatted on the spot.
    /// </summary>
    private static string Digits(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
