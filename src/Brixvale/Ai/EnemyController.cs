using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// Plays the opponent's side: at drawn pauses it either tries a merge of two of its structures or spends 3
/// energy on an action code drawn from its preset. It builds on the map's board tiles, never on a grid. Every
/// merge attempt schedules one more decision, so each completed merge adds a decision loop and the AI speeds
/// up as the battle goes on. It waits, polling, until the battle is being played.
/// </summary>
public sealed class EnemyController : BVBehaviour
{
    /// <summary>Energy every spending decision costs, whatever it does.</summary>
    public const float ACTION_COST = 3f;

    public const float JumpHeight = 10f;
    public const float JumpDuration = 0.5f;

    /// <summary>The 11th to 15th tiles: where turrets and spawners move forward to.</summary>
    public const int ForwardTilesFrom = 10;
    public const int ForwardTilesTo = 15;

    public float minTimeToPlay = 0.5f;
    public float maxTimeToPlay = 3f;

    /// <summary>The opponent's board tiles in filling order; the map hands over its own list.</summary>
    public List<Transform> tiles = new();

    /// <summary>The preset's action codes (its own list, not a copy).</summary>
    public List<int> buildPriorities = new();

    private TeamManager? _teamManager;
    private readonly Action _makeAndAction;
    private int _pendingDecisions;

    public EnemyController()
    {
        _makeAndAction = RunDecision;
        _jumps = new Jumps(this);
    }

    /// <summary>Decisions waiting for their pause: the number of decision loops running side by side.</summary>
    public int pendingDecisions => _pendingDecisions;

    /// <summary>The side this controller plays; set when the preset is loaded.</summary>
    public TeamManager? teamManager => _teamManager;

    /// <summary>Takes the preset's pace and codes and starts deciding after a pause.</summary>
    public void LoadPresetAndStartAi(AiPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        minTimeToPlay = preset.minTimeToPlay;
        maxTimeToPlay = preset.maxTimeToPlay;
        buildPriorities = preset.buildPriorities;
        _teamManager = GetComponent<TeamManager>();
        NextDecisionAfterPause();
    }

    private float Pause() => World.Random.Range(minTimeToPlay, maxTimeToPlay);

    private void NextDecisionAfterPause()
    {
        _pendingDecisions++;
        Schedule(Pause(), _makeAndAction);
    }

    private void RunDecision()
    {
        _pendingDecisions--;
        MakeAndAction();
    }

    private static bool IsPlaying() => game.Exists() && game!.state == Game.States.Playing;

    /// <summary>One decision: outside a battle only the next poll; in a battle a merge attempt (two in five) or a spending decision.</summary>
    public void MakeAndAction()
    {
        if (!IsPlaying())
        {
            NextDecisionAfterPause();
            return;
        }
        if (World.Random.Range(0, 5) > 2) MergeABuild(null);
        else RandomEnergyUsing();
    }

    /// <summary>With more than 3 energy: one drawn action, paid 3 whether or not it did anything. Then the next decision.</summary>
    public void RandomEnergyUsing()
    {
        var team = _teamManager;
        if (team != null && team.energy > ACTION_COST && buildPriorities.Count > 0)
        {
            var code = buildPriorities[World.Random.Range(0, buildPriorities.Count)];
            Act(code);
            team.energy -= ACTION_COST;
        }
        NextDecisionAfterPause();
    }

    private void Act(int code)
    {
        switch (code)
        {
            case AiActions.Rocket: UseRocket(); return;
            case AiActions.Missiles: UseMissiles(); return;
        }
        if (AiActions.FamilyOf(code) is not { } family) return;
        var catalogue = Catalogue();
        if (catalogue == null) return;
        var templates = catalogue.Templates(family);
        if (templates.Length == 0)
        {
            World.Log.Error("EnemyController : no template for " + family);
            return;
        }
        CreateBuild(templates[0]);
    }

