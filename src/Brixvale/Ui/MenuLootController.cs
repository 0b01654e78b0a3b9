using System.Numerics;
using Brixvale.Platform.Input;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Scheduling;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The loot screen: a chest opens, then the loot is rolled (<see cref="LootRoll"/>) and its gold card and
/// structure cards are dealt in a row, one after the other. The loot is paid the moment it is rolled, so leaving or
/// quitting during the animation loses nothing; the continue button appears once the cards have been shown and leads home
/// after an interstitial.
/// </summary>
public sealed class MenuLootController : BVBehaviour
{
    public const string CHEST_SOUND = "chest open";

    /// <summary>Seconds from the screen opening to the cards being dealt (the chest's animation).</summary>
    public const float DEAL_DELAY = 2.75f;

    /// <summary>Seconds after the last card's appearance starts until the continue button shows.</summary>
    public const float NEXT_DELAY = 1.4f;

    public Template? goldLootCard;
    public Template? structureLootCard;
    public Transform? cardsParent;
    public UiButton? bNext;

    /// <summary>The whole screen behind the continue button: a press on it finishes the show at once.</summary>
    public UiButton? bSkip;

    /// <summary>Seconds between the appearances of two cards.</summary>
    public float delayStep = 0.3f;

    public ChestOpening? chestOpening;
    public float _waitTime;

    /// <summary>The chest's own small scene; active while this screen is.</summary>
    public SceneObject? stage;

    private bool _dealt;
    private bool _nextShown;
    private double _nextTakesPressesFrom;
    private Action? _onNext;
    private Action? _onSkip;
    private DelayedCall _dealCall;
    private DelayedCall _nextCall;

    /// <summary>True once this visit's cards have been dealt (and saved).</summary>
    public bool dealt => _dealt;

    /// <summary>Set by the win screen: a win whose loot has not been dealt yet.</summary>
    public bool winPending;

    // Listeners go on before the first frame, once the screen's builder has handed over its parts.
    protected override void Start()
    {
        _onNext ??= Continue;
        bNext?.OnClick.AddListener(_onNext);
        _onSkip ??= FinishShow;
        bSkip?.OnClick.AddListener(_onSkip);
    }

    protected override void OnEnable()
    {
        stage?.SetActive(true);
        ResetCards();
        HideBt(bNext);
        _dealt = false;
        _nextShown = false;
        _nextTakesPressesFrom = 0;
        Launch();
    }

    protected override void OnDisable() => stage?.SetActive(false);

    // A player who quits on the win screen (or during the chest) keeps the win's loot: the level counter has moved
    // on, so a first-steps card could not be had later. The cards are dealt and saved without their show.
    protected override void OnApplicationQuit()
    {
        if (winPending && !_dealt)
        {
            if (!SceneObject.ActiveSelf) ResetCards();
            GenerateLoot();
        }
        base.OnApplicationQuit();
    }

    protected override void Update()
    {
        if (GameEnvironment.DevKeyPressed(World, Key.J)) chestOpening?.Launch();
    }

    private void Launch()
    {
        chestOpening?.Launch();
        bvManager?.soundManager?.PlayEffect(CHEST_SOUND, 1f, "", 0.03f);
        _dealCall.Cancel();
        _dealCall = Schedule(DEAL_DELAY, GenerateLoot);
    }

    /// <summary>Rolls the loot of the current arena and the player's progress, deals its cards and pays it at once.</summary>
    public void GenerateLoot()
    {
        if (_dealt) return;
        _dealt = true;
        winPending = false;
        _dealCall.Cancel();
        var arena = game?.fullGameController?.expManager?.GetArenaInfo();
        // The level counter has already moved on for this win.
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        var loot = LootRoll.Roll(arena, level, World.Random.Range);

        _waitTime = delayStep;
        Deal(goldLootCard, _waitTime)?.ShowGold(loot.Gold);
        var counts = new int[loot.Cards.Count];
        for (var i = 0; i < counts.Length; i++) counts[i] = CreateCustomCard(loot.Cards[i])?.cardsCount ?? 1;

        LootPayout.Pay(loot, counts, player.Exists() ? player!.moneyManager : null, dataManager, World.Log);
        FitRow();
        _nextCall.Cancel();
        _nextCall = Schedule(_waitTime + NEXT_DELAY, ShowNextButton);
    }

