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
        var size = 34f * frame.Scale;
        for (var i = 0; i < _labels.Count; i++)
        {
            var clip = Vector4.Transform(new Vector4(_labels[i].At, 1f), viewProjection);
            if (clip.W <= 0f)
                continue;
            var x = s.X + (clip.X / clip.W * 0.5f + 0.5f) * s.Width;
            var y = s.Y + (0.5f - clip.Y / clip.W * 0.5f) * s.Height;
            var text = _labels[i].Text;
            var extent = Raylib.MeasureTextEx(_font, text, size, 0f);
            var at = new Vector2(x - extent.X / 2f, y - extent.Y / 2f);
            Raylib.DrawTextEx(_font, text, at + new Vector2(2f, 2f), size, 0f, new Raylib_cs.Color(0, 0, 0, 150));
            Raylib.DrawTextEx(_font, text, at, size, 0f, Raylib_cs.Color.White);
        }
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
