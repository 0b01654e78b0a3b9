using Brixvale.Platform.Scene;
using System.Numerics;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// A short line at the top of the screen that answers a key (sound off, fullscreen) and fades by itself. It counts
/// real time, so it shows and leaves while the game is paused too.
/// </summary>
public sealed class Toast : BVSingleton<Toast>
{
    /// <summary>Above everything, ads included: it answers the player's own key.</summary>
    public const int SORT_ORDER = 1600;
    public const float SHOWN_SECONDS = 1.6f;
    public const float FADE_SECONDS = 0.4f;

    public UiText? tLine;
    public AlphaGroup? group;

    private float _left;

    /// <summary>The line shown now, or null when none is.</summary>
    public string? shown => SceneObject.ActiveSelf ? tLine?.Text : null;

    /// <summary>Shows <paramref name="text"/>, replacing any line still showing.</summary>
    public void Show(string text)
    {
        if (tLine != null) tLine.Text = text;
        if (group != null) group.Alpha = 1f;
        _left = SHOWN_SECONDS + FADE_SECONDS;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= World.Clock.UnscaledDeltaTime;
        if (group != null) group.Alpha = Math.Clamp(_left / FADE_SECONDS, 0f, 1f);
        if (_left <= 0f) SceneObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/> on the current world's toast, when it has one.</summary>
    public static void Say(string text)
    {
        var toast = Instance;
        if (toast.Exists()) toast!.Show(text);
    }

    public static Toast Create()
    {
        var canvas = CreateCanvas("Toast", SORT_ORDER);
        canvas.SceneObject.SetActive(false);
        var group = canvas.SceneObject.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        var pill = UiKit.Card("Pill", canvas.Transform, TopCenter, TopCenter, new Vector2(0f, -250f), new Vector2(1000f, 130f), new Vector4(0.05f, 0.06f, 0.12f, 0.88f), 65f);
        pill.RaycastTarget = false;
        var line = UiKit.Label("TLine", pill.Transform, Center, Center, Vector2.Zero, new Vector2(940f, 100f), "", 58f, UiKit.White, outline: 0f);
        var toast = canvas.SceneObject.AddComponent<Toast>();
        toast.tLine = line;
        toast.group = group;
        return toast;
    }
}
