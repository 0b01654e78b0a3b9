using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Tests.Battle;

/// <summary>
/// The real game scene with a bare battle map: the opponent's team on the map object, two board tiles,
/// and structures made from code-built templates. Runs one frame so both teams have started.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public BattleFixture(string? contentFolder = null)
    {
        Game = new GameFixture(contentFolder: contentFolder);
        // Past the first battle, so the map's tutorial leaves the player's energy alone.
        Game.Data.NextLevel();
        // The game enters its home state in its first frame, which would throw a map made before away.
        Host.Step();
        Game.WithoutScreens();
        Game.In(() =>
        {
            Hud = new FakeHud(new SceneObject("EnergyPlace").Transform);
            BVBehaviour.game!.energyHud = Hud;
            var mapObject = new Template("Map", () =>
            {
                var root = new SceneObject("Map");
                var map = root.AddComponent<Map>();
                map.enemyTeamManager = root.AddComponent<TeamManager>();
                new SceneObject("Tile0", root.Transform);
                new SceneObject("Tile1", root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(4, 0, 0);
                return root;
            }).Instantiate();
            Map = mapObject.GetComponent<Map>()!;
            BVBehaviour.game!.map = Map;
        });
        Host.RunFrames(1);
    }

    public GameFixture Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public Map Map { get; private set; } = null!;
    public FakeHud Hud { get; private set; } = null!;
    public TeamManager Enemy => Map.enemyTeamManager!;
    public TeamManager Player => Game.In(() => BVBehaviour.player!.teamManager!);
    public Game GameController => Game.In(() => BVBehaviour.game!);

    public Transform Tile(int i) => Map.Transform.GetChild(i);

    public void SetState(Game.States state) => Game.In(() => GameController.state = state);

    /// <summary>A generator template of one side and tier; <paramref name="setup"/> runs on the new object before its creation steps.</summary>
    public static Template GeneratorTemplate(string name, bool enemy, int tier = 1, float bonus = 0.25f, float cycle = 4f, Action<SceneObject>? setup = null) =>
        new(name, () =>
        {
            var root = new SceneObject(name);
            var generator = root.AddComponent<Generator>();
            generator.isEnemy = enemy;
            generator.ID = (int)StructureName.Generators;
            generator.bonusProductionSpeed = bonus;
            generator.timeToProduceOneEnergy = cycle;
            generator.gems = Gems(root, tier);
            setup?.Invoke(root);
            return root;
        });

    public Generator AddGenerator(bool enemy, int tier = 1, float bonus = 0.25f, float cycle = 4f, Transform? parent = null, Action<SceneObject>? setup = null) =>
        Game.In(() => GeneratorTemplate("Generator", enemy, tier, bonus, cycle, setup).Instantiate(parent ?? Map.Transform).GetComponent<Generator>()!);

    public static Transform[] Gems(SceneObject root, int tier)
    {
        var gems = new Transform[tier];
        for (var i = 0; i < tier; i++) gems[i] = new SceneObject("Gem" + i, root.Transform).Transform;
        return gems;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>The in-battle screen's energy display, counting what the economy asks of it.</summary>
public sealed class FakeHud(Transform energyPlace) : IEnergyHud
{
    public Transform? energyPlace { get; } = energyPlace;
    public int EnergyUpdates { get; private set; }
    public int BuyUpdates { get; private set; }

    public void UpdateEnergy() => EnergyUpdates++;

    public void UpdateAllBBuy() => BuyUpdates++;

    public IReadOnlyList<BBuy> bBuys => Array.Empty<BBuy>();
}

/// <summary>A gauge that remembers its fill.</summary>
public sealed class FakeGauge : IFillTarget
{
    public float FillAmount { get; set; }
}
