using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop.Tests.Rendering;

// Beside the portrait column the 3D view carries on; inside it, every point must stay on the pixel it had, or a
// click would miss what is drawn under it.
public class WideViewTests
{
    private static Vector2 Pixel(Vector3 world, Matrix4x4 viewProjection, PixelRect rect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector2(rect.X + (clip.X / clip.W * 0.5f + 0.5f) * rect.Width, rect.Y + (0.5f - clip.Y / clip.W * 0.5f) * rect.Height);
    }

    [Theory]
    [InlineData(1280, 720)] // bars left and right
    [InlineData(1920, 1080)]
    [InlineData(600, 2000)] // bars above and below
    [InlineData(624, 1344)] // no bars
    public void The_widened_view_draws_the_column_exactly_as_before(int width, int height)
    {
        var window = new PixelRect(0, 0, width, height);
        var column = Letterbox.Fit(width, height, WindowHost.ReferenceAspect);
        var view = Projection.ViewFrom(new Vector3(0f, 20f, -14f), Quaternion.CreateFromYawPitchRoll(0f, 0.9f, 0f));
        var projection = Projection.PerspectiveGl(40f, (float)column.Width / column.Height, 0.3f, 500f);
        var wide = view * projection * SceneRenderer.Widen(column, window);

        foreach (var point in new[] { Vector3.Zero, new Vector3(3f, 0f, 6f), new Vector3(-4f, 2f, -3f) })
        {
            var before = Pixel(point, view * projection, column);
            var after = Pixel(point, wide, window);
            Assert.Equal(before.X, after.X, 2);
            Assert.Equal(before.Y, after.Y, 2);
        }
    }

    [Theory]
    [InlineData(0.4643f, 44f)] // the game's own shape, 1248 x 2688
    [InlineData(1.78f, 44f)] // wider: the same height, more beside it
    public void A_showcase_keeps_its_field_when_the_window_is_at_least_as_wide_as_the_game(float aspect, float expected) =>
        Assert.Equal(expected, TestCamera.FieldFor(44f, aspect), 3);

    [Fact]
    public void A_narrower_window_widens_the_field_to_keep_the_games_width_in_view()
    {
        var narrow = WindowHost.ReferenceAspect / 2f;
        var field = TestCamera.FieldFor(44f, narrow);
        var horizontal = MathF.Tan(field * MathF.PI / 360f) * narrow;
        var designed = MathF.Tan(44f * MathF.PI / 360f) * WindowHost.ReferenceAspect;
        Assert.Equal(designed, horizontal, 4);
    }
}
