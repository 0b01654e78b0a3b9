using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Content;

/// <summary>
/// A battle scenario on the shipped content with a bare battle map laid out as the arenas are: the player's nexus
/// behind a grid of 4 x 3 cells, the opponent's nexus behind 5 x 3 board tiles turned towards the player, both
/// nexuses from the real templates. Structures are the real templates, placed by the tests; no AI plays.
/// </summary>
public sealed class TemplateBattle : IDisposable
{
    public const float CellPitch = 2.4f;
    public static readonly Vector3 PlayerNexusAt = new(0f, 0f, -3.6f);
    public static readonly Vector3 EnemyNexusAt = new(0f, 0f, 31.2f);
    private const float EnemyBackRowZ = 27.6f;

    public const int PlayerSlots = 12;
    public const int EnemySlots = 15;

    public TemplateBattle(int seed, bool playing = true)
    {
        var builder = BattleScenario.Create().ShippedContent().Seed(seed).Playing(playing)
            .ShippedNexuses(PlayerNexusAt, EnemyNexusAt, Facing(false), Facing(true));
        for (var i = 0; i < EnemySlots; i++) builder.Tile(EnemyTile(i), Facing(true));
        Scenario = builder.Build();
        Catalogue = In(() => BVBehaviour.game!.fullGameController!.allStructures!);
    }

    public BattleScenario Scenario { get; }
    public GameFixture Game => Scenario.Game;
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public AllStructures Catalogue { get; }
    public Map Map => Scenario.Map;
    public TeamManager PlayerTeam => Scenario.PlayerTeam;
    public TeamManager EnemyTeam => Scenario.EnemyTeam;
    public Nexus PlayerNexus => Scenario.PlayerNexus!;
    public Nexus EnemyNexus => Scenario.EnemyNexus!;

    public Game.States State => In(() => BVBehaviour.game!.state);

    public bool Decided => State is Brixvale.Game.States.Win or Brixvale.Game.States.Lose;

    /// <summary>Game seconds since the game was made.</summary>
    public float Time => (float)World.Clock.Time;

    /// <summary>Player's cell <paramref name="slot"/>: rows of four from the nexus forward.</summary>
    public static Vector3 PlayerCell(int slot) =>
        new((slot % 4 - 1.5f) * CellPitch, 0f, slot / 4 * CellPitch);

    /// <summary>The opponent's tile <paramref name="slot"/>: rows of five from the nexus forward.</summary>
    public static Vector3 EnemyTile(int slot) =>
        new((slot % 5 - 2f) * CellPitch, 0f, EnemyBackRowZ - slot / 5 * CellPitch);

    /// <summary>Both sides face each other: the player's structures look along +z, the opponent's along -z.</summary>
    public static Quaternion Facing(bool enemy) =>
        enemy ? Transform.EulerToQuaternion(new Vector3(0f, 180f, 0f)) : Quaternion.Identity;

    public Template Load(string path) => In(() => World.Resources.Load<Template>(path))
        ?? throw new InvalidOperationException("No template at " + path);

    /// <summary>The real structure of a family and tier on one side, in its slot (a cell of the grid, or a board tile).</summary>
    public Build Place(StructureName family, int tier, bool enemy, int slot) => In(() =>
    {
        var template = Load(StructureTemplates.StructurePath(family, tier, enemy));
        var made = enemy
            ? template.Instantiate(Scenario.Tiles[slot])
            : template.Instantiate(PlayerCell(slot), Facing(false), Map.Transform);
        return made.GetComponent<Build>() ?? throw new InvalidOperationException(template.Path + " carries no structure");
    });

    /// <summary>Launches the side's rocket (or missile) template at <paramref name="target"/>, from above its own nexus.</summary>
    public Rocket Launch(StructureName kind, bool enemy, Targetable target) => In(() =>
    {
        var template = Load(StructureTemplates.StrikePath(kind, enemy));
        var from = (enemy ? EnemyNexusAt : PlayerNexusAt) + Vector3.UnitY * 3f;
        var rocket = template.Instantiate<Rocket>(from, template.Prototype.Transform.Rotation, Map.Transform)!;
        rocket.forceTarget = target;
        return rocket;
    });

    public T In<T>(Func<T> read) => Game.In(read);

    public void In(Action act) => Game.In(act);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs until a nexus has fallen or <paramref name="seconds"/> of battle have passed; true when decided.</summary>
    public bool RunUntilDecided(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        return Host.RunUntil(() => BVBehaviour.game!.state != Brixvale.Game.States.Playing, frames);
    }

    public void Dispose() => Game.Dispose();
}
