using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>One battle map as content describes it: its look, its ambience track and the hit points of both nexuses.</summary>
public sealed record MapEntry(string Look, string Music, float NexusHp);

/// <summary>
/// The battle maps, registered as "Maps/Map0", "Maps/Map1", … from "Data/Maps". Every map is laid out the same
/// way around the player's grid (<see cref="BattleLayout"/>): the player's nexus below the grid, the opponent's
/// fifteen board tiles and nexus across the field; arenas differ in sky, ground, tiles and decoration.
/// </summary>
public static class MapContent
{
    public const string DATA_PATH = "Data/Maps";
    public const string PATH = ResourcesManager.PATH_MAP + "Map";

    public const float NexusWeight = 4f;

    private static readonly Color PlayerSide = new(0.25f, 0.5f, 0.95f);
    private static readonly Color EnemySide = new(0.92f, 0.3f, 0.28f);
    private static readonly Color Stone = new(0.78f, 0.76f, 0.72f);

    // The nexus bars float over their keep's own roof colour: lighter shades keep them apart from it.
    private static readonly Color PlayerBar = new(0.5f, 0.82f, 1f);
    private static readonly Color EnemyBar = new(1f, 0.55f, 0.42f);

    /// <exception cref="ContentException">The list breaks a rule; the message names the entry.</exception>
    public static List<MapEntry> Read(string file, string json)
    {
        using var document = ContentJson.Parse(file, json);
        var root = ContentJson.Root(file, document).Object("maps");
        var items = root.Required("maps").Items();
        if (items.Count == 0) throw root.Member("maps").Error("must hold at least one map");
        var list = new List<MapEntry>(items.Count);
        foreach (var item in items)
        {
            item.Object("look", "music", "nexusHp");
            var look = item.Required("look");
            if (ArenaLooks.Find(look.String()) == null)
                throw look.Error("unknown look; looks are " + string.Join(", ", Array.ConvertAll(ArenaLooks.All, l => l.Name)));
            var hp = item.Required("nexusHp");
            if (!(hp.Float() > 0f)) throw hp.Error("a nexus needs hit points above 0");
            list.Add(new MapEntry(look.String(), item.Has("music") ? item.Member("music").String() : "", hp.Float()));
        }
        return list;
    }

    /// <summary>Registers "Maps/Map0" … one per entry, in order, with their meshes built now.</summary>
    public static void Register(ResourceRegistry resources, IReadOnlyList<MapEntry> entries) =>
        RegisterWithMeshesLater(resources, entries)();

    /// <summary>
    /// Registers the maps as <see cref="Register"/> does; their meshes are built by the action returned, which may
    /// run on any thread (a map built meanwhile waits for its meshes), or else each by the first copy of its map.
    /// </summary>
    public static Action RegisterWithMeshesLater(ResourceRegistry resources, IReadOnlyList<MapEntry> entries)
    {
        var all = new Lazy<MapMeshes>[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var look = ArenaLooks.Find(entry.Look) ?? ArenaLooks.All[0];
            var meshes = all[i] = new Lazy<MapMeshes>(() => new MapMeshes(look), LazyThreadSafetyMode.ExecutionAndPublication);
            var name = "Map" + i.ToString(CultureInfo.InvariantCulture);
            resources.RegisterTemplate(PATH + i.ToString(CultureInfo.InvariantCulture), () => Build(name, entry, look, meshes.Value));
        }
        return () =>
        {
            foreach (var meshes in all) _ = meshes.Value;
        };
    }

    /// <summary>Meshes of one map, built once when it is registered and shared by every copy.</summary>
    private sealed class MapMeshes(ArenaLook look)
    {
        public readonly Mesh Field = MeshBuilder.Combine(look.Name + " field",
        [
            Primitive.Box(new Vector3(0f, 0.005f, (BattleLayout.PlayerNexus.Z + BattleLayout.EnemyNexus.Z) / 2f),
                new Vector3(13f, 0.01f, BattleLayout.EnemyNexus.Z - BattleLayout.PlayerNexus.Z + 6f), look.Field),
        ]);

