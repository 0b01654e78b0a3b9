using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop;

/// <summary>
/// Every battle model on one screen, for looking at them: each structure family in a row, tiers 1 to 3 of the
/// player (left, on slots) and of the opponent (right, turned to face the player, on board tiles); in front,
/// the nexuses, a soldier of each kind per side in the poses of its animation, and the projectiles. The board
/// scene lays out each arena's palette with its tiles and scenery instead.
/// </summary>
internal static class GalleryScene
{
    public const float RowPitch = 3.3f;
    public const float ColumnPitch = 2.45f;

    /// <summary>
    /// A caption and the world point it belongs to, for the overlay; <paramref name="Room"/> is the free width there
    /// in world units, which the caption shrinks to fit so it never covers a model.
    /// </summary>
    public readonly record struct Label(string Text, Vector3 At, float Room = DefaultRoom);

    /// <summary>The free width between a row's two sides (the player's tier 3 and the opponent's tier 1).</summary>
    public const float DefaultRoom = 2.6f;

    public static SceneObject Build(World world, List<Label> labels)
    {
        using var _ = World.Enter(world);
        var root = new SceneObject("Gallery");
        ArenaPalettes.Of(ArenaStyle.Grass).ApplyTo(root.AddComponent<RenderSettings>());
        // About the battle camera's angle, drawn back to take in every row.
        var cam = SceneObject.Create("Camera", new Vector3(0f, 50f, -24f), root.Transform);
        cam.Transform.LookAt(new Vector3(0f, 0f, 10.8f));
        cam.AddComponent<TestCamera>().FieldOfView = 44f;
        var palette = ArenaPalettes.Of(ArenaStyle.Grass);

        var families = StructureModels.Families;
        for (var f = 0; f < families.Length; f++)
        {
            var z = f * RowPitch;
            labels.Add(new Label(families[f].ToString(), new Vector3(0f, 0f, z)));
            for (var tier = 1; tier <= StructureModels.MaxTier; tier++)
            {
                Place(root, BoardModels.SlotTile(palette, root.Transform), new Vector3(-(4 - tier) * ColumnPitch, 0f, z), 0f);
                Place(root, BoardModels.BoardTile(palette, root.Transform), new Vector3(tier * ColumnPitch, 0f, z), 0f);
                var mine = StructureModels.Build(families[f], tier, Side.Player, root.Transform);
                Place(root, mine.Root, new Vector3(-(4 - tier) * ColumnPitch, 0f, z), 0f);
                var theirs = StructureModels.Build(families[f], tier, Side.Opponent, root.Transform);
                Place(root, theirs.Root, new Vector3(tier * ColumnPitch, 0f, z), 180f);
                mine.SetFill(tier / 3f);
                theirs.SetFill(tier / 3f);
                // Barrels turned a little, so a turning part reads as one.
                if (mine.Barrel != null && families[f] == StructureName.Turrets)
                    mine.Barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (tier - 2) * 0.5f);
                if (theirs.Barrel != null && families[f] == StructureName.Turrets)
                    theirs.Barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (tier - 2) * 0.5f);
            }
        }

        var back = families.Length * RowPitch;
        labels.Add(new Label("Fragments", new Vector3(0f, 0f, back)));
        Exploded(root, StructureName.Barracks, Side.Player, new Vector3(-4.9f, 0f, back));
        Exploded(root, StructureName.Barracks, Side.Opponent, new Vector3(4.9f, 0f, back));

        // In front: soldiers in every pose, projectiles, and the nexuses nearest the camera.
        var kinds = SoldierModels.Kinds;
        labels.Add(new Label("Soldiers", new Vector3(0f, 0f, -2.6f)));
        for (var k = 0; k < kinds.Length; k++)
        {
            Soldier(root, kinds[k], Side.Player, new Vector3(-7.8f + k * 1.2f, 0f, -2.8f), 0f, "Walk", 0.25f);
            Soldier(root, kinds[k], Side.Opponent, new Vector3(1.8f + k * 1.2f, 0f, -2.8f), 180f, "Walk", 0.25f);
        }

        // The four poses, seen from the side: idle, walking, lunging, toppled.
        labels.Add(new Label("Poses", new Vector3(0f, 0f, -4.9f)));
        string[] states = { "Idle", "Walk", "Attack", "Die" };
        float[] phases = { 0f, 0.25f, 0.4f, 0.9f };
        for (var i = 0; i < states.Length; i++)
        {
            Soldier(root, SoldierKind.Knight, Side.Player, new Vector3(-7.6f + i * 1.5f, 0f, -5f), 90f, states[i], phases[i]);
            Soldier(root, SoldierKind.Knight, Side.Opponent, new Vector3(3f + i * 1.5f, 0f, -5f), -90f, states[i], phases[i]);
        }

        labels.Add(new Label("Projectiles", new Vector3(0f, 0f, -7f)));
        var projectiles = ProjectileModels.Kinds;
        for (var p = 0; p < projectiles.Length; p++)
        {
            var mine = ProjectileModels.Build(projectiles[p], Side.Player, root.Transform);
            Place(root, mine, new Vector3(-7.4f + p * 1.3f, 1f, -7.2f), 0f);
            mine.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
            var theirs = ProjectileModels.Build(projectiles[p], Side.Opponent, root.Transform);
            Place(root, theirs, new Vector3(3.2f + p * 1.3f, 1f, -7.2f), 0f);
            theirs.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        }

        labels.Add(new Label("Nexus", new Vector3(0f, 0f, -10.4f)));
        Place(root, StructureModels.BuildNexus(Side.Player, root.Transform).Root, new Vector3(-4.6f, 0f, -10.8f), 0f);
        Place(root, StructureModels.BuildNexus(Side.Opponent, root.Transform).Root, new Vector3(4.6f, 0f, -10.8f), 180f);
        return root;
    }

    /// <summary>Each arena's ground with its slot, its board tile and its three kinds of scenery.</summary>
    public static SceneObject BuildBoard(World world, List<Label> labels)
    {
        using var _ = World.Enter(world);
        var root = new SceneObject("Board");
        var settings = root.AddComponent<RenderSettings>();
        settings.DrawGround = false;
        settings.SkyColor = new Color(0.2f, 0.22f, 0.28f);
        // Far enough back that both columns of palettes fit the portrait screen's width.
        var cam = SceneObject.Create("Camera", new Vector3(0f, 33f, -15f), root.Transform);
        cam.Transform.LookAt(new Vector3(0f, 0f, 7.4f));
        cam.AddComponent<TestCamera>().FieldOfView = 46f;
        var patch = MeshBuilder.Combine("Patch", stackalloc Primitive[]
        {
            Primitive.Box(new Vector3(0f, -0.05f, 0f), new Vector3(6.4f, 0.1f, 4.2f), Color.White),
        });
        var arenas = ArenaPalettes.All;
        for (var a = 0; a < arenas.Length; a++)
        {
            var palette = arenas[a];
            var centre = new Vector3(a % 2 == 0 ? -3.4f : 3.4f, 0f, (a / 2) * 4.6f);
            labels.Add(new Label(palette.Style.ToString(), centre + new Vector3(0f, 0f, -2.1f), 5f));
            var ground = SceneObject.Create("Ground", centre, root.Transform);
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = patch;
            renderer.Tint = palette.Ground;
            Place(root, BoardModels.SlotTile(palette, root.Transform), centre + new Vector3(-1.8f, 0f, -0.6f), 0f);
            Place(root, BoardModels.BoardTile(palette, root.Transform), centre + new Vector3(0.6f, 0f, -0.6f), 0f);
            for (var v = 0; v < BoardModels.DecorationVariants; v++)
                Place(root, BoardModels.Decoration(palette, v, root.Transform), centre + new Vector3(-2.2f + v * 1.9f, 0f, 1.2f), v * 40f);
            // The sky colour as a swatch beside the ground.
            var sky = SceneObject.Create("Sky", centre + new Vector3(2.5f, 0.3f, -0.6f), root.Transform);
            var swatch = sky.AddComponent<MeshRenderer>();
            swatch.Mesh = patch;
            swatch.Tint = palette.Sky;
            sky.Transform.LocalScale = new Vector3(0.16f, 4f, 0.3f);
        }

        return root;
    }

    private static void Place(SceneObject root, SceneObject obj, Vector3 at, float yaw)
    {
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    private static void Soldier(SceneObject root, SoldierKind kind, Side side, Vector3 at, float yaw, string state, float phase)
    {
        var visual = SoldierModels.Build(kind, side, root.Transform);
        Place(root, visual.Root, at, yaw);
        var animator = visual.Root.AddComponent<Animator>();
        animator.Controller = SoldierModels.Controller(kind);
        animator.Play(state, phase);
        // Held still, so the screenshot shows the pose at that phase.
        animator.Speed = 0f;
    }

    private static void Exploded(SceneObject root, StructureName family, Side side, Vector3 at)
    {
        var holder = SceneObject.Create("Exploded", at, root.Transform);
        var fragments = StructureModels.BuildFragments(family, 3, side, holder.Transform);
        for (var i = 0; i < fragments.Pieces.Length; i++)
        {
            var piece = fragments.Pieces[i];
            piece.GetComponent<PhysicsBody>()!.IsKinematic = true;
            piece.Transform.LocalPosition *= new Vector3(2.6f, 1f, 1.6f);
        }

        fragments.Parent.SetActive(true);
    }
}
