using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// The card that tells a unit's name and role while the mouse rests on a purchase button or a unit tile (anything
/// with a <see cref="UnitHint"/>). It waits a moment, so sweeping across the buttons opens nothing, and closes at a
/// press: a drag or a click is not the time to read. It stands beside the element (below or above it where the side
/// has no room; above on a tall screen), never over it, and inside the screen. A finger never opens it.
/// </summary>
public sealed class UnitTooltip : BVSingleton<UnitTooltip>
{
    /// <summary>Over every screen, under the modal panels (which take the pointer anyway).</summary>
    public const int SORT_ORDER = 800;

    /// <summary>Seconds the mouse rests on an element before its card opens.</summary>
    public const float DELAY = 0.3f;

    public const float WIDTH = 760f;
    private const float Gap = 18f;
    private const float Margin = 12f;
    private const float Padding = 34f;
    private const float NameHeight = 76f;

    public Canvas? canvas;
    public UiRect? card;
    public UiText? tName;
    public UiText? tRole;

    private SceneObject? _over;
    private UnitHint? _hint;
    private float _rested;

    /// <summary>The family whose card is open now, or null.</summary>
    public StructureName? shown => card != null && card.SceneObject.ActiveSelf && _hint != null ? _hint.family : null;

    protected override void LateUpdate()
    {
        var input = World.Input;
        var over = input.PointerHovers && !input.PointerHeld ? UiSystem.Of(World).Events.Hovered : null;
        if (!ReferenceEquals(over, _over))
        {
            _over = over;
            _hint = UnitHint.Above(over);
            _rested = 0f;
            Close();
        }
        if (_hint == null || !_hint.shown || !_hint.SceneObject.ActiveInHierarchy)
        {
            Close();
            return;
        }
        _rested += World.Clock.UnscaledDeltaTime;
        if (_rested >= DELAY) Open(_hint, over!);
    }

    private void Close()
    {
        if (card != null && card.SceneObject.ActiveSelf) card.SceneObject.SetActive(false);
    }

    private void Open(UnitHint hint, SceneObject over)
    {
        if (card == null || tName == null || tRole == null || canvas == null) return;
        tName.Text = UnitCaptions.Name(hint.family);
        tRole.Text = UnitCaptions.Role(hint.family);
        var height = Padding * 2f + NameHeight + MathF.Max(tRole.PreferredHeight, tRole.LineHeight);
        card.SizeDelta = new Vector2(WIDTH, height);
        var target = over.GetComponent<UiRect>() ?? UiRect.Of(hint.SceneObject);
        // A screen canvas only scales and moves (y flipped), so its inverse is plain arithmetic.
        if (!canvas.TryRootToScreen(out var m) || m.M11 == 0f || m.M22 == 0f) return;
        var r = target.ScreenRect;
        var a = new Vector2((r.X - m.M31) / m.M11, (r.Y - m.M32) / m.M22);
        var b = new Vector2((r.XMax - m.M31) / m.M11, (r.YMax - m.M32) / m.M22);
        var at = Place(new RectF(Vector2.Min(a, b), Vector2.Abs(b - a)), new Vector2(WIDTH, height), canvas.Size * 0.5f, canvas.InLandscape);
        card.AnchoredPosition = at;
        if (!card.SceneObject.ActiveSelf) card.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Where the card's centre goes for an element at <paramref name="element"/> (canvas units from the centre, y up)
    /// on a canvas reaching <paramref name="half"/> each way. A wide screen has room at the sides: beside the element,
    /// towards the middle of the screen, when that side has room, else above, else below. A tall one puts it above
    /// (else below), clear of the neighbours in the element's row. Always inside the screen.
    /// </summary>
    public static Vector2 Place(RectF element, Vector2 size, Vector2 half, bool besideFirst)
    {
        var mid = element.Center;
        var towardsRight = mid.X <= 0f;
        var sideRoom = towardsRight ? half.X - element.XMax : element.X + half.X;
        var beside = new Vector2(towardsRight ? element.XMax + Gap + size.X * 0.5f : element.X - Gap - size.X * 0.5f, mid.Y);
        var above = new Vector2(mid.X, element.YMax + Gap + size.Y * 0.5f);
        var below = new Vector2(mid.X, element.Y - Gap - size.Y * 0.5f);
        var at = besideFirst && sideRoom >= size.X + Gap + Margin ? beside
            : half.Y - element.YMax >= size.Y + Gap + Margin ? above
            : below;
        var x = Math.Clamp(at.X, -half.X + Margin + size.X * 0.5f, MathF.Max(-half.X + Margin + size.X * 0.5f, half.X - Margin - size.X * 0.5f));
        var y = Math.Clamp(at.Y, -half.Y + Margin + size.Y * 0.5f, MathF.Max(-half.Y + Margin + size.Y * 0.5f, half.Y - Margin - size.Y * 0.5f));
        return new Vector2(x, y);
    }

    public static UnitTooltip Create()
    {
        var canvas = CreateCanvas("UnitTooltip", SORT_ORDER);
        var back = UiKit.Card("Card", canvas.Transform, Center, Center, Vector2.Zero, new Vector2(WIDTH, 260f), new Vector4(0.07f, 0.08f, 0.14f, 0.94f), 36f);
        back.RaycastTarget = false;
        var name = UiKit.Label("TName", back.Transform, TopCenter, TopCenter, new Vector2(0f, -Padding), new Vector2(WIDTH - 2f * Padding, NameHeight),
            "", 60f, UiKit.Gold, outline: 0f);
        var role = UiKit.Label("TRole", back.Transform, TopCenter, TopCenter, new Vector2(0f, -Padding - NameHeight), new Vector2(WIDTH - 2f * Padding, 10f),
            "", 46f, UiKit.White, outline: 0f);
        role.Wrap = true;
        role.AutoSize = false;
        role.Rect.Stretch(Padding, Padding, Padding, Padding + NameHeight);
        var tooltip = canvas.SceneObject.AddComponent<UnitTooltip>();
        tooltip.canvas = canvas;
        tooltip.card = back.Rect;
        tooltip.tName = name;
        tooltip.tRole = role;
        back.SceneObject.SetActive(false);
        return tooltip;
    }
}
