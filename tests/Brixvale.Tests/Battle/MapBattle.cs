using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Battle;

/// <summary>
/// What the in-battle screen does for the purchase buttons: one button per line-up type along the bottom of the
/// screen, made from "BBuys/BBuy" + type, and the energy text and button refresh the battle asks for.
/// </summary>
public sealed class PurchaseRow : BVBehaviour, IEnergyHud
{
    private readonly List<BBuy> _bBuys = new();
    public int[] types = { 1, 2, 3, 4 };
    public int energyTextUpdates;

    public IReadOnlyList<BBuy> bBuys => _bBuys;
    public Transform? energyPlace => null;

    public void UpdateEnergy() => energyTextUpdates++;

    public void UpdateAllBBuy()
    {
        for (var i = 0; i < _bBuys.Count; i++) _bBuys[i].UpdateInteractable();
    }

    public void Build()
    {
        var canvas = UiFactory.CreateCanvas("PurchaseCanvas", 0, Transform);
        for (var i = 0; i < types.Length; i++)
        {
            var anchor = UiFactory.CreateRect("Slot" + i, canvas.Transform, BuyContent.Size);
            anchor.Place(new Vector2((i + 0.5f) / types.Length, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), BuyContent.Size);
            var template = World.Resources.Load<Platform.Resources.Template>(BuyContent.PATH + types[i]);
            var button = template!.Instantiate(anchor.Transform).GetComponent<BBuy>()!;
            UiRect.Of(button.SceneObject).AnchoredPosition = Vector2.Zero;
            _bBuys.Add(button);
        }
        UpdateAllBBuy();
    }
}

/// <summary>
/// A battle scenario on the real content folder, with the test kit's structures, and a map built the way the
/// game builds it when it returns home. <see cref="Play"/> starts the battle with the purchase row shown.
/// </summary>
public sealed class MapBattle : IDisposable
{
    public MapBattle(Action<DataManager>? before = null, int[]? lineUp = null)
    {
        var builder = BattleScenario.Create().ShippedContent().TestTemplates().FirstBattle().ArenaMap()
            // The purchase row stands in for the battle screen.
            .Hud(_ =>
            {
                var row = new SceneObject("Hud").AddComponent<PurchaseRow>();
                if (lineUp != null) row.types = lineUp;
                return Row = row;
            });
        if (before != null) builder.Data(before);
        Scenario = builder.Build();
        Map = Scenario.Map;
        // The battle draws from a fresh seed, whatever the start-up drew before it.
        Game.World.Random = new Platform.GameRandom(1234);
    }

    public BattleScenario Scenario { get; }
    public GameFixture Game => Scenario.Game;
    public PurchaseRow Row { get; private set; } = null!;
    public Map Map { get; private set; } = null!;
    public World World => Game.World;

    /// <summary>The shipped content folder under the name earlier tests use; <see cref="TestContent.Shipped"/> finds it.</summary>
    public static string ContentRoot() => TestContent.Shipped;

    /// <summary>What the game does at every return home: the old map goes, the arena's map is made under the game's object.</summary>
    public Map BuildMap()
    {
        Game.In(() =>
        {
            var game = BVBehaviour.game!;
            if (game.map.Exists()) SceneObject.Destroy(game.map!.SceneObject);
            var template = game.fullGameController!.expManager!.GetArenaMap()!;
            Map = template.Instantiate(game.Transform).GetComponent<Map>()!;
        });
        Game.Host.Step();
        return Map;
    }

    public void Play()
    {
        Game.In(() =>
        {
            BVBehaviour.game!.state = Brixvale.Game.States.Playing;
            Row.Build();
        });
        Game.Host.Step();
    }

    public TeamManager PlayerTeam => Game.In(() => BVBehaviour.player!.teamManager!);
    public TeamManager EnemyTeam => Map.enemyTeamManager!;
    public MergeGrid Grid => Game.In(() => BVBehaviour.player!.mergeGrid!);

    public void SetState(Brixvale.Game.States state) => Game.In(() => BVBehaviour.game!.state = state);

    public Vector2 ScreenOf(BBuy button) => Game.In(() => UiRect.Of(button.SceneObject).ScreenRect.Center);

    public Vector2 ScreenOfCell(int x, int y) => Game.In(() =>
    {
        var p = BVBehaviour.cam!.bvCamera!.WorldToScreenPoint(Grid.GetSlot(x, y)!.Transform.Position);
        return new Vector2(p.X, p.Y);
    });

    public void Click(BBuy button) => Game.Host.Click(ScreenOf(button));

    public MergeGridObjectMergeable? At(int x, int y) => Game.In(() => Grid.GetSlot(x, y)!.gridObject as MergeGridObjectMergeable);

    public List<(int x, int y, MergeFamilly family, int tier)> Contents() => Game.In(() =>
    {
        var list = new List<(int, int, MergeFamilly, int)>();
        for (var y = 0; y < Grid.gridSize.y; y++)
            for (var x = 0; x < Grid.gridSize.x; x++)
                if (Grid.GetSlot(x, y)!.gridObject is MergeGridObjectMergeable m) list.Add((x, y, m.family, m.tier));
        return list;
    });

    public void Dispose() => Game.Dispose();
}
