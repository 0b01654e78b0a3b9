/*
 * Builds a side's base as a small tree of scene objects, and the fragments that match it.
 * BuildNexus takes the body and the crystal from the world's mesh store as separate meshes, adds
 * an empty spawn marker, and hands them over in one StructureVisual. NexusBody holds the static
 * shape, measured up from Floor, while the radius and crystal height constants tie the parts
 * together.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale.Content;

public static partial class StructureModels
{
    /// <summary>A side's base: a walled keep with four towers and a floating crystal; it has no gems.</summary>
    public static StructureVisual BuildNexus(Side side, Transform? parent = null)
    {
        var look = SideLook.Of(side);
        var key = "Nexus/" + ModelNodes.SideKey(side);
        var meshes = ModelMeshes.Current;
        var root = new SceneObject("Model", parent);
        // Part adds a renderer whenever it is given a mesh, so the lookup finds one and the
        // null-forgiving mark holds.
        var body = ModelNodes.Part("Body", root.Transform, meshes.Get(key + "/Body", () => NexusBody(look).Build(key)), Vector3.Zero)
            .GetComponent<MeshRenderer>()!;
        // Modelled around its own origin and raised by its node, so the crystal can turn or bob in
        // place, apart from the body. The wider, flatter second gem forms a belt.
        var crystal = ModelNodes.Part("Crystal", root.Transform, meshes.Get(key + "/Crystal", () => new Shapes()
            .Gem(Vector3.Zero, 0.9f, 1.5f, look.Gem)
            .Gem(new Vector3(0f, 0f, 0f), 1.02f, 0.5f, Shapes.Shade(look.Gem, 0.85f))
            .Build(key + "/Crystal")), new Vector3(0f, NexusCrystalHeight, 0f));
        // A null mesh makes a bare marker, here at z 2.4, just outside the radius.
        var spawn = ModelNodes.Part("SpawnPoint", root.Transform, null, new Vector3(0f, 0f, NexusRadius + 0.3f));
        return new StructureVisual(root, body, Array.Empty<Transform>(), spawn.Transform, NexusCrystalHeight + 0.9f, NexusRadius)
        {
            Crystal = crystal.Transform,
        };
    }

    public static StructureFragments BuildNexusFragments(Side side, Transform parent)
    {
        var look = SideLook.Of(side);
        return Fragments("Nexus/" + ModelNodes.SideKey(side), new[] { Paint.StoneLight, look.Main, Paint.Wall, look.Gem },
            NexusRadius, 2.6f, 10, 0.7f, 1f, parent);
    }

    private const float NexusRadius = 2.1f;
    /// <summary>
    /// The crystal reaches 0.75 either way, so it spans 2.8 to 4.3. A taller keep needs a larger
    /// value here.
    /// </summary>
    private const float NexusCrystalHeight = 3.55f;

    private static Shapes NexusBody(SideLook side)
    {
        var s = new Shapes();
        Plinth(s, side, NexusRadius);
        // Half the wall length of 2.6, so walls end at the tower centres, which hide their ends.
        const float c = 1.3f;
        for (var i = 0; i < 2; i++)
        {
            // One pass adds a wall across each axis, so two passes close the square.
            var o = i == 0 ? -c : c;
            s.Box(new Vector3(0f, Floor + 0.45f, o), new Vector3(2.6f, 0.9f, 0.3f), Paint.Wall)
                .Box(new Vector3(0f, Floor + 0.94f, o), new Vector3(2.64f, 0.1f, 0.36f), side.Dark)
                .Box(new Vector3(o, Floor + 0.45f, 0f), new Vector3(0.3f, 0.9f, 2.6f), Paint.Wall)
                .Box(new Vector3(o, Floor + 0.94f, 0f), new Vector3(0.36f, 0.1f, 2.64f), side.Dark);
            for (var m = 0; m < 3; m++)
            {
                var t = -0.6f + m * 0.6f;
                s.Box(new Vector3(t, Floor + 1.06f, o), new Vector3(0.26f, 0.16f, 0.34f), side.Main)
                    .Box(new Vector3(o, Floor + 1.06f, t), new Vector3(0.34f, 0.16f, 0.26f), side.Main);
            }

            // Gates go on the two walls that cross Z. At 1.456 the panel stands 0.026 proud of the
            // wall face at 1.45, and the disc turned upright rounds its top.
            s.Box(new Vector3(0f, Floor + 0.36f, o * 1.12f), new Vector3(0.7f, 0.72f, 0.04f), Paint.WoodDark)
                .Cylinder(new Vector3(0f, Floor + 0.72f, o * 1.12f), new Vector3(0.7f, 0.04f, 0.7f), Paint.WoodDark, Turn.X(90f));
        }

        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -c : c;
            var z = i < 2 ? -c : c;
            if (side.Cue == SideCue.Rounded)
                s.Cylinder(new Vector3(x, Floor + 0.85f, z), 0.84f, 1.7f, Paint.StoneLight);
            else
                s.Box(new Vector3(x, Floor + 0.85f, z), new Vector3(0.8f, 1.7f, 0.8f), Paint.StoneLight);
            // The bar is longer than the tower is wide (0.86 against 0.84 or 0.8), so its ends
            // show as windows on two faces.
            s.Box(new Vector3(x, Floor + 1.2f, z), new Vector3(0.86f, 0.22f, 0.2f), Paint.Window)
                .Cylinder(new Vector3(x, Floor + 1.74f, z), 0.98f, 0.14f, side.Dark, side.Cue == SideCue.Rounded ? 16 : 4);
            TowerRoof(s, side, new Vector3(x, Floor + 1.8f, z), 0.92f, side.Main);
        }

        s.Cylinder(new Vector3(0f, Floor + 1.2f, 0f), 1.5f, 2.4f, Paint.StoneLight, 20)
            .Cylinder(new Vector3(0f, Floor + 2.44f, 0f), 1.74f, 0.16f, side.Dark, 20)
            .Cylinder(new Vector3(0f, Floor + 1.3f, 0f), 1.54f, 0.12f, side.Main, 20)
            .Cylinder(new Vector3(0f, Floor + 2.56f, 0f), 0.9f, 0.12f, Paint.Gold, 16);
        for (var m = 0; m < 8; m++)
        {
            // Blocks stand 45 degrees apart. The turn is negated because a positive turn about Y
            // runs from X towards -Z, while these positions advance towards +Z.
            var a = MathF.Tau * m / 8f;
            s.Box(new Vector3(StableMath.Cos(a) * 0.78f, Floor + 2.62f, StableMath.Sin(a) * 0.78f), new Vector3(0.24f, 0.2f, 0.24f), side.Main,
                Turn.Y(-a * 180f / MathF.PI));
        }

        // Banners hang at two diagonally opposite corners.
        Banner(s, side, new Vector3(-c, Floor + 2.3f, c), 0.9f, 1.2f);
        Banner(s, side, new Vector3(c, Floor + 2.3f, -c), 0.9f, 1.2f);
        return s;
    }
}
