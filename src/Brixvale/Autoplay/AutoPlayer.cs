using System.Numerics;
using Brixvale.Platform;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The built-in player. It sees what a person sees and acts only with the finger: it taps the buttons on the
/// screen at their centres (a button hidden, dimmed or covered by something else is not tapped) and drags on the
/// grid from cell to cell as the camera shows them. On a screen it waits a moment, then presses on (the close
/// button of an advertisement once it shows, Play at home, continue or retry after a battle); in a battle it
/// merges equal structures, buys what it can afford and fires strikes with the energy it can spare.
/// It draws its choices from its own random source, so for a seed it always plays the same way and never
/// changes what the game draws.
/// </summary>
public sealed class AutoPlayer : BVBehaviour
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
    private readonly List<BBuy> _candidates = new();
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

    /// <summary>The player of <paramref name="world"/>: a root object of its own, drawing from <paramref name="seed"/> (unseeded when null).</summary>
    public static AutoPlayer Attach(World world, int? seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var _ = World.Enter(world);
        var obj = new SceneObject("AutoPlayer");
        var autoPlayer = obj.AddComponent<AutoPlayer>();
        obj.AddComponent<BattleTally>();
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

    // ---- the battle ----

    private void Fight()
    {
        var team = player.Exists() ? player!.teamManager : null;
        var grid = player.Exists() ? player!.mergeGrid : null;
        var hud = game?.energyHud;
        if (team == null || !grid.Exists() || hud == null) return;
        if (player!.mergeGridCursor.Exists() && player.mergeGridCursor!.isHoldingObject) return;
        if (TryMerge(grid!)) return;
        var buttons = hud.bBuys;
        var maxBuildPrice = 0;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is BBuyBuild b && b.Exists() && b.energyPrice > maxBuildPrice) maxBuildPrice = b.energyPrice;
        }
        var freeSpace = grid!.HasFreeSpace();
        // Energy to spare: a strike that still leaves enough for any structure, or any strike once the grid is full.
        var reserve = freeSpace ? maxBuildPrice : 0;
        if (TryStrike(buttons, team.energy - reserve)) return;
        if (freeSpace) TryBuild(buttons, grid, team.energy);
    }

    /// <summary>Drags one structure onto an equal one (the first such pair in cell order).</summary>
    private bool TryMerge(MergeGrid grid)
    {
        var size = grid.gridSize;
        var count = size.x * size.y;
        for (var a = 0; a < count; a++)
        {
            if (Mergeable(grid, a) is not { } giver) continue;
            for (var b = a + 1; b < count; b++)
            {
                if (Mergeable(grid, b) is not { } receiver || !giver.CanMergeWith(receiver)) continue;
                // Where the cells are on the screen only for a pair: each look costs a walk of the screen's buttons.
                if (!CellScreenPoint(grid, a, out var from)) break;
                if (!CellScreenPoint(grid, b, out var to)) continue;
                _mergeReceiver = receiver;
                _mergeReceiverTier = receiver.tier;
                _mergeReceiverGeneration = receiver.SceneObject.Generation;
                _finger.Drag(from, to, dragFrames);
                return true;
            }
        }
        return false;
    }

    private static MergeGridObjectMergeable? Mergeable(MergeGrid grid, int cell)
    {
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x);
        return slot != null ? slot.gridObject as MergeGridObjectMergeable : null;
    }

    /// <summary>Where the camera shows a cell, when it is on the screen and no button covers it.</summary>
    private bool CellScreenPoint(MergeGrid grid, int cell, out Vector2 at)
    {
        at = default;
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x);
        var camera = cam.Exists() ? cam!.bvCamera : null;
        if (slot == null || camera == null) return false;
        var p = camera.WorldToScreenPoint(slot.Transform.Position);
        at = new Vector2(p.X, p.Y);
        if (p.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > World.Screen.Width || at.Y > World.Screen.Height) return false;
        return !UiRaycast.IsPointerOverLayer(World, at, UiLayerMask);
    }

    private bool TryStrike(IReadOnlyList<BBuy> buttons, float spare)
    {
        var enemyBuilds = LiveEnemyBuilds();
        BBuy? pick = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Exists() || b.energyPrice > spare) continue;
            // A volley needs targets to be worth more than a rocket.
            if (b is BBuyMissiles && enemyBuilds >= 2) { pick = b; break; }
            if (b is BBuyRocket && pick == null) pick = b;
        }
        return pick != null && TapBuy(pick);
    }

    private void TryBuild(IReadOnlyList<BBuy> buttons, MergeGrid grid, float energy)
    {
        _candidates.Clear();
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is BBuyBuild b && b.Exists() && b.energyPrice <= energy) _candidates.Add(b);
        }
        if (_candidates.Count == 0) return;
        // A structure that pairs with a lone one on the grid first: it merges at once.
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (HasLoneTierZero(grid, ((BBuyBuild)_candidates[i]).mergeFamilly) && TapBuy(_candidates[i])) return;
        }
        var start = _random.Range(0, _candidates.Count);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (TapBuy(_candidates[(start + i) % _candidates.Count])) return;
        }
    }

    private static bool HasLoneTierZero(MergeGrid grid, MergeFamilly family)
    {
        var n = 0;
        var size = grid.gridSize;
        for (var y = 0; y < size.y; y++)
        {
            for (var x = 0; x < size.x; x++)
            {
                var slot = grid.GetSlot(x, y);
                if (slot?.gridObject is { } o && o.family == family && o.tier == 0) n++;
            }
        }
        return n % 2 == 1;
    }

    private static int LiveEnemyBuilds()
    {
        var builds = game?.map?.enemyTeamManager?.builds;
        if (builds == null) return 0;
        var n = 0;
        for (var i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            if (b.Exists() && !b.hasDied && b is not Nexus) n++;
        }
        return n;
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
