using System.Numerics;
using Brixvale.Platform;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The built-in player. It sees what a person sees and acts only with the finger: it taps the buttons on the
/// screen at their centres (a button hidden, dimmed or covered by something else is not tapped) and drags on the
/// grid from cell to cell as the camera shows them. On a screen it waits a moment, then presses on (the close
/// button of an advertisement once it shows, Play at home, continue or retry after a battle); in a battle it plays
/// as its <see cref="AutoplayStyle"/> says (see the battle's own file).
/// It draws its choices from its own random source, so for a seed it always plays the same way and never
/// changes what the game draws.
/// </summary>
public sealed partial class AutoPlayer : BVBehaviour
{
    /// <summary>Real seconds a screen's button is shown before it is pressed.</summary>
    public float reactionTime = 0.3f;

    /// <summary>Real seconds between two decisions in a battle.</summary>
    public float thinkInterval = 0.2f;

    /// <summary>Frames a drag takes from one cell to another.</summary>
    public int dragFrames = 8;

    /// <summary>
    /// Every how many returns home the player takes one of the home screen's rewarded offers before playing, the
    /// chest and the gold in turn, when a video is ready and Play is what the screen leads to; 0 never does.
    /// </summary>
    public int offerEvery = 3;

    private int _visitsSinceOffer;
    private int _offersTaken;
    private UiButton? _offer;

    // The UI layer: a grid cell under a button cannot be grabbed, so the player does not try.
    private const int UiLayerMask = 1 << UiFactory.UiLayer;

    private AutoFinger _finger = null!;
    private GameRandom _random = new();
    private float _nextThink;
    private UiButton? _seenButton;
    private float _seenSince;

    // What the current gesture is meant to do, checked once it is over.
    private BBuy? _tappedBuy;
    private float _energyBeforeTap;
    private bool _purchaseSeen;
    private Action? _onTappedBuyClick;
    private MergeGridObjectMergeable? _mergeReceiver;
    private int _mergeReceiverTier;
    private int _mergeReceiverGeneration;

    private readonly AutoHome _home = new();
    private AutoplayStyle _style = AutoplayStyle.Default;
    private readonly List<UiButton> _listenedButtons = new();

    /// <summary>Purchases (structures and strikes) and merges of the current or last battle.</summary>
    public int purchases { get; private set; }

    public int merges { get; private set; }

    /// <summary>Rockets and missile volleys fired in the current or last battle (counted in <see cref="purchases"/> too).</summary>
    public int strikes { get; private set; }

    /// <summary>What the player did at home: upgrades bought and families equipped.</summary>
    public AutoHome home => _home;

    /// <summary>The score of every battle played, on the player's object.</summary>
    public BattleTally tally => GetComponent<BattleTally>()!;

    /// <summary>Every gesture made so far.</summary>
    public int gestures => _finger.Gestures;

    /// <summary>How this player plays.</summary>
    public AutoplayStyle style => _style;

    /// <summary>
    /// The player of <paramref name="world"/>: a root object of its own, drawing from <paramref name="seed"/>
    /// (unseeded when null), playing as <paramref name="style"/> says (the standard policy when null).
    /// </summary>
    public static AutoPlayer Attach(World world, int? seed, AutoplayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = World.Enter(world);
        var obj = new SceneObject("AutoPlayer");
        var autoPlayer = obj.AddComponent<AutoPlayer>();
        autoPlayer._style = style ?? AutoplayStyle.Default;
        autoPlayer._home.keepLineup = autoPlayer._style.KeepLineup;
        autoPlayer._home.strong = autoPlayer._style.Policy == PlayPolicy.Strong;
        obj.AddComponent<BattleTally>().policy = autoPlayer._style.Name;
        // Its own sequence, unlike the game's, so the game draws the same numbers with or without this player.
        if (seed is int s) autoPlayer._random = new GameRandom(unchecked(s * 31 + 17));
        return autoPlayer;
    }

    protected override void Awake()
    {
        base.Awake();
        _finger = new AutoFinger(World);
        _onTappedBuyClick = OnTappedBuyClick;
    }

    protected override void Start()
    {
        var g = game;
        if (g.Exists()) g!.onStateChange.AddListener(OnStateChange);
    }

    protected override void OnDestroy()
    {
        var g = game;
        if (g.Exists()) g!.onStateChange.RemoveListener(OnStateChange);
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        if (state == Game.States.Home)
        {
            _home.Reset();
            _visitsSinceOffer++;
        }
        if (state != Game.States.Playing) return;
        // A new battle has new buttons; the old ones went with their screen.
        _listenedButtons.Clear();
        purchases = 0;
        merges = 0;
        strikes = 0;
        _battleStart = (float)World.Clock.Time;
        _saveForStrike = false;
    }

