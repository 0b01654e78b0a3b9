using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// The look of the game's small modal panels (pause, quit): a veil over the whole screen that keeps every touch
/// off what lies beneath, a card with a title, a line of text and two buttons.
/// </summary>
public static class ModalPanel
{
    /// <summary>Above every game screen, below the banner and the publishing layer's overlays.</summary>
    public const int SORT_ORDER = 900;

    public static readonly Vector4 Veil = new(0.02f, 0.03f, 0.08f, 0.72f);

    public readonly record struct Parts(UiText title, UiText line, UiButton first, UiButton second);

    /// <summary>Builds the panel of <typeparamref name="T"/> on a new canvas, hidden.</summary>
    public static T Build<T>(string name, string title, string line, string first, Vector4 firstColor, string second, Vector4 secondColor,
        out Parts parts) where T : BVBehaviour, new()
    {
        var canvas = CreateCanvas(name, SORT_ORDER);
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        var veil = CreateImage("Veil", root, Vector2.Zero, Veil);
        veil.Rect.Stretch();
        var card = UiKit.Card("Card", root, Center, Center, Vector2.Zero, new Vector2(960f, 900f), new Vector4(0.11f, 0.13f, 0.22f, 0.97f), 64f);
        var t = UiKit.Label("Title", card.Transform, TopCenter, TopCenter, new Vector2(0f, -60f), new Vector2(860f, 170f), title, 130f, UiKit.White, outline: 8f);
        var l = UiKit.Label("Line", card.Transform, TopCenter, TopCenter, new Vector2(0f, -240f), new Vector2(860f, 80f), line, 54f, new Vector4(1f, 1f, 1f, 0.75f), outline: 0f);
        var a = CreateButton("BFirst", card.Transform, TopCenter, TopCenter, new Vector2(0f, -370f), new Vector2(720f, 210f), firstColor, first, 100f);
        var b = CreateButton("BSecond", card.Transform, TopCenter, TopCenter, new Vector2(0f, -625f), new Vector2(720f, 190f), secondColor, second, 84f);
        parts = new Parts(t, l, a, b);
        return canvas.SceneObject.AddComponent<T>();
    }
}
