using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// What the win and lose screens share: the final health of both nexuses, and the layout of a result screen
/// (veil, result banner, both health bars, the experience panel's place, one button).
/// </summary>
public static class EndScreen
{
    /// <summary>The player's nexus and the current map's enemy nexus, as fractions of their full health (0 when missing).</summary>
    public static (float player, float enemy) NexusFractions()
    {
        // The two sides are reached by different paths, the player's own team and the map's enemy
        // team; a gap in either path ends as null, which Fraction turns into 0.
        var own = BVBehaviour.player.Exists() ? BVBehaviour.player!.teamManager?.nexus : null;
        var map = BVBehaviour.game?.map;
        var enemy = map.Exists() ? map!.enemyTeamManager?.nexus : null;
        return (Fraction(own), Fraction(enemy));
    }

    private static float Fraction(Targetable? nexus)
    {
        // A zero base must stop here: 0 / 0 would give NaN, which Clamp lets through to the bar
        // and the label.
        if (!nexus.Exists() || nexus!.hpBase <= 0f) return 0f;
        // Health of 150 out of 600 gives 0.25; health above the base still gives 1, and below zero
        // gives 0.
        return Math.Clamp(nexus.hp / nexus.hpBase, 0f, 1f);
    }

    /// <summary>Writes both bars and their percentages.</summary>
    public static void ShowNexus(UiImage? playerBar, UiImage? enemyBar, UiText? playerValue, UiText? enemyValue)
    {
        var (own, enemy) = NexusFractions();
        // Each widget is optional by itself, so a screen without labels can still show its bars.
        if (playerBar != null) playerBar.FillAmount = own;
        if (enemyBar != null) enemyBar.FillAmount = enemy;
        if (playerValue != null) playerValue.Text = Percent(own);
        if (enemyValue != null) enemyValue.Text = Percent(enemy);
    }

    /// <summary>
    /// The stars a win earns: three for a fallen enemy nexus; a win on the clock earns two when the player's nexus
    /// kept a quarter of its health more than the enemy's, else one.
    /// </summary>
    public static int WinStars(float player, float enemy)
    {
        if (enemy <= 0f) return 3;
        return player - enemy >= 0.25f ? 2 : 1;
    }

    /// <summary>Lights the first <paramref name="earned"/> stars; the others stay as dim outlines of the same shape.</summary>
    public static void ShowStars(UiImage?[]? stars, int earned)
    {
        if (stars == null) return;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] != null) stars[i]!.Color = i < earned ? UiKit.Gold : UnearnedStar;
        }
    }

    private static readonly Vector4 UnearnedStar = new(0.30f, 0.34f, 0.48f, 0.9f);

    /// <summary>
    /// Rounds up so that a nexus barely standing does not read 0%: 0.004 becomes 0.399 and shows
    /// "1%". The 0.001 taken off first keeps a tiny float excess over a whole percent from adding
    /// one more, and an exact 0 still shows "0%".
    /// </summary>
    private static string Percent(float fraction) =>
        ((int)MathF.Ceiling(fraction * 100f - 0.001f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The parts of a result screen that its component keeps.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These start as null despite their types; Build assigns all of them before it returns.
        /// </summary>
        public UiText caption = null!;
        public UiImage playerBar = null!;
        public UiImage enemyBar = null!;
        public UiText playerValue = null!;
        public UiText enemyValue = null!;
        public UiRect expPlace = null!;
        public UiButton button = null!;

        /// <summary>Left, middle and right, when the screen has stars.</summary>
        public UiImage[]? stars;
    }

    /// <summary>Lays a result screen out on <paramref name="root"/>.</summary>
    public static Parts Build(Transform root, string result, Vector4 banner, Vector4 veil, string buttonCaption, Vector4 buttonColor, bool stars)
    {
        var parts = new Parts();
        var back = UiFactory.CreateImage("Veil", root, Vector2.Zero, veil);
        back.Rect.Stretch();

        if (stars)
        {
            // In landscape the stars stand in a row beside the banner: the screen's height goes to the two panels side by side.
            var star1 = UiFactory.CreateIcon("Star1", root, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(-300f, -330f), new Vector2(200f, 200f), UiIcons.Star, UiKit.Gold);
            UiKit.InLandscape(star1, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(700f, -180f), new Vector2(180f, 180f));
            var star2 = UiFactory.CreateIcon("Star2", root, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(0f, -280f), new Vector2(280f, 280f), UiIcons.Star, UiKit.Gold);
            UiKit.InLandscape(star2, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(900f, -180f), new Vector2(180f, 180f));
            var star3 = UiFactory.CreateIcon("Star3", root, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(300f, -330f), new Vector2(200f, 200f), UiIcons.Star, UiKit.Gold);
            UiKit.InLandscape(star3, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(1100f, -180f), new Vector2(180f, 180f));
            parts.stars = new[] { star1, star2, star3 };
        }

        var ribbon = UiKit.Card("Banner", root, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(0f, -600f), new Vector2(1120f, 300f), banner, 60f);
        ribbon.EdgeDepth = 22f;
        UiKit.InLandscape(ribbon, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(0f, -180f), new Vector2(1120f, 280f));
        parts.caption = UiKit.Label("TResult", ribbon.Transform, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, 6f), new Vector2(1040f, 240f), result, 190f, UiKit.White, outline: 10f);

        var nexus = UiKit.Card("Nexus", root, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, 290f), new Vector2(1080f, 560f), UiKit.Panel, 50f);
        // In landscape: the nexuses on the left, the experience and the button on the right.
        UiKit.InLandscape(nexus, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(-580f, -340f), new Vector2(1080f, 560f));
        UiKit.Label("Title", nexus.Transform, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -30f), new Vector2(900f, 100f), "NEXUS HEALTH", 72f, UiKit.White);
        parts.playerBar = NexusRow(nexus.Transform, -190f, "YOU", UiKit.PlayerBlue, out parts.playerValue);
        parts.enemyBar = NexusRow(nexus.Transform, -370f, "ENEMY", UiKit.EnemyRed, out parts.enemyValue);

        // The experience display stands here.
        var exp = UiKit.Card("ExpPlace", root, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, -310f), new Vector2(1080f, 440f), UiKit.Panel, 50f);
        UiKit.InLandscape(exp, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(580f, -340f), new Vector2(1080f, 440f));
        UiKit.Label("Title", exp.Transform, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -30f), new Vector2(900f, 100f), "EXPERIENCE", 72f, UiKit.White);
        parts.expPlace = UiFactory.CreateRect("Display", exp.Transform, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, -50f), new Vector2(1000f, 300f));

        parts.button = UiFactory.CreateButton("BAction", root, UiAnchor.BottomCenter, UiAnchor.Center, new Vector2(0f, 380f), new Vector2(760f, 270f), buttonColor, buttonCaption, 140f);
        UiKit.InLandscape(parts.button, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(580f, -820f), new Vector2(760f, 270f));
        return parts;
    }

    private static UiImage NexusRow(Transform parent, float y, string side, Vector4 color, out UiText value)
    {
        var fill = UiKit.Bar("Bar" + side, parent, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(-60f, y), new Vector2(840f, 130f), color, side);
        // "100%" stands only until ShowNexus writes the real value.
        value = UiKit.Label("Value" + side, parent, UiAnchor.TopRight, UiAnchor.MiddleRight, new Vector2(-40f, y), new Vector2(150f, 110f), "100%", 64f, UiKit.White, TextAnchor.MiddleRight);
        return fill;
    }
}
