using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// A strip at the top of every screen while the disk refuses the game's writes: the player learns that progress is
/// held in memory only, and why, instead of finding it gone after closing. It leaves once the store caught up.
/// </summary>
public sealed class SaveTroubleNotice : BVSingleton<SaveTroubleNotice>
{
    /// <summary>Above the screens and the advertisements, under the toast that answers a key.</summary>
    public const int SORT_ORDER = 1550;

    public const string TITLE = "PROGRESS IS NOT BEING SAVED";

    public SceneObject? strip;
    public UiText? tWhy;

    private string? _shownCause;

    /// <summary>The line under the title now, or null while the notice is not shown.</summary>
    public string? shown => strip != null && strip.ActiveSelf ? tWhy?.Text : null;

    protected override void Update()
    {
        var cause = (GameEnvironment.Of(World).Store as IStoreHealth)?.WriteTrouble;
        if (cause == _shownCause) return;
        _shownCause = cause;
        if (tWhy != null && cause != null) tWhy.Text = Why(cause);
        strip?.SetActive(cause != null);
    }

    /// <summary>The store's cause in a player's words, with what happens meanwhile.</summary>
    public static string Why(string cause)
    {
        var lower = cause.ToLowerInvariant();
        var what = lower.Contains("full", StringComparison.Ordinal) ? "The disk is full"
            : lower.Contains("readonly", StringComparison.Ordinal) || lower.Contains("read-only", StringComparison.Ordinal) ? "The data folder cannot be written"
            : "The disk refuses to write (" + cause.Trim().TrimEnd('.') + ")";
        return what + ". Play on: it is kept until the disk takes it again.";
    }

    public static SaveTroubleNotice Create()
    {
        var canvas = CreateCanvas("SaveTrouble", SORT_ORDER);
        var notice = canvas.SceneObject.AddComponent<SaveTroubleNotice>();
        var pill = UiKit.Card("Strip", canvas.Transform, TopCenter, TopCenter, new Vector2(0f, -30f), new Vector2(1180f, 190f), new Vector4(0.62f, 0.12f, 0.12f, 0.94f), 40f);
        pill.RaycastTarget = false;
        UiKit.Label("Title", pill.Transform, TopCenter, TopCenter, new Vector2(0f, -14f), new Vector2(1120f, 80f), TITLE, 60f, UiKit.White, outline: 0f).RaycastTarget = false;
        var why = UiKit.Label("Why", pill.Transform, BottomCenter, BottomCenter, new Vector2(0f, 16f), new Vector2(1120f, 80f), "", 40f, UiKit.White, outline: 0f);
        why.RaycastTarget = false;
        why.AutoSize = true;
        why.MinFontSize = 26f;
        notice.strip = pill.SceneObject;
        notice.tWhy = why;
        pill.SceneObject.SetActive(false);
        return notice;
    }
}
