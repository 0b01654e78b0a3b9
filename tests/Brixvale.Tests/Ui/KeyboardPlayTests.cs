/*
 * Plays the game through key events alone and checks the keyboard cursor by what it rests on: a
 * button, a slider or a grid cell. The helpers send a key and then step the game, so its effect is
 * visible when they return; state is read inside the game's In call. Grid cells are plain indexes
 * counted row by row, and the arrow helper turns them into screen points to decide which way to
 * press. One test goes from the home screen through buying to a merge, the other works the
 * settings page.
 */
using System.Numerics;
using Brixvale.Platform.Input;
using Brixvale.Tests.Flow;

namespace Brixvale.Tests.Ui;

/// <summary>The game played with keys alone: the cursor over buttons and the grid, presses, buying, merging.</summary>
public sealed class KeyboardPlayTests
{
    private static KeyboardNavigator Navigator(FlowFixture game) =>
        game.Game.In(() => game.World.RootObjects.First(o => o.Name == "KeyboardCursor").GetComponent<KeyboardNavigator>()!);

    private static void Key(FlowFixture game, Key key)
    {
        game.Game.Host.PressKey(key);
        game.Step(2);
    }

    /// <summary>
    /// Queues one edge only, so the key stays down across later calls until it is queued again with
    /// false. That is what lets a piece be carried while arrows are pressed.
    /// </summary>
    private static void Hold(FlowFixture game, Key key, bool down)
    {
        game.Game.In(() => game.World.Input.QueueKey(key, down));
        game.Step(2);
    }

