using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>
/// A real game scene with a bare battle map for fights: both sides, both nexuses (the player's at -z, the opponent's at
/// +z), in <c>Playing</c> unless told otherwise. Effects come from the game's own catalogue.
/// Structures and soldiers are placed by the tests.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public const float NexusDistance = 30f;

    public CombatFixture(float nexusHp = 1000f, bool playing = true, int? seed = null)
    {
        Game = new GameFixture();
        // Past the first battle, so the map's tutorial leaves the player's energy alone.
        Game.Data.NextLevel();
        if (seed is int s) Game.World.Random = new Platform.GameRandom(s);
        // The game enters its home state in its first frame, which would throw a map made before away.
        Host.Step();
        Game.WithoutScreens();
        using (Host.Enter())
        {
            var game = BVBehaviour.game!;
            Controller = game.fullGameController!;
            Catalogue = Controller.allStructures!;
            PlayerTeam = BVBehaviour.player!.teamManager!;

            var mapObject = new SceneObject("Map");
            Map = mapObject.AddComponent<Map>();
            EnemyTeam = mapObject.AddComponent<TeamManager>();
            Map.enemyTeamManager = EnemyTeam;
            game.map = Map;

            PlayerNexus = Place<Nexus>(BattleTemplates.Nexus(false, nexusHp), new Vector3(0, 0, -NexusDistance));
            EnemyNexus = Place<Nexus>(BattleTemplates.Nexus(true, nexusHp), new Vector3(0, 0, NexusDistance));
            PlayerTeam.nexus = PlayerNexus;
            Map.nexusPlayer = PlayerNexus;
            EnemyTeam.nexus = EnemyNexus;
            if (playing) game.state = Brixvale.Game.States.Playing;
        }
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public FullGameController Controller { get; }
    public AllStructures Catalogue { get; }
    public Map Map { get; }
    public TeamManager PlayerTeam { get; }
    public TeamManager EnemyTeam { get; }
    public Nexus PlayerNexus { get; }
    public Nexus EnemyNexus { get; }

    public Game.States State
    {
        get => In(() => BVBehaviour.game!.state);
        set => In(() => BVBehaviour.game!.state = value);
    }

    /// <summary>Game seconds since the fixture was made.</summary>
    public float Time => (float)World.Clock.Time;

    /// <summary>An instance of <paramref name="template"/> on the map at <paramref name="position"/>.</summary>
    public T Place<T>(Template template, Vector3 position, Transform? parent = null) where T : Component => In(() =>
        template.Instantiate(position, Quaternion.Identity, parent ?? Map.Transform).GetComponent<T>()
        ?? throw new InvalidOperationException(template.Path + " has no " + typeof(T).Name));

    public T In<T>(Func<T> read) => Game.In(read);

    public void In(Action act) => Game.In(act);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Game.Dispose();
}
