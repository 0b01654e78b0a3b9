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
}