    // After the frame's own work: what the frame did is seen, and the next event reaches the game next frame.
    protected override void LateUpdate()
    {
        if (_finger.Busy)
        {
            // The energy just before the release; the click comes first in the next frame.
            if (_tappedBuy != null && player.Exists() && player!.teamManager != null) _energyBeforeTap = player.teamManager.energy;
            _finger.Advance();
            return;
        }
        CheckLastGesture();
        var now = (float)World.Clock.UnscaledTime;
        if (now < _nextThink) return;
        if (ActOnScreen(now)) return;
        _nextThink = now + thinkInterval;
        if (game.Exists() && game!.state == Game.States.Playing) Fight();
        if (_finger.Busy) _finger.Advance();
    }

    /// <summary>Outside the battle, or under an overlay: the button that leads on. True when that is what the screen is about.</summary>
    private bool ActOnScreen(float now)
    {
        // Everything up to the tap only reads the screen.
        using var look = AutoplayButtons.Look(World);
        var button = AutoplayButtons.LeadOnButton(World, out var overlay);
        var g = game;
        if (!overlay && (!g.Exists() || g!.state == Game.States.Playing))
        {
            _seenButton = null;
            return false;
        }
        // At home, the collection comes before Play, and now and then an offer too.
        _offer = null;
        if (!overlay && g.Exists() && g!.state == Game.States.Home && g.menuHome.Exists() && button == g.menuHome!.bPlay)
        {
            var upkeep = _home.Next(World, g.menuHome);
            if (upkeep == null) _offer = OfferToTake(g);
            button = upkeep ?? _offer ?? button;
        }
        if (PressWhenSeen(button, now) && _offer != null)
        {
            _visitsSinceOffer = 0;
            _offersTaken++;
        }
        return true;
    }

    /// <summary>The home screen's offer to take on this visit instead of Play, if any: the chest, then the gold, in turn.</summary>
    private UiButton? OfferToTake(Game g)
    {
        if (offerEvery <= 0 || _visitsSinceOffer < offerEvery) return null;
        var ads = bvManager?.adsManager;
        if (!ads.Exists() || !ads!.IsRewardBasedVideo()) return null;
        var chest = _offersTaken % 2 == 0;
        var offer = chest ? g.fullGameController?.chestReward?.bOpen : g.menuHome?.bGoldAdd;
        return AutoplayButtons.Tappable(World, offer);
    }

    /// <summary>Taps <paramref name="button"/> once it has been in sight for the reaction time; true on the tap.</summary>
    private bool PressWhenSeen(UiButton? button, float now)
    {
        if (button == null || !AutoplayButtons.CanTap(World, button, out var at))
        {
            _seenButton = null;
            return false;
        }
        if (button != _seenButton)
        {
            _seenButton = button;
            _seenSince = now;
            return false;
        }
        if (now - _seenSince < reactionTime) return false;
        _seenButton = null;
        _home.Pressed(button);
        _finger.Tap(at);
        _finger.Advance();
        return true;
    }

    private bool TapBuy(BBuy buy)
    {
        if (!buy.bBuy.Exists() || !AutoplayButtons.CanTap(World, buy.bBuy!, out var at)) return false;
        _tappedBuy = buy;
        _purchaseSeen = false;
        _energyBeforeTap = player!.teamManager!.energy;
        // Added after the button's own listener, so it sees the energy the purchase left; once per button.
        if (!_listenedButtons.Contains(buy.bBuy!))
        {
            buy.bBuy!.OnClick.AddListener(_onTappedBuyClick!);
            _listenedButtons.Add(buy.bBuy);
        }
        _finger.Tap(at);
        return true;
    }

    private void OnTappedBuyClick()
    {
        var team = player.Exists() ? player!.teamManager : null;
        // The click is dispatched before anything else of its frame runs: a drop by the price is this purchase.
        if (team != null && _tappedBuy != null && team.energy <= _energyBeforeTap - _tappedBuy.energyPrice + 0.001f) _purchaseSeen = true;
    }

    private void CheckLastGesture()
    {
        if (_tappedBuy != null)
        {
            if (_purchaseSeen)
            {
                purchases++;
                if (_tappedBuy is BBuyRocket or BBuyMissiles) strikes++;
            }
            _tappedBuy = null;
        }
        else if (_mergeReceiver != null)
        {
            // A receiver that left the grid and was handed out again by the pool is another object.
            if (MergeGridObject.IsAlive(_mergeReceiver) && _mergeReceiver.SceneObject.Generation == _mergeReceiverGeneration
                && _mergeReceiver.tier == _mergeReceiverTier + 1) merges++;
            _mergeReceiver = null;
        }
    }
}
