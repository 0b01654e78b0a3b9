using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;

namespace Brixvale;

/// <summary>Which battle result an experience panel shows.</summary>
public enum ExpDisplayType
{
    Win = 0,
    Loss = 1,
}

/// <summary>
/// The experience panel of an end screen. When its screen opens it shows the battle's <see cref="ExpPlan"/> one
/// arena threshold at a time: each step is stored as it starts (through the arena bookkeeping), and animates the
/// figure and the bar from the old total to the new one; crossing a threshold starts the next step, twice as fast,
/// once the bar is full (a win) or empty (a loss).
/// </summary>
public sealed class ExpDisplay : BVBehaviour
{
    public const string ARENA_TITLE = "竞技场";

    public ExpDisplayType expDisplayType;
    public UiText? tCurrentArenaText;
    public UiText? tCurrentArenaNumber;
    public UiText? tCurrentArenaLimitInf;
    public UiImage? imageCurrentArena;
    public UiText? tNextArenaText;
    public UiText? tNextArenaNumber;
    public UiText? tNextArenaLimitInf;
    public UiImage? imageNextArena;
    public SceneObject? indicatorWin;
    public SceneObject? indicatorLoss;
    public UiText? tWinExpAmount;
    public UiText? tLossExpAmount;

    /// <summary>Progress toward the next arena, 0 to 1.</summary>
    public UiImage? slider;

    public UiText? tPlayerExp;

    /// <summary>The experience figure currently shown; tweened.</summary>
    public int _toDisplay;

    private int _shown = int.MinValue;
    private ExpPlan? _plan;

    /// <summary>Steps started since the screen opened (the first one included); for tests and the pictures.</summary>
    public int steps { get; private set; }

    protected override void OnEnable()
    {
        steps = 0;
        var exp = Exp;
        _plan = exp?.Plan(expDisplayType == ExpDisplayType.Win);
        if (_plan == null || _plan.Steps.Count == 0)
        {
            World.Log.Error("WELL IT IS NULL");
            return;
        }
        if (expDisplayType == ExpDisplayType.Loss) SetLossIndicator(_plan.Amount);
        else SetWinIndicator(_plan.Amount);
        ShowStep(0);
    }

    // Quitting while a threshold is being crossed would store only the threshold: the steps still to come are run
    // to their end at once, so the battle's whole amount is kept.
    protected override void OnApplicationQuit()
    {
        for (var i = 0; i < 64 && slider != null && Tweens.IsTweening(slider); i++) Tweens.Kill(slider, complete: true);
        base.OnApplicationQuit();
    }

    protected override void Update()
    {
        if (tPlayerExp == null || _shown == _toDisplay) return;
        _shown = _toDisplay;
        tPlayerExp.Text = Num(_toDisplay);
    }

    public void SetWinIndicator(int value)
    {
        indicatorLoss?.SetActive(false);
        indicatorWin?.SetActive(true);
        if (tWinExpAmount != null) tWinExpAmount.Text = "+" + Num(value);
    }

    public void SetLossIndicator(int value)
    {
        indicatorWin?.SetActive(false);
        indicatorLoss?.SetActive(true);
        if (tLossExpAmount != null) tLossExpAmount.Text = "-" + Num(value);
    }

    /// <summary>Shows and applies <paramref name="amountToAdd"/> from the stored total; <paramref name="reloaded"/> marks a continuation step.</summary>
    public void SetUpExpDisplay(int amountToAdd, bool reloaded)
    {
        var exp = Exp;
        if (exp == null)
        {
            World.Log.Error("WELL IT IS NULL");
            return;
        }
        var stored = dataManager.Exists() ? dataManager!.GetExp() : 0;
        _plan = ExpPlan.Apply(exp.allArenas, stored, amountToAdd, expDisplayType == ExpDisplayType.Win, reloaded);
        if (_plan.Steps.Count == 0)
        {
            World.Log.Error("WELL IT IS NULL");
            return;
        }
        ShowStep(0);
    }

    // Shows one planned step and stores its total as it starts; a threshold step starts the next once its bar is
    // full (a win) or empty (a loss).
    private void ShowStep(int index)
    {
        var plan = _plan!;
        var step = plan.Steps[index];
        var a = step.Arena;
        steps++;

        SetText(tCurrentArenaText, ARENA_TITLE + Num(a.id));
        SetText(tCurrentArenaNumber, Num(a.id));
        SetText(tCurrentArenaLimitInf, a.limits.X.ToString(CultureInfo.InvariantCulture));
        if (imageCurrentArena != null) imageCurrentArena.Sprite = Picture(a);

        SetText(tNextArenaText, ARENA_TITLE + Num(a.id + 1));
        SetText(tNextArenaNumber, Num(a.id + 1));
        if (imageNextArena != null) imageNextArena.Sprite = Picture(step.Next ?? a);
        var n = step.Threshold;
        SetText(tNextArenaLimitInf, Num(n));

        var e = step.From;
        var l = a.limits.X;
        if (slider != null)
        {
            Tweens.Kill(slider);
            slider.FillAmount = l == e ? 0f : e / (l + n);
        }
        Tweens.Kill(this);
        var d = step.Continued ? 2f : 1f;
        Action? then = index + 1 < plan.Steps.Count ? () => ShowStep(index + 1) : null;
        if (step.Crosses) Run(e, step.To, 0.745f, step.Fill, 0.75f, then);
        else Run(e, step.To, 1.49f / d, step.Fill, 1.5f / d, then);
    }

