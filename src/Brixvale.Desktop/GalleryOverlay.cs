/*
 * Draws a text caption over the scene for each label whose world point lies in front of the
 * camera. On each call, Draw looks up the scene's TestCamera, projects the label's point and a
 * second one beside it to pixels, and sizes the text by their distance. The label list is held by
 * reference, so labels added later are drawn too.
 */
using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>Captions of the gallery's rows, placed where their world points land on the screen.</summary>
internal sealed class GalleryOverlay : IOverlayLayer
{
    private readonly Font _font;
    private readonly World _world;
    private readonly List<GalleryScene.Label> _labels;

    public GalleryOverlay(Font font, World world, List<GalleryScene.Label> labels)
    {
        _font = font;
        _world = world;
        _labels = labels;
    }

    public void Draw(in OverlayFrame frame)
    {
        var camera = FindCamera();
        if (camera == null)
            return;
        var s = frame.Screen;
        var viewProjection = camera.View * ((ICameraView)camera).Projection;
        var largest = MathF.Max(12f, s.Height * 0.022f);
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            // The second point lies half of Room along world X, so twice the pixel distance is the
            // width the caption may take.
            if (!OnScreen(label.At, viewProjection, s, out var centre)
                || !OnScreen(label.At + new Vector3(label.Room * 0.5f, 0f, 0f), viewProjection, s, out var edge))
                continue;
            // As large as the free room between the models allows, and no larger than a caption needs to be.
            var room = MathF.Abs(edge.X - centre.X) * 2f;
            var size = largest;
            var extent = Raylib.MeasureTextEx(_font, label.Text, size, 0f);
            if (extent.X > room)
            {
                // At size 24, a text 200 pixels wide with room for 100 shrinks to 12; with room
                // for 50 it stops at 8 and overruns.
                size = MathF.Max(8f, size * room / extent.X);
                extent = Raylib.MeasureTextEx(_font, label.Text, size, 0f);
            }
            var at = new Vector2(centre.X - extent.X / 2f, centre.Y - extent.Y / 2f);
            var pad = size * 0.25f;
            Raylib.DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - pad * 0.5f, extent.X + pad * 2f, extent.Y + pad), 0.5f, 6,
                new Raylib_cs.Color(0, 0, 0, 140));
            Raylib.DrawTextEx(_font, label.Text, at, size, 0f, Raylib_cs.Color.White);
        }
    }

    private static bool OnScreen(Vector3 world, Matrix4x4 viewProjection, PixelRect s, out Vector2 point)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        point = default;
        // Behind the camera, dividing by W would mirror the point back into view.
        if (clip.W <= 0f)
            return false;
        // Clip Y points up while pixels count down, so Y is flipped: 1 lands on the top edge, -1
        // on the bottom.
        point = new Vector2(s.X + (clip.X / clip.W * 0.5f + 0.5f) * s.Width, s.Y + (0.5f - clip.Y / clip.W * 0.5f) * s.Height);
        return true;
    }

    private TestCamera? FindCamera()
    {
        var roots = _world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var camera = roots[i].GetComponentInChildren<TestCamera>();
            if (camera != null)
                return camera;
        }

        return null;
    }
}