    // A short row of cards is shown larger; a long one shrinks to stay on the screen.
    private void FitRow()
    {
        if (!cardsParent.Exists()) return;
        var rect = cardsParent!.SceneObject.GetComponent<UiRect>();
        var grid = cardsParent.SceneObject.GetComponent<GridLayoutGroup>();
        var n = cardsParent.ChildCount;
        if (rect == null || grid == null || n == 0) return;
        var width = n * grid.CellSize.X + (n - 1) * grid.Spacing.X;
        var scale = MathF.Min(1.4f, rect.Width / width);
        cardsParent.LocalScale = new Vector3(scale);
        // Enough columns for the whole row at that scale.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = n;
    }

    /// <summary>Deals a structure card of <paramref name="sn"/> after the cards dealt so far; null when there is no card template.</summary>
    public LootCard? CreateCustomCard(StructureName sn)
    {
        _waitTime += delayStep;
        var card = Deal(structureLootCard, _waitTime);
        card?.ShowStructure(sn);
        return card;
    }

    private LootCard? Deal(Template? template, float delay)
    {
        if (template == null || !cardsParent.Exists()) return null;
        var card = template.Instantiate<LootCard>(cardsParent);
        if (card == null)
        {
            World.Log.Error("MenuLootController : the card template " + template.Path + " carries no LootCard");
            return null;
        }
        card.displayDelay = delay;
        card.flyFrom = chestOpening.Exists() && chestOpening!.chestRenderer.Exists() ? chestOpening.chestRenderer!.Transform : null;
        card.AnimateDisplayCard();
        return card;
    }

    /// <summary>Removes the cards of the previous loot.</summary>
    public void ResetCards()
    {
        if (!cardsParent.Exists()) return;
        var t = cardsParent!;
        for (var i = 0; i < t.ChildCount; i++) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    public void ShowNextButton()
    {
        _nextShown = true;
        if (bNext == null) return;
        var rect = bNext.Transform;
        rect.SceneObject.SetActive(true);
        ScaleUp(rect, Vector3.One);
    }

    public void HideBt(UiButton? button)
    {
        if (button == null) return;
        button.Transform.KillTweens();
        button.Transform.LocalScale = Vector3.Zero;
    }

    public void ScaleUp(Transform rect, Vector3 scale)
    {
        rect.KillTweens();
        rect.LocalScale = Vector3.Zero;
        rect.ScaleTo(scale, 0.15f).SetEase(Ease.Linear).OnComplete(() =>
            rect.PunchScale(new Vector3(0.25f), 0.15f, 1, 1f));
    }

    /// <summary>
    /// A press while the chest opens or the cards come in: everything is dealt and shown at once and the continue
    /// button comes up. It takes presses once it has grown, so the next of a few quick presses cannot skip what it
    /// just showed.
    /// </summary>
    public void FinishShow()
    {
        if (_nextShown) return;
        if (!_dealt) GenerateLoot();
        if (cardsParent.Exists())
        {
            var t = cardsParent!;
            for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponent<LootCard>()?.ShowAtOnce();
        }
        _nextCall.Cancel();
        ShowNextButton();
        _nextTakesPressesFrom = World.Clock.UnscaledTime + NEXT_GROW;
    }

    /// <summary>Seconds the continue button takes to grow to its size.</summary>
    private const float NEXT_GROW = 0.3f;

    /// <summary>The back key: the first press finishes the show, the next leaves as the continue button does.</summary>
    public void Back()
    {
        if (!_nextShown) FinishShow();
        else Continue();
    }

    /// <summary>
    /// Leaves the loot: an interstitial, then home. Only once the cards have been shown; a loot left before that (the
    /// game closing) is dealt and saved by the quit step.
    /// </summary>
    public void Continue()
    {
        if (!_nextShown || World.Clock.UnscaledTime < _nextTakesPressesFrom) return;
        ScreenActions.PlaySelect();
        ScreenActions.AfterInterstitial(LeaveHome);
    }

    private void LeaveHome()
    {
        var g = game;
        if (g.Exists())
        {
            if (g!.state == Game.States.Home) g.menuHome?.Display();
            else g.state = Game.States.Home;
        }
        SceneObject.SetActive(false);
    }
}
