using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Grid;

/// <summary>
/// A grid object that left the grid (merged away, or gone with its structure) is handed out again for the next
/// purchase: it must act as a new object, and whatever still pointed at its last life must let it be.
/// </summary>
public sealed class GridObjectReuseTests
{
    private const MergeFamilly Casern = MergeFamilly.Casern_Player;
    private const MergeFamilly Turret = MergeFamilly.Turret_Player;

    [Fact]
    public void An_object_merged_away_comes_back_for_the_next_purchase_as_a_new_one()
    {
        using var game = new GridFixture();
        var dropped = game.Put(Casern, 0, 0, 0);
        game.Put(Casern, 0, 2, 1);
        game.Settle();
        var toldInFirstLife = 0;
        dropped.onMergeGive.AddListener((_, _) => toldInFirstLife++);
        game.Drag(new Vector2(0, 0), new Vector2(2, 1));
        Assert.Equal(1, toldInFirstLife);
        Assert.True(game.Host.RunUntil(() => !dropped.SceneObject.Exists(), 30));
        game.Host.Step();

        var merges = 0;
        game.Grid.onMerge.AddListener(_ => merges++);
        var again = game.Put(Turret, 0, 1, 1);
        var partner = game.Put(Turret, 0, 1, 0);
        Assert.Same(dropped, again);
        game.Settle();

        // A new object's state: its own family and tier, its slot, one visual of its own, no hover left over.
        Assert.Equal((Turret, 0), (again.family, again.tier));
        Assert.Same(game.Grid.GetSlot(1, 1)!, again.gridSlot);
        Assert.Same(again, game.Grid.GetSlot(1, 1)!.gridObject);
        Assert.True(game.Grid.GetSlot(0, 0)!.IsEmpty());
        Assert.Equal(GridFixture.VisualName(Turret, 0), again.visualObject!.Name);
        Assert.Equal(1, game.In(() => again.GetComponentsInChildren<FakeStructure>().Length));
        Assert.False(again.isHovered);

        // It plays as one: picked up, dropped on its equal, merged once (its last life's listeners are gone).
        var bursts = game.CountObjects("NovaSpawn");
        game.Drag(new Vector2(1, 1), new Vector2(1, 0));
        Assert.Equal(1, merges);
        Assert.Equal(1, toldInFirstLife);
        Assert.Equal(1, partner.tier);
        Assert.Equal(bursts + 1, game.CountObjects("NovaSpawn"));
        Assert.True(game.Host.RunUntil(() => !again.SceneObject.Exists(), 30));
    }

    // An object gone with its structure while the finger held it: the slot it stood in and the finger must not
    // take the object the pool hands out again elsewhere for theirs.
    [Fact]
    public void A_held_object_that_left_is_not_taken_for_the_one_that_reuses_it()
    {
        using var game = new GridFixture();
        var held = game.Put(Casern, 0, 0, 0);
        game.Settle();
        game.Down(0, 0);
        game.MoveTo(0.3f, 0.2f, 2);
        Assert.Same(held, game.Cursor.holdedObject);
        var slot = game.Grid.GetSlot(0, 0)!;
        game.In(() => SceneObject.Destroy(held.SceneObject));
        game.Host.Step();

        var again = game.Put(Casern, 0, 2, 1);
        Assert.Same(held, again);
        Assert.True(slot.IsEmpty());
        Assert.False(game.Cursor.isHoldingObject);
        var at = again.Transform.Position;
        game.MoveTo(1f, 1f, 3);
        game.Up(1f, 1f);
        Assert.Equal(at, again.Transform.Position);
        Assert.Same(again, game.Grid.GetSlot(2, 1)!.gridObject);
        Assert.True(slot.IsEmpty());
    }
}
