using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests;

/// <summary>
/// One way to set up a battle for a test: the real game scene, past its first frame and without its screens, on
/// the shipped content or none, with the test kit's templates or the shipped ones, on a bare map (both teams, the
/// tiles and nexuses asked for) or the arena's own map, with a stand-in HUD or none. The battle fixtures of the
/// test folders are views of it.
/// <code>
/// using var battle = BattleScenario.Create().ShippedContent().Seed(3).ShippedNexuses().Playing().Build();
/// </code>
/// </summary>
public sealed class BattleScenario : IDisposable
{
    private BattleScenario(GameFixture game) => Game = game;

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public Map Map { get; private set; } = null!;
    public TeamManager PlayerTeam { get; private set; } = null!;
    public TeamManager EnemyTeam => Map.enemyTeamManager!;
    public Nexus? PlayerNexus { get; private set; }
    public Nexus? EnemyNexus { get; private set; }

    /// <summary>The board tiles of a bare map, in the order asked for.</summary>
    public IReadOnlyList<Transform> Tiles { get; private set; } = Array.Empty<Transform>();

    public static Builder Create() => new();

    public Game.States State
    {
        get => In(() => BVBehaviour.game!.state);
        set => In(() => BVBehaviour.game!.state = value);
    }

    public T In<T>(Func<T> read) => Game.In(read);

    public void In(Action act) => Game.In(act);

    public void Dispose() => Game.Dispose();

    /// <summary>What the battle is made of; <see cref="Build"/> makes it.</summary>
    public sealed class Builder
    {
        private string? _content;
        private bool _testTemplates;
        private int? _seed;
        private bool _arenaMap;
        private readonly List<(Vector3 At, Quaternion Facing)> _tiles = new();
        private Func<bool, Template>? _nexus;
        private (Vector3 Player, Vector3 Enemy) _nexusAt;
        private (Quaternion Player, Quaternion Enemy) _nexusFacing = (Quaternion.Identity, Quaternion.Identity);
        private Func<World, IEnergyHud>? _hud;
        private bool _playing;
        private bool _firstBattle;
        private Action<DataManager>? _data;
        private bool _screens;
        private Ostrel.BVConfig? _config;
        private Action<World>? _setup;

        /// <summary>The content folder shipped with the game (maps, buttons, presets, the real templates).</summary>
        public Builder ShippedContent() => Content(TestContent.Shipped);

        /// <summary>A content folder of the test's own (a <see cref="ContentCopy"/> with a change).</summary>
        public Builder Content(string folder)
        {
            _content = folder;
            return this;
        }

        /// <summary>The test kit's model-less structures, soldiers and strikes, registered before the scene is built.</summary>
        public Builder TestTemplates()
        {
            _testTemplates = true;
            return this;
        }

        /// <summary>The world's random source seeded before the first frame.</summary>
        public Builder Seed(int seed)
        {
            _seed = seed;
            return this;
        }

        /// <summary>The map the game builds for the player's arena at every return home, instead of a bare one.</summary>
        public Builder ArenaMap()
        {
            _arenaMap = true;
            return this;
        }

        /// <summary>A board tile of the bare map (a child of the map object, in order).</summary>
        public Builder Tile(Vector3 at, Quaternion? facing = null)
        {
            _tiles.Add((at, facing ?? Quaternion.Identity));
            return this;
        }

        /// <summary>Both nexuses from the test kit, with <paramref name="hp"/> each, on the z axis.</summary>
        public Builder Nexuses(float hp, float distance)
        {
            _nexus = enemy => Battle.BattleTemplates.Nexus(enemy, hp);
            _nexusAt = (new Vector3(0, 0, -distance), new Vector3(0, 0, distance));
            return this;
        }

        /// <summary>Both nexuses from the shipped templates, where and how they stand.</summary>
        public Builder ShippedNexuses(Vector3 player, Vector3 enemy, Quaternion playerFacing, Quaternion enemyFacing)
        {
            _nexus = enemy => World.Current.Resources.Load<Template>(Brixvale.Content.StructureTemplates.NexusPath(enemy))
                ?? throw new InvalidOperationException("The shipped nexus templates need the shipped content.");
            _nexusAt = (player, enemy);
            _nexusFacing = (playerFacing, enemyFacing);
            return this;
        }

