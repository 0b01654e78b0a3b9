using System.Numerics;
using System.Text.Json;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Flow;
using Brixvale.Tests.Progression;

namespace Brixvale.Tests.Ui;

/// <summary>
/// Units a player can read: the tooltip a resting mouse opens over purchase buttons, tiles and line-up slots, and
/// the names and roles every language has for each family.
/// </summary>
public sealed class UnitTooltipTests
{
    private static readonly Vector2 Phone = new(624f, 1344f);

    private static int RestFrames => (int)MathF.Ceiling(UnitTooltip.DELAY * 60f) + 2;

    private static void Resize(World world, Vector2 size)
    {
        world.Screen.Width = size.X;
        world.Screen.Height = size.Y;
    }

    private static UnitTooltip Tooltip(GameFixture game) => game.In(() => UnitTooltip.Instance!);

    // Rests a mouse on the element and lets the tooltip's delay pass.
    private static void Rest(GameFixture game, UiRect over)
    {
        game.In(() => game.World.Input.PointerHovers = true);
        game.Host.PointerMove(game.In(() => over.ScreenRect.Center));
        game.Host.RunFrames(RestFrames);
    }

    public static TheoryData<float, float> Windows => new() { { 624f, 1344f }, { 1280f, 720f }, { 1024f, 768f }, { 2560f, 1080f } };

