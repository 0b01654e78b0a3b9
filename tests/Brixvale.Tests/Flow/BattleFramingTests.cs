using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Flow;

/// <summary>
/// The battle camera seen through the real HUD: what the player must see of the field lies between the battle
/// screen's top and bottom strips, whatever the screen's shape, with the player's side at the bottom.
/// </summary>
public sealed class BattleFramingTests
{
    // The reference portrait screen, a wider phone (9:16) and a taller one (9:21); the last two are reached by a
    // change of screen in the middle of the battle, as a resized window does.
    [Theory]
    [InlineData(1248, 2688)]
    [InlineData(1512, 2688)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2520)]
    public void The_grid_and_both_nexuses_stand_between_the_strips_with_the_player_at_the_bottom(int width, int height)
    {
        using var game = PlayOn(width, height);

        game.Game.In(() =>
        {
            var camera = BVBehaviour.cam!.bvCamera!;
            var top = Strip(game.Hud, "TopStrip").YMax;
            var bottom = Strip(game.Hud, "BottomStrip").Y;
            var grid = GridCorners().Select(p => camera.WorldToScreenPoint(p)).ToArray();
            var player = Corners(game.PlayerNexus.SceneObject).Select(p => camera.WorldToScreenPoint(p)).ToArray();
            var enemy = Corners(game.EnemyNexus.SceneObject).Select(p => camera.WorldToScreenPoint(p)).ToArray();

            foreach (var (what, points) in new[] { ("grid", grid), ("player's nexus", player), ("opponent's nexus", enemy) })
            {
                foreach (var p in points)
                {
                    Assert.True(p.Z > 0f, $"{what}: {p} is behind the camera");
                    Assert.True(p.X >= 0f && p.X <= width, $"{what}: {p} is off the side of a {width}-wide screen");
                    Assert.True(p.Y >= top && p.Y <= bottom, $"{what}: {p} is outside the free band {top}..{bottom}");
                }
            }

            // Near the camera at the bottom: the player's nexus below the grid, the opponent's above both.
            Assert.True(player.Max(p => p.Y) > grid.Max(p => p.Y), "the player's nexus is not below the grid");
            Assert.True(enemy.Max(p => p.Y) < grid.Min(p => p.Y), "the opponent's nexus is not above the grid");
            // The field uses the band rather than shrinking into a corner of it.
            var all = grid.Concat(player).Concat(enemy).ToArray();
            Assert.True(all.Max(p => p.Y) - all.Min(p => p.Y) >= 0.85f * (bottom - top), "the field leaves most of the band empty");
        });
    }

    [Fact]
    public void The_player_nexus_stays_below_the_grids_first_row_on_the_screen()
    {
        using var game = new FlowFixture();
        game.Play();

        game.Game.In(() =>
        {
            var camera = BVBehaviour.cam!.bvCamera!;
            var nexusTop = Corners(game.PlayerNexus.SceneObject).Min(p => camera.WorldToScreenPoint(p).Y);
            var grid = BVBehaviour.player!.mergeGrid!;
            for (var x = 0; x < BattleLayout.GridColumns; x++)
            {
                var centre = camera.WorldToScreenPoint(grid.GetSlot(x, 0)!.Transform.Position);
                Assert.True(centre.Y < nexusTop, $"cell ({x}, 0) at {centre.Y} is under the nexus, which reaches {nexusTop}");
            }
        });
    }

    // In a landscape window the panels stand beside the field: the field fills the height between them, centred.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void In_landscape_the_field_stands_centred_between_the_side_panels(int width, int height)
    {
        using var game = PlayOn(width, height);

        game.Game.In(() =>
        {
            var camera = BVBehaviour.cam!.bvCamera!;
            // The top strip is the right-hand panel in landscape, the bottom strip the left-hand one.
            var left = Strip(game.Hud, "BottomStrip");
            var right = Strip(game.Hud, "TopStrip");
            var all = GridCorners().Concat(Corners(game.PlayerNexus.SceneObject)).Concat(Corners(game.EnemyNexus.SceneObject))
                .Select(p => camera.WorldToScreenPoint(p)).ToArray();
            Assert.All(all, p => Assert.True(p.Z > 0f && p.X >= left.XMax && p.X <= right.X && p.Y >= 0f && p.Y <= left.YMax,
                $"{p} is not between the panels {left.XMax}..{right.X} above {left.YMax}"));
            var middle = (all.Min(p => p.X) + all.Max(p => p.X)) / 2f;
            Assert.InRange(middle, width / 2f - 0.05f * width, width / 2f + 0.05f * width);
            var sideRoom = all.Max(p => p.Y) - all.Min(p => p.Y) >= 0.85f * left.YMax || all.Max(p => p.X) - all.Min(p => p.X) >= 0.85f * (right.X - left.XMax);
            Assert.True(sideRoom, "the field leaves most of the room between the panels empty");
        });
    }

    [Fact]
    public void A_screen_with_no_room_between_the_strips_shows_the_field_on_the_whole_screen_and_says_so()
    {
        var framing = BattleLayout.Framing;
        // Just short of landscape, so the screen keeps the portrait strips, which are taller than it together.
        var landscape = new Platform.Input.Screen { Width = 1240, Height = 1000 };
        MenuGame.Bands(landscape, out var top, out var bottom);
        Assert.True(top + bottom > landscape.Height);

        Assert.False(framing.Fit(landscape.Width, landscape.Height, top, bottom, out var position));

        var world = new World();
        using (World.Enter(world))
        {
            world.Screen.Width = landscape.Width;
            world.Screen.Height = landscape.Height;
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = position;
            camera.Transform.Rotation = framing.Rotation;
            camera.FieldOfView = framing.FieldOfView;
            foreach (var point in framing.Points)
            {
                var p = camera.WorldToViewportPoint(point);
                Assert.True(p.Z > 0f && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"{point} falls at {p}");
            }
        }
    }

    // A battle under way, then moved to a screen of this size, as a resized window does.
    private static FlowFixture PlayOn(int width, int height)
    {
        var game = new FlowFixture();
        try
        {
            game.Play();
            game.Game.In(() =>
            {
                game.World.Screen.Width = width;
                game.World.Screen.Height = height;
            });
            game.Step();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static RectF Strip(MenuGame hud, string name) => hud.SceneObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;

    // Every slot's four corners on the ground, a full cell across.
    private static IEnumerable<Vector3> GridCorners()
    {
        var grid = BVBehaviour.player!.mergeGrid!;
        var half = BattleLayout.CellPitch / 2f;
        for (var x = 0; x < BattleLayout.GridColumns; x++)
        {
            for (var y = 0; y < BattleLayout.GridRows; y++)
            {
                var c = grid.GetSlot(x, y)!.Transform.Position;
                yield return c + new Vector3(-half, 0f, -half);
                yield return c + new Vector3(half, 0f, -half);
                yield return c + new Vector3(-half, 0f, half);
                yield return c + new Vector3(half, 0f, half);
            }
        }
    }

    // The corners of every mesh drawn for an object: a nexus's model and its hit-point bar.
    private static IEnumerable<Vector3> Corners(SceneObject obj)
    {
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var local = new Vector3(
                    (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                yield return Vector3.Transform(local, toWorld);
            }
        }
    }
}
