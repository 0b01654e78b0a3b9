using System.Numerics;
using System.Runtime.CompilerServices;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Decides whether a frame needs drawing. A frame whose scene and screens would look exactly like the last one drawn
/// is not drawn again (only twice a second, for a window system that lost the picture); one where only the screens
/// change while nothing is touched and the scene stands still (a pulsing badge at home) is drawn at a calm rate.
/// Drawing is what costs, above all under a software renderer; working out whether anything changed is a walk of
/// what would be drawn, without a pixel.
/// </summary>
internal sealed class StillFrames
{
    /// <summary>Seconds between two drawings of an unchanged picture.</summary>
    public const double KeepAlive = 0.5;

    /// <summary>Drawn frames a second at most while only the screens move on their own.</summary>
    public const int CalmRate = 20;

    /// <summary>Seconds without input and without a change of the scene before the calm rate applies.</summary>
    public const double CalmAfter = 2.0;

    private int _scene;
    private int _screens;
    private double _drawnAt = double.NegativeInfinity;
    private double _sceneChangedAt;
    private double _inputAt;
    private bool _any;

    /// <summary>
    /// True when an opaque picture of the screens covers the whole window this frame (the home screen's sky): the
    /// scene beneath cannot be seen and need not be drawn.
    /// </summary>
    public bool SceneHidden { get; private set; }

    /// <summary>True when this frame is to be drawn; the caller draws it then.</summary>
    public bool ShouldDraw(DrawList list, World world, Vector2 window, bool paused, bool input, double now)
    {
        var screens = ScreensHash(world, window, out var covered);
        SceneHidden = covered;
        var scene = covered ? 0 : SceneHash(list, window);
        if (paused) scene = ~scene;
        if (input) _inputAt = now;
        if (!_any || scene != _scene) _sceneChangedAt = now;
        var same = _any && scene == _scene && screens == _screens;
        var draw = !same
            // A little early rather than a frame late: frames come at the display's pace, not exactly on the period.
            ? !Calm(now) || now - _drawnAt >= 1.0 / CalmRate - 0.004
            : now - _drawnAt >= KeepAlive;
        if (!draw) return false;
        _any = true;
        _scene = scene;
        _screens = screens;
        _drawnAt = now;
        return true;
    }

    private bool Calm(double now) => now - _inputAt >= CalmAfter && now - _sceneChangedAt >= CalmAfter;

    private static int SceneHash(DrawList list, Vector2 screenSize)
    {
        var hash = new HashCode();
        hash.Add(screenSize);
        if (list.Camera is { } camera)
        {
            hash.Add(camera.View);
            hash.Add(camera.Projection);
        }
        hash.Add(RuntimeHelpers.GetHashCode(list.Settings));
        var meshes = list.Meshes;
        for (var i = 0; i < meshes.Length; i++)
        {
            hash.Add(RuntimeHelpers.GetHashCode(meshes[i].Mesh));
            hash.Add(meshes[i].LocalToWorld);
            hash.Add(meshes[i].Tint);
        }
        // Live particles move every frame.
        if (list.ParticleSystemCount > 0) hash.Add(Environment.TickCount64);
        return hash.ToHashCode();
    }

    private static int ScreensHash(World world, Vector2 window, out bool covered)
    {
        // Only a game screen over the whole window can hide the scene: beside a portrait column it shows.
        var visitor = new Hasher { Window = world.Screen.Size == window ? window : new Vector2(float.NaN) };
        visitor.Hash.Add(window);
        UiSystem.Of(world).Walk(ref visitor, visual: true);
        covered = visitor.Covered;
        return visitor.Hash.ToHashCode();
    }

    private static readonly ConditionalWeakTable<Sprite, object> OpaqueSprites = new();

    private static bool Opaque(Sprite? sprite)
    {
        if (sprite is null) return true;
        if (OpaqueSprites.TryGetValue(sprite, out var known)) return (bool)known;
        var pixels = sprite.Pixels;
        var opaque = pixels is not null;
        for (var i = 3; opaque && i < pixels!.Length; i += 4) opaque = pixels[i] == 255;
        OpaqueSprites.AddOrUpdate(sprite, opaque);
        return opaque;
    }

    private struct Hasher : IUiVisitor
    {
        public HashCode Hash;
        public Vector2 Window;
        public bool Covered;

        // A plain, whole, opaque picture over the whole window hides what is drawn before it.
        private void CheckCover(UiImage image, UiRect rect, in UiNodeState state, Vector4 tint)
        {
            if (Covered || float.IsNaN(Window.X) || state.Clipped || state.Alpha < 0.999f || image.Color.W * tint.W < 0.999f) return;
            if (image.CornerRadius > 0f || image.PreserveAspect || image.FillAmount < 1f || image.EdgeDepth > 0f) return;
            var m = state.LocalToScreen;
            if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) return;
            var r = rect.LocalRect.TransformBounds(m);
            if (r.X > 0.5f || r.Y > 0.5f || r.XMax < Window.X - 0.5f || r.YMax < Window.Y - 0.5f) return;
            if (Opaque(image.Sprite)) Covered = true;
        }

        public bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state)
        {
            if (state.Alpha <= 0.001f) return false;
            var g = rect?.Graphic;
            if (g == null || !g.IsActiveAndEnabled) return true;
            Hash.Add(RuntimeHelpers.GetHashCode(g));
            Hash.Add(state.LocalToScreen);
            Hash.Add(state.Alpha);
            Hash.Add(state.Clipped ? state.Clip : default);
            Hash.Add(g.Color);
            var tint = Vector4.One;
            if (rect!.Selectable is { } s)
            {
                tint = s.CurrentTint;
                Hash.Add(tint);
                Hash.Add(s.SinkOffset);
            }
            switch (g)
            {
                case UiImage image:
                    CheckCover(image, rect, in state, tint);
                    Hash.Add(RuntimeHelpers.GetHashCode(image.Sprite));
                    Hash.Add(image.FillAmount);
                    Hash.Add(rect.Size);
                    break;
                case UiText text:
                    Hash.Add(text.DisplayText);
                    Hash.Add(text.ResolvedFontSize);
                    Hash.Add(rect.Size);
                    break;
                case UiSceneView:
                    // A view of a stage of its own (the chest) is drawn from that stage each frame.
                    Hash.Add(Environment.TickCount64);
                    break;
            }
            return true;
        }

        public void Exit(SceneObject obj, UiRect? rect, in UiNodeState state) { }
    }
}
