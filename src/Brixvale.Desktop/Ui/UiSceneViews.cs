using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Ui;
using Raylib_cs;

namespace Brixvale.Desktop.Ui;

/// <summary>
/// Draws the small 3D scenes the UI shows (<see cref="UiSceneView"/>): each into a render texture of its own,
/// cleared transparent with a depth buffer of its own (the battlefield's depth must not hide it), then the
/// texture in the element's rectangle. Textures are kept per element and remade only when its size changes.
/// </summary>
internal sealed class UiSceneViews : IDisposable
{
    private readonly SceneRenderer _renderer;
    private readonly DrawList _list = new();
    private readonly StageCamera _camera = new();
    private readonly Dictionary<UiSceneView, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public UiSceneViews(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>Draws <paramref name="view"/> into <paramref name="window"/> (window pixels); call with no scissor on.</summary>
    public void Draw(UiSceneView view, RectF window, float alpha)
    {
        if (view.Stage == null || view.Eye == null || view.Stage.IsDestroying) return;
        var map = FramebufferMap.Current;
        var width = Math.Max(1, (int)MathF.Round(window.Width * map.ScaleX));
        var height = Math.Max(1, (int)MathF.Round(window.Height * map.ScaleY));
        if (width < 2 || height < 2) return;
        var target = Target(view, width, height);

        _list.Clear();
        SceneCollector.CollectStage(view.Stage, _list);
        _camera.Set(view, (float)width / height);
        _list.Camera = _camera;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        _renderer.Render(_list, new PixelRect(0, 0, width, height), new FramebufferMap(width, height, width, height), drawSky: false);
        Raylib.EndTextureMode();

        // Render textures are stored bottom up.
        var source = new Rectangle(0f, 0f, width, -height);
        var dest = new Rectangle(window.X, window.Y, window.Width, window.Height);
        var a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
        _list.Clear();
    }

    private RenderTexture2D Target(UiSceneView view, int width, int height)
    {
        if (_targets.TryGetValue(view, out var t) && t.Texture.Width == width && t.Texture.Height == height) return t;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        _targets[view] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
    }

    /// <summary>The eye of a scene view with the projection of its rectangle's shape.</summary>
    private sealed class StageCamera : ICameraView
    {
        public Matrix4x4 View { get; private set; }
        public Matrix4x4 Projection { get; private set; }
        public ViewportRect Viewport => ViewportRect.Full;

        public void Set(UiSceneView view, float aspect)
        {
            var eye = view.Eye!;
            View = Matrix4x4.CreateTranslation(-eye.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(eye.Rotation));
            var near = view.NearClipPlane;
            var far = view.FarClipPlane;
            var depth = far - near;
            var f = 1f / MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
            // Left-handed, GL clip depth: the same shape as the game's cameras.
            Projection = new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / depth, 1,
                0, 0, -2f * far * near / depth, 0);
        }
    }
}
