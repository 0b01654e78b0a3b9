using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Rendering;

/// <summary>The world's main camera as the renderer sees it: the game's battle camera draws the battlefield.</summary>
internal sealed class MainCameraView : ICameraView
{
    private Camera? _camera;

    /// <summary>Points at the world's main camera now; false when it has none.</summary>
    public bool Track(World world)
    {
        _camera = Camera.GetMain(world);
        return _camera != null;
    }

    public Matrix4x4 View => _camera?.ViewMatrix ?? Matrix4x4.Identity;

    public Matrix4x4 Projection => _camera?.ProjectionMatrix ?? Matrix4x4.Identity;

    public ViewportRect Viewport => ViewportRect.Full;
}
