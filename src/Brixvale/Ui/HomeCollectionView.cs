/*
 * Creates the scene objects of the home panel and wires their parts into the components that run
 * them; no state is kept here once the panel is returned. Build adds the manager first, lets Slot
 * and Tile make each entry, and then hands the manager the two filled arrays. Slot and Tile store
 * every picture, text and button in a field of their component and leave the changing texts empty.
 * Creation order is also drawing order, as a later sibling lies over an earlier one. Sizes and
 * offsets are fixed units that depend on one another, so a changed size must be followed through
 * its neighbours.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// Builds the home screen's line-up panel: the four line-up slots over the collection of unit tiles, with the
/// <see cref="CompoTeamManager"/> on the panel's object, so every visit of the panel resets the exchange.
/// </summary>
public static class HomeCollectionView
{
    public static readonly Vector2 TileSize = new(270f, 330f);
    // Small enough that a slot's highlight, which stands 12 units around it, stays below the LINE-UP caption.
    public static readonly Vector2 SlotSize = new(210f, 210f);
    /// <summary>
    /// Splits a tile's index into column and line and also sets the grid's width, but the first
    /// column's offset of -427.5 in Build is worked out for four and must change with it.
    /// </summary>
    public const int COLUMNS = 4;

    private static readonly Vector4 TileBack = new(0.95f, 0.96f, 1f, 1f);
    private static readonly Vector4 SlotBack = new(0.86f, 0.90f, 1f, 1f);
    private static readonly Vector4 Focus = new(1f, 0.84f, 0.25f, 1f);
    /// <summary>
    /// The alpha of 0.78 lets the card's picture show faintly through the lock.
    /// </summary>
    private static readonly Vector4 LockVeil = new(0.10f, 0.12f, 0.20f, 0.78f);
    private static readonly Vector4 Metal = new(0.80f, 0.84f, 0.92f, 1f);
    private static readonly Vector4 Equip = new(0.20f, 0.50f, 0.96f, 1f);
    private static readonly Vector4 Upgrade = new(0.32f, 0.80f, 0.30f, 1f);
    private static readonly Vector4 Track = new(0.18f, 0.20f, 0.30f, 1f);

    /// <summary>The panel under <paramref name="parent"/>, placed by the caller; its manager knows every slot and tile.</summary>
    public static CompoTeamManager Build(Transform parent, IReadOnlyList<UnitTile> tiles)
    {
        // The height of 1500 holds the line-up card (330), a gap of 15 and the collection card
        // (1110), which ends at 1455.
        var panel = CreateRect("CompoTeam", parent, new Vector2(1200f, 1500f));
        // The manager's creation step writes the first line-up, before any slot or tile exists.
        var manager = panel.SceneObject.AddComponent<CompoTeamManager>();

        var lineUp = UiKit.Card("LineUp", panel.Transform, TopCenter, TopCenter, Vector2.Zero, new Vector2(1180f, 330f), UiKit.Panel, 50f);
        UiKit.Label("Caption", lineUp.Transform, TopLeft, TopLeft, new Vector2(40f, -14f), new Vector2(600f, 70f), "LINE-UP", 56f, UiKit.White, TextAnchor.MiddleLeft);
        // The row is 230 high and starts 10 above the card's bottom, so a slot's centre is at 125
        // and its highlight reaches 125 + 117 = 242. The caption's lower edge is at 330 - 84 =
        // 246, which leaves 4 units between them.
        var row = CreateRect("Slots", lineUp.Transform, BottomCenter, BottomCenter, new Vector2(0f, 10f), new Vector2(4f * 270f, SlotSize.Y + 20f));
        var slots = new BCompoTeam[CompoTeamManager.SLOT_COUNT];
        // Centres lie 270 apart and symmetric about the middle: -405, -135, 135 and 405. A slot is
        // 210 wide, so 60 units stay free between two of them, or 36 between their highlights.
        for (var i = 0; i < slots.Length; i++)
            slots[i] = Slot(row.Transform, i, new Vector2(-405f + i * 270f, 0f));
        manager.bCompoTeams = slots;

        var collection = UiKit.Card("Collection", panel.Transform, TopCenter, TopCenter, new Vector2(0f, -345f), new Vector2(1180f, 1110f), UiKit.Panel, 50f);
        UiKit.Label("Caption", collection.Transform, TopLeft, TopLeft, new Vector2(40f, -12f), new Vector2(600f, 70f), "UNITS", 56f, UiKit.White, TextAnchor.MiddleLeft);
        // The height is three lines of 340, room for 12 tiles below the caption. Tiles are placed
        // by index alone, so a thirteenth would land under this rectangle.
        var grid = CreateRect("Tiles", collection.Transform, TopCenter, TopCenter, new Vector2(0f, -86f), new Vector2(COLUMNS * 285f, 3f * 340f));
        var units = new BUnitHome[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            var column = i % COLUMNS;
            var line = i / COLUMNS;
            units[i] = Tile(grid.Transform, tiles[i], new Vector2(-427.5f + column * 285f, -TileSize.Y * 0.5f - line * (TileSize.Y + 10f)));
        }
        manager.bUnitHomes = units;
        return manager;
    }

    private static BCompoTeam Slot(Transform parent, int position, Vector2 at)
    {
        var root = CreateRect("BCompoTeam" + Num(position), parent, Center, Center, at, SlotSize);
        var slot = root.SceneObject.AddComponent<BCompoTeam>();
        // Positions 0 to 3 get the unlock levels 1 to 4.
        slot.unlockLevel = position + 1;

        // Made before the button and 24 units larger, so the button covers its middle and only a
        // rim of 12 units shows. It takes no raycasts, so the rim cannot be pressed.
        var focus = CreateImage("FrameFocus", root.Transform, Center, Center, Vector2.Zero, SlotSize + new Vector2(24f), Focus, 48f);
        focus.RaycastTarget = false;
        slot.frameFocus = focus;
        var button = CreateButton("BSelect", root.Transform, Center, Center, Vector2.Zero, SlotSize, SlotBack, "", 10f);
        slot.bSelect = button;
        slot.iUnit = CreateIcon("IUnit", button.Transform, Center, Center, new Vector2(0f, 26f), SlotSize - new Vector2(70f), null, UiKit.White);
        slot.tName = UiKit.Label("TName", button.Transform, BottomCenter, BottomCenter, new Vector2(0f, 10f), new Vector2(SlotSize.X - 16f, 46f), "", 34f, UiKit.Ink, outline: 0f);
        // No family is set here, unlike on a tile, because a slot has no unit of its own while it
        // is being built.
        slot.hint = root.SceneObject.AddComponent<UnitHint>();

        // A child of the button that covers it whole but takes no raycasts, so a press on a locked
        // slot still reaches the button.
        var locker = CreateImage("Locker", button.Transform, Center, Center, Vector2.Zero, SlotSize, LockVeil, 64f);
        locker.RaycastTarget = false;
        UiKit.Padlock(locker.Transform, new Vector2(0f, 30f), 90f, Metal, LockVeil);
        // Lies under the locker, so the text shows and hides together with the veil.
        slot.tLevelUnlock = UiKit.Label("TLevelUnlock", locker.Transform, BottomCenter, BottomCenter, new Vector2(0f, 16f), new Vector2(210f, 60f),
            "", 38f, UiKit.White);
        slot.locker = locker.SceneObject;
        return slot;
    }

    private static BUnitHome Tile(Transform parent, UnitTile content, Vector2 at)
    {
        // Anchored to the grid's top but placed by its own centre, which is why Build subtracts
        // half a tile's height from the first line.
        var root = CreateRect("BUnitHome" + Num(content.ID), parent, TopCenter, Center, at, TileSize);
        var tile = root.SceneObject.AddComponent<BUnitHome>();
        tile.dimmer = root.SceneObject.AddComponent<AlphaGroup>();
        tile.ID = content.ID;
        tile.structureName = content.structureName;
        tile.levelUnlock = content.levelUnlock;
        tile.isFreeCard = content.isFreeCard;
        root.SceneObject.AddComponent<UnitHint>().family = content.structureName;

        var focus = CreateImage("FrameFocus", root.Transform, Center, Center, Vector2.Zero, TileSize + new Vector2(22f), Focus, 50f);
        focus.RaycastTarget = false;
        tile.frameFocus = focus;

        var card = CreateButton("BSelect", root.Transform, Center, Center, Vector2.Zero, TileSize, TileBack, "", 10f);
        tile.bSelect = card;
        var t = card.Transform;

        // The picture leaves the top line to the family's name.
        var mask = CreateImage("Mask", t, Center, Center, new Vector2(0f, 36f), new Vector2(230f, 150f), Family(content.structureName), 36f);
        mask.RaycastTarget = false;
        tile.mask = mask.Transform;
        // Both rest positions are read back after placing, so they follow the offset given above;
        // the raised one is 68 units higher.
        tile.maskInitPos = mask.Transform.LocalPosition;
        tile.maskUpPos = mask.Transform.LocalPosition + new Vector3(0f, 68f, 0f);
        // The path ends in the enum member's name, so renaming a StructureName member also changes
        // which sprite is looked up.
        var sprite = World.Current.Resources.Load<Sprite>(BuyContent.SPRITES + content.structureName);
        tile.iUnit = CreateIcon("IUnit", mask.Transform, Center, Center, Vector2.Zero, new Vector2(200f, 136f), sprite, UiKit.White);

        var holder = CreateRect("LevelHolder", t, Center, Center, new Vector2(0f, -76f), new Vector2(240f, 56f));
        tile.levelHolder = holder.Transform;
        tile.levelHolderInitPos = holder.Transform.LocalPosition;
        // Raised by 112, the level's centre moves from -76 to 36 and its lower edge to 8. The
        // actions reach up to 5 above the card's middle, so the level stays just clear of them.
        tile.levelHolderUpPos = holder.Transform.LocalPosition + new Vector3(0f, 112f, 0f);
        tile.tLevel = UiKit.Label("TLevel", holder.Transform, Center, Center, Vector2.Zero, new Vector2(240f, 56f), "", 44f, UiKit.Ink, outline: 0f);

        var track = CreateImage("Slider", t, BottomCenter, BottomCenter, new Vector2(0f, 18f), new Vector2(236f, 48f), Track, 24f);
        track.RaycastTarget = false;
        tile.slider = track;
        // The picture comes from the tile component's own field, so the component must exist by
        // now. The fill is 8 units narrower and 6 lower than the track, which leaves the track
        // visible as a border, and it grows from the left.
        var fill = CreateImage("Fill", track.Transform, Center, Center, Vector2.Zero, new Vector2(228f, 42f), tile.blueSliderSprite, 21f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        tile.sliderfill = fill;
        tile.cardsCount = UiKit.Label("CardsCount", track.Transform, Center, Center, Vector2.Zero, new Vector2(226f, 46f), "", 36f, UiKit.White, outline: 4f);

        var arrow = CreateIcon("GreenArrow", t, TopRight, Center, new Vector2(-26f, -88f), new Vector2(80f, 80f), UiIcons.ArrowUp, Upgrade);
        tile.greenArrow = arrow.SceneObject;

        var equipped = CreateImage("Equipped", t, TopLeft, Center, new Vector2(30f, -88f), new Vector2(64f, 64f), Equip, 32f);
        equipped.RaycastTarget = false;
        UiKit.Label("Check", equipped.Transform, Center, Center, Vector2.Zero, new Vector2(60f, 60f), "✓", 46f, UiKit.White, outline: 0f);
        tile.equipped = equipped.SceneObject;

        // Upgrade and Equip open together over the lower half while the picture moves up.
        var actions = CreateRect("Actions", t, BottomCenter, BottomCenter, new Vector2(0f, 10f), new Vector2(250f, 160f));
        tile.actions = actions.SceneObject;
        var upgrade = CreateButton("BUpgrade", actions.Transform, TopCenter, TopCenter, Vector2.Zero, new Vector2(246f, 82f), Upgrade, "", 10f);
        tile.bUpgrade = upgrade;
        CreateIcon("Coin", upgrade.Transform, MiddleLeft, MiddleLeft, new Vector2(16f, 2f), new Vector2(56f, 56f),
            World.Current.Resources.Load<Sprite>("Sprites/Coin"), UiKit.White);
        tile.tPrice = UiKit.Label("TPrice", upgrade.Transform, MiddleRight, MiddleRight, new Vector2(-18f, 2f), new Vector2(160f, 70f), "", 50f, UiKit.White, TextAnchor.MiddleRight);
        // Also what is still missing ("2 CARDS", "150 GOLD"), which runs longer than a price.
        tile.tPrice.AutoSize = true;
        // The price starts at size 50 and may shrink to 24 to fit its width of 160.
        tile.tPrice.MinFontSize = 24f;
        // As large as the upgrade button and its child, so it hides the coin and price while
        // active. Presses still go to the button, since the plate takes no raycasts.
        var max = CreateImage("MaxLevel", upgrade.Transform, Center, Center, Vector2.Zero, new Vector2(246f, 82f), UiKit.Gold, 28f);
        max.RaycastTarget = false;
        UiKit.Label("Text", max.Transform, Center, Center, Vector2.Zero, new Vector2(230f, 80f), BUnitHome.MAX_LEVEL_TEXT, 44f, UiKit.Ink, outline: 0f);
        tile.maxLevel = max.SceneObject;
        tile.bEquip = CreateButton("BEquip", actions.Transform, BottomCenter, BottomCenter, Vector2.Zero, new Vector2(246f, 70f), Equip, "EQUIP", 44f);

        // Made after the picture, slider, badges and actions so that it veils them all; a part
        // added below this point would show above the lock.
        var locker = CreateImage("Locker", t, Center, Center, Vector2.Zero, TileSize, LockVeil, 70f);
        locker.RaycastTarget = false;
        UiKit.Padlock(locker.Transform, new Vector2(0f, 40f), 110f, Metal, LockVeil);
        tile.tLevelunlock = UiKit.Label("TLevelUnlock", locker.Transform, Center, Center, new Vector2(0f, -80f), new Vector2(240f, 60f), "", 44f, UiKit.White);
        tile.locker = locker.SceneObject;
        // Over the lock's veil too: a player sees what a locked tile will bring.
        tile.tName = UiKit.Label("TName", t, TopCenter, TopCenter, new Vector2(0f, -8f), new Vector2(TileSize.X - 20f, 46f),
            UnitCaptions.Name(content.structureName), 36f, UiKit.Ink, outline: 0f);

        // Only these three are switched off here. The arrow, the equipped badge, the slider and
        // the locker are still active when the tile is returned.
        focus.SceneObject.SetActive(false);
        actions.SceneObject.SetActive(false);
        max.SceneObject.SetActive(false);
        return tile;
    }

    /// <summary>The soft back of a family's picture, by what the family does.</summary>
    public static Vector4 Family(StructureName name) => name switch
    {
        StructureName.Generators or StructureName.BigGenerators => new Vector4(1f, 0.86f, 0.45f, 1f),
        StructureName.Turrets or StructureName.Mortars => new Vector4(0.78f, 0.82f, 0.90f, 1f),
        StructureName.Rockets or StructureName.Missiles => new Vector4(1f, 0.66f, 0.58f, 1f),
        _ => new Vector4(0.62f, 0.78f, 1f, 1f),
    };

    /// <summary>
    /// The invariant culture keeps the object names the same under every system language.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
