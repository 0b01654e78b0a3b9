/*
 * Runs the home screen inside a simulated game and checks what the player sees against what the
 * store holds: line-up slots, unit tiles, upgrades, the new-unit pop-up, offers and cards. A
 * HomeGame is built from an optional delegate that seeds the saved data, so a test picks its
 * starting state before the screen first shows. From there a test presses real buttons with Click,
 * lets frames run with Step, and reads or changes live state inside In. The Step after a press
 * matters, because the assertions read the state the following frame leaves behind. The Tents
 * price list is read from the shipped content once and shared by the upgrade tests.
 */
using System.Numerics;
using Brixvale.Ostrel;

namespace Brixvale.Tests.Progression;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Level 5 is the lowest level at which the line-up panel shows (at 4 it is still hidden), so
    /// tests that press slots start here.
    /// </summary>
    private static void AtLevel5(DataManager data) => data.SetInt(DataManager.LEVEL, 5);

    // Tents selected and Equip pressed: the line-up slots wait for the tile to be placed.
    private static BUnitHome StartExchange(HomeGame game)
    {
        var tents = game.Tile(StructureName.Tents);
        // Select comes before Equip, with a frame between them. Asserting the result of Click
        // makes a press that did not land fail here rather than in a later, unrelated assertion.
        Assert.True(game.Click(tents.bSelect));
        game.Step();
        Assert.True(game.Click(tents.bEquip));
        game.Step();
        return tents;
    }

    /// <summary>
    /// Returns a seed to run later and changes nothing itself, so it can be passed straight to
    /// HomeGame or called from inside a larger seed. Tents has to be unlocked because the tile of a
    /// locked family refuses the select press.
    /// </summary>
    private static Action<DataManager> WithTents(int cards = 0, int gold = 0) => data =>
    {
        AtLevel5(data);
        data.SetCardUnlocked(StructureName.Tents);
        data.SetStructureCardsCount(StructureName.Tents, cards);
        data.SetPlayerCoins(gold);
    };

    // The slots light up to take the unit; the light must not cover the caption that names the row.
    [Theory]
    [InlineData(1440f, 3120f)]
    [InlineData(2560f, 1440f)]
    public void The_lit_slots_leave_the_line_up_caption_clear(float width, float height)
    {
        using var game = new HomeGame(WithTents());
        game.In(() =>
        {
            // The size changes before the exchange starts, so that both the presses and the
            // rectangles compared below belong to the window shape being tested.
            game.World.Screen.Width = width;
            game.World.Screen.Height = height;
        });
        game.Step();
        StartExchange(game);
        // The caption is found by object name, so renaming LineUp or Caption in the scene breaks
        // this lookup and not the layout rule it serves.
        var caption = game.In(() => game.Manager.Transform.Find("LineUp")!.Find("Caption")!.SceneObject.GetComponent<Brixvale.Platform.Ui.UiRect>()!.ScreenRect);
        foreach (var slot in game.Manager.bCompoTeams)
        {
            // An inactive frame gives the default rectangle, whose width of 0 fails the next
            // assertion. Without that check an unlit slot could pass the overlap test with nothing
            // to compare.
            var focus = game.In(() => slot.frameFocus!.SceneObject.ActiveInHierarchy ? slot.frameFocus.Rect.ScreenRect : default);
            Assert.True(focus.Width > 0f, slot.SceneObject.Name + " is not lit");
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // touching edges are allowed: a frame ending at Y 200 and a caption starting at 200
            // give 200 < 200, which is false.
            var overlaps = focus.X < caption.XMax && caption.X < focus.XMax && focus.Y < caption.YMax && caption.Y < focus.YMax;
            Assert.False(overlaps, $"{slot.SceneObject.Name}: {focus} over the caption at {caption}");
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(12, true)]
    public void The_line_up_panel_shows_from_level_5(int level, bool shown)
    {
        using var game = new HomeGame(d => d.SetInt(DataManager.LEVEL, level));
        // ActiveInHierarchy also takes the parents into account, so a panel switched on under a
        // hidden parent would count as not shown.
        Assert.Equal(shown, game.In(() => game.Home.compoTeamManagerVisual!.ActiveInHierarchy));
    }

    [Fact]
    public void A_fresh_install_shows_the_line_up_1_to_4_and_the_battle_offers_those_buttons_in_that_order()
    {
        // Only the level is seeded and no slot is written, so what appears below is the default
        // line-up.
        using var game = new HomeGame(AtLevel5);
        game.In(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                var slot = game.Slot(i);
                Assert.Equal(i, game.Manager.SlotIndex(slot));
                Assert.True(slot.iUnit!.SceneObject.ActiveSelf);
                // The sprite carries the name of the enum member, which ties slot i to the i-th
                // family of this list. A slot with no sprite yields null and fails.
                Assert.Equal(((StructureName[])[StructureName.Barracks, StructureName.Turrets, StructureName.Generators, StructureName.Rockets])[i].ToString(),
                    slot.iUnit.Sprite?.Name);
            }
            // The four families of the line-up wear the mark; the others do not.
            Assert.Equal(new[] { 1, 2, 3, 4 }, game.Manager.bUnitHomes.Where(t => t.equipped!.ActiveSelf).Select(t => t.ID).Order());
        });
        Assert.True(game.Click(game.Home.bPlay));
        game.Step();
        // The button numbers are the unit types held by slots 0 to 3, so this checks the order as
        // well as the choice.
        Assert.Equal(new[] { "BBuy1", "BBuy2", "BBuy3", "BBuy4" }, game.In(() => BVBehaviour.game!.menuGame!.bBuys.Select(b => b.Name).ToArray()));
    }

    [Fact]
    public void Equip_then_a_slot_stores_the_tiles_unit_type_and_the_next_battle_offers_it_there()
    {
        using var game = new HomeGame(WithTents());
        var tents = game.Tile(StructureName.Tents);
        Assert.True(game.Click(tents.bSelect));
        game.Step();
        Assert.True(game.In(() => tents.bEquip!.IsInteractable()));
        Assert.True(game.Click(tents.bEquip));
        game.Step();
        game.In(() =>
        {
            // canSwitch is the state of a pending exchange: Equip sets it, and placing the unit,
            // going back or showing the home screen again clears it.
            Assert.True(game.Manager.canSwitch);
            Assert.All(game.Manager.bCompoTeams, s => Assert.True(s.frameFocus!.SceneObject.ActiveSelf));
        });

        Assert.True(game.Click(game.Slot(2).bSelect));
        game.Step();

        // Slot 2 is read through its raw store key, so a change of key format fails here. The 5 is
        // the unit type of Tents, and it comes back below as BBuy5 in third place, where BBuy3
        // stood.
        Assert.Equal(5, game.Game.Store.GetInt("COMPOTEAM21"));
        game.In(() =>
        {
            Assert.False(game.Manager.canSwitch);
            Assert.True(tents.equipped!.ActiveSelf);
            // Generators stood in that slot: it left the line-up.
            Assert.False(game.Tile(StructureName.Generators).equipped!.ActiveSelf);
            Assert.Equal("Tents", game.Slot(2).iUnit!.Sprite?.Name);
            Assert.All(game.Manager.bCompoTeams, s => Assert.False(s.frameFocus!.SceneObject.ActiveSelf));
            // Selecting a tile enlarges it and shrinks the others, so a finished exchange has to
            // bring them all back to exactly 1.
            Assert.All(game.Manager.bUnitHomes, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
        });
        Assert.True(game.Click(game.Home.bPlay));
        game.Step();
        Assert.Equal(new[] { "BBuy1", "BBuy2", "BBuy5", "BBuy4" }, game.In(() => BVBehaviour.game!.menuGame!.bBuys.Select(b => b.Name).ToArray()));
    }

    [Fact]
    public void A_family_in_the_line_up_cannot_be_equipped_again_and_a_slot_tap_without_equip_does_nothing()
    {
        using var game = new HomeGame(AtLevel5);
        var barracks = game.Tile(StructureName.Barracks);
        // No Equip came before this press, so slot 0 must keep type 1, Barracks.
        Assert.True(game.Click(game.Slot(0).bSelect));
        game.Step();
        Assert.Equal(1, game.Game.Store.GetInt("COMPOTEAM01"));
        Assert.True(game.Click(barracks.bSelect));
        game.Step();
        Assert.False(game.In(() => barracks.bEquip!.IsInteractable()));
        // The comparison is exact, so the scale must have reached its final value by the frame
        // after the press. A gradual animation would fail here.
        Assert.Equal(new Vector3(1.1f), game.In(() => barracks.Transform.LocalScale));
        Assert.Equal(new Vector3(0.9f), game.In(() => game.Tile(StructureName.Turrets).Transform.LocalScale));
        // Dimming marks the tiles that were not chosen, while the selected one stays at full
        // alpha.
        Assert.Equal(BUnitHome.DIMMED_ALPHA, game.In(() => game.Tile(StructureName.Turrets).dimmer!.Alpha));
        Assert.Equal(1f, game.In(() => barracks.dimmer!.Alpha));
    }

    [Fact]
    public void Back_closes_a_selected_tile_first_and_only_then_goes_on_to_the_screen()
    {
        using var game = new HomeGame(WithTents());
        var tents = StartExchange(game);

        // True means the press was used up by closing the tile, so nothing behind it reacts to the
        // same press.
        Assert.True(game.In(() => BackStack.Of(game.World).Back()));

        game.In(() =>
        {
            Assert.False(game.Manager.canSwitch);
            Assert.Null(game.Manager.bUnitHomeSelected);
            Assert.False(tents.actions!.ActiveSelf);
            Assert.All(game.Manager.bCompoTeams, s => Assert.False(s.frameFocus!.SceneObject.ActiveSelf));
            // The manager is asked directly, not through the stack: with nothing selected it
            // declines, which leaves the press to the next handler.
            Assert.False(game.Manager.OnBack());
        });
    }

    [Fact]
    public void Coming_back_home_during_an_exchange_cancels_it()
    {
        using var game = new HomeGame(WithTents());
        var tents = StartExchange(game);

        game.ShowHomeAgain();
        // Were the exchange still pending, this press would put Tents in slot 0 and the store
        // would read 5 instead of 1.
        Assert.True(game.Click(game.Slot(0).bSelect));
        game.Step();

        Assert.Equal(1, game.Game.Store.GetInt("COMPOTEAM01"));
        game.In(() =>
        {
            Assert.False(game.Manager.canSwitch);
            Assert.False(tents.frameFocus!.SceneObject.ActiveSelf);
            Assert.All(game.Manager.bCompoTeams, s => Assert.False(s.frameFocus!.SceneObject.ActiveSelf));
        });
    }

    // An edited store: a slot naming no button (it gets its default unit back), a family above its last level, negative cards.
    [Fact]
    public void Stored_values_no_content_knows_show_the_slots_default_and_a_tile_that_sells_nothing()
    {
        using var game = new HomeGame(d =>
        {
            AtLevel5(d);
            // Type 99 goes into slot 3, the last of the four, whose default is checked below both
            // as a visible unit and as the value the data returns.
            d.ChangeUnitType(3, 99);
            d.SetStructureLevel(StructureName.Barracks, 40);
            d.SetStructureCardsCount(StructureName.Turrets, -5);
            d.SetPlayerCoins(1000);
        });
        game.In(() =>
        {
            Assert.True(game.Slot(3).iUnit!.SceneObject.ActiveSelf);
            Assert.Equal(LineUpRule.DefaultUnit(3), game.Game.Data.GetUnitType(3));
            var barracks = game.Tile(StructureName.Barracks);
            Assert.False(barracks.IsUpgradeOffered());
            Assert.False(barracks.greenArrow!.ActiveSelf);
            var turrets = game.Tile(StructureName.Turrets);
            // A count of -5 would make the fill ratio negative; the slider has to stop at 0.
            Assert.Equal(0f, turrets.sliderValue);
            Assert.False(turrets.IsUpgradeOffered());
        });
        // Selecting refreshes the tile's buttons, so this also proves that a level with no preset
        // can be opened without failing.
        Assert.True(game.Click(game.Tile(StructureName.Barracks).bSelect));
        game.Step();
        Assert.False(game.In(() => game.Tile(StructureName.Barracks).bUpgrade!.IsInteractable()));
        // Unlike the slot, the level is left as stored: showing or selecting the tile does not
        // pull 40 back to the last known level.
        Assert.Equal(40, game.In(() => game.Game.Data.GetStructureLevel(StructureName.Barracks)));
    }

    [Fact]
    public void A_locked_family_shows_its_lock_and_cannot_be_selected()
    {
        using var game = new HomeGame(AtLevel5);
        var mortars = game.Tile(StructureName.Mortars);
        game.In(() =>
        {
            Assert.True(mortars.locker!.ActiveSelf);
            Assert.False(mortars.bSelect!.Interactable);
            Assert.False(game.Tile(StructureName.Barracks).locker!.ActiveSelf);
        });
        // Click reports false when the button does not take the press, here because it is not
        // interactable.
        Assert.False(game.Click(mortars.bSelect));
    }

    // The shipped Tents presets, so that tuning the numbers does not change what is tested.
    private static readonly Lazy<StructurePreset[]> TentsLevels = new(() =>
    {
        // Runs on first use and needs no running game, so expected costs come from the content
        // itself and not from the screen under test.
        var content = ContentLoader.Load(new Platform.Resources.ResourceRegistry(), TestContent.Shipped);
        // Sorting by level is what lets index 0 mean the first level and ^1 the last one; the
        // costs and the last-level test rely on it.
        return content.StructurePresets.Where(p => p.structureName == StructureName.Tents).OrderBy(p => p.structureLevel).ToArray();
    });

    /// <summary>
    /// The cost of an upgrade sits on the level being left, so the first preset holds what going
    /// from 1 to 2 takes.
    /// </summary>
    private static int Needed => TentsLevels.Value[0].neededCardsTOUpgrade;

    private static int Price => TentsLevels.Value[0].price;

    // Cards and gold around what Tents level 1 needs for level 2.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 80, true)]
    [InlineData(-1, 80, false)]
    [InlineData(0, -1, false)]
    public void An_upgrade_needs_both_the_cards_and_the_gold(int moreCards, int moreGold, bool bought)
    {
        // The offsets sit on the boundary: 0 and 0 is exactly enough and must buy, while one card
        // or one coin less must not.
        var cards = Needed + moreCards;
        var gold = Price + moreGold;
        using var game = new HomeGame(WithTents(cards, gold));
        var tents = game.Tile(StructureName.Tents);
        game.In(() =>
        {
            Assert.Equal(cards + "/" + Needed, tents.cardsCount!.Text);
            Assert.Equal(bought, tents.greenArrow!.ActiveSelf);
            // The bar colour follows the cards alone, whereas the arrow needs the gold too. With
            // offsets 0 and -1 the bar is green and the arrow stays hidden.
            Assert.Equal(cards >= Needed ? tents.greenSliderSprite : tents.blueSliderSprite, tents.sliderfill!.Color);
            // The fill is capped at 1, so three spare cards still show a full bar and not more.
            Assert.Equal(Math.Min(1f, cards / (float)Needed), tents.sliderValue, 3);
        });
        Assert.True(game.Click(tents.bSelect));
        game.Step();
        Assert.Equal(bought, game.In(() => tents.bUpgrade!.IsInteractable()));
        // A button that cannot be pressed says what is missing.
        var label = moreCards < 0 ? -moreCards + " CARDS" : moreGold < 0 ? -moreGold + " GOLD" : Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Offsets -1 and 80 give "1 CARDS", 0 and -1 give "1 GOLD", and an affordable upgrade
        // shows its price. No case lacks both, so the order between the two labels is not settled
        // here.
        Assert.Equal(label, game.In(() => tents.tPrice!.Text));
        // The result is ignored on purpose: in the refused cases the press cannot land, and the
        // assertions below prove that nothing was spent.
        game.Click(tents.bUpgrade);
        game.Step();

        game.In(() =>
        {
            Assert.Equal(bought ? 2 : 1, game.Game.Data.GetStructureLevel(StructureName.Tents));
            // Buying takes only the cost and keeps the surplus: offsets 3 and 80 leave 3 cards and
            // 80 gold.
            Assert.Equal(bought ? cards - Needed : cards, game.Game.Data.GetStructureCardsCount(StructureName.Tents));
            Assert.Equal(bought ? gold - Price : gold, game.Game.Data.GetPlayerCoins());
            if (!bought) return;
            // The tile shows the new level and the next price, and every tile is closed.
            Assert.Equal("等级2", tents.tLevel!.Text);
            // Text holds the string the code assigned and DisplayText the wording the player
            // reads, so both are checked.
            Assert.Equal("LEVEL 2", tents.tLevel.DisplayText);
            Assert.Equal(TentsLevels.Value[1].price.ToString(System.Globalization.CultureInfo.InvariantCulture), tents.tPrice!.Text);
            Assert.All(game.Manager.bUnitHomes, t => Assert.False(t.actions!.ActiveSelf));
        });
    }

    // Gold from the gold offer or spent on another tile reaches the tiles at once, not when one is next selected.
    [Fact]
    public void The_green_arrow_and_the_upgrade_button_follow_the_gold_as_it_changes()
    {
        // The gold goes from Price - 10 to Price, then Price - 1, then Price again, crossing the
        // limit both ways. The first two changes happen with no tile selected, so the arrow has to
        // follow by itself.
        using var game = new HomeGame(WithTents(Needed, Price - 10));
        var tents = game.Tile(StructureName.Tents);
        Assert.False(game.In(() => tents.greenArrow!.ActiveSelf));
        game.In(() => BVBehaviour.player!.moneyManager!.AddCoins(10));
        game.Step();
        Assert.True(game.In(() => tents.greenArrow!.ActiveSelf));
        game.In(() => BVBehaviour.player!.moneyManager!.PayCoins(1));
        game.Step();
        Assert.False(game.In(() => tents.greenArrow!.ActiveSelf));

        Assert.True(game.Click(tents.bSelect));
        game.Step();
        Assert.False(game.In(() => tents.bUpgrade!.IsInteractable()));
        game.In(() => BVBehaviour.player!.moneyManager!.AddCoins(1));
        game.Step();
        Assert.True(game.In(() => tents.bUpgrade!.IsInteractable()));
    }

    [Fact]
    public void Gold_that_dropped_while_the_tile_was_selected_refuses_the_upgrade_and_gives_no_free_level()
    {
        using var game = new HomeGame(WithTents(Needed, Price));
        var tents = game.Tile(StructureName.Tents);
        Assert.True(game.Click(tents.bSelect));
        game.Step();
        Assert.True(game.In(() => tents.bUpgrade!.IsInteractable()));
        // Spent elsewhere while the button was still offered.
        game.In(() => BVBehaviour.player!.moneyManager!.PayCoins(1));

        // No frame ran since the payment, so the button still accepts the press. The refusal must
        // therefore come from checking the gold again at the moment of buying.
        Assert.True(game.Click(tents.bUpgrade));
        game.Step();

        game.In(() =>
        {
            Assert.Equal(1, game.Game.Data.GetStructureLevel(StructureName.Tents));
            Assert.Equal(Needed, game.Game.Data.GetStructureCardsCount(StructureName.Tents));
            // Only the coin spent above is gone. Cards and level are untouched too, so a refused
            // purchase leaves nothing half done.
            Assert.Equal(Price - 1, game.Game.Data.GetPlayerCoins());
            Assert.False(tents.bUpgrade!.Interactable);
        });
    }

    [Fact]
    public void The_last_level_reads_Max_Level_and_is_never_offered()
    {
        using var game = new HomeGame(d =>
        {
            // Cards and gold are stocked so that the level, not an empty purse, is what withholds
            // the upgrade.
            WithTents(500, 100_000)(d);
            // Taking the level from the content keeps this on the last one when levels are added.
            d.SetStructureLevel(StructureName.Tents, TentsLevels.Value[^1].structureLevel);
        });
        var tents = game.Tile(StructureName.Tents);
        game.In(() =>
        {
            Assert.Equal(BUnitHome.MAX_LEVEL_TEXT, tents.cardsCount!.Text);
            Assert.Equal("MAX LEVEL", tents.cardsCount.DisplayText);
            Assert.False(tents.greenArrow!.ActiveSelf);
        });
        Assert.True(game.Click(tents.bSelect));
        game.Step();
        game.In(() =>
        {
            Assert.True(tents.maxLevel!.ActiveSelf);
            Assert.False(tents.bUpgrade!.IsInteractable());
        });
    }

    [Fact]
    public void The_first_win_announces_the_unit_of_level_2_and_its_continue_starts_the_next_battle()
    {
        using var game = new HomeGame(d => d.SetInt(DataManager.LEVEL, 2));
        // The flag has to be set before the screen is shown again, because the pop-up opens during
        // that showing. Without it, the screen opens with Play free to press.
        game.In(() => game.Home.canTriggerNew = true);
        game.ShowHomeAgain();
        game.In(() =>
        {
            Assert.True(game.Home.popupNew!.ActiveSelf);
            Assert.Equal("Turrets", game.Home.iNewUnit!.Sprite?.Name);
            Assert.Equal("TURRETS", game.Home.tNewUnitName!.DisplayText);
            Assert.Equal(UnitCaptions.Role(StructureName.Turrets), game.Home.tNewUnitRole!.DisplayText);
        });
        Assert.Equal(1, game.Audio.Count(MenuHome.NEW_UNIT_SOUND));
        // The open pop-up keeps Play from being pressed, so the only way on is its own button.
        Assert.False(game.Click(game.Home.bPlay));

        Assert.True(game.Click(game.Home.bNext));
        game.Step();
        Assert.Equal(Game.States.Playing, game.In(() => BVBehaviour.game!.state));
    }

    [Fact]
    public void At_level_5_the_pop_up_only_closes_and_the_line_up_is_there()
    {
        using var game = new HomeGame(AtLevel5);
        game.In(() => game.Home.canTriggerNew = true);
        game.ShowHomeAgain();
        Assert.True(game.In(() => game.Home.popupNew!.ActiveSelf));
        // The same button that starts a battle at level 2 must stay on the home screen here, where
        // the line-up has just become available.
        Assert.True(game.Click(game.Home.bNext));
        game.Step();
        game.In(() =>
        {
            Assert.Equal(Game.States.Home, BVBehaviour.game!.state);
            Assert.False(game.Home.popupNew!.ActiveSelf);
            Assert.True(game.Home.compoTeamManagerVisual!.ActiveSelf);
        });
    }

    [Fact]
    public void The_home_screen_shows_the_no_internet_overlay_while_offline()
    {
        using var game = new HomeGame();
        game.Network.Available = false;
        // The probe interval is in seconds and the game runs 60 frames a second, so an interval of
        // 5 would give 302 frames. The 2 extra let the probe fall due and the overlay react.
        game.Step((int)(NoInternetManager.ProbeInterval * 60f) + 2);
        Assert.True(game.In(() => game.Game.Sdk.noInternetManager!.IsShowing));
        game.Network.Available = true;
        // Recovery is noticed by a probe as well, so the overlay needs a full interval to go away.
        game.Step((int)(NoInternetManager.ProbeInterval * 60f) + 2);
        Assert.False(game.In(() => game.Game.Sdk.noInternetManager!.IsShowing));
    }

    [Fact]
    public void The_gold_button_opens_the_gold_offer_and_the_settings_button_the_settings()
    {
        using var game = new HomeGame();
        Assert.True(game.Click(game.Home.bGoldAdd));
        game.Step();
        Assert.True(game.In(() => BVBehaviour.game!.fullGameController!.popUpGold!.SceneObject.ActiveInHierarchy));
        game.In(() => BVBehaviour.game!.fullGameController!.popUpGold!.CloseMenu());
        // The offer gets 30 frames, half a second, to leave the screen before the next press,
        // which it could otherwise block.
        game.Step(30);
        Assert.True(game.Click(game.Home.bSetting));
        game.Step();
        Assert.True(game.In(() => game.Settings.IsShowing));
    }

    // A card opens at its level, and only for a unit not already in the line-up.
    [Theory]
    [InlineData(5, 4, 5, true, false)]
    [InlineData(5, 5, 5, false, true)]
    [InlineData(1, 9, 5, false, false)]
    [InlineData(0, 9, 5, false, false)]
    public void A_card_is_pressable_from_its_level_for_a_unit_outside_the_line_up(int id, int level, int levelUnlock, bool locked, bool pressable)
    {
        // The cases separate the two conditions: unit 5 at level 4 is locked and at level 5
        // pressable, unit 1 is unlocked but already in the default line-up, and id 0 stands for no
        // unit.
        using var game = new HomeGame(d => d.SetInt(DataManager.LEVEL, level));
        var card = game.In(() =>
        {
            // The card is assembled by hand and fully wired within one In call, so no frame runs
            // while a field is still missing.
            var obj = new Platform.Scene.SceneObject("Card", game.Home.Transform);
            var c = obj.AddComponent<Card>();
            c.ID = id;
            c.levelUnlock = levelUnlock;
            c.bSelect = Platform.Ui.UiFactory.CreateButton("BSelect", obj.Transform, new Vector2(100f), Vector4.One, "");
            c.iUnit = Platform.Ui.UiFactory.CreateImage("IUnit", obj.Transform, new Vector2(80f), Vector4.One);
            c.locker = new Platform.Scene.SceneObject("Locker", obj.Transform);
            c.tLevelunlock = Platform.Ui.UiFactory.CreateText("TLevelunlock", obj.Transform, new Vector2(100f, 40f), "", 20f, Vector4.One);
            return c;
        });
        game.Step();
        game.In(() =>
        {
            Assert.Equal(locked, card.locker!.ActiveSelf);
            Assert.Equal(pressable, card.bSelect!.Interactable);
            // With id 0 there is no unit to draw, so the picture is hidden even though the card is
            // not locked.
            Assert.Equal(id != 0, card.iUnit!.SceneObject.ActiveSelf);
            Assert.Equal("等级" + levelUnlock, card.tLevelunlock!.Text);
        });
    }
}
