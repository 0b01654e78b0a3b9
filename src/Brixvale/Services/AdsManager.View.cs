using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The waiting veil of an announced interstitial (its spinner is iLoader, turned by the manager), and the strip
// the game keeps free under the banner, so the banner never covers a button even before its creative loads.
public sealed partial class AdsManager
{
    partial void BuildOverlaysView()
    {
        var waiting = iInterstitial!;
        if (waiting.GetComponent<Canvas>() == null)
        {
            MakeCanvas(waiting, WaitingOrder);
            Backdrop("Veil", waiting.Transform, Veil);
            var card = Panel("Card", waiting.Transform, Center, Center, Vector2.Zero, new Vector2(860f, 620f), CardDark, 72f);
            card.RaycastTarget = false;
            CreateText("Text", card.Transform, TopCenter, TopCenter, new Vector2(0f, -70f), new Vector2(760f, 110f), "Advertisement", 76f, White).Bold = true;
            CreateText("Hint", card.Transform, BottomCenter, BottomCenter, new Vector2(0f, 60f), new Vector2(760f, 90f), "The game resumes right after", 52f, new Vector4(1f, 1f, 1f, 0.7f));
            if (iLoader != null)
            {
                iLoader.SceneObject.Layer = UiFactory.UiLayer;
                iLoader.SetParent(card.Transform, worldPositionStays: false);
                var spinner = iLoader.SceneObject.AddComponent<UiImage>();
                spinner.Rect.Place(Center, Center, new Vector2(0f, -10f), new Vector2(220f));
                spinner.Sprite = SpinnerSprite;
                spinner.Color = Gold;
                spinner.RaycastTarget = false;
            }
        }

        var strip = iBanner!;
        if (strip.GetComponent<Canvas>() == null)
        {
            MakeCanvas(strip, BannerStripOrder);
            // Invisible: it only keeps touches off the buttons beneath until the banner's creative arrives, so the
            // screen never shows an empty placeholder in its place.
            var back = CreateImage("Back", strip.Transform, BottomCenter, BottomCenter, Vector2.Zero, new Vector2(0f, BannerAd.HEIGHT), Vector4.Zero);
            back.Rect.AnchorMin = new Vector2(0f, 0f);
            back.Rect.AnchorMax = new Vector2(1f, 0f);
        }
    }
}