        public readonly Mesh EnemyTile = BoardContent.TileMesh(look.Name + " tile", look.Tile);
        public readonly Mesh Decor = ArenaLooks.DecorMesh(look, 1f);
        public readonly Mesh PlayerNexus = NexusMesh("Player nexus", PlayerSide, enemy: false);
        public readonly Mesh EnemyNexus = NexusMesh("Enemy nexus", EnemySide, enemy: true);
        public readonly Mesh BarBack = MeshBuilder.Combine("Bar back", [Primitive.Box(Vector3.Zero, new Vector3(1.06f, 0.22f, 0.06f), new Color(0.1f, 0.1f, 0.12f))]);
        public readonly Mesh PlayerFill = MeshBuilder.Combine("Player bar", [Primitive.Box(Vector3.Zero, new Vector3(1f, 0.16f, 0.08f), PlayerBar)]);
        public readonly Mesh EnemyFill = MeshBuilder.Combine("Enemy bar", [Primitive.Box(Vector3.Zero, new Vector3(1f, 0.16f, 0.08f), EnemyBar)]);
    }

    private static SceneObject Build(string name, MapEntry entry, ArenaLook look, MapMeshes meshes)
    {
        var root = new SceneObject(name);
        // The map first: its creation step makes it the current map before its nexuses bind their sides.
        var map = root.AddComponent<Map>();
        var team = root.AddComponent<TeamManager>();
        root.AddComponent<EnemyController>();
        map.boardManager = root.AddComponent<BoardManager>();
        map.enemyTeamManager = team;
        map.soundAmbiance = entry.Music;
        map.soundAmbianceIsMusic = entry.Music.Length > 0;

        var settings = root.AddComponent<RenderSettings>();
        settings.SkyColor = look.Sky;
        settings.GroundColor = look.Ground;
        settings.LightColor = look.Light;
        settings.AmbientColor = look.Ambient;

        new SceneObject("Field", root.Transform).AddComponent<MeshRenderer>().Mesh = meshes.Field;
        BuildDecor(root.Transform, meshes.Decor);

        var tiles = new SceneObject("Tiles", root.Transform).Transform;
        var count = BattleLayout.EnemyTileColumns * BattleLayout.EnemyTileRows;
        for (var i = 0; i < count; i++)
        {
            // The tile's look is on the tile itself: a tile with a child object is a taken tile.
            var tile = SceneObject.Create("Tile" + (i + 1).ToString(CultureInfo.InvariantCulture), BattleLayout.EnemyTile(i), tiles);
            tile.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0f, 180f, 0f));
            tile.AddComponent<MeshRenderer>().Mesh = meshes.EnemyTile;
            map.aiTiles.Add(tile.Transform);
            map.boardManager.tiles.Add(tile.Transform);
        }

        map.nexusPlayer = BuildNexus(root.Transform, "NexusPlayer", BattleLayout.PlayerNexus, 0f, false, entry.NexusHp, meshes.PlayerNexus, meshes, map.cameraFraming);
        team.nexus = BuildNexus(root.Transform, "NexusEnemy", BattleLayout.EnemyNexus, 180f, true, entry.NexusHp, meshes.EnemyNexus, meshes, map.cameraFraming);
        return root;
    }

    private static Nexus BuildNexus(Transform parent, string name, Vector3 at, float yaw, bool enemy, float hp, Mesh model, MapMeshes meshes,
        CameraFraming framing)
    {
        var obj = SceneObject.Create(name, at, parent);
        obj.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0f, yaw, 0f));
        var nexus = obj.AddComponent<Nexus>();
        nexus.isEnemy = enemy;
        nexus.hp = hp;
        nexus.weight = NexusWeight;
        nexus.ID = -1;
        new SceneObject("Model", obj.Transform).AddComponent<MeshRenderer>().Mesh = model;
        var canvas = SceneObject.Create("Canvas", at + new Vector3(0f, 4.6f, 0f), obj.Transform);
        // A nexus never moves: its bar is turned once to face the battle camera, which looks down on the field.
        canvas.Transform.Rotation = framing.Rotation;
        canvas.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var bar = new SceneObject("Bar", canvas.Transform);
        bar.AddComponent<MeshRenderer>().Mesh = meshes.BarBack;
        var fill = new SceneObject("Fill", bar.Transform);
        fill.AddComponent<MeshRenderer>().Mesh = enemy ? meshes.EnemyFill : meshes.PlayerFill;
        nexus.hpFill = fill.AddComponent<HpBarFill>();
        nexus.canvas = canvas.Transform;
        return nexus;
    }

    /// <summary>A castle keep: the player's has a flat crenellated top and a square banner, the opponent's a spiked roof and a pennant.</summary>
    private static Mesh NexusMesh(string name, Color side, bool enemy)
    {
        var dark = new Color(side.R * 0.7f, side.G * 0.7f, side.B * 0.7f);
        var parts = new List<Primitive>
        {
            Primitive.Box(new Vector3(0f, 0.3f, 0f), new Vector3(4.2f, 0.6f, 3.2f), Stone),
            Primitive.Box(new Vector3(0f, 1.6f, 0f), new Vector3(3.4f, 2.2f, 2.6f), Stone),
            Primitive.Cylinder(new Vector3(-1.8f, 1.6f, -1.2f), new Vector3(1f, 3.2f, 1f), Stone),
            Primitive.Cylinder(new Vector3(1.8f, 1.6f, -1.2f), new Vector3(1f, 3.2f, 1f), Stone),
            Primitive.Box(new Vector3(0f, 1.0f, -1.32f), new Vector3(1f, 1.3f, 0.1f), dark),
            Primitive.Cylinder(new Vector3(0f, 3.6f, 0f), new Vector3(0.08f, 1.8f, 0.08f), new Color(0.3f, 0.25f, 0.2f)),
        };
        if (enemy)
        {
            parts.Add(Primitive.Cone(new Vector3(-1.8f, 3.7f, -1.2f), new Vector3(1.2f, 1.0f, 1.2f), side));
            parts.Add(Primitive.Cone(new Vector3(1.8f, 3.7f, -1.2f), new Vector3(1.2f, 1.0f, 1.2f), side));
            parts.Add(Primitive.Cone(new Vector3(0.35f, 4.2f, 0f), new Vector3(0.6f, 0.5f, 0.1f), side).Rotated(Transform.EulerToQuaternion(new Vector3(0f, 0f, -90f))));
        }
        else
        {
            for (var i = -1; i <= 1; i += 2)
            {
                parts.Add(Primitive.Box(new Vector3(1.8f * i, 3.35f, -1.2f), new Vector3(1.1f, 0.3f, 1.1f), side));
            }
            parts.Add(Primitive.Box(new Vector3(0.4f, 4.1f, 0f), new Vector3(0.7f, 0.5f, 0.06f), side));
        }
        parts.Add(Primitive.Box(new Vector3(0f, 2.8f, 0f), new Vector3(3.5f, 0.2f, 2.7f), dark));
        return MeshBuilder.Combine(name, parts.ToArray());
    }

    /// <summary>Decoration in two bands beside the field, spaced evenly with a fixed jitter, so every copy of a map looks the same.</summary>
    private static void BuildDecor(Transform parent, Mesh decor)
    {
        var holder = new SceneObject("Decor", parent).Transform;
        var n = 0;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var z = BattleLayout.PlayerNexus.Z - 2f; z <= BattleLayout.EnemyNexus.Z + 4f; z += 3.1f)
            {
                var jitter = Hash(n++);
                var x = side * (8.2f + 1.6f * jitter);
                var piece = SceneObject.Create("Decor", new Vector3(x, 0f, z + 1.2f * (jitter - 0.5f)), holder);
                piece.Transform.LocalScale = new Vector3(1.3f + 0.9f * Hash(n + 31));
                piece.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0f, 360f * Hash(n + 7), 0f));
                piece.AddComponent<MeshRenderer>().Mesh = decor;
            }
        }
        // Further out, looser groves: a wide window sees the land go on beside the field, not a bare lawn. They
        // start further out towards the far end, where the phone's view widens, so the phone's picture stays as it was.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var ring = 0; ring < 5; ring++)
            {
                for (var z = BattleLayout.PlayerNexus.Z - 6f; z <= BattleLayout.EnemyNexus.Z + 8f; z += 3.4f + 0.4f * ring)
                {
                    var jitter = Hash(n++);
                    if (jitter < 0.3f) continue;
                    var far = Math.Clamp((z - BattleLayout.PlayerNexus.Z) / (BattleLayout.EnemyNexus.Z - BattleLayout.PlayerNexus.Z), 0f, 1.2f);
                    var x = side * (12f + 9f * far + 3.7f * ring + 2.4f * Hash(n + 101));
                    var piece = SceneObject.Create("Decor", new Vector3(x, 0f, z + 2f * (Hash(n + 211) - 0.5f)), holder);
                    piece.Transform.LocalScale = new Vector3(1.2f + 1.1f * Hash(n + 31));
                    piece.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0f, 360f * Hash(n + 7), 0f));
                    piece.AddComponent<MeshRenderer>().Mesh = decor;
                }
            }
        }
    }

    // A fixed number in [0, 1) per index: the same decoration layout for every copy and every run.
    private static float Hash(int i)
    {
        var h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
