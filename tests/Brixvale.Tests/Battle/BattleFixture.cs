using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Tests.Battle;

/// <summary>
/// A battle scenario with a bare battle map: the opponent's team on the map object, two board tiles, a stand-in HUD,
/// and structures made from code-built templates. Runs one frame so both teams have started.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public BattleFixture(string? contentFolder = null)
    {
        var builder = BattleScenario.Create()
            .Tile(Vector3.Zero).Tile(new Vector3(4, 0, 0))
            .Hud(_ => Hud = new FakeHud(new SceneObject("EnergyPlace").Transform));
        if (contentFolder != null) builder.Content(contentFolder);
        Scenario = builder.Build();
        Host.RunFrames(1);
    }

    public BattleScenario Scenario { get; }
    public GameFixture Game => Scenario.Game;
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public Map Map => Scenario.Map;
    public FakeHud Hud { get; private set; } = null!;
    public TeamManager Enemy => Map.enemyTeamManager!;
    public TeamManager Player => Scenario.PlayerTeam;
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
