/*
 * Builds the floor tiles and scenery of an arena, each as one mesh put together from coloured
 * primitives. A public method makes a string key, asks the current world's ModelMeshes for the
 * mesh under it, and hangs that mesh on a new scene object. The lambda with the shape code runs
 * only when the process has no geometry for the key, so whatever changes the shape or its colours
 * must show in the key. Here the arena style stands in for the whole palette: two palettes of one
 * style share the colours of whichever was built first.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale.Content;

/// <summary>
/// The pieces of the battlefield floor: the player's grid slots, the opponent's board tiles and each arena's
/// scenery. Tiles are flat, centred on their object, and sized to leave a gap between cells of
/// <see cref="TileSize"/> plus the gap.
/// </summary>
public static class BoardModels
{
    /// <summary>
    /// Side of the outer rim slab. The pad on it is 0.22 smaller, which leaves 0.11 of rim showing
    /// along each edge.
    /// </summary>
    public const float TileSize = 2.2f;

    /// <summary>Decoration variants every arena has.</summary>
    public const int DecorationVariants = 3;

    /// <summary>A slot of the player's merge grid: a rounded pad with a blue rim.</summary>
    public static SceneObject SlotTile(ArenaPalette palette, Transform? parent = null) =>
        Tile("SlotTile", palette, SideLook.Player, parent);

    /// <summary>A tile of the opponent's board: a square pad with a red rim and corner studs.</summary>
    public static SceneObject BoardTile(ArenaPalette palette, Transform? parent = null) =>
        Tile("BoardTile", palette, SideLook.Opponent, parent);

    /// <summary>
    /// The side is left out of the key because each name is paired with one side by its caller.
    /// Reusing a name for the other side would return the mesh built first.
    /// </summary>
    private static SceneObject Tile(string name, ArenaPalette palette, SideLook side, Transform? parent)
    {
        var key = name + "/" + palette.Style;
        var mesh = ModelMeshes.Current.Get(key, () =>
        {
            var rim = Color.Lerp(palette.GroundAlt, side.Main, 0.55f);
            var pad = Color.Lerp(palette.GroundAlt, Color.White, 0.18f);
            var s = new Shapes();
            // The rim fills heights 0 to 0.06 and the pad 0.05 to 0.09, so they overlap by 0.01
            // and their top faces never coincide.
            RoundedSlab(s, TileSize, 0.06f, 0.03f, 0.32f, rim, side.Cue == SideCue.Rounded);
            RoundedSlab(s, TileSize - 0.22f, 0.04f, 0.07f, 0.22f, pad, side.Cue == SideCue.Rounded);
            if (side.Cue == SideCue.Pointed)
            {
                // 1.1 - 0.14 = 0.96, which keeps the studs just inside the tile's edge.
                var c = TileSize / 2f - 0.14f;
                // Odd i flips x and i of 2 or more flips z, so the four passes visit each corner
                // once.
                for (var i = 0; i < 4; i++)
                    s.Pyramid(new Vector3(i % 2 == 0 ? -c : c, 0.12f, i < 2 ? -c : c), 0.14f, 0.1f, Shapes.Shade(rim, 0.7f));
            }

            return s.Build(key);
        });
        return ModelNodes.Part(name, parent, mesh, Vector3.Zero);
    }

    // A flat square slab with rounded corners (a cross of two boxes and four discs), or with square ones.
    private static void RoundedSlab(Shapes s, float size, float thickness, float y, float corner, Color color, bool rounded)
    {
        // Square slabs ignore the corner radius.
        if (!rounded)
        {
            s.Box(new Vector3(0f, y, 0f), new Vector3(size, thickness, size), color);
            return;
        }

        // Distance between the centres of opposite corner discs: 2.2 - 0.64 = 1.56 for the rim.
        // The corner must stay below half the size, or this turns negative.
        var inner = size - corner * 2f;
        s.Box(new Vector3(0f, y, 0f), new Vector3(size, thickness, inner), color)
            .Box(new Vector3(0f, y, 0f), new Vector3(inner, thickness, size), color);
        // The crossed boxes leave a notch at each corner, filled by a disc of radius corner. For
        // the rim, 0.78 + 0.32 = 1.1, exactly the slab's edge.
        for (var i = 0; i < 4; i++)
            s.Cylinder(new Vector3(i % 2 == 0 ? -inner / 2f : inner / 2f, y, i < 2 ? -inner / 2f : inner / 2f),
                corner * 2f, thickness, color, 12);
    }

    /// <summary>One piece of an arena's scenery; <paramref name="variant"/> picks among its kinds (any integer).</summary>
    public static SceneObject Decoration(ArenaPalette palette, int variant, Transform? parent = null)
    {
        // The remainder keeps the sign of a negative variant, so it is shifted and reduced again:
        // -1 gives -1, then 2, then 2; 4 gives 1, then 4, then 1.
        var kind = ((variant % DecorationVariants) + DecorationVariants) % DecorationVariants;
        // Keyed by the reduced kind, so variants 1 and 4 share one mesh.
        var key = "Decoration/" + palette.Style + "/" + kind;
        var mesh = ModelMeshes.Current.Get(key, () => Scenery(palette, kind).Build(key));
        return ModelNodes.Part("Decoration", parent, mesh, Vector3.Zero);
    }

    /// <summary>
    /// Expects kind already reduced to 0, 1 or 2. It returns the shapes unbuilt, and Decoration
    /// turns them into a mesh under its key.
    /// </summary>
    private static Shapes Scenery(ArenaPalette p, int kind)
    {
        var s = new Shapes();
        // These two names fit the plants only. Elsewhere the same colours paint other things: the
        // snowman uses trunk, the castle wall uses leaves.
        var leaves = p.Decoration;
        var trunk = p.DecorationAlt;
        // Kinds 0 and 1 are matched by number and the discard takes kind 2. Raising
        // DecorationVariants without adding cases would repeat the discard's shape under new keys.
        switch (p.Style, kind)
        {
            case (ArenaStyle.Grass, 0):
                Tree(s, trunk, leaves);
                break;
            case (ArenaStyle.Grass, 1):
                s.Ball(new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.8f), leaves)
                    .Ball(new Vector3(0.35f, 0.25f, 0.2f), 0.5f, Shapes.Shade(leaves, 1.15f))
                    .Ball(new Vector3(0.1f, 0.62f, 0.1f), 0.14f, p.Accent, 8)
                    .Ball(new Vector3(-0.3f, 0.5f, -0.1f), 0.14f, new Color(1f, 0.56f, 0.7f), 8);
                break;
            case (ArenaStyle.Grass, _):
                Rock(s, new Color(0.66f, 0.66f, 0.64f));
                break;
            case (ArenaStyle.Desert, 0):
                // Cactus: the column and the upright arm each end in a ball of their own width,
                // which rounds the top. The link between them is a cylinder laid along X by the
                // quarter turn, reaching from 0.1 to 0.5.
                s.Cylinder(new Vector3(0f, 0.7f, 0f), 0.34f, 1.4f, leaves, 10)
                    .Ball(new Vector3(0f, 1.4f, 0f), 0.34f, leaves, 10)
                    .Cylinder(new Vector3(0.3f, 0.8f, 0f), new Vector3(0.2f, 0.4f, 0.2f), leaves, Turn.Z(90f), 8)
                    .Cylinder(new Vector3(0.42f, 1.05f, 0f), 0.2f, 0.5f, leaves, 8)
                    .Ball(new Vector3(0.42f, 1.3f, 0f), 0.2f, leaves, 8)
                    .Ball(new Vector3(0f, 1.6f, 0f), 0.14f, new Color(1f, 0.5f, 0.6f), 8);
                break;
            case (ArenaStyle.Desert, 1):
                Rock(s, trunk);
                break;
            case (ArenaStyle.Desert, _):
                // Dunes are balls centred at or near ground level, so about half of each is buried
                // and a 0.7 high ball rises 0.35.
                s.Ball(new Vector3(0f, 0f, 0f), new Vector3(2.2f, 0.7f, 1.4f), p.GroundAlt)
                    .Ball(new Vector3(0.5f, 0.04f, 0.2f), new Vector3(1.2f, 0.5f, 0.9f), Shapes.Shade(p.GroundAlt, 0.93f));
                break;
            case (ArenaStyle.Snow, 0):
                Pine(s, new Color(0.42f, 0.29f, 0.17f), leaves, trunk);
                break;
            case (ArenaStyle.Snow, 1):
                // Each snowball dips slightly into the one below: the first ends at 0.7 and the
                // second starts at 0.65. The nose cone is turned to lie along Z.
                s.Ball(new Vector3(0f, 0.35f, 0f), 0.7f, trunk)
                    .Ball(new Vector3(0f, 0.9f, 0f), 0.5f, trunk)
                    .Ball(new Vector3(0f, 1.3f, 0f), 0.34f, trunk)
                    .Cone(new Vector3(0f, 1.3f, 0.26f), new Vector3(0.08f, 0.22f, 0.08f), new Color(1f, 0.55f, 0.2f), Turn.X(90f), 8)
                    .Cylinder(new Vector3(0f, 1.52f, 0f), 0.3f, 0.2f, new Color(0.2f, 0.2f, 0.25f), 10);
                break;
            case (ArenaStyle.Snow, _):
                // The blocks reach below ground level, so their tilted lower corners stay hidden.
                s.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.8f, 0.5f), p.Accent, StableMath.Multiply(Turn.Y(20f), Turn.Z(12f)))
                    .Box(new Vector3(0.35f, 0.2f, 0.1f), new Vector3(0.4f, 0.5f, 0.4f), Shapes.Shade(p.Accent, 1.3f), StableMath.Multiply(Turn.Y(-15f), Turn.X(10f)));
                break;
            case (ArenaStyle.Lava, 0):
                // The cone's tip is at 1.2 and the glowing ball rises to 1.26, so the ball covers
                // the tip.
                s.Cone(new Vector3(0f, 0.6f, 0f), 2f, 1.2f, trunk, 10)
                    .Cylinder(new Vector3(0f, 1.12f, 0f), 0.7f, 0.1f, p.Accent, 10)
                    .Ball(new Vector3(0f, 1.16f, 0f), new Vector3(0.5f, 0.2f, 0.5f), new Color(1f, 0.9f, 0.4f), 10);
                break;
            case (ArenaStyle.Lava, 1):
                // The inner pool's top is at 0.07 and the outer one's at 0.04; at equal heights
                // the two surfaces would flicker.
                s.Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.04f, 1.1f), p.Accent, Quaternion.Identity, 16)
                    .Cylinder(new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.04f, 0.6f), new Color(1f, 0.88f, 0.4f), Quaternion.Identity, 16);
                break;
            case (ArenaStyle.Lava, _):
                Rock(s, leaves);
                // The strip lies at z 0.33, close to the stone's front at 0.35; further back it
                // would be buried.
                s.Box(new Vector3(0.1f, 0.35f, 0.33f), new Vector3(0.5f, 0.05f, 0.04f), p.Accent, Turn.Z(25f));
                break;
            case (ArenaStyle.Jungle, 0):
                s.Cylinder(new Vector3(0f, 0.8f, 0f), 0.3f, 1.6f, trunk, 10)
                    .Ball(new Vector3(0f, 1.8f, 0f), new Vector3(1.8f, 0.8f, 1.6f), leaves)
                    .Ball(new Vector3(0.4f, 2.1f, 0.2f), new Vector3(1f, 0.6f, 1f), Shapes.Shade(leaves, 1.15f))
                    .Ball(new Vector3(-0.5f, 1.6f, -0.2f), new Vector3(0.9f, 0.5f, 0.9f), Shapes.Shade(leaves, 0.85f));
                break;
            case (ArenaStyle.Jungle, 1):
                // 1.26 radians is about 72 degrees, so five leaves close the circle. Their shade
                // climbs from 0.9 to 1.1.
                for (var i = 0; i < 5; i++)
                    s.Ball(new Vector3(StableMath.Cos(i * 1.26f) * 0.3f, 0.3f, StableMath.Sin(i * 1.26f) * 0.3f),
                        new Vector3(0.22f, 0.7f, 0.5f), Shapes.Shade(leaves, 0.9f + i * 0.05f), 8);
                s.Ball(new Vector3(0f, 0.55f, 0f), 0.18f, p.Accent, 8);
                break;
            case (ArenaStyle.Jungle, _):
                Palm(s, trunk, leaves);
                break;
            case (ArenaStyle.Beach, 0):
                Palm(s, trunk, leaves);
                break;
            case (ArenaStyle.Beach, 1):
                // The second cone is squeezed to a third of the depth and lifted by 0.01, so it
                // shows as a stripe across the parasol.
                s.Cylinder(new Vector3(0f, 0.7f, 0f), 0.06f, 1.4f, Paint.Wall, 6)
                    .Cone(new Vector3(0f, 1.45f, 0f), 1.5f, 0.35f, p.Accent, 8)
                    .Cone(new Vector3(0f, 1.46f, 0f), new Vector3(1.5f, 0.35f, 0.5f), Paint.Wall, Quaternion.Identity, 8);
                break;
            case (ArenaStyle.Beach, _):
                Rock(s, new Color(0.62f, 0.58f, 0.54f));
                s.Ball(new Vector3(0.55f, 0.08f, 0.2f), new Vector3(0.26f, 0.14f, 0.22f), p.Accent, 8);
                break;
            case (ArenaStyle.CastleNight, 0):
                // Lamp parts overlap by 0.01 to 0.07 where they meet, which leaves no gap between
                // base, post, lamp and roof.
                s.Cylinder(new Vector3(0f, 0.06f, 0f), 0.4f, 0.12f, Paint.Metal, 8)
                    .Cylinder(new Vector3(0f, 0.9f, 0f), 0.1f, 1.7f, Paint.Metal, 8)
                    .Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.32f, 0.34f, 0.32f), p.Accent)
                    .Pyramid(new Vector3(0f, 2.16f, 0f), 0.4f, 0.2f, Paint.Metal);
                break;
            case (ArenaStyle.CastleNight, 1):
                s.Box(new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 0.4f), leaves)
                    .Box(new Vector3(-0.6f, 0.9f, 0f), new Vector3(0.3f, 0.2f, 0.44f), leaves)
                    .Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 0.2f, 0.44f), leaves)
                    .Box(new Vector3(0.6f, 0.9f, 0f), new Vector3(0.3f, 0.2f, 0.44f), leaves);
                break;
            case (ArenaStyle.CastleNight, _):
                s.Ball(new Vector3(0f, 0.4f, 0f), new Vector3(1.2f, 0.8f, 0.8f), trunk)
                    .Ball(new Vector3(0.4f, 0.3f, 0.2f), 0.5f, Shapes.Shade(trunk, 1.2f));
                break;
            case (ArenaStyle.Sky, 0):
                s.Ball(new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.7f, 0.9f), leaves)
                    .Ball(new Vector3(0.55f, 0.45f, 0.1f), new Vector3(0.8f, 0.55f, 0.7f), trunk)
                    .Ball(new Vector3(-0.55f, 0.42f, -0.05f), new Vector3(0.7f, 0.5f, 0.6f), trunk);
                break;
            case (ArenaStyle.Sky, 1):
                // The gem's lower point is at 0.65 and the glow on the base ends at 0.4, so it
                // appears to float.
                s.Gem(new Vector3(0f, 1.1f, 0f), 0.5f, 0.9f, p.Accent)
                    .Cylinder(new Vector3(0f, 0.1f, 0f), 0.6f, 0.2f, leaves, 8)
                    .Ball(new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.2f, 0.4f), Shapes.Shade(p.Accent, 1.3f), 8);
                break;
            // A column. It serves kind 2 of Sky, which has no discard case, and would also serve a
            // style not named above.
            default:
                s.Cylinder(new Vector3(0f, 0.1f, 0f), 0.7f, 0.2f, leaves, 12)
                    .Cylinder(new Vector3(0f, 0.9f, 0f), 0.4f, 1.4f, leaves, 12)
                    .Box(new Vector3(0f, 1.66f, 0f), new Vector3(0.64f, 0.12f, 0.64f), leaves)
                    .Box(new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 0.06f, 0.42f), p.Accent);
                break;
        }

        return s;
    }

    /// <summary>
    /// The crown starts at 0.8, below the trunk's top at 1, so the two join.
    /// </summary>
    private static void Tree(Shapes s, Color trunk, Color leaves) =>
        s.Cylinder(new Vector3(0f, 0.5f, 0f), 0.26f, 1f, trunk, 10)
            .Ball(new Vector3(0f, 1.35f, 0f), 1.1f, leaves)
            .Ball(new Vector3(0.25f, 1.6f, 0.15f), 0.6f, Shapes.Shade(leaves, 1.15f));

    private static void Pine(Shapes s, Color trunk, Color needles, Color snow)
    {
        s.Cylinder(new Vector3(0f, 0.25f, 0f), 0.22f, 0.5f, trunk, 8);
        for (var i = 0; i < 3; i++)
        {
            // Tiers are centred at 0.75, 1.2 and 1.65 with widths 1.2, 0.9 and 0.6. Each is 0.7
            // high but only 0.45 above the last, so they overlap by 0.25.
            var y = 0.75f + i * 0.45f;
            var w = 1.2f - i * 0.3f;
            // At the cap's base the needles are about 0.39 of w wide, so a cap of 0.42 encloses
            // them, and its tip ends 0.01 above theirs.
            s.Cone(new Vector3(0f, y, 0f), w, 0.7f, needles, 10)
                .Cone(new Vector3(0f, y + 0.22f, 0f), w * 0.42f, 0.28f, snow, 10);
        }
    }

    private static void Palm(Shapes s, Color trunk, Color leaves)
    {
        // Each piece moves 0.06 sideways per 0.45 up, a lean of about 8 degrees, which the turn
        // matches. At 0.48 long the pieces overlap slightly.
        for (var i = 0; i < 4; i++)
            s.Cylinder(new Vector3(i * 0.06f, 0.25f + i * 0.45f, 0f), new Vector3(0.22f - i * 0.02f, 0.48f, 0.22f - i * 0.02f), trunk,
                Turn.Z(-8f), 8);
        // The crown continues the trunk's lean (4 steps of 0.06 is 0.24), so it has to move with
        // the loop above.
        var top = new Vector3(0.24f, 1.95f, 0f);
        for (var i = 0; i < 5; i++)
        {
            // The droop is applied first and this turn second, so each frond dips along its own
            // direction; the other order would tilt them towards one side.
            var turn = Turn.Y(i * 72f);
            var outward = StableMath.Rotate(Vector3.UnitX, turn);
            // Fronds droop: each leans down away from the crown.
            s.Ball(top + outward * 0.45f - new Vector3(0f, 0.1f, 0f), new Vector3(0.95f, 0.1f, 0.3f),
                i % 2 == 0 ? leaves : Shapes.Shade(leaves, 0.85f), StableMath.Multiply(turn, Turn.Z(-18f)), 10);
        }

        // Covers the spot where the fronds meet the trunk.
        s.Ball(top - new Vector3(0f, 0.12f, 0f), 0.2f, new Color(0.55f, 0.38f, 0.2f), 8);
    }

    /// <summary>
    /// Both stones reach slightly below zero, which seats them in the ground.
    /// </summary>
    private static void Rock(Shapes s, Color stone) =>
        s.Ball(new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.6f, 0.7f), stone, 7)
            .Ball(new Vector3(0.35f, 0.18f, 0.2f), new Vector3(0.5f, 0.4f, 0.45f), Shapes.Shade(stone, 0.85f), 6);
}
