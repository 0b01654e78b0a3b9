using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Desktop;

/// <summary>
/// The real battle templates of the game, instantiated from the registry as a battle would: a row per structure
/// family with tiers 1 to 3 of the player (left) and of the opponent (right, turned towards the player); in front,
/// the soldier each spawner family sends at each tier, the strikes and the nexuses. No battle runs, so nothing moves
/// off its place; every structure shows its hit-point bar at two thirds.
/// </summary>
internal static class TemplatesScene
{
    private const float RowPitch = 3.3f;
    private const float ColumnPitch = 2.45f;

    // Far from the map the game builds at home, so only the templates are in view.
    private static readonly Vector3 Origin = new(100f, 0f, 0f);

    public static void Build(World world, List<GalleryScene.Label> labels)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        GameScene.Build(world, new GameOptions(new MemoryKeyValueStore()) { ContentFolder = content });

        using var _ = World.Enter(world);
        var gameCamera = Camera.GetMain(world);
        if (gameCamera != null) gameCamera.Enabled = false;
        var resources = world.Resources;
        var root = SceneObject.Create("Templates", Origin);
        var palette = ArenaPalettes.Of(ArenaStyle.Grass);
        var settings = root.AddComponent<RenderSettings>();
        palette.ApplyTo(settings);
        settings.GroundExtent = 400f;
        var cam = SceneObject.Create("Camera", Origin + new Vector3(0f, 54f, -29f), root.Transform);
        cam.Transform.LookAt(Origin + new Vector3(0f, 0f, 7.6f));
        cam.AddComponent<TestCamera>().FieldOfView = 41f;

        var families = AllStructures.Families;
        for (var f = 0; f < families.Length; f++)
        {
            var z = f * RowPitch;
            labels.Add(new GalleryScene.Label(families[f].ToString(), Origin + new Vector3(0f, 0f, z)));
            for (var tier = 1; tier <= 3; tier++)
            {
                var mine = new Vector3(-(4 - tier) * ColumnPitch, 0f, z);
                var theirs = new Vector3(tier * ColumnPitch, 0f, z);
                Place(root, BoardModels.SlotTile(palette), mine, 0f);
                Place(root, BoardModels.BoardTile(palette), theirs, 0f);
                Wounded(Place(root, Load(resources, StructureTemplates.StructurePath(families[f], tier, false)), mine, 0f));
                Wounded(Place(root, Load(resources, StructureTemplates.StructurePath(families[f], tier, true)), theirs, 180f));
            }
        }

        labels.Add(new GalleryScene.Label("Soldiers, tiers 1 to 3", Origin + new Vector3(0f, 0f, -2.2f), 5f));
        var spawners = TemplateNumbers.SpawnerFamilies;
        for (var s = 0; s < spawners.Count; s++)
        {
            for (var tier = 1; tier <= 3; tier++)
            {
                var x = 1.2f + s * 1.3f;
                var z = -2.6f - (tier - 1) * 1.5f;
                Soldier(Place(root, Load(resources, StructureTemplates.SoldierPath(spawners[s], tier, false)), new Vector3(-x, 0f, z), 0f));
                Soldier(Place(root, Load(resources, StructureTemplates.SoldierPath(spawners[s], tier, true)), new Vector3(x, 0f, z), 180f));
            }
        }

        labels.Add(new GalleryScene.Label("Rocket, missile, shell", Origin + new Vector3(0f, 0f, -7.6f), 5f));
        for (var side = 0; side < 2; side++)
        {
            var enemy = side == 1;
            var sign = enemy ? 1f : -1f;
            Strike(root, Load(resources, StructureTemplates.StrikePath(StructureName.Rockets, enemy)), new Vector3(sign * 2.2f, 1f, -8f));
            Strike(root, Load(resources, StructureTemplates.StrikePath(StructureName.Missiles, enemy)), new Vector3(sign * 3.5f, 1f, -8f));
            Strike(root, Load(resources, StructureTemplates.MortarShellPath(enemy)), new Vector3(sign * 4.7f, 1f, -8f));
            Place(root, Load(resources, StructureTemplates.NexusPath(enemy)), new Vector3(sign * 5.2f, 0f, -11.4f), enemy ? 180f : 0f);
        }
        labels.Add(new GalleryScene.Label("Nexus", Origin + new Vector3(0f, 0f, -11f)));
    }

    private static Template Load(ResourceRegistry resources, string path) =>
        resources.Load<Template>(path) ?? throw new InvalidOperationException("No template at " + path);

    private static SceneObject Place(SceneObject root, SceneObject obj, Vector3 at, float yaw)
    {
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return obj;
    }

    private static SceneObject Place(SceneObject root, Template template, Vector3 at, float yaw) =>
        Place(root, template.Instantiate(root.Transform), at, yaw);

    // A strike is shown still, tilted as in flight: its flight starts only once a launcher gives it a target.
    private static void Strike(SceneObject root, Template template, Vector3 at)
    {
        var strike = Place(root, template, at, 0f);
        strike.GetComponent<Rocket>()!.Enabled = false;
        strike.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
    }

    // A soldier walks on the spot: its animation plays, its agent stays.
    private static void Soldier(SceneObject soldier) => soldier.GetComponent<Brixvale.Platform.Navigation.NavAgent>()!.Enabled = false;

    // The bar shows from the first hit; a third of the hit points off shows both its colours.
    private static void Wounded(SceneObject structure)
    {
        var build = structure.GetComponent<Build>()!;
        build.Schedule(0.5f, () => build.TakeDamage((int)(build.hp / 3f)));
    }
}
