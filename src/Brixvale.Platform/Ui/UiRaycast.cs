using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>A graphic under a screen point.</summary>
public readonly record struct UiHit(UiGraphic Graphic, Canvas Canvas)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

/// <summary>
/// Which user-interface graphics lie under a screen point: enabled raycast targets on active objects, inside the
/// clipping of their scroll views, and not under an alpha group that lets the pointer through.
/// </summary>
public static class UiRaycast
{
    /// <summary>Fills <paramref name="results"/> (cleared first) with every graphic hit, topmost first.</summary>
    public static void RaycastAll(World world, Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        var visitor = new Collector(screen, results);
        UiSystem.Of(world).Walk(ref visitor, visual: false);
        results.Reverse();
    }

    /// <summary>The topmost graphic hit, or null.</summary>
    public static UiGraphic? RaycastTop(World world, Vector2 screen)
    {
        var visitor = new Collector(screen, null);
        UiSystem.Of(world).Walk(ref visitor, visual: false);
        return visitor.Top;
    }

    /// <summary>Whether any graphic hit lies on a layer of <paramref name="layerMask"/> (bit n for layer n).</summary>
    public static bool IsPointerOverLayer(World world, Vector2 screen, int layerMask)
    {
        var visitor = new Collector(screen, null) { LayerMask = layerMask };
        UiSystem.Of(world).Walk(ref visitor, visual: false);
        return visitor.LayerHit;
    }

    /// <summary>Whether any user-interface graphic is under the point.</summary>
    public static bool IsPointerOverUi(World world, Vector2 screen) => RaycastTop(world, screen) != null;

    internal static bool Hits(UiGraphic g, in UiNodeState state, Vector2 screen)
    {
        if (!g.RaycastTarget || !g.IsActiveAndEnabled || !state.BlocksRaycasts || !state.InsideClip(screen)) return false;
        if (!StableMath.Invert(state.LocalToScreen, out var inverse)) return false;
        return g.HitLocal(StableMath.Transform(screen, inverse));
    }

    private struct Collector : IUiVisitor
    {
        private readonly Vector2 _screen;
        private readonly List<UiHit>? _results;
        public UiGraphic? Top;
        public int LayerMask;
        public bool LayerHit;

        public Collector(Vector2 screen, List<UiHit>? results)
        {
            _screen = screen;
            _results = results;
            Top = null;
            LayerMask = 0;
            LayerHit = false;
        }

        public bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state)
        {
            var g = rect?.Graphic;
            if (g == null || !Hits(g, in state, _screen)) return true;
            Top = g;
            _results?.Add(new UiHit(g, state.Canvas));
            if ((LayerMask & (1 << (obj.Layer & 31))) != 0) LayerHit = true;
            return true;
        }

        public void Exit(SceneObject obj, UiRect? rect, in UiNodeState state) { }
    }
}
