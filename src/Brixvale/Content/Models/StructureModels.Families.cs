/*
 * Draws the structure families as lists of primitives. Plan creates a Blueprint at the tier's
 * scale and passes it to the one method for the family, which adds shapes to Body and then sets
 * Top, Radius and FragmentColors. Turret and Mortar also fill Barrel, a second Shapes drawn around
 * BarrelPivot, and the two generators call Gauge, which records where the energy fill goes. Tiers
 * are tested with "at least", so tier 3 keeps what tier 2 brings. Radius repeats the size given to
 * Plinth in each family, so the two must change together.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform;

namespace Brixvale.Content;

// One silhouette per family, drawn in tier-1 units with the ground at y = 0 and the front towards +Z.
// Tier 2 adds gold trim, tier 3 a further feature; the shapes scale everything by the tier.
public static partial class StructureModels
{
    /// <summary>
    /// Entry point for a family's drawing. The scale is applied by the Shapes as parts are added,
    /// so the family methods write tier-1 numbers whatever the tier and use it only to choose
    /// features.
    /// </summary>
    private static Blueprint Plan(StructureName family, int tier, SideLook side)
    {
        var plan = new Blueprint(TierScale(tier));
        // A new family needs an arm here; without one it throws before anything is drawn.
        switch (family)
        {
            case StructureName.Barracks: Barracks(plan, side, tier); break;
            case StructureName.Generators: Generator(plan, side, tier); break;
            case StructureName.Turrets: Turret(plan, side, tier); break;
            case StructureName.Tents: Tent(plan, side, tier); break;
            case StructureName.BigBarracks: BigBarracks(plan, side, tier); break;
            case StructureName.BigGenerators: BigGenerator(plan, side, tier); break;
            case StructureName.WatchTowers: WatchTower(plan, side, tier); break;
            case StructureName.Mortars: Mortar(plan, side, tier); break;
            case StructureName.GiantBarracks: GiantBarracks(plan, side, tier); break;
            case StructureName.Ninjarracks: Ninjarracks(plan, side, tier); break;
            default: throw new ArgumentOutOfRangeException(nameof(family), family, "Not a structure family.");
        }

        return plan;
    }

    /// <summary>A gabled hall with a banner on the roof.</summary>
    private static void Barracks(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.85f);
        // The gable is a square box turned 45 degrees: its diagonal, 0.99 * 1.414 = 1.4, equals
        // the walls' width, so its side corners meet the wall faces and its top corner reaches
        // 1.06 + 0.7 = 1.76. The roof slabs lie along its upper sides and meet under the ridge
        // beam. Changing the wall width means reworking all of these.
        s.Box(new Vector3(0f, Floor + 0.07f, 0f), new Vector3(1.5f, 0.14f, 1.2f), Paint.Stone)
            .Box(new Vector3(0f, Floor + 0.52f, 0f), new Vector3(1.4f, 0.76f, 1.1f), Paint.Wall)
            .Box(new Vector3(0f, 1.06f, 0f), new Vector3(0.99f, 0.99f, 1.06f), Paint.Wall, Turn.Z(45f))
            .Box(new Vector3(0.4f, 1.46f, 0f), new Vector3(1.22f, 0.13f, 1.32f), side.Main, Turn.Z(-45f))
            .Box(new Vector3(-0.4f, 1.46f, 0f), new Vector3(1.22f, 0.13f, 1.32f), side.Main, Turn.Z(45f))
            .Cylinder(new Vector3(0f, 1.86f, 0f), new Vector3(0.14f, 1.36f, 0.14f), tier >= 2 ? Paint.Gold : side.Dark, Turn.X(90f), 8);
        // Runs twice, for -1 and +1, to put the same door and windows on the back and the front.
        // At 0.56 the thin panels are sunk 0.01 into the wall, whose face is at 0.55, and stand
        // 0.03 proud of it.
        for (var face = -1; face <= 1; face += 2)
        {
            var z = face * 0.56f;
            s.Box(new Vector3(0f, Floor + 0.39f, z), new Vector3(0.4f, 0.5f, 0.04f), Paint.WoodDark)
                .Box(new Vector3(0f, Floor + 0.67f, z), new Vector3(0.5f, 0.07f, 0.06f), side.Dark)
                .Box(new Vector3(-0.47f, 0.74f, z), new Vector3(0.22f, 0.22f, 0.04f), Paint.Window)
                .Box(new Vector3(0.47f, 0.74f, z), new Vector3(0.22f, 0.22f, 0.04f), Paint.Window);
        }

        Finial(s, side, new Vector3(0f, 1.92f, 0f));
        Banner(s, side, new Vector3(0.56f, 1.24f, -0.4f), 1f);
        if (tier >= 2)
        {
            s.Box(new Vector3(0f, 1.05f, 0f), new Vector3(1.46f, 0.07f, 1.16f), Paint.Gold);
            // Bits of i pick the corner: i % 2 gives the side in x and i < 2 the back or front, so
            // 0 to 3 visit (-,-), (+,-), (-,+) and (+,+). The same pattern places corner parts in
            // other families.
            for (var i = 0; i < 4; i++)
                s.Box(new Vector3(i % 2 == 0 ? -0.71f : 0.71f, Floor + 0.5f, i < 2 ? -0.56f : 0.56f),
                    new Vector3(0.13f, 0.84f, 0.13f), Paint.WoodDark);
        }

        if (tier >= 3)
        {
            s.Box(new Vector3(-0.42f, 1.75f, 0.3f), new Vector3(0.2f, 0.5f, 0.2f), Paint.Stone)
                .Box(new Vector3(-0.42f, 2.02f, 0.3f), new Vector3(0.26f, 0.06f, 0.26f), Paint.StoneDark);
            Banner(s, side, new Vector3(-0.56f, 1.24f, -0.4f), 1f);
        }

        // Typed in by hand and the same for each tier, not measured from the shapes, so raising
        // the roof means raising this too.
        plan.Top = 2.1f;
        plan.Radius = 0.85f;
        plan.FragmentColors = new[] { Paint.Wall, side.Main, Paint.WoodDark };
    }

    /// <summary>A squat drum with a glowing core on top and its energy gauge beside it.</summary>
    private static void Generator(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.85f);
        // Parts are stacked by hand: the dark plate ends at 0.7 + 0.05 = 0.75, and the core, with
        // radius 0.33 around 1.1, starts at 0.77, inside the metal drum that reaches 0.88.
        s.Cylinder(new Vector3(0f, Floor + 0.25f, 0f), 1.5f, 0.5f, Paint.Stone)
            .Cylinder(new Vector3(0f, Floor + 0.2f, 0f), 1.56f, 0.16f, side.Main)
            .Cylinder(new Vector3(0f, 0.7f, 0f), 1.3f, 0.1f, side.Dark)
            .Cylinder(new Vector3(0f, 0.8f, 0f), 0.8f, 0.16f, Paint.Metal)
            .Ball(new Vector3(0f, 1.1f, 0f), 0.66f, Paint.Glow)
            .Cylinder(new Vector3(0f, 1.1f, 0f), 0.84f, 0.05f, side.Light, 20);
        for (var i = 0; i < 3; i++)
        {
            // Spaces three prongs 120 degrees apart around the core; the added 0.5 radians only
            // turns the whole set.
            var a = MathF.Tau * i / 3f + 0.5f;
            var at = new Vector3(StableMath.Cos(a) * 0.44f, 1.02f, StableMath.Sin(a) * 0.44f);
            s.Cylinder(at, 0.07f, 0.5f, Paint.Metal, 6).Ball(at + new Vector3(0f, 0.28f, 0f), 0.13f, side.Light, 8);
        }

        // The foot's height of 0.75 is the top of the dark plate, so the gauge stands on it. Its
        // tube ends at 0.75 + 0.8 = 1.55, the value given to Top.
        Gauge(plan, new Vector3(0.48f, 0.75f, -0.34f), 0.8f);
        if (tier >= 2)
            s.Cylinder(new Vector3(0f, 0.56f, 0f), 1.54f, 0.06f, Paint.Gold);
        if (tier >= 3)
        {
            s.Cylinder(new Vector3(0f, Floor + 0.04f, 0f), 1.54f, 0.06f, Paint.Gold);
            for (var i = 0; i < 3; i++)
            {
                // The phase is 1.05 radians past that of the prongs, about half of their 2.09
                // spacing, so each small orb sits midway between two prongs.
                var a = MathF.Tau * i / 3f + 1.55f;
                s.Ball(new Vector3(StableMath.Cos(a) * 0.56f, 0.84f, StableMath.Sin(a) * 0.56f), 0.2f, Paint.Glow, 10);
            }
        }

        plan.Top = 1.55f;
        plan.Radius = 0.85f;
        plan.FragmentColors = new[] { Paint.Stone, side.Main, Paint.Metal };
    }

    /// <summary>An octagonal base carrying a head and barrel that turn together.</summary>
    private static void Turret(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.8f);
        s.Cylinder(new Vector3(0f, Floor + 0.28f, 0f), 1.2f, 0.56f, Paint.Stone, 8)
            .Cylinder(new Vector3(0f, 0.76f, 0f), 1.32f, 0.1f, side.Dark, 8);
        if (tier >= 2)
            s.Cylinder(new Vector3(0f, 0.46f, 0f), 1.24f, 0.07f, Paint.Gold, 8);

        // A separate Shapes, so that the head can turn while the base stands still. It needs the
        // tier's scale itself, as the default of 1 would leave it small on a grown base. Its
        // coordinates are measured from the pivot, not from the ground.
        var b = new Shapes(TierScale(tier));
        b.Ball(Vector3.Zero, 0.84f, side.Main)
            .Cylinder(new Vector3(0f, -0.26f, 0f), 0.74f, 0.14f, side.Dark)
            .Box(new Vector3(0f, 0f, -0.36f), new Vector3(0.4f, 0.3f, 0.2f), side.Dark);
        // Tier 2 thickens the single barrel and gilds its muzzle; tier 3 keeps both changes and
        // doubles the barrel.
        var barrels = tier >= 3 ? 2 : 1;
        var thick = tier >= 2 ? 0.28f : 0.24f;
        var muzzle = tier >= 2 ? Paint.Gold : Paint.Metal;
        for (var i = 0; i < barrels; i++)
        {
            var x = barrels == 1 ? 0f : (i == 0 ? -0.17f : 0.17f);
            // Cylinders are upright by default, so the X turn lays them along Z. The barrel runs
            // from 0.56 - 0.42 = 0.14 to 0.98, where the muzzle ring is centred. Twin barrels are
            // 0.34 apart and 0.28 thick, which leaves 0.06 between them.
            b.Cylinder(new Vector3(x, 0.04f, 0.56f), new Vector3(thick, 0.84f, thick), Paint.Metal, Turn.X(90f), 12)
                .Cylinder(new Vector3(x, 0.04f, 0.98f), new Vector3(thick + 0.1f, 0.14f, thick + 0.1f), muzzle, Turn.X(90f), 12);
        }

        // Added to the barrel's shapes and not to Body, so the finial turns with the head.
        Finial(b, side, new Vector3(0f, 0.38f, 0f), 0.9f);
        plan.Barrel = b;
        // The origin of the barrel's shapes in the body's units. The head's ball reaches 0.42
        // below it, to 0.6, so it sinks into the slab that ends at 0.81 and shows no gap as it
        // turns.
        plan.BarrelPivot = new Vector3(0f, 1.02f, 0f);
        plan.Top = 1.6f;
        plan.Radius = 0.8f;
        plan.FragmentColors = new[] { Paint.Stone, side.Main, Paint.Metal };
    }

    /// <summary>A cone of cloth with a striped tip and a flag on its pole.</summary>
    private static void Tent(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.8f);
        // Angle of the cloth from the vertical: atan(0.75 / 1.32) is 29.6 degrees, from the cone's
        // radius and height. The door flaps lean by it, with opposite signs front and back, to lie
        // along the cloth, so recompute it if the big cone changes.
        const float slope = 29.6f;
        s.Cone(new Vector3(0f, Floor + 0.66f, 0f), 1.5f, 1.32f, side.Main)
            .Cone(new Vector3(0f, 1.235f, 0f), 0.6f, 0.5f, Paint.Wall)
            .Cone(new Vector3(0f, 0.47f, 0.61f), new Vector3(0.5f, 0.62f, 0.04f), Paint.WoodDark, Turn.X(-slope))
            .Cone(new Vector3(0f, 0.47f, -0.61f), new Vector3(0.5f, 0.62f, 0.04f), Paint.WoodDark, Turn.X(slope));
        Banner(s, side, new Vector3(0f, 1.4f, 0f), 0.6f, 0.9f);
        if (tier >= 2)
            s.Cylinder(new Vector3(0f, Floor + 0.05f, 0f), 1.56f, 0.1f, Paint.Gold);
        if (tier >= 3)
        {
            s.Cone(new Vector3(-0.6f, Floor + 0.3f, -0.4f), 0.62f, 0.6f, side.Dark)
                .Cone(new Vector3(0.6f, Floor + 0.3f, -0.4f), 0.62f, 0.6f, side.Dark);
        }

        plan.Top = 2.05f;
        plan.Radius = 0.8f;
        plan.FragmentColors = new[] { side.Main, Paint.Wall, Paint.WoodDark };
    }

    /// <summary>A stone keep with battlements and corner towers.</summary>
    private static void BigBarracks(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.95f);
        s.Box(new Vector3(0f, Floor + 0.08f, 0f), new Vector3(1.6f, 0.16f, 1.36f), Paint.Stone)
            .Box(new Vector3(0f, Floor + 0.56f, 0f), new Vector3(1.5f, 1.0f, 1.26f), Paint.StoneLight)
            .Box(new Vector3(0f, 1.28f, 0f), new Vector3(1.62f, 0.12f, 1.38f), side.Dark)
            .Box(new Vector3(0f, 1.22f, 0f), new Vector3(1.3f, 0.04f, 1.1f), side.Main);
        for (var i = 0; i < 4; i++)
        {
            // Gives -0.63, -0.21, 0.21 and 0.63: battlements 0.22 wide with gaps of 0.20. They
            // start at 1.44 - 0.1 = 1.34, the top of the dark slab, and end flush with its edge at
            // 0.62 + 0.07 = 0.69.
            var x = -0.63f + i * 0.42f;
            s.Box(new Vector3(x, 1.44f, 0.62f), new Vector3(0.22f, 0.2f, 0.14f), side.Main)
                .Box(new Vector3(x, 1.44f, -0.62f), new Vector3(0.22f, 0.2f, 0.14f), side.Main);
        }

        for (var i = 0; i < 2; i++)
        {
            // The side rows hold only two battlements each, since the corners already belong to
            // the front and back rows.
            var z = i == 0 ? -0.3f : 0.3f;
            s.Box(new Vector3(0.74f, 1.44f, z), new Vector3(0.14f, 0.2f, 0.22f), side.Main)
                .Box(new Vector3(-0.74f, 1.44f, z), new Vector3(0.14f, 0.2f, 0.22f), side.Main);
        }

        for (var face = -1; face <= 1; face += 2)
        {
            var z = face * 0.64f;
            // The flat cylinder is as wide as the door and centred on its top edge, so its upper
            // half forms the arch and its lower half merges with the door.
            s.Box(new Vector3(0f, Floor + 0.3f, z), new Vector3(0.44f, 0.6f, 0.04f), Paint.WoodDark)
                .Cylinder(new Vector3(0f, Floor + 0.6f, z), new Vector3(0.44f, 0.04f, 0.44f), Paint.WoodDark, Turn.X(90f))
                .Box(new Vector3(-0.45f, 0.9f, z), new Vector3(0.1f, 0.26f, 0.04f), Paint.Window)
                .Box(new Vector3(0.45f, 0.9f, z), new Vector3(0.1f, 0.26f, 0.04f), Paint.Window);
        }

        var towers = tier >= 3 ? 4 : 2;
        for (var i = 0; i < towers; i++)
        {
            // Two towers stand on one diagonal; the third tier adds the other two.
            var x = i is 0 or 2 ? -0.76f : 0.76f;
            // Traced: 0 is (-0.76, -0.62), 1 is (0.76, 0.62), 2 is (-0.76, 0.62) and 3 is (0.76,
            // -0.62). The first two must stay opposite corners because lower tiers stop after
            // them.
            var z = i is 0 or 3 ? -0.62f : 0.62f;
            s.Cylinder(new Vector3(x, Floor + 0.8f, z), 0.52f, 1.6f, Paint.StoneLight)
                .Cylinder(new Vector3(x, Floor + 1.62f, z), 0.62f, 0.12f, side.Dark);
            // Starts at the collar's top, 1.62 + 0.06 = 1.68 above the floor, so roof and collar
            // meet.
            TowerRoof(s, side, new Vector3(x, Floor + 1.68f, z), 0.6f, side.Main);
        }

        if (tier >= 2)
            s.Box(new Vector3(0f, Floor + 0.18f, 0f), new Vector3(1.54f, 0.06f, 1.3f), Paint.Gold);
        Banner(s, side, new Vector3(0.3f, 1.34f, 0.1f), 0.95f);
        plan.Top = 2.35f;
        plan.Radius = 0.95f;
        plan.FragmentColors = new[] { Paint.StoneLight, side.Main, side.Dark };
    }

    /// <summary>Two stacked drums under a pylon with a large core ringed like a planet.</summary>
    private static void BigGenerator(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 1f);
        // The pylon stands on the middle drum at 0.78 + 0.18 = 0.96 and ends at 1.56, inside the
        // core, whose underside is at 1.82 - 0.45 = 1.37. That overlap is what makes the core look
        // held up.
        s.Cylinder(new Vector3(0f, Floor + 0.22f, 0f), 1.86f, 0.44f, Paint.Stone)
            .Cylinder(new Vector3(0f, Floor + 0.2f, 0f), 1.92f, 0.16f, side.Main)
            .Cylinder(new Vector3(0f, 0.78f, 0f), 1.36f, 0.36f, side.Dark)
            .Cylinder(new Vector3(0f, 0.86f, 0f), 1.42f, 0.08f, tier >= 2 ? Paint.Gold : Paint.Metal)
            .Cylinder(new Vector3(0f, 1.26f, 0f), 0.36f, 0.6f, Paint.Metal)
            .Ball(new Vector3(0f, 1.82f, 0f), 0.9f, Paint.Glow)
            .Cylinder(new Vector3(0f, 1.82f, 0f), 1.4f, 0.06f, side.Light, 24);
        for (var i = 0; i < 4; i++)
        {
            // The quarter-turn steps start at 45 degrees, which puts the four prongs on the
            // diagonals, each resting on the middle drum at 1.18 - 0.22 = 0.96.
            var a = MathF.Tau * i / 4f + MathF.PI / 4f;
            var at = new Vector3(StableMath.Cos(a) * 0.5f, 1.18f, StableMath.Sin(a) * 0.5f);
            s.Cylinder(at, 0.1f, 0.44f, Paint.Metal, 6).Ball(at + new Vector3(0f, 0.26f, 0f), 0.2f, Paint.Glow, 10);
        }

        // The foot is sqrt(0.66² + 0.44²) = 0.79 from the axis, on the ledge between the middle
        // drum's radius of 0.68 and the lower drum's 0.93.
        Gauge(plan, new Vector3(0.66f, 0.6f, -0.44f), 1.05f);
        if (tier >= 3)
        {
            // Tilted by 60 degrees so that it crosses the level ring and reads as a second orbit.
            s.Cylinder(new Vector3(0f, 1.82f, 0f), new Vector3(1.2f, 0.05f, 1.2f), Paint.Gold, Turn.X(60f), 24)
                .Cylinder(new Vector3(0f, Floor + 0.04f, 0f), 1.9f, 0.06f, Paint.Gold);
        }

        plan.Top = 2.3f;
        plan.Radius = 1f;
        plan.FragmentColors = new[] { Paint.Stone, side.Dark, Paint.Glow };
    }

    /// <summary>A tall thin shaft with a look-out cabin under a dome or a pyramid.</summary>
    private static void WatchTower(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.7f);
        // The shaft spans 0.46 to 2.26, where the look-out deck begins, so its height and the
        // deck's position depend on each other.
        s.Box(new Vector3(0f, Floor + 0.15f, 0f), new Vector3(0.84f, 0.3f, 0.84f), Paint.Stone)
            .Box(new Vector3(0f, 1.36f, 0f), new Vector3(0.52f, 1.8f, 0.52f), Paint.Wall);
        for (var i = 0; i < 4; i++)
            s.Box(new Vector3(i % 2 == 0 ? -0.29f : 0.29f, 1.36f, i < 2 ? -0.29f : 0.29f), new Vector3(0.09f, 1.8f, 0.09f), Paint.Wood);
        for (var face = -1; face <= 1; face += 2)
        {
            var z = face * 0.29f;
            // Two planks at opposite angles make a cross on the front and the back; the other two
            // sides stay plain.
            s.Box(new Vector3(0f, 1.1f, z), new Vector3(0.72f, 0.06f, 0.04f), Paint.Wood, Turn.Z(40f))
                .Box(new Vector3(0f, 1.1f, z), new Vector3(0.72f, 0.06f, 0.04f), Paint.Wood, Turn.Z(-40f));
        }

        // The two window boxes cross inside the cabin. Each is 0.74 long against the cabin's 0.72
        // and so pokes 0.01 through two opposite walls, giving four windows from two parts.
        s.Box(new Vector3(0f, 2.32f, 0f), new Vector3(1f, 0.12f, 1f), Paint.WoodDark)
            .Box(new Vector3(0f, 2.6f, 0f), new Vector3(0.72f, 0.44f, 0.72f), side.Main)
            .Box(new Vector3(0f, 2.62f, 0f), new Vector3(0.74f, 0.14f, 0.5f), Paint.Window)
            .Box(new Vector3(0f, 2.62f, 0f), new Vector3(0.5f, 0.14f, 0.74f), Paint.Window)
            .Box(new Vector3(0f, 2.84f, 0f), new Vector3(0.86f, 0.06f, 0.86f), side.Dark);
        TowerRoof(s, side, new Vector3(0f, 2.86f, 0f), 1.02f, side.Dark);
        if (tier >= 2)
        {
            for (var i = 0; i < 4; i++)
            {
                // The first two rails run along X at the back and front, the last two along Z at
                // the sides. For i = 3, off is 0.48 and the rail is 1 long in z at x = 0.48.
                var along = i < 2;
                var off = i % 2 == 0 ? -0.48f : 0.48f;
                s.Box(new Vector3(along ? 0f : off, 2.46f, along ? off : 0f),
                    along ? new Vector3(1f, 0.05f, 0.05f) : new Vector3(0.05f, 0.05f, 1f), Paint.Gold);
            }
        }

        if (tier >= 3)
        {
            s.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 0.08f, 0.8f), Paint.WoodDark)
                .Cylinder(new Vector3(0.36f, 1.7f, 0.36f), 0.06f, 0.36f, Paint.Wood, 6)
                .Ball(new Vector3(0.36f, 1.92f, 0.36f), 0.14f, Paint.Energy, 8);
        }

        Banner(s, side, new Vector3(0.42f, 2.38f, -0.42f), 0.9f, 0.8f);
        plan.Top = 3.45f;
        plan.Radius = 0.7f;
        plan.FragmentColors = new[] { Paint.Wall, side.Main, Paint.Wood };
    }

    /// <summary>A plank platform with sandbags and a fat barrel tilted up towards the front.</summary>
    private static void Mortar(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.85f);
        s.Box(new Vector3(0f, Floor + 0.11f, 0f), new Vector3(1.3f, 0.22f, 1.3f), Paint.Wood);
        // The seams rise 0.015 above the planks; level with them, the two surfaces would coincide
        // and flicker.
        for (var i = 0; i < 3; i++)
            s.Box(new Vector3(-0.43f + i * 0.43f, Floor + 0.225f, 0f), new Vector3(0.05f, 0.02f, 1.28f), Paint.WoodDark);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.52f : 0.52f;
            var z = i < 2 ? -0.52f : 0.52f;
            s.Ball(new Vector3(x, Floor + 0.32f, z), new Vector3(0.42f, 0.24f, 0.34f), side.Dark, 10);
        }

        // These cheeks span 0.38 to 0.82 in height, around the pivot at 0.68, so the barrel's axle
        // appears to rest in them.
        s.Box(new Vector3(-0.46f, 0.6f, 0f), new Vector3(0.14f, 0.44f, 0.42f), Paint.Metal)
            .Box(new Vector3(0.46f, 0.6f, 0f), new Vector3(0.14f, 0.44f, 0.42f), Paint.Metal);
        if (tier >= 3)
        {
            s.Ball(new Vector3(0.42f, 0.52f, -0.42f), 0.24f, Paint.Metal, 10)
                .Ball(new Vector3(0.26f, 0.52f, -0.5f), 0.24f, Paint.Metal, 10)
                .Ball(new Vector3(0.34f, 0.7f, -0.44f), 0.24f, Paint.Metal, 10);
        }

        Banner(s, side, new Vector3(-0.56f, Floor + 0.22f, -0.56f), 1.1f, 0.85f);

        const float tilt = 30f;
        // Unit vector along the tilted barrel, (0, 0.87, 0.5) at 30 degrees. It matches the
        // direction in which Turn.X(tilt) points an upright cylinder, so parts placed at multiples
        // of it and turned by tilt stay on one axis.
        var up = new Vector3(0f, StableMath.Cos(tilt * MathF.PI / 180f), StableMath.Sin(tilt * MathF.PI / 180f));
        var b = new Shapes(TierScale(tier));
        var mouth = tier >= 3 ? 1f : 0.88f;
        // The axle is 1 long and reaches 0.5 to each side, into the cheeks at 0.39 to 0.53. The
        // tube runs from the pivot to 0.72, where the rim is centred. The bore is only a dark disc
        // lying on the rim's end at 0.80, so it must stay beyond the rim to be seen.
        b.Cylinder(Vector3.Zero, new Vector3(0.16f, 1f, 0.16f), Paint.Metal, Turn.Z(90f), 10)
            .Ball(Vector3.Zero, 0.8f, Paint.Metal)
            .Cylinder(up * 0.36f, new Vector3(0.74f, 0.72f, 0.74f), Paint.Metal, Turn.X(tilt))
            .Cylinder(up * 0.72f, new Vector3(mouth, 0.16f, mouth), side.Main, Turn.X(tilt))
            .Cylinder(up * 0.81f, new Vector3(mouth - 0.3f, 0.02f, mouth - 0.3f), Paint.Eye, Turn.X(tilt));
        // Bands are 0.78 across against the tube's 0.74, which leaves 0.02 showing all round.
        if (tier >= 2)
            b.Cylinder(up * 0.46f, new Vector3(0.78f, 0.08f, 0.78f), Paint.Gold, Turn.X(tilt));
        if (tier >= 3)
            b.Cylinder(up * 0.24f, new Vector3(0.78f, 0.08f, 0.78f), Paint.Gold, Turn.X(tilt));
        plan.Barrel = b;
        plan.BarrelPivot = new Vector3(0f, 0.68f, 0f);
        plan.Top = 1.6f;
        plan.Radius = 0.85f;
        plan.FragmentColors = new[] { Paint.Wood, Paint.Metal, side.Main };
    }

    /// <summary>An oversized stone hall under a barrel vault, with horns over its great door.</summary>
    private static void GiantBarracks(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.98f);
        // The vault is a whole cylinder laid along Z, with its lower half lost in the hall. Its
        // crown is at 1.36 + 0.92 = 2.28, the height at which the finial is set below.
        s.Box(new Vector3(0f, Floor + 0.1f, 0f), new Vector3(1.84f, 0.2f, 1.54f), Paint.StoneDark)
            .Box(new Vector3(0f, Floor + 0.7f, 0f), new Vector3(1.7f, 1.0f, 1.4f), Paint.Stone)
            .Cylinder(new Vector3(0f, 1.36f, 0f), new Vector3(1.84f, 1.3f, 1.84f), side.Main, Turn.X(90f), 20);
        // The vault's ends stop short of the walls' faces, so only its upper half shows over each door.
        var rib = tier >= 2 ? Paint.Gold : side.Dark;
        // Ribs sit at -0.56, 0 and 0.56 and stand 0.03 out of the vault. The outer ones end at
        // 0.61, short of the vault's own end at 0.65.
        for (var i = -1; i <= 1; i++)
            s.Cylinder(new Vector3(0f, 1.36f, i * 0.56f), new Vector3(1.9f, 0.1f, 1.9f), rib, Turn.X(90f), 20);
        for (var face = -1; face <= 1; face += 2)
        {
            // The wall's face is at 0.70, so the door is half sunk into it. The iron bars are
            // slightly wider and thicker than the door and so stay visible across it.
            var z = face * 0.71f;
            s.Box(new Vector3(0f, Floor + 0.6f, z), new Vector3(0.74f, 0.8f, 0.04f), Paint.WoodDark)
                .Box(new Vector3(0f, Floor + 0.45f, z), new Vector3(0.76f, 0.06f, 0.06f), Paint.Metal)
                .Box(new Vector3(0f, Floor + 0.75f, z), new Vector3(0.76f, 0.06f, 0.06f), Paint.Metal)
                .Cylinder(new Vector3(-0.7f, Floor + 0.6f, z), 0.34f, 1.2f, Paint.StoneLight, 10)
                .Cylinder(new Vector3(0.7f, Floor + 0.6f, z), 0.34f, 1.2f, Paint.StoneLight, 10);
        }

        // The horns stand at the front only, and their opposite turns lean each one away from the
        // middle.
        s.Cone(new Vector3(-0.52f, 2.1f, 0.62f), new Vector3(0.24f, 0.66f, 0.24f), Paint.Bone, Turn.Z(28f), 10)
            .Cone(new Vector3(0.52f, 2.1f, 0.62f), new Vector3(0.24f, 0.66f, 0.24f), Paint.Bone, Turn.Z(-28f), 10);
        Finial(s, side, new Vector3(0f, 2.28f, 0f), 1.2f);
        Banner(s, side, new Vector3(0.62f, 1.98f, -0.45f), 0.95f, 1.1f);
        if (tier >= 3)
        {
            // The side blocks reach in to 0.98 - 0.15 = 0.83, just inside the wall's face at 0.85,
            // so they join it without a gap.
            s.Box(new Vector3(-0.98f, Floor + 0.4f, 0f), new Vector3(0.3f, 0.8f, 0.9f), Paint.StoneDark)
                .Box(new Vector3(0.98f, Floor + 0.4f, 0f), new Vector3(0.3f, 0.8f, 0.9f), Paint.StoneDark)
                .Box(new Vector3(-0.98f, Floor + 0.84f, 0f), new Vector3(0.36f, 0.1f, 0.96f), side.Dark)
                .Box(new Vector3(0.98f, Floor + 0.84f, 0f), new Vector3(0.36f, 0.1f, 0.96f), side.Dark);
        }

        plan.Top = 2.6f;
        plan.Radius = 0.98f;
        plan.FragmentColors = new[] { Paint.Stone, side.Main, Paint.Bone };
    }

    /// <summary>A pagoda of stacked, flared roofs with upturned eaves.</summary>
    private static void Ninjarracks(Blueprint plan, SideLook side, int tier)
    {
        var s = plan.Body;
        Plinth(s, side, 0.8f);
        s.Box(new Vector3(0f, Floor + 0.08f, 0f), new Vector3(1.2f, 0.16f, 1.2f), Paint.StoneDark)
            .Box(new Vector3(0f, Floor + 0.46f, 0f), new Vector3(0.94f, 0.6f, 0.94f), Paint.WoodDark);
        for (var i = 0; i < 4; i++)
            s.Box(new Vector3(i % 2 == 0 ? -0.46f : 0.46f, Floor + 0.46f, i < 2 ? -0.46f : 0.46f), new Vector3(0.1f, 0.6f, 0.1f), side.Dark);
        for (var face = -1; face <= 1; face += 2)
            s.Box(new Vector3(0f, Floor + 0.4f, face * 0.475f), new Vector3(0.36f, 0.48f, 0.02f), Paint.Wall);

        // Tier 2 raises the pagoda by a whole storey. The four variables below carry the stack
        // upwards: y is the foot of the next eave slab, while width and wall are the sizes of the
        // coming roof and of the room above it.
        var storeys = tier >= 2 ? 3 : 2;
        var y = 0.94f;
        var width = 1.76f;
        var wall = 0.68f;
        for (var storey = 0; storey < storeys; storey++)
        {
            // A dark eave slab wider than the roof outlines each tier, so the stack reads from above.
            var roofHeight = 0.6f - storey * 0.08f;
            // Reaches 0.05 past the roof on each side, while the gilded corners stand at 0.02 past
            // it, so they rest on the slab.
            s.Box(new Vector3(0f, y + 0.03f, 0f), new Vector3(width + 0.1f, 0.07f, width + 0.1f), Paint.Ninja);
            HipRoof(s, new Vector3(0f, y + 0.06f, 0f), width, roofHeight, side.Main, Paint.Ninja);
            var eave = width / 2f + 0.02f;
            for (var i = 0; i < 4; i++)
            {
                // Signs of the corner, also used for the lean. At (-1, -1) the turns are Z by +30
                // and X by -30, which tip the cone towards -X and -Z, away from the centre.
                var x = i % 2 == 0 ? -1f : 1f;
                var z = i < 2 ? -1f : 1f;
                // Upturned corners, leaning out along the diagonal.
                s.Cone(new Vector3(x * eave, y + 0.14f, z * eave), new Vector3(0.1f, 0.26f, 0.1f), Paint.Gold,
                    StableMath.Multiply(Turn.Z(-x * 30f), Turn.X(z * 30f)), 6);
            }

            // Climbs only 62% of the roof so the next part grows out of its slope. There the roof
            // has narrowed to 0.38 * 1.76 = 0.67, just less than the 0.68 room that covers the
            // cut.
            y += 0.06f + roofHeight * 0.62f;
            if (storey < storeys - 1)
            {
                // The top storey gets no room, as the spire follows it. The window box is wider
                // than the room in x only, so its dark strip shows on the two X sides.
                s.Box(new Vector3(0f, y + 0.2f, 0f), new Vector3(wall, 0.4f, wall), Paint.Wall)
                    .Box(new Vector3(0f, y + 0.22f, 0f), new Vector3(wall + 0.02f, 0.14f, wall * 0.5f), Paint.Window);
                // The room is 0.4 high but y moves 0.38, which sinks its top 0.02 into the next
                // slab.
                y += 0.38f;
            }

            // Roofs go 1.76, 1.23, 0.86 and rooms 0.68, 0.49. Rooms shrink a little less than
            // roofs, which keeps each one wide enough for the cut in the roof under it.
            width *= 0.7f;
            wall *= 0.72f;
        }

        // The spire begins below the roof's apex, since y stopped at 62% of the last roof, and
        // comes out through the tip.
        s.Cylinder(new Vector3(0f, y + 0.2f, 0f), 0.06f, 0.4f, Paint.Gold, 8)
            .Cylinder(new Vector3(0f, y + 0.12f, 0f), 0.16f, 0.05f, Paint.Gold, 8)
            .Cylinder(new Vector3(0f, y + 0.24f, 0f), 0.13f, 0.05f, Paint.Gold, 8);
        Finial(s, side, new Vector3(0f, y + 0.4f, 0f), 0.8f);
        Banner(s, side, new Vector3(0.68f, Floor, 0.68f), 1.5f, 0.9f);
        // Computed because the storey count varies: y ends near 2.13 with two storeys, giving
        // 2.73, and near 2.85 with three, giving 3.45.
        plan.Top = y + 0.6f;
        plan.Radius = 0.8f;
        plan.FragmentColors = new[] { Paint.WoodDark, side.Main, Paint.Wall };
    }

    /// <summary>A four-sided roof with dark ridges down its hips, so its faces read even in flat light.</summary>
    private static void HipRoof(Shapes s, Vector3 baseCentre, float width, float height, Color color, Color ridge)
    {
        s.Pyramid(baseCentre + new Vector3(0f, height / 2f, 0f), width, height, color);
        // A hip runs from a corner to the apex, so its level length is half the base's diagonal.
        // For width 1.76 and height 0.6 that is 1.24; the ridge is then 1.38 long and slopes 25.7
        // degrees.
        var run = width / 2f * 1.414f;
        var length = MathF.Sqrt(run * run + height * height);
        var slope = StableMath.Atan2(height, run) * 180f / MathF.PI;
        for (var i = 0; i < 4; i++)
        {
            // The pyramid's faces look along the axes, so its corners lie on the diagonals: -45,
            // -135, -225 and -315 degrees.
            var yaw = -45f - 90f * i;
            var along = StableMath.Rotate(Vector3.UnitX, Turn.Y(yaw));
            // Centred halfway between corner and apex and raised by 0.02 to stand out of the
            // faces. The slope must be applied before the yaw: it lowers the outer end of a bar
            // lying along X, and the yaw then swings the bar to its corner.
            s.Box(baseCentre + along * (run / 2f) + new Vector3(0f, height / 2f + 0.02f, 0f), new Vector3(length, 0.06f, 0.06f), ridge,
                StableMath.Multiply(Turn.Y(yaw), Turn.Z(-slope)));
        }
    }

    /// <summary>The gauge's track on the body; the fill is its own object on top of the same spot.</summary>
    private static void Gauge(Blueprint plan, Vector3 foot, float height)
    {
        // The foot is the underside of the whole gauge, and height is that of the dark tube; the
        // upper cap adds another 0.06.
        plan.Body.Cylinder(foot + new Vector3(0f, 0.03f, 0f), 0.3f, 0.06f, Paint.Metal, 10)
            .Cylinder(foot + new Vector3(0f, height / 2f, 0f), 0.17f, height, Paint.Window, 10)
            .Cylinder(foot + new Vector3(0f, height + 0.03f, 0f), 0.26f, 0.06f, Paint.Metal, 10);
        // The fill starts 0.01 above the foot and is 0.02 shorter than the tube, so it stays 0.01
        // inside both ends. A height of 0.8 gives a fill of 0.78.
        plan.GaugeBase = foot + new Vector3(0f, 0.01f, 0f);
        plan.GaugeHeight = height - 0.02f;
    }
}
