using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The no-internet overlay: covers the game (and takes every tap) until a network route is back; it goes away by
// itself, so it has no button, only a spinner that says it keeps checking.
public sealed partial class NoInternetManager
{
    partial void BuildView()
    {
        MakeCanvas(SceneObject, NoInternetOrder);
        Backdrop("Veil", Transform, new Vector4(0.02f, 0.03f, 0.08f, 0.85f));
        var card = Panel("Card", Transform, Center, Center, Vector2.Zero, new Vector2(1060f, 1000f), CardDark, 72f);
        card.RaycastTarget = false;
        var t = card.Transform;

        // Signal bars, the last one struck out.
        var bars = CreateRect("Signal", t, TopCenter, TopCenter, new Vector2(0f, -90f), new Vector2(320f, 240f));
        for (var i = 0; i < 4; i++)
        {
            var height = 70f + i * 55f;
            var bar = CreateImage("Bar" + (i + 1), bars.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(i * 84f, 0f), new Vector2(62f, height),
                i < 2 ? White : new Vector4(1f, 1f, 1f, 0.25f), 16f);
            bar.RaycastTarget = false;
        }
        var cross = CreateImage("Cross", bars.Transform, new Vector2(1f, 1f), Center, new Vector2(0f, -10f), new Vector2(110f), Red, 55f);
        cross.RaycastTarget = false;
        Title("Mark", cross.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(100f), "!", 84f, White);

        Title("Title", t, TopCenter, TopCenter, new Vector2(0f, -380f), new Vector2(960f, 130f), "No internet", 104f, White);
        CreateText("Body", t, TopCenter, TopCenter, new Vector2(0f, -520f), new Vector2(900f, 200f),
            "Check your connection. The game goes on by itself as soon as you are back online.", 54f, new Vector4(1f, 1f, 1f, 0.8f), TextAnchor.UpperCenter);

        // Pivot in the middle, so it turns in place.
        var spinner = CreateImage("Spinner", t, BottomCenter, Center, new Vector2(0f, 170f), new Vector2(150f), Gold);
        spinner.Sprite = SpinnerSprite;
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<OverlaySpinner>();
    }
}
