using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Builds the hit-point bar of a battle object: a canvas above it, holding the bar (hidden until the first
/// hit) with a dark back and a fill in the side's colour. Plain boxes, so any renderer draws them; the fill
/// is deeper than the back so it shows from either face.
/// </summary>
public static class HpBar
{
    public const float Width = 1.6f;
    public const float Height = 0.22f;

    public static readonly Color PlayerColor = new(0.25f, 0.55f, 1f);
    public static readonly Color EnemyColor = new(0.95f, 0.25f, 0.2f);

    private static readonly Mesh BackMesh = MeshBuilder.Combine("HpBarBack",
        new[] { Primitive.Box(Vector3.Zero, new Vector3(Width + 0.08f, Height + 0.08f, 0.04f), new Color(0.08f, 0.08f, 0.1f)) });

    private static readonly Mesh FillMesh = MeshBuilder.Combine("HpBarFill",
        new[] { Primitive.Box(Vector3.Zero, new Vector3(Width, Height, 0.08f), Color.White) });

    /// <summary>Gives <paramref name="target"/> a bar <paramref name="height"/> units above its origin and binds its canvas and fill.</summary>
    public static void Attach(Targetable target, float height, float scale = 1f)
    {
        var canvas = new SceneObject("Canvas", target.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvas.Transform.LocalScale = new Vector3(scale);
        var bar = new SceneObject("HpBar", canvas.Transform);
        bar.AddComponent<MeshRenderer>().Mesh = BackMesh;
        var fillObject = new SceneObject("Fill", bar.Transform);
        var renderer = fillObject.AddComponent<MeshRenderer>();
        renderer.Mesh = FillMesh;
        renderer.Tint = target.isEnemy ? EnemyColor : PlayerColor;
        var fill = fillObject.AddComponent<HpBarFill>();
        fill.width = Width;
        target.canvas = canvas.Transform;
        target.hpFill = fill;
    }
}
