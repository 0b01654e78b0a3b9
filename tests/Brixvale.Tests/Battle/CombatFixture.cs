using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>
/// A battle scenario for fights: a bare map, both sides, both test-kit nexuses (the player's at -z, the opponent's at
/// +z), in <c>Playing</c> unless told otherwise. Effects come from the game's own catalogue.
/// Structures and soldiers are placed by the tests.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public const float NexusDistance = 30f;

    public CombatFixture(float nexusHp = 1000f, bool playing = true, int? seed = null)
    {
        var builder = BattleScenario.Create().Nexuses(nexusHp, NexusDistance).Playing(playing);
        if (seed is int s) builder.Seed(s);
        Scenario = builder.Build();
        Controller = In(() => BVBehaviour.game!.fullGameController!);
        Catalogue = Controller.allStructures!;
    }

    public BattleScenario Scenario { get; }
    public GameFixture Game => Scenario.Game;
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public FullGameController Controller { get; }
    public AllStructures Catalogue { get; }
    public Map Map => Scenario.Map;
    public TeamManager PlayerTeam => Scenario.PlayerTeam;
    public TeamManager EnemyTeam => Scenario.EnemyTeam;
    public Nexus PlayerNexus => Scenario.PlayerNexus!;
    public Nexus EnemyNexus => Scenario.EnemyNexus!;

    public Game.States State
    {
        get => Scenario.State;
        set => Scenario.State = value;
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
