/*
 * Checks when the finger that teaches merging is visible, by dragging structures with a simulated
 * pointer or placing them on the grid directly. Each test enters the first battle and fortifies
 * both nexuses so that it is not decided early, then lets the tutorial buy its pair. After each
 * change some frames run before the hint is read, as it needs time to react.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Flow;

public sealed class MergeHintTests
{
    /// <summary>
    /// Turns a grid cell into the screen position the pointer calls expect, through the battle
    /// camera; the depth is dropped. The cell must exist.
    /// </summary>
    private static Vector2 ScreenOfCell(FlowFixture game, int x, int y) => game.Game.In(() =>
    {
        var slot = BVBehaviour.player!.mergeGrid!.GetSlot(x, y)!;
        var p = BVBehaviour.cam!.bvCamera!.WorldToScreenPoint(slot.Transform.Position);
        return new Vector2(p.X, p.Y);
    });

    /// <summary>
    /// Active state and alpha are returned apart because they mean different things: during a drag
    /// the hint stays active at alpha 0, after the merge it is inactive.
    /// </summary>
    private static (bool Shown, float Alpha) Hint(FlowFixture game) => game.Game.In(() =>
    {
        var hint = game.Hud.fingerTutoMerge!;
        return (hint.ActiveInHierarchy, hint.GetComponent<AlphaGroup>()!.Alpha);
    });

    // The first battle buys two of a kind for the player; the hint steps aside during the drag and is gone after the merge.
    [Fact]
    public void The_first_battles_hint_makes_way_for_the_drag_and_leaves_after_the_merge()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        game.RunFor(1);
        Assert.Equal((true, 1f), Hint(game));

        var from = ScreenOfCell(game, 0, 0);
        var to = ScreenOfCell(game, 1, 0);
        game.Game.Host.PointerDown(from);
        game.Step(3);
        // Stops halfway, so the structure is held but over no target yet, and waits there for the
        // hint to fade.
        game.Game.Host.PointerMove(Vector2.Lerp(from, to, 0.5f));
        game.Step(30);
        Assert.True(game.Game.In(() => BVBehaviour.player!.mergeGridCursor!.isHoldingObject));
        Assert.Equal((true, 0f), Hint(game));

        game.Game.Host.PointerMove(to);
        game.Step();
        game.Game.Host.PointerUp(to);
        game.Step(3);
        // The merged structure stands on the cell it was dropped on, one tier up. An empty cell
        // yields null and fails here.
        Assert.Equal(1, game.Game.In(() => BVBehaviour.player!.mergeGrid!.GetSlot(1, 0)!.gridObject?.tier));
        Assert.False(Hint(game).Shown);
        game.RunFor(5);
        Assert.False(Hint(game).Shown);
    }

    // Before the tutorial has bought the twins, and once they are gone, there is nothing to drag onto a twin.
    [Fact]
    public void The_hint_waits_for_two_equal_structures_on_the_grid()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        game.RunFor(3); // the tutorial has bought its two barracks
        game.Game.In(() => BVBehaviour.player!.mergeGrid!._ClearGridSlots());
        game.Step(30);
        Assert.Equal(0f, Hint(game).Alpha);
        game.Game.In(() =>
        {
            BVBehaviour.player!.mergeGrid!.Add(MergeFamilly.Casern_Player, 0, 0, 0);
            BVBehaviour.player!.mergeGrid!.Add(MergeFamilly.Generator_Player, 0, 1, 0);
        });
        game.Step(30);
        Assert.Equal(0f, Hint(game).Alpha); // two structures, but not twins
        // Column 2 is not next to column 0, and the generator stands between: the twins need not
        // be neighbours for the hint to show.
        game.Game.In(() => BVBehaviour.player!.mergeGrid!.Add(MergeFamilly.Casern_Player, 0, 2, 0));
        game.Step(30);
        Assert.Equal((true, 1f), Hint(game));
    }

    [Fact]
    public void A_drag_that_merges_nothing_brings_the_hint_back()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        game.RunFor(1);
        var from = ScreenOfCell(game, 0, 0);
        // Cell (3, 1) holds no twin, so the drop merges nothing and the pair is still there to be
        // merged.
        game.Game.Host.Drag(from, ScreenOfCell(game, 3, 1), 10);
        game.Step(30);
        Assert.Equal((true, 1f), Hint(game));
    }
}