    /// <summary>Places a structure on the first tile without a child, growing it up from flat; nothing when every tile is taken.</summary>
    public void CreateBuild(Template build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var tile = FirstFreeTile();
        if (tile == null) return;
        var made = BattleObjects.MakeStructure(build, tile.Position, build.Prototype.Transform.Rotation, tile);
        made.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        made.Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    private Transform? FirstFreeTile()
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.Exists() && IsFree(tile)) return tile;
        }
        return null;
    }

    // A structure destroyed this frame still sits under the tile until the frame ends: the tile is taken until then.
    private static bool IsFree(Transform tile) => tile.ChildCount == 0;

    /// <summary>A rocket from above the opponent's nexus at the player's nexus.</summary>
    public void UseRocket()
    {
        var target = player.Exists() ? player!.teamManager?.nexus : null;
        Launch(Catalogue()?.rocket, target);
    }

    /// <summary>One missile from above the opponent's nexus at every live structure of the player's side.</summary>
    public void UseMissiles()
    {
        var builds = player.Exists() ? player!.teamManager?.builds : null;
        if (builds == null) return;
        var missile = Catalogue()?.missile;
        // Launching never changes the list, but a landing elsewhere this frame might; walk the count taken now.
        var count = builds.Count;
        for (var i = 0; i < count && i < builds.Count; i++)
        {
            var target = builds[i];
            if (!target.Exists() || target.hasDied) continue;
            Launch(missile, target);
        }
    }

    private void Launch(Template? template, Targetable? target)
    {
        var nexus = _teamManager?.nexus;
        var map = game?.map;
        if (template == null || !nexus.Exists() || !target.Exists() || !map.Exists()) return;
        Rocket.Launch(template, nexus!, map!, target!, "EnemyController");
    }

    /// <summary>
    /// The first other structure of the side that pairs with <paramref name="build"/> (same ID, same gem count). Unlike
    /// CanMerge the top tier and the class are not asked: a top-tier pair still jumps, and its merge makes nothing.
    /// </summary>
    public Build? FindSimilarBuild(Build build)
    {
        var builds = _teamManager?.builds;
        if (builds == null) return null;
        for (var i = 0; i < builds.Count; i++)
        {
            var other = builds[i];
            if (!other.Exists() || other.hasDied || other == build) continue;
            if (MergeRule.Pairs(other.ID, other.tier, build.ID, build.tier)) return other;
        }
        return null;
    }

    /// <summary>
    /// One merge attempt: the structure (drawn when none is given) jumps onto an equal partner and merges with it,
    /// and a made structure looks for its own partner shortly after. Schedules exactly one further decision.
    /// </summary>
    public void MergeABuild(Build? buildToMerge)
    {
        var build = buildToMerge;
        if (!build.Exists() || build!.hasDied)
        {
            build = DrawBuild();
            if (build == null)
            {
                NextDecisionAfterPause();
                return;
            }
        }
        var partner = FindSimilarBuild(build);
        if (partner == null)
        {
            MoveABuild(build);
            return;
        }
        _jumps.Merge(build, partner);
        NextDecisionAfterPause();
    }

    private Build? DrawBuild()
    {
        var builds = _teamManager?.builds;
        if (builds == null || builds.Count == 0) return null;
        var drawn = builds[World.Random.Range(0, builds.Count)];
        return drawn.Exists() && !drawn.hasDied ? drawn : null;
    }

    private void Land(Build build, Build partner, int partnerGeneration)
    {
        // Either one may have been destroyed during the jump (a missile, a soldier): then there is nothing to merge.
        if (!build.Exists() || build.hasDied || !partner.Exists() || partner.hasDied || partner.SceneObject.Generation != partnerGeneration) return;
        var team = _teamManager;
        var before = team?.lastBuildMerge;
        var beforeGeneration = before?.SceneObject.Generation ?? 0;
        build.Merge(partner, null);
        var made = team?.lastBuildMerge;
        // The pool may hand the last merge's own structure out again as this merge's: that is a new merge too.
        if (made == null || (made == before && made.SceneObject.Generation == beforeGeneration)) return;
        _mergingTeam = team;
        Schedule(World.Random.Range(0.2f, 1.2f), _mergeLast ??= () => MergeABuild(_mergingTeam!.lastBuildMerge));
    }

    private TeamManager? _mergingTeam;
    [KeepOnReuse] private Action? _mergeLast;

    private readonly Jumps _jumps;

    /// <summary>
    /// The opponent's jumps, kept and played again by whichever structure jumps next, so a decision makes no tween
    /// or closure. Jumps in the air at once each have their own; at most <see cref="Kept"/> of each kind are kept.
    /// </summary>
    private sealed class Jumps(EnemyController owner)
    {
        private const int Kept = 16;
        private readonly List<MergeJump> _merges = new();
        private readonly List<Tween> _moves = new();

        /// <summary><paramref name="build"/> jumps onto <paramref name="partner"/> and merges with it on landing.</summary>
        public void Merge(Build build, Build partner)
        {
            MergeJump? jump = null;
            for (var i = 0; i < _merges.Count && jump == null; i++)
            {
                if (!_merges[i].Tween.IsPlaying) jump = _merges[i];
            }
            if (jump == null)
            {
                jump = new MergeJump(owner, build.Transform);
                if (_merges.Count < Kept) _merges.Add(jump);
            }
            else jump.Tween.SetTransform(build.Transform).Restart();
            jump.Build = build;
            jump.Partner = partner;
            // The partner may fall during the jump and be handed out again by the pool: that is another structure.
            jump.Generation = partner.SceneObject.Generation;
            jump.Tween.SetEnd(partner.Transform.Position);
        }

        /// <summary><paramref name="build"/> jumps to <paramref name="to"/>.</summary>
        public void Move(Build build, Vector3 to)
        {
            Tween? jump = null;
            for (var i = 0; i < _moves.Count && jump == null; i++)
            {
                if (!_moves[i].IsPlaying) jump = _moves[i];
            }
            if (jump == null)
            {
                jump = build.Transform.Jump(to, JumpHeight, 1, JumpDuration);
                if (_moves.Count < Kept) _moves.Add(jump);
                return;
            }
            jump.SetTransform(build.Transform).SetEnd(to).Restart();
        }
    }

    private sealed class MergeJump
    {
        public readonly Tween Tween;
        public Build Build = null!;
        public Build Partner = null!;
        public int Generation;

        public MergeJump(EnemyController owner, Transform transform)
        {
            Tween = transform.Jump(Vector3.Zero, JumpHeight, 1, JumpDuration).OnComplete(() => owner.Land(Build, Partner, Generation));
        }
    }

    /// <summary>Half the time a turret or spawner jumps forward to a free tile among the 11th to 15th. Then the next decision.</summary>
    public void MoveABuild(Build build)
    {
        var type = build.GetType();
        if ((type == typeof(Turret) || type == typeof(Spawner)) && World.Random.Range(0, 2) == 0)
        {
            var index = World.Random.Range(ForwardTilesFrom, ForwardTilesTo);
            var tile = index < tiles.Count ? tiles[index] : null;
            if (tile.Exists() && IsFree(tile!))
            {
                build.Transform.SetParent(tile, true);
                _jumps.Move(build, tile!.Position);
            }
        }
        NextDecisionAfterPause();
    }

    private AllStructures? Catalogue()
    {
        var catalogue = game?.fullGameController?.allStructures;
        if (catalogue == null) World.Log.Error("EnemyController : no structure catalogue");
        return catalogue;
    }
}
