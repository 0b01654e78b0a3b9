/*
 * Holds a fixed table of colour palettes and turns a palette into a decoration mesh. A caller gets
 * an `ArenaLook` from `ArenaLooks`, by exact name through `Find` or straight from the `All` array,
 * and may then pass it to `DecorMesh`. There the look's `Decor` value picks a recipe of simple
 * solids, and its two decor colours paint them. The sky, ground, field, tile and light colours are
 * only carried here, not applied.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;

namespace Brixvale;

/// <summary>What sets one arena apart on screen: sky, ground and light, the board's tiles and what grows beside the field.</summary>
public sealed record ArenaLook(
    string Name,
    Color Sky,
    Color Ground,
    Color Field,
    Color Tile,
    Color Light,
    Color Ambient,
    ArenaDecor Decor,
    Color DecorMain,
    Color DecorTrim);

/// <summary>The kind of decoration scattered beside the field.</summary>
public enum ArenaDecor
{
    /// <summary>
    /// Trunk in the trim colour; the crown is two overlapping spheres in the main colour, the
    /// smaller one off centre.
    /// </summary>
    Trees,
    /// <summary>
    /// Stem and side arm share the main colour; the trim colour is the small ball on top.
    /// </summary>
    Cacti,
    /// <summary>
    /// The two colours go to the lower and upper cones, so the trunk has a fixed brown that no look
    /// can change.
    /// </summary>
    SnowPines,
    /// <summary>
    /// The trim colour paints a thin slab beside the rock, only 0.06 of the size high.
    /// </summary>
    LavaRocks,
    /// <summary>
    /// The trim colour is the stem, the main colour the cap.
    /// </summary>
    Mushrooms,
    /// <summary>
    /// Two cones: the tall one in the main colour, a shorter one beside it in the trim colour.
    /// </summary>
    Crystals,
    /// <summary>
    /// The trim colour paints both the base and the top slab, the main colour the shaft.
    /// </summary>
    Columns,
    /// <summary>
    /// Has no arm of its own in `DecorMesh`: it is drawn by the default one, with a pole in a fixed
    /// dark colour.
    /// </summary>
    Lanterns,
}

/// <summary>The eight arena looks, by name, in arena order.</summary>
public static class ArenaLooks
{
    /// <summary>
    /// Arguments are positional, and eight of the ten are colours, so two swapped by mistake still
    /// compile: name, sky, ground, field, tile, light, ambient, decor kind, decor main, decor trim.
    /// Names serve as keys for `Find` and must stay distinct.
    /// </summary>
    public static readonly ArenaLook[] All =
    [
        new("Meadow", new(0.55f, 0.78f, 0.96f), new(0.42f, 0.66f, 0.32f), new(0.55f, 0.74f, 0.40f), new(0.86f, 0.80f, 0.62f),
            new(1f, 0.97f, 0.9f), new(0.42f, 0.45f, 0.52f), ArenaDecor.Trees, new(0.25f, 0.55f, 0.25f), new(0.45f, 0.3f, 0.18f)),
        new("Desert", new(0.96f, 0.84f, 0.62f), new(0.86f, 0.72f, 0.45f), new(0.92f, 0.80f, 0.55f), new(0.78f, 0.60f, 0.40f),
            new(1f, 0.93f, 0.78f), new(0.5f, 0.45f, 0.4f), ArenaDecor.Cacti, new(0.35f, 0.6f, 0.3f), new(0.95f, 0.55f, 0.6f)),
        new("Snow", new(0.78f, 0.86f, 0.95f), new(0.92f, 0.95f, 0.98f), new(0.85f, 0.90f, 0.96f), new(0.66f, 0.76f, 0.88f),
            new(0.95f, 0.97f, 1f), new(0.5f, 0.55f, 0.65f), ArenaDecor.SnowPines, new(0.2f, 0.42f, 0.35f), new(0.96f, 0.98f, 1f)),
        new("Volcano", new(0.35f, 0.18f, 0.16f), new(0.22f, 0.18f, 0.17f), new(0.32f, 0.26f, 0.24f), new(0.5f, 0.38f, 0.32f),
            new(1f, 0.75f, 0.55f), new(0.45f, 0.3f, 0.28f), ArenaDecor.LavaRocks, new(0.28f, 0.24f, 0.23f), new(1f, 0.45f, 0.1f)),
        new("Swamp", new(0.62f, 0.72f, 0.62f), new(0.32f, 0.42f, 0.30f), new(0.42f, 0.52f, 0.36f), new(0.62f, 0.58f, 0.44f),
            new(0.95f, 1f, 0.9f), new(0.4f, 0.48f, 0.42f), ArenaDecor.Mushrooms, new(0.85f, 0.25f, 0.3f), new(0.96f, 0.93f, 0.85f)),
        new("Crystal", new(0.42f, 0.36f, 0.62f), new(0.30f, 0.28f, 0.42f), new(0.40f, 0.38f, 0.55f), new(0.62f, 0.66f, 0.86f),
            new(0.9f, 0.9f, 1f), new(0.45f, 0.42f, 0.6f), ArenaDecor.Crystals, new(0.55f, 0.85f, 0.95f), new(0.8f, 0.55f, 0.95f)),
        new("Temple", new(0.98f, 0.88f, 0.72f), new(0.78f, 0.70f, 0.56f), new(0.86f, 0.80f, 0.66f), new(0.95f, 0.92f, 0.84f),
            new(1f, 0.95f, 0.85f), new(0.5f, 0.46f, 0.42f), ArenaDecor.Columns, new(0.92f, 0.9f, 0.84f), new(0.85f, 0.68f, 0.3f)),
        new("Night Market", new(0.12f, 0.14f, 0.28f), new(0.22f, 0.24f, 0.32f), new(0.30f, 0.32f, 0.42f), new(0.55f, 0.45f, 0.4f),
            new(0.8f, 0.85f, 1f), new(0.35f, 0.35f, 0.5f), ArenaDecor.Lanterns, new(0.95f, 0.3f, 0.25f), new(1f, 0.85f, 0.4f)),
    ];

    /// <summary>
    /// Matches case and spaces exactly: "Night Market" is found, "night market" gives null, and so
    /// does a null name.
    /// </summary>
    public static ArenaLook? Find(string name)
    {
        for (var i = 0; i < All.Length; i++)
        {
            // The first match wins, so a second entry with the same name could not be reached from
            // here.
            if (string.Equals(All[i].Name, name, StringComparison.Ordinal)) return All[i];
        }
        return null;
    }

    /// <summary>One piece of decoration, standing on the ground at its origin, about <paramref name="size"/> tall.</summary>
    public static Mesh DecorMesh(ArenaLook look, float size)
    {
        var m = look.DecorMain;
        var t = look.DecorTrim;
        // Centres and dimensions are both fractions multiplied by the size, so proportions hold at
        // any scale. Parts are stacked by hand: a column's base is centred at 0.05 and 0.1 high,
        // ending at 0.1, where the shaft (centre 0.55, height 0.9) begins. When changing one
        // height, move the neighbouring centres too. A new decor kind without its own arm would
        // silently come out as a lantern.
        Primitive[] parts = look.Decor switch
        {
            ArenaDecor.Trees =>
            [
                Primitive.Cylinder(new Vector3(0f, 0.2f, 0f) * size, new Vector3(0.18f, 0.4f, 0.18f) * size, t),
                Primitive.Sphere(new Vector3(0f, 0.62f, 0f) * size, 0.7f * size, m),
                Primitive.Sphere(new Vector3(0.15f, 0.85f, 0.05f) * size, 0.45f * size, m),
            ],
            ArenaDecor.Cacti =>
            [
                Primitive.Cylinder(new Vector3(0f, 0.45f, 0f) * size, new Vector3(0.22f, 0.9f, 0.22f) * size, m),
                Primitive.Cylinder(new Vector3(0.2f, 0.5f, 0f) * size, new Vector3(0.14f, 0.35f, 0.14f) * size, m),
                Primitive.Sphere(new Vector3(0f, 0.92f, 0f) * size, 0.12f * size, t),
            ],
            ArenaDecor.SnowPines =>
            [
                Primitive.Cylinder(new Vector3(0f, 0.12f, 0f) * size, new Vector3(0.14f, 0.24f, 0.14f) * size, new Color(0.4f, 0.28f, 0.2f)),
                Primitive.Cone(new Vector3(0f, 0.45f, 0f) * size, new Vector3(0.7f, 0.5f, 0.7f) * size, m),
                Primitive.Cone(new Vector3(0f, 0.75f, 0f) * size, new Vector3(0.5f, 0.42f, 0.5f) * size, t),
            ],
            ArenaDecor.LavaRocks =>
            [
                Primitive.Sphere(new Vector3(0f, 0.25f, 0f) * size, 0.7f * size, m),
                Primitive.Box(new Vector3(0.35f, 0.03f, 0.2f) * size, new Vector3(0.6f, 0.06f, 0.45f) * size, t),
            ],
            ArenaDecor.Mushrooms =>
            [
                Primitive.Cylinder(new Vector3(0f, 0.25f, 0f) * size, new Vector3(0.16f, 0.5f, 0.16f) * size, t),
                Primitive.Sphere(new Vector3(0f, 0.55f, 0f) * size, 0.6f * size, m),
            ],
            ArenaDecor.Crystals =>
            [
                Primitive.Cone(new Vector3(0f, 0.45f, 0f) * size, new Vector3(0.3f, 0.9f, 0.3f) * size, m),
                Primitive.Cone(new Vector3(0.2f, 0.3f, 0.05f) * size, new Vector3(0.2f, 0.6f, 0.2f) * size, t),
            ],
            ArenaDecor.Columns =>
            [
                Primitive.Box(new Vector3(0f, 0.05f, 0f) * size, new Vector3(0.45f, 0.1f, 0.45f) * size, t),
                Primitive.Cylinder(new Vector3(0f, 0.55f, 0f) * size, new Vector3(0.28f, 0.9f, 0.28f) * size, m),
                Primitive.Box(new Vector3(0f, 1.02f, 0f) * size, new Vector3(0.42f, 0.08f, 0.42f) * size, t),
            ],
            _ =>
            [
                Primitive.Cylinder(new Vector3(0f, 0.4f, 0f) * size, new Vector3(0.06f, 0.8f, 0.06f) * size, new Color(0.3f, 0.25f, 0.22f)),
                Primitive.Sphere(new Vector3(0f, 0.85f, 0f) * size, 0.3f * size, m),
                Primitive.Sphere(new Vector3(0f, 0.85f, 0f) * size, 0.18f * size, t),
            ],
        };
        // The name carries the look but not the size, so meshes of one look in two sizes share it,
        // such as "Meadow decor".
        return MeshBuilder.Combine(look.Name + " decor", parts);
    }
}