        /// <summary>A stand-in for the battle screen, given to the game as its energy display.</summary>
        public Builder Hud(Func<World, IEnergyHud> make)
        {
            _hud = make;
            return this;
        }

        /// <summary>The player's data before the first frame (a level, a line-up).</summary>
        public Builder Data(Action<DataManager> change)
        {
            _data += change;
            return this;
        }

        /// <summary>
        /// The game as a player meets it: its own screens (the real battle HUD) and the map it built on the home
        /// screen; nothing is replaced, the battle starts when the test presses play.
        /// </summary>
        public Builder RealScreens()
        {
            _screens = true;
            return this;
        }

        /// <summary>The SDK configuration the game is built with.</summary>
        public Builder Config(Ostrel.BVConfig config)
        {
            _config = config;
            return this;
        }

        /// <summary>Runs on the world before the scene is built (test templates of the test's own, a stand-in backend).</summary>
        public Builder Setup(Action<World> setup)
        {
            _setup += setup;
            return this;
        }

        /// <summary>The battle under way (<c>Playing</c>) once built.</summary>
        public Builder Playing(bool playing = true)
        {
            _playing = playing;
            return this;
        }

        /// <summary>The player's very first battle, whose tutorial hands out energy and structures; by default a later one.</summary>
        public Builder FirstBattle()
        {
            _firstBattle = true;
            return this;
        }

        public BattleScenario Build()
        {
            Action<World>? setup = _testTemplates ? Battle.BattleKit.Register : null;
            setup += _setup;
            var game = new GameFixture(config: _config, setup: setup, contentFolder: _content);
            var s = new BattleScenario(game);
            try
            {
                if (!_firstBattle) game.Data.NextLevel();
                if (_data != null) game.In(() => _data(game.Data));
                if (_seed is int seed) game.World.Random = new Platform.GameRandom(seed);
                // The game enters its home state in its first frame and builds the arena's map there.
                game.Host.Step();
                if (_screens)
                {
                    s.PlayerTeam = game.In(() => BVBehaviour.player!.teamManager!);
                    s.Map = game.In(() => BVBehaviour.game!.map!);
                    return s;
                }
                game.WithoutScreens();
                game.In(() => Assemble(s));
                if (_arenaMap) game.Host.Step();
                return s;
            }
            catch
            {
                game.Dispose();
                throw;
            }
        }

        private void Assemble(BattleScenario s)
        {
            var g = BVBehaviour.game!;
            s.PlayerTeam = BVBehaviour.player!.teamManager!;
            if (_hud != null) g.energyHud = _hud(s.World);
            if (_arenaMap)
            {
                if (g.map.Exists()) SceneObject.Destroy(g.map!.SceneObject);
                s.Map = g.fullGameController!.expManager!.GetArenaMap()!.Instantiate(g.Transform).GetComponent<Map>()!;
            }
            else
            {
                // The arena's map (with its AI) makes way for the bare one.
                if (g.map.Exists()) SceneObject.DestroyImmediate(g.map!.SceneObject);
                var root = new SceneObject("Map");
                s.Map = root.AddComponent<Map>();
                s.Map.enemyTeamManager = root.AddComponent<TeamManager>();
                g.map = s.Map;
                var tiles = new Transform[_tiles.Count];
                for (var i = 0; i < tiles.Length; i++)
                {
                    var tile = SceneObject.Create("Tile" + i, _tiles[i].At, root.Transform);
                    tile.Transform.Rotation = _tiles[i].Facing;
                    tiles[i] = tile.Transform;
                }
                s.Tiles = tiles;
            }
            if (_nexus != null)
            {
                s.PlayerNexus = _nexus(false).Instantiate<Nexus>(_nexusAt.Player, _nexusFacing.Player, s.Map.Transform)!;
                s.EnemyNexus = _nexus(true).Instantiate<Nexus>(_nexusAt.Enemy, _nexusFacing.Enemy, s.Map.Transform)!;
                s.PlayerTeam.nexus = s.PlayerNexus;
                s.Map.nexusPlayer = s.PlayerNexus;
                s.EnemyTeam.nexus = s.EnemyNexus;
            }
            if (_playing) g.state = Brixvale.Game.States.Playing;
        }
    }
}
