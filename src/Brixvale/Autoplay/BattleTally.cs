using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Keeps the score of every battle from outside the game: it follows the game's state changes and looks at the
/// two sides' lists once a frame (a structure or soldier is listed from its first frame until it falls), so the
/// game needs no counters of its own. A battle is reported once the game is back home after it, when what the end
/// screens store is stored.
/// </summary>
public sealed class BattleTally : BVBehaviour
{
    private readonly List<BattleReport> _reports = new();
    // A pooled structure or soldier handed out again is another one: its generation tells them apart.
    private readonly HashSet<(Build, int)> _seenEnemyBuilds = new();
    private readonly HashSet<(Unit, int)> _seenUnits = new();

    // What each list held at the last look, place by place: most frames add nothing, and an entry still in the place
    // it had then was counted then.
    private readonly List<(Component, int)> _lastBuilds = new();
    private readonly List<(Component, int)> _lastUnits = new();
    private readonly HashSet<BBuy> _heardButtons = new();
    private Action<BBuy>? _onBought;
    private Action<MergeGridObjectMergeable>? _onMerge;
    private MergeGrid? _heardGrid;
    private int _purchases;
    private int _bought;
    private int _merges;
    private double _lastHome = -1;
    private Action<Game.States>? _onStateChange;

    private bool _inBattle;
    private bool _pending;
    private double _startTime;
    private int _arena;
    private string _result = "";
    private float _seconds;
    private float _playerNexusHp;
    private float _enemyNexusHp;
    private int _enemyBuilds;
    private int _enemyMerges;
    private int _unitsSpawned;

    /// <summary>Who plays, as the lines name it: a policy of the built-in player, or "human".</summary>
    public string policy = HumanPolicy;

    /// <summary>The name of a run no built-in player plays (a replay of a person's record).</summary>
    public const string HumanPolicy = "human";

    /// <summary>Every battle reported so far, in order.</summary>
    public IReadOnlyList<BattleReport> reports => _reports;

    /// <summary>Told each battle's report as it is made.</summary>
    public event Action<BattleReport>? reported;

    protected override void Start()
    {
        _onStateChange ??= OnStateChange;
        var g = game;
        if (g.Exists()) g!.onStateChange.AddListener(_onStateChange);
    }

    protected override void OnDestroy()
    {
        var g = game;
        if (g.Exists() && _onStateChange != null) g!.onStateChange.RemoveListener(_onStateChange);
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        switch (state)
        {
            case Game.States.Playing:
                _inBattle = true;
                _pending = false;
                _startTime = World.Clock.Time;
                _arena = game?.map?.currentArenaInfo?.id ?? 0;
                _enemyBuilds = 0;
                _enemyMerges = 0;
                _unitsSpawned = 0;
                _purchases = 0;
                _bought = 0;
                _merges = 0;
                // A new battle has new buttons; the old ones went with their screen.
                _heardButtons.Clear();
                _seenEnemyBuilds.Clear();
                _seenUnits.Clear();
                _lastBuilds.Clear();
                _lastUnits.Clear();
                break;
            case Game.States.Win:
            case Game.States.Lose:
                if (!_inBattle) return;
                Look();
                _inBattle = false;
                _pending = true;
                _result = state == Game.States.Win ? "Win" : "Lose";
                _seconds = (float)(World.Clock.Time - _startTime);
                _playerNexusHp = HpOf(player?.teamManager?.nexus);
                _enemyNexusHp = HpOf(game?.map?.enemyTeamManager?.nexus);
                break;
        }
    }

    // A fallen nexus can be hit below zero; it counts as 0.
    private static float HpOf(Nexus? nexus) => nexus.Exists() ? MathF.Max(nexus!.hp, 0f) : 0f;

    protected override void LateUpdate()
    {
        if (_inBattle)
        {
            Look();
            return;
        }
        var home = game?.state == Game.States.Home;
        if (_lastHome < 0 && home) _lastHome = World.Clock.UnscaledTime;
        if (!_pending || !home) return;
        _pending = false;
        var now = World.Clock.UnscaledTime;
        var loop = (float)(now - (_lastHome < 0 ? now : _lastHome));
        _lastHome = now;
        var data = dataManager;
        var report = new BattleReport(
            _reports.Count + 1, _arena,
            data.Exists() ? data!.GetLevel() : 0,
            _result, _seconds, _playerNexusHp, _enemyNexusHp,
            data.Exists() ? data!.GetExp() : 0,
            data.Exists() ? data!.GetPlayerCoins() : 0,
            _purchases, _merges,
            _enemyBuilds, _enemyMerges, _unitsSpawned)
        {
            Policy = policy,
            Bought = _bought,
            LoopSeconds = loop,
        };
        _reports.Add(report);
        reported?.Invoke(report);
    }

    // New entries of the lists since the last look: the opponent's structures (placed or made by a merge) and the player's soldiers.
    private void Look()
    {
        Listen();
        var builds = game?.map?.enemyTeamManager?.builds;
        if (builds != null)
        {
            for (var i = 0; i < builds.Count; i++)
            {
                var b = builds[i];
                var generation = b.SceneObject.Generation;
                if (SeenInPlace(_lastBuilds, i, b, generation) || b is Nexus || !_seenEnemyBuilds.Add((b, generation))) continue;
                if (b.mergeEffectOnSpawn) _enemyMerges++;
                else _enemyBuilds++;
            }
            Trim(_lastBuilds, builds.Count);
        }
        var units = player?.teamManager?.units;
        if (units != null)
        {
            for (var i = 0; i < units.Count; i++)
            {
                var u = units[i];
                var generation = u.SceneObject.Generation;
                if (!SeenInPlace(_lastUnits, i, u, generation) && _seenUnits.Add((u, generation))) _unitsSpawned++;
            }
            Trim(_lastUnits, units.Count);
        }
    }

    // True when place i held the same entry at the last look; remembers it for the next one either way.
    private static bool SeenInPlace(List<(Component Item, int Generation)> last, int i, Component item, int generation)
    {
        if (i == last.Count)
        {
            last.Add((item, generation));
            return false;
        }
        var same = ReferenceEquals(last[i].Item, item) && last[i].Generation == generation;
        if (!same) last[i] = (item, generation);
        return same;
    }

    private static void Trim(List<(Component, int)> last, int count)
    {
        if (last.Count > count) last.RemoveRange(count, last.Count - count);
    }

    // Purchases and merges are heard from the game (a click that paid, a merge on the player's grid), so a replayed
    // run without the built-in player counts what the player did just the same.
    private void Listen()
    {
        var grid = player.Exists() ? player!.mergeGrid : null;
        if (grid.Exists() && !ReferenceEquals(grid, _heardGrid))
        {
            _onMerge ??= _ => { if (_inBattle) _merges++; };
            grid!.onMerge.AddListener(_onMerge);
            _heardGrid = grid;
        }
        var buttons = game?.energyHud?.bBuys;
        if (buttons == null) return;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Exists() || !_heardButtons.Add(b)) continue;
            _onBought ??= bought =>
            {
                if (!_inBattle) return;
                _purchases++;
                _bought |= 1 << (int)FamilyRoles.Article(bought);
            };
            b.onBought.AddListener(_onBought);
        }
    }
}
