/*
 * Builds the consent panel in code and keeps its status line in step with the stored choice. Awake
 * calls BuildView once and then hides the object; each Show activates it and calls UpdateView,
 * which relies on the status text BuildView created. The accept and refuse buttons lead to Choose,
 * which stores the answer, hides the panel and runs the waiting continuations. The policy link
 * leaves the panel open and the choice untouched.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The consent panel: what personalised advertising means, the current choice, and the two answers.
public sealed partial class GdprManager
{
    /// <summary>
    /// These become the names of the scene objects that carry the buttons; the policy one names a
    /// text object.
    /// </summary>
    public const string ACCEPT_BUTTON = "BAccept";
    public const string REFUSE_BUTTON = "BRefuse";
    public const string POLICY_BUTTON = "BPolicy";

    /// <summary>
    /// Null until BuildView has run in Awake, as are the three button properties below.
    /// </summary>
    private UiText _status = null!;

    public UiButton AcceptButton { get; private set; } = null!;

    public UiButton RefuseButton { get; private set; } = null!;

    public UiButton PolicyButton { get; private set; } = null!;

    /// <summary>The line that tells the choice in force, hidden before the first answer.</summary>
    public UiText Status => _status;

    partial void BuildView()
    {
        // The canvas sits on the manager's own object, so switching that object on or off shows or
        // hides the whole form.
        MakeCanvas(SceneObject, DialogOrder);
        Backdrop("Veil", Transform, Veil);
        var card = Panel("Card", Transform, Center, Center, Vector2.Zero, new Vector2(1100f, 1500f), OverlayKit.Card, 72f);
        // A landscape screen is too low for the tall card: wider and shorter there, the badge still on screen.
        ShapePlacement.InLandscape(UiRect.Of(card.SceneObject), Placement.At(Center, Center, new Vector2(0f, -50f), new Vector2(1800f, 1260f)));
        var t = card.Transform;

        // Centred on the card's top edge, so half of its 230 units, 115, stands out above the
        // card.
        var badge = CreateImage("Badge", t, TopCenter, Center, new Vector2(0f, 0f), new Vector2(230f), Blue, 115f);
        badge.EdgeDepth = 12f;
        badge.ShadowColor = Shadow;
        badge.RaycastTarget = false;
        Picture("Gem", badge.Transform, Center, Center, Vector2.Zero, new Vector2(130f), GemSprite);

        var title = Title("Title", t, TopCenter, TopCenter, new Vector2(0f, -160f), new Vector2(960f, 130f), "Your privacy", 100f, Ink);
        title.OutlineWidth = 0f;
        ShapePlacement.InLandscape(UiRect.Of(title.SceneObject), Placement.At(TopCenter, TopCenter, new Vector2(0f, -110f), new Vector2(960f, 120f)));
        var body = CreateText("Body", t, TopCenter, TopCenter, new Vector2(0f, -310f), new Vector2(940f, 480f),
            "Brixvale is free because of ads. With your consent, our ad partners may use data about your device and " +
            "your play to show ads that suit you. Without it you still see ads, just less personal ones.\n\n" +
            "You can change your choice any time in Settings.", 52f, Ink, TextAnchor.UpperCenter);
        body.LineSpacing = 1.1f;
        ShapePlacement.InLandscape(UiRect.Of(body.SceneObject), Placement.At(TopCenter, TopCenter, new Vector2(0f, -230f), new Vector2(1600f, 480f)));
        // Starts empty because UpdateView supplies the words. The column is tight: upright, this
        // line ends 900 below the card's top and the accept button starts at 1500 - 370 - 210 =
        // 920; in landscape the figures are 790 and 800. Changing one height means checking both
        // layouts.
        _status = CreateText("Status", t, TopCenter, TopCenter, new Vector2(0f, -820f), new Vector2(940f, 80f), "", 52f, Muted);
        _status.Bold = true;
        ShapePlacement.InLandscape(UiRect.Of(_status.SceneObject), Placement.At(TopCenter, TopCenter, new Vector2(0f, -720f), new Vector2(1600f, 70f)));

        AcceptButton = CreateButton(ACCEPT_BUTTON, t, BottomCenter, BottomCenter, new Vector2(0f, 370f), new Vector2(900f, 210f), Green, "ACCEPT", 90f);
        AcceptButton.OnClick.AddListener(Accept);
        ShapePlacement.InLandscape(UiRect.Of(AcceptButton.SceneObject), Placement.At(BottomCenter, BottomCenter, new Vector2(0f, 305f), new Vector2(900f, 155f)));
        RefuseButton = CreateButton(REFUSE_BUTTON, t, BottomCenter, BottomCenter, new Vector2(0f, 180f), new Vector2(900f, 160f), Grey, "Refuse personalised ads", 62f);
        RefuseButton.OnClick.AddListener(Refuse);
        ShapePlacement.InLandscape(UiRect.Of(RefuseButton.SceneObject), Placement.At(BottomCenter, BottomCenter, new Vector2(0f, 145f), new Vector2(900f, 125f)));

        var policy = CreateText(POLICY_BUTTON, t, BottomCenter, BottomCenter, new Vector2(0f, 50f), new Vector2(600f, 90f), "Privacy policy", 50f, Blue);
        // The text is the link's only graphic, so it has to take pointer hits for the button added
        // to it to be clicked.
        policy.RaycastTarget = true;
        ShapePlacement.InLandscape(UiRect.Of(policy.SceneObject), Placement.At(BottomCenter, BottomCenter, new Vector2(0f, 40f), new Vector2(600f, 80f)));
        PolicyButton = policy.SceneObject.AddComponent<UiButton>();
        PolicyButton.PressDepth = 2f;
        PolicyButton.OnClick.AddListener(OpenPolicy);
    }

    /// <summary>
    /// Without a manager or an ads manager the click does nothing.
    /// </summary>
    private void OpenPolicy()
    {
        var ads = bvManager?.adsManager;
        if (ads.Exists()) ads!.OpenPrivacyPolicy();
    }

    /// <summary>
    /// Show passes true for both values when there is no data manager, so the line then reads as
    /// ads on.
    /// </summary>
    partial void UpdateView(bool consent, bool answered)
    {
        // Before the first answer there is no choice to show.
        _status.SceneObject.SetActive(answered);
        _status.Text = consent ? "Now: personalised ads on" : "Now: personalised ads off";
        _status.Color = consent ? new Vector4(0.18f, 0.55f, 0.20f, 1f) : Muted;
    }
}