    // One step: the figure from `from` to `to`, the bar to `fill`; the total is stored before anything moves.
    private void Run(int from, int to, float figureTime, float fill, float barTime, Action? then)
    {
        _toDisplay = from;
        Tweens.To(() => _toDisplay, v => _toDisplay = v, to, figureTime, this).SetEase(Ease.Linear);
        StoreStep(to);
        if (slider == null)
        {
            then?.Invoke();
            return;
        }
        var bar = slider.FillTo(fill, barTime).SetEase(Ease.Linear);
        if (then != null) bar.OnComplete(then);
    }

    // The arena bookkeeping stores the step; an arena change is kept on the win screen until its continue consumes
    // it (a demotion shown on the lose screen too, so the next win opens the arena list).
    private void StoreStep(int total)
    {
        var exp = Exp;
        if (exp == null || !exp.StoreStep(total)) return;
        var win = game?.menuWin;
        if (win.Exists()) win!.arenaChanged = true;
    }

    private static ExpManager? Exp
    {
        get
        {
            var m = game?.fullGameController?.expManager;
            return m.Exists() ? m : null;
        }
    }

    private static Sprite? Picture(ArenaInfo arena)
    {
        var vfx = game?.vfxManager;
        return vfx.Exists() ? vfx!.GetSprite(arena.arenaImage) : null;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a panel of <paramref name="type"/> inside <paramref name="place"/> (about 1000 × 300 canvas units):
    /// the current arena on the left, the next on the right, the bar with the figure between them and the gain or
    /// loss above it.
    /// </summary>
    public static ExpDisplay Create(UiRect place, ExpDisplayType type)
    {
        ArgumentNullException.ThrowIfNull(place);
        var panel = place.SceneObject.AddComponent<ExpDisplay>();
        panel.expDisplayType = type;
        var root = place.Transform;

        ArenaSide(root, MiddleLeft, MiddleLeft, 0f, out panel.imageCurrentArena, out panel.tCurrentArenaText, out panel.tCurrentArenaNumber);
        ArenaSide(root, MiddleRight, MiddleRight, 0f, out panel.imageNextArena, out panel.tNextArenaText, out panel.tNextArenaNumber);

        var track = UiKit.Card("Slider", root, Center, Center, new Vector2(0f, -10f), new Vector2(500f, 90f), UiKit.Track, 45f);
        var fill = UiFactory.CreateImage("Fill", track.Transform, Center, Center, Vector2.Zero, new Vector2(484f, 74f), UiKit.Gold, 37f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.slider = fill;
        panel.tPlayerExp = UiKit.Label("TPlayerExp", track.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(460f, 80f), "0", 62f, UiKit.White, outline: 7f);
        panel.tCurrentArenaLimitInf = UiKit.Label("TCurrentLimit", root, Center, TopLeft, new Vector2(-250f, -60f), new Vector2(240f, 60f), "0", 48f,
            UiKit.White, TextAnchor.MiddleLeft);
        panel.tNextArenaLimitInf = UiKit.Label("TNextLimit", root, Center, TopRight, new Vector2(250f, -60f), new Vector2(240f, 60f), "100", 48f,
            UiKit.White, TextAnchor.MiddleRight);

        panel.indicatorWin = Indicator(root, "IndicatorWin", new Vector4(0.22f, 0.70f, 0.28f, 1f), out panel.tWinExpAmount);
        panel.indicatorLoss = Indicator(root, "IndicatorLoss", new Vector4(0.82f, 0.24f, 0.22f, 1f), out panel.tLossExpAmount);
        panel.indicatorLoss.SetActive(false);
        return panel;
    }

    private static void ArenaSide(Transform root, Vector2 anchor, Vector2 pivot, float y, out UiImage picture, out UiText title, out UiText number)
    {
        var frame = UiKit.Card("Arena", root, anchor, pivot, new Vector2(0f, y + 20f), new Vector2(220f, 220f), UiKit.Ink, 30f);
        picture = UiFactory.CreateIcon("Picture", frame.Transform, Center, Center, Vector2.Zero, new Vector2(208f, 208f), null, UiKit.White);
        picture.PreserveAspect = false;
        picture.CornerRadius = 26f;
        var badge = UiFactory.CreateImage("Badge", frame.Transform, TopRight, Center, new Vector2(-14f, -14f), new Vector2(84f, 84f), UiKit.PlayerBlue, 42f);
        badge.EdgeDepth = 6f;
        number = UiKit.Label("TNumber", badge.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(70f, 70f), "1", 52f, UiKit.White);
        title = UiKit.Label("TTitle", frame.Transform, BottomCenter, TopCenter, new Vector2(0f, -8f), new Vector2(260f, 64f), ARENA_TITLE + "1", 46f, UiKit.White);
    }

    private static SceneObject Indicator(Transform root, string name, Vector4 color, out UiText amount)
    {
        var pill = UiFactory.CreateImage(name, root, Center, Center, new Vector2(0f, 100f), new Vector2(260f, 96f), color, 48f);
        pill.EdgeDepth = 8f;
        pill.RaycastTarget = false;
        amount = UiKit.Label("TAmount", pill.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(240f, 84f), "+0", 64f, UiKit.White, outline: 6f);
        return pill.SceneObject;
    }
}