    // On each window shape, each purchase button's card tells its own family, stands inside the screen and leaves
    // the button itself free to see and press.
    [Theory]
    [MemberData(nameof(Windows))]
    public void Resting_on_a_purchase_button_opens_its_family_card_beside_it_inside_the_screen(float width, float height)
    {
        using var game = new FlowFixture();
        game.Game.In(() => Resize(game.World, new Vector2(width, height)));
        game.Step(2);
        game.Play();
        game.RunFor(0.5);
        var buys = game.Game.In(() => game.Hud.bBuys.Where(b => b.SceneObject.ActiveInHierarchy).ToArray());
        Assert.NotEmpty(buys);
        foreach (var buy in buys)
        {
            Rest(game.Game, buy.bBuy!.Rect);
            game.Game.In(() =>
            {
                var tooltip = UnitTooltip.Instance!;
                Assert.Equal(FamilyRoles.Article(buy), tooltip.shown);
                Assert.Equal(UnitCaptions.Name(FamilyRoles.Article(buy)), tooltip.tName!.DisplayText);
                Assert.Equal(UnitCaptions.Role(FamilyRoles.Article(buy)), tooltip.tRole!.DisplayText);
                var card = tooltip.card!.ScreenRect;
                var button = buy.bBuy!.Rect.ScreenRect;
                Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= width && card.YMax <= height, $"{card} leaves {width}x{height}");
                var overlap = RectF.Intersect(card, button);
                Assert.False(overlap.Width > 0.5f && overlap.Height > 0.5f, $"{card} covers the button {button}");
                // Its texts are no smaller than the tile labels a phone shows.
                Assert.True(tooltip.tRole.ResolvedFontSize >= 44f, "role at " + tooltip.tRole.ResolvedFontSize);
            });
        }
    }

    [Fact]
    public void The_card_waits_for_the_mouse_to_rest_closes_on_a_press_and_never_opens_for_a_finger()
    {
        using var game = new FlowFixture();
        game.Play();
        game.RunFor(0.5);
        var button = game.Game.In(() => game.Hud.bBuys[0].bBuy!);
        var at = game.Game.In(() => button.Rect.ScreenRect.Center);
        var tooltip = Tooltip(game.Game);

        // A finger that lies on a button (a built-in player's, a touch screen's) opens nothing and lights nothing.
        game.Game.Host.PointerMove(at);
        game.Step(RestFrames * 3);
        Assert.Null(game.Game.In(() => tooltip.shown));
        Assert.False(game.Game.In(() => button.IsLit));

        game.Game.In(() => game.World.Input.PointerHovers = true);
        game.Game.Host.PointerMove(at + new Vector2(1f, 0f));
        game.Step();
        Assert.True(game.Game.In(() => button.IsLit));
        Assert.Null(game.Game.In(() => tooltip.shown));
        game.Step(RestFrames);
        Assert.Equal(StructureName.Barracks, game.Game.In(() => tooltip.shown));

        game.Game.Host.PointerDown(at);
        game.Step();
        Assert.Null(game.Game.In(() => tooltip.shown));
        Assert.False(game.Game.In(() => button.IsLit));
        game.Game.Host.PointerUp(at);
        game.Step();

        // Off the button (over the ground), the card is gone at once.
        game.Game.Host.PointerMove(new Vector2(game.World.Screen.Width * 0.5f, game.World.Screen.Height * 0.4f));
        game.Step(RestFrames);
        Assert.Null(game.Game.In(() => tooltip.shown));
    }

    [Fact]
    public void Tiles_and_line_up_slots_name_their_family_and_open_its_card_in_the_chosen_language()
    {
        using var game = new HomeGame(d => d.SetInt(DataManager.LEVEL, MenuHome.LINE_UP_ABOVE_LEVEL + 1));
        game.In(() => game.I18n.SetLanguage("FR"));
        game.Step(2);
        var mortars = game.Tile(StructureName.Mortars);
        Assert.Equal("MORTIERS", game.In(() => mortars.tName!.DisplayText));
        // A locked tile keeps its name readable over the lock's veil.
        Assert.True(game.In(() => mortars.locker!.ActiveSelf && mortars.tName!.Color == UiKit.White));
        Assert.Equal("CASERNES", game.In(() => game.Slot(0).tName!.DisplayText));

        Rest(game.Game, game.In(() => mortars.bSelect!.Rect));
        var tooltip = Tooltip(game.Game);
        Assert.Equal(StructureName.Mortars, game.In(() => tooltip.shown));
        Assert.Equal("Bombarde la base ennemie à distance", game.In(() => tooltip.tRole!.DisplayText));

        Rest(game.Game, game.In(() => game.Slot(1).bSelect!.Rect));
        Assert.Equal(StructureName.Turrets, game.In(() => tooltip.shown));
        Assert.Equal("TOURELLES", game.In(() => tooltip.tName!.DisplayText));
    }

    // Every family a player can own has a name and a role of its own in every language the game offers.
    [Fact]
    public void Every_unit_family_has_its_own_name_and_role_in_every_language()
    {
        var families = new List<StructureName>();
        using (var tiles = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "UnitTiles.json"))))
            foreach (var tile in tiles.RootElement.GetProperty("tiles").EnumerateArray())
                families.Add(Enum.Parse<StructureName>(tile.GetProperty("structureName").GetString()!));
        Assert.Equal(12, families.Count);
        Assert.Equal(families.Count, families.Select(UnitCaptions.Role).Distinct().Count());
        Assert.Equal(families.Count, families.Select(UnitCaptions.Name).Distinct().Count());

        using var languages = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestContent.Shipped, "I18n", "Languages.json")));
        var missing = new List<string>();
        foreach (var language in languages.RootElement.EnumerateArray())
        {
            var code = language.GetProperty("code").GetString()!;
            if (code == "EN") continue;
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(TestContent.Shipped, "I18n", code + ".json")))!;
            foreach (var family in families)
                foreach (var text in new[] { UnitCaptions.Name(family), UnitCaptions.Role(family) })
                    if (!table.TryGetValue(text, out var shown) || string.IsNullOrWhiteSpace(shown)) missing.Add($"{code}: {text}");
        }
        Assert.Empty(missing);
    }

    // The card's place for an element, on a 1000 x 600 canvas (half 500 x 300) and a 300 x 100 card.
    [Theory]
    [InlineData(true, -450f, -50f, 100f, 100f, -350f + 18f + 150f, 0f)] // wide, left edge: to its right
    [InlineData(true, 350f, -50f, 100f, 100f, 350f - 18f - 150f, 0f)] // wide, right edge: to its left
    [InlineData(true, -180f, -50f, 360f, 100f, 0f, 50f + 18f + 50f)] // wide, no room beside: above
    [InlineData(true, -180f, 150f, 360f, 100f, 0f, 150f - 18f - 50f)] // wide, no room beside nor above: below
    [InlineData(false, -450f, -50f, 100f, 100f, -338f, 50f + 18f + 50f)] // tall: above, pushed inside the screen
    [InlineData(false, -450f, 150f, 100f, 100f, -338f, 150f - 18f - 50f)] // tall, at the top: below
    [InlineData(true, -500f, -300f, 1000f, 600f, 0f, -300f + 12f + 50f)] // no room anywhere: inside the screen
    public void The_card_goes_where_the_screen_has_room_and_stays_on_it(bool wide, float x, float y, float w, float h, float cx, float cy)
    {
        var at = UnitTooltip.Place(new RectF(x, y, w, h), new Vector2(300f, 100f), new Vector2(500f, 300f), wide);
        Assert.Equal(cx, at.X, 3);
        Assert.Equal(cy, at.Y, 3);
    }
}
