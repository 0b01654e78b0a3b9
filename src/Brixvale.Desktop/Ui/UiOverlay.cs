using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop.Ui;

/// <summary>The user interface of a world as a window overlay: add it to the host after the 3D view.</summary>
internal sealed class UiOverlay : IOverlayLayer, IDisposable
{
    private readonly World _world;
    private readonly Font _font;

    private readonly UiSceneViews? _sceneViews;

    /// <param name="scenes">Draws the UI's own 3D scenes (a chest on a reward screen); without it they are left out.</param>
    public UiOverlay(World world, Font font, SceneRenderer? scenes = null)
    {
        _world = world;
        _font = font;
        if (scenes != null)
        {
            _sceneViews = new UiSceneViews(scenes);
            Renderer.SceneViews = _sceneViews;
        }
        // Measure with the real font from the first frame on, before anything is drawn.
        Renderer.UseFont(world, font);
    }

    public UiRenderer Renderer { get; } = new();

    public void Draw(in OverlayFrame frame) => Renderer.Draw(_world, _font, frame.Screen);

    public void Dispose()
    {
        _sceneViews?.Dispose();
        Renderer.Dispose();
    }
}