    // Arrows until the cursor rests on the cell, looking where the cell is on the screen from where the cursor is.
    private static void ArrowTo(FlowFixture game, KeyboardNavigator navigator, int cell)
    {
        // The limit of 20 presses ends the loop when the cursor is stuck, and the assertion after
        // it then reports the cell.
        for (var step = 0; step < 20 && game.Game.In(() => navigator.focusedCell) != cell; step++)
        {
            var (from, to) = game.Game.In(() => (CellPoint(game, navigator.focusedCell), CellPoint(game, cell)));
            var d = to - from;
            // Presses along the longer axis, with screen y growing downwards: a distance of (30,
            // -80) gives Up. Positions are read anew for each press, so it corrects itself after a
            // move that lands elsewhere.
            Key(game, MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Platform.Input.Key.Right : Platform.Input.Key.Left) : (d.Y > 0 ? Platform.Input.Key.Down : Platform.Input.Key.Up));
        }
        Assert.Equal(cell, game.Game.In(() => navigator.focusedCell));
    }

    private static Vector2 CellPoint(FlowFixture game, int cell)
    {
        var grid = BVBehaviour.player!.mergeGrid!;
        // The remainder is the column and the quotient the row: in a grid 4 wide, cell 6 is column
        // 2, row 1.
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x)!;
        var p = BVBehaviour.cam!.bvCamera!.WorldToScreenPoint(slot.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The cells come in ascending order, so the tests can pick pieces by their place in the list.
    /// </summary>
    private static int[] Occupied(FlowFixture game) => game.Game.In(() =>
    {
        var grid = BVBehaviour.player!.mergeGrid!;
        var cells = new List<int>();
        for (var c = 0; c < grid.gridSize.x * grid.gridSize.y; c++)
            if (grid.GetSlot(c % grid.gridSize.x, c / grid.gridSize.x)?.gridObject != null) cells.Add(c);
        return cells.ToArray();
    });

    [Theory]
    [InlineData(1248f, 2688f, false)]
    [InlineData(1280f, 720f, false)]
    [InlineData(1280f, 720f, true)] // the first battle, whose tutorial places two structures and shows its hint
    public void Keys_alone_start_a_battle_buy_with_a_number_and_merge_by_holding_enter(float width, float height, bool first)
    {
        using var game = first ? new FlowFixture() : new FlowFixture(data => data.NextLevel());
        game.Game.In(() =>
        {
            game.World.Screen.Width = width;
            game.World.Screen.Height = height;
        });
        game.Step(2);
        var navigator = Navigator(game);
        // The first Enter only brings up the cursor, already resting on the play button; the
        // second one presses it.
        Key(game, Platform.Input.Key.Enter);
        Assert.True(game.Game.In(() => navigator.shown));
        // The cursor starts on the button that leads on.
        Assert.Same(game.Home.bPlay, game.Game.In(() => navigator.focused));
        Key(game, Platform.Input.Key.Enter);
        game.Step(5);
        Assert.Equal(Game.States.Playing, game.State);

        // Energy is set high so that the two purchases do not depend on how much has built up.
        game.Game.In(() => BVBehaviour.player!.teamManager!.energy = 100f);
        Key(game, Platform.Input.Key.D1);
        Key(game, Platform.Input.Key.D1);
        game.Step(60);
        var cells = Occupied(game);
        // Two pieces are bought in either case; the first battle adds the two its tutorial places,
        // which makes 4.
        Assert.Equal(first ? 4 : 2, cells.Length);
        Assert.True(game.Game.In(() => navigator.focusedCell >= 0), "the cursor goes to the grid in a battle");

        ArrowTo(game, navigator, cells[first ? 2 : 0]);
        // Enter goes down on the source cell and up on the target, with the arrows carrying the
        // piece between them. Releasing before the target is reached would drop it elsewhere.
        Hold(game, Platform.Input.Key.Enter, true);
        ArrowTo(game, navigator, cells[1]);
        Hold(game, Platform.Input.Key.Enter, false);
        game.Step(10);
        var merged = Occupied(game);
        // Two pieces became one, so one cell fewer is occupied, and the target cell holds the
        // result at tier 1.
        Assert.Equal(cells.Length - 1, merged.Length);
        Assert.Equal(1, game.Game.In(() => BVBehaviour.player!.mergeGrid!.GetSlot(cells[1] % 4, cells[1] / 4)!.gridObject!.tier));
    }

    // The settings' second page: down the rows, left and right on a slider move it and store it; the mouse hides the
    // cursor and the back key leaves the page.
    [Fact]
    public void The_arrows_work_the_settings_sliders_and_the_mouse_hides_the_cursor()
    {
        using var game = new FlowFixture(data => data.NextLevel());
        var navigator = Navigator(game);
        var settings = game.Game.In(() => BVBehaviour.bvManager!.settingManager!);
        game.Game.In(() =>
        {
            settings.Show();
            settings.ShowMore(true);
        });
        game.Step(2);
        Key(game, Platform.Input.Key.Down);
        Assert.True(game.Game.In(() => navigator.shown));
        // The row the cursor starts from is not assumed: Up is pressed until the music slider has
        // focus, 8 times at most.
        for (var i = 0; i < 8 && game.Game.In(() => navigator.focused) != settings.sMusicVolume; i++) Key(game, Platform.Input.Key.Up);
        Assert.Same(settings.sMusicVolume, game.Game.In(() => navigator.focused));
        Key(game, Platform.Input.Key.Left);
        Key(game, Platform.Input.Key.A);
        // Reads the saved data and not the slider, since a move by key has to be stored at once.
        Assert.Equal(90, game.Game.In(() => game.Game.SdkData.GetMusicVolume()));
        Assert.True(game.Game.In(() => settings.sMusicVolume!.IsFocused));

        game.Game.Host.PointerMove(new Vector2(10f, 10f));
        game.Step();
        Assert.False(game.Game.In(() => navigator.shown || settings.sMusicVolume!.IsFocused));

        // The cursor is hidden by now, and the back key must still leave the page.
        Key(game, Platform.Input.Key.PadB);
        Assert.False(game.Game.In(() => settings.IsShowingMore));
    }
}
