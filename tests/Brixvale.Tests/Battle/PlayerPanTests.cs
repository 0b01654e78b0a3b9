using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Grid;

namespace Brixvale.Tests.Battle;

/// <summary>The player's own grid, cursor and pan in the real scene, framed by the battle camera.</summary>
public sealed class PlayerPanTests : IDisposable
{
    private readonly GameFixture _game = new();

    public PlayerPanTests()
    {
        _game.In(() =>
        {
            // Grid.Add needs a visual for the family and tier it places, so the templates are
            // registered before any test adds an object.
            MergeGridContent.RegisterMergeDatas(_game.World.Resources, static (family, tier) =>
                new Template(family + " " + tier, () =>
                {
                    var visual = new SceneObject(family + " " + tier);
                    visual.AddComponent<FakeStructure>();
                    return visual;
                }));
            BVBehaviour.cam!.Frame(BattleLayout.Framing);
        });
        _game.Host.Step();
    }

    private MergeGrid Grid => _game.In(() => BVBehaviour.player!.mergeGrid!);

    /// <summary>
    /// The point comes from the camera's projection, so it is right only for the framing set in the
    /// constructor. A test that moved the camera between two calls would drag between mismatched
    /// points.
    /// </summary>
    private Vector2 ScreenOfCell(int x, int y) => _game.In(() =>
    {
        var slot = Grid.GetSlot(x, y)!;
        var p = BVBehaviour.cam!.bvCamera!.WorldToScreenPoint(slot.Transform.Position);
        return new Vector2(p.X, p.Y);
    });

    private MergeGridObject? At(int x, int y) => _game.In(() => Grid.GetSlot(x, y)!.gridObject);

    [Theory]
    [InlineData(Game.States.None, false)]
    [InlineData(Game.States.Home, false)]
    [InlineData(Game.States.Win, false)]
    [InlineData(Game.States.Playing, true)]
    public void A_drag_on_the_grid_reaches_the_cursor_only_during_a_battle(Game.States state, bool moves)
    {
        _game.In(() =>
        {
            BVBehaviour.game!.state = state;
            Grid.Add(MergeFamilly.Casern_Player, 0, 0, 0);
        });
        _game.Host.Step();
        // Taken before the drag, so that the checks compare the very object: it must have moved to
        // (2, 1), or still be the one at (0, 0), and not be a new one of the same kind.
        var placed = At(0, 0);

        _game.Host.Drag(ScreenOfCell(0, 0), ScreenOfCell(2, 1), 6);

        Assert.Same(moves ? null : placed, At(0, 0));
        Assert.Same(moves ? placed : null, At(2, 1));
        // Holds for every state: a drag that was ignored must not leave the cursor holding
        // something, nor may a finished one.
        Assert.False(_game.In(() => BVBehaviour.player!.mergeGridCursor!.isHoldingObject));
    }

    [Fact]
    public void Two_equal_objects_dragged_together_merge_through_the_players_cursor()
    {
        _game.In(() =>
        {
            BVBehaviour.game!.state = Game.States.Playing;
            Grid.Add(MergeFamilly.Casern_Player, 0, 0, 0);
            Grid.Add(MergeFamilly.Casern_Player, 0, 3, 2);
        });
        _game.Host.Step();

        _game.Host.Drag(ScreenOfCell(0, 0), ScreenOfCell(3, 2), 6);
        // Gives the merge time to finish before the cells are read. Two tier 0 objects become one
        // of tier 1 in the cell where the drag ended.
        _game.Host.RunFor(1.0);

        Assert.Null(At(0, 0));
        Assert.Equal(1, _game.In(() => ((MergeGridObjectMergeable)At(3, 2)!).tier));
    }

    public void Dispose() => _game.Dispose();
}
