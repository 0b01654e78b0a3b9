using System.Numerics;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale.Content;

/// <summary>
/// Builds the models of the structures and nexuses from lit primitives. Meshes are made once per world for
/// each (family, tier, side) and shared by every structure that shows them.
/// </summary>
public static partial class StructureModels
{
    public const int MaxTier = 3;

    /// <summary>Ground height of the top of the plinth every structure stands on.</summary>
    private const float Floor = 0.16f;

    private const float GemSize = 0.46f;
    private const float GemSpacing = 0.52f;
    private const float GemLift = 0.38f;

    /// <summary>The families that stand on the board (the strikes and the soldier entry have no structure).</summary>
    public static readonly StructureName[] Families =
    {
        StructureName.Barracks, StructureName.Generators, StructureName.Turrets, StructureName.Tents,
        StructureName.BigBarracks, StructureName.BigGenerators, StructureName.WatchTowers, StructureName.Mortars,
        StructureName.GiantBarracks, StructureName.Ninjarracks,
    };

    public static bool IsStructure(StructureName family) => family <= StructureName.Ninjarracks;

    /// <summary>How much bigger a tier is than tier 1.</summary>
    public static float TierScale(int gemTier) => 1f + 0.13f * (gemTier - 1);

    /// <summary>Builds the model of <paramref name="family"/> at <paramref name="gemTier"/> (1 to 3) for a side.</summary>
    public static StructureVisual Build(StructureName family, int gemTier, Side side, Transform? parent = null)
    {
        Check(family, gemTier);
        var look = SideLook.Of(side);
        var scale = TierScale(gemTier);
        var meshes = ModelMeshes.Current;
        var planned = Planned.Of(family, gemTier, side);
        var plan = planned.Plan;

        var root = new SceneObject("Model", parent);
        var body = ModelNodes.Part("Body", root.Transform, BodyMesh(meshes, planned), Vector3.Zero)
            .GetComponent<MeshRenderer>()!;
        var gemMesh = GemMesh(look);
        var gems = new Transform[gemTier];
        var gemY = plan.Top * scale + GemLift;
        for (var i = 0; i < gemTier; i++)
        {
            var x = (i - (gemTier - 1) / 2f) * GemSpacing;
            gems[i] = ModelNodes.Part(ModelNodes.Numbered("Gem", i + 1), root.Transform, gemMesh, new Vector3(x, gemY, 0f)).Transform;
        }

        var spawn = ModelNodes.Part("SpawnPoint", root.Transform, null, new Vector3(0f, 0f, (plan.Radius + 0.2f) * scale));
        var visual = new StructureVisual(root, body, gems, spawn.Transform, gemY + GemSize / 2f, plan.Radius * scale);
        if (plan.Barrel != null)
        {
            var barrel = ModelNodes.Part("Barrel", root.Transform, BarrelMesh(meshes, planned), plan.BarrelPivot * scale);
            visual.Barrel = barrel.Transform;
        }

        if (plan.GaugeHeight > 0f)
        {
            var gauge = ModelNodes.Part("EnergyGauge", root.Transform, GaugeMesh(meshes, planned), plan.GaugeBase * scale);
            visual.EnergyGauge = gauge.Transform;
        }

        return visual;
    }

    /// <summary>
    /// Builds, without any scene object, every mesh the model of <paramref name="family"/> at <paramref name="gemTier"/>
    /// and its pieces show, so a later build finds them made.
    /// </summary>
    public static void WarmMeshes(StructureName family, int gemTier, Side side)
    {
        Check(family, gemTier);
        var meshes = ModelMeshes.Current;
        var planned = Planned.Of(family, gemTier, side);
        var plan = planned.Plan;
        BodyMesh(meshes, planned);
        GemMesh(SideLook.Of(side));
        if (plan.Barrel != null) BarrelMesh(meshes, planned);
        if (plan.GaugeHeight > 0f) GaugeMesh(meshes, planned);
        for (var i = 0; i < FragmentCount(gemTier); i++) FragmentMesh(meshes, planned.FragmentKey, plan.FragmentColors, i);
    }

    private static Mesh BodyMesh(ModelMeshes meshes, Planned planned) =>
        meshes.Get(planned.BodyKey, planned, static p => p.Plan.Body.Build(p.Key));

    private static Mesh BarrelMesh(ModelMeshes meshes, Planned planned) =>
        meshes.Get(planned.BarrelKey, planned, static p => p.Plan.Barrel!.Build(p.BarrelKey));

    private static Mesh GaugeMesh(ModelMeshes meshes, Planned planned) =>
        meshes.Get(planned.GaugeKey, planned, static p => GaugeFill(p.Plan, p.Scale).Build(p.GaugeKey));

    private static int FragmentCount(int gemTier) => 5 + gemTier;

    /// <summary>
    /// The pieces a structure bursts into: a handful of chunks in its colours, spread through its volume, each
    /// with a physics body (spinning once it is let go), under an inactive "Fractures" object.
    /// </summary>
    public static StructureFragments BuildFragments(StructureName family, int gemTier, Side side, Transform? parent)
    {
        Check(family, gemTier);
        var planned = Planned.Of(family, gemTier, side);
        var plan = planned.Plan;
        return Fragments(planned.FragmentKey, plan.FragmentColors, plan.Radius, plan.Top, FragmentCount(gemTier), 0.42f, TierScale(gemTier), parent);
    }

    /// <summary>
    /// A family's plan at a tier for a side with the keys of its meshes: the same every time, so worked out once per
    /// process (it holds no mesh, only the shapes they are built from) and shared by every model built from it.
    /// </summary>
    private sealed class Planned
    {
        private static readonly Dictionary<(StructureName, int, Side), Planned> Known = new();

        private Planned(StructureName family, int tier, Side side)
        {
            Plan = StructureModels.Plan(family, tier, SideLook.Of(side));
            Scale = TierScale(tier);
            Key = family + "/" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + ModelNodes.SideKey(side);
            BodyKey = Key + "/Body";
            BarrelKey = Key + "/Barrel";
            GaugeKey = Key + "/Gauge";
            FragmentKey = family + "/" + ModelNodes.SideKey(side);
        }

        public Blueprint Plan { get; }
        public float Scale { get; }
        public string Key { get; }
        public string BodyKey { get; }
        public string BarrelKey { get; }
        public string GaugeKey { get; }
        public string FragmentKey { get; }

        public static Planned Of(StructureName family, int tier, Side side)
        {
            lock (Known)
            {
                if (Known.TryGetValue((family, tier, side), out var planned)) return planned;
                planned = new Planned(family, tier, side);
                Known[(family, tier, side)] = planned;
                return planned;
            }
        }
    }

    private static void Check(StructureName family, int gemTier)
    {
        if (!IsStructure(family))
            throw new ArgumentOutOfRangeException(nameof(family), family, "Not a structure family.");
        if (gemTier < 1 || gemTier > MaxTier)
            throw new ArgumentOutOfRangeException(nameof(gemTier), gemTier, "Gem tiers run from 1 to 3.");
    }

    private static Mesh GemMesh(SideLook look) =>
        ModelMeshes.Current.Get("Gem/" + ModelNodes.SideKey(look.Side), () =>
            new Shapes().Gem(Vector3.Zero, GemSize * 0.8f, GemSize, look.Gem)
                .Ball(new Vector3(-0.04f, 0.06f, -0.04f), 0.09f, Color.White, 6)
                .Build("Gem"));

    // The gauge's mesh spans its full height from its own origin up, so the object's Y scale is the fill.
    private static Shapes GaugeFill(Blueprint plan, float scale) =>
        new Shapes(scale).Cylinder(new Vector3(0f, plan.GaugeHeight / 2f, 0f), 0.2f, plan.GaugeHeight, Paint.Energy, 10);

    private static StructureFragments Fragments(string key, Color[] colors, float radius, float height, int count,
        float chunk, float scale, Transform? parent)
    {
        var meshes = ModelMeshes.Current;
        var holder = new SceneObject("Fractures", parent);
        holder.SetActive(false);
        var pieces = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var shape = i % 3;
            var mesh = FragmentMesh(meshes, key, colors, i);
            // Spread on a golden-angle spiral through the volume, so pieces fly out on every side.
            var angle = i * 2.4f;
            var ring = radius * (0.3f + 0.4f * (i % 2));
            var y = height * (0.15f + 0.7f * (i * 0.618f % 1f));
            var position = new Vector3(StableMath.Cos(angle) * ring, y, StableMath.Sin(angle) * ring) * scale;
            var piece = ModelNodes.Part(ModelNodes.Numbered("Fragment", i + 1), holder.Transform, mesh, position);
            var size = chunk * scale * (0.8f + 0.25f * shape);
            piece.Transform.LocalScale = new Vector3(size);
            piece.Transform.LocalRotation = StableMath.FromYawPitchRoll(i * 0.9f, i * 0.6f, i * 1.3f);
            var body = piece.AddComponent<PhysicsBody>();
            body.Mass = 1f + size;
            body.Radius = size * 0.45f;
            body.Bounciness = 0.35f;
            body.Drag = 0.2f;
            body.AngularVelocity = new Vector3(StableMath.Cos(angle) * 6f, 3f, StableMath.Sin(angle) * 6f);
            pieces[i] = piece;
        }

        return new StructureFragments(holder, pieces);
    }

    // Piece i of a model: its colour and its shape (block, wedge or slab) follow its number.
    private static Mesh FragmentMesh(ModelMeshes meshes, string key, Color[] colors, int i)
    {
        var colour = i % colors.Length;
        var shape = i % 3;
        return meshes.Get(FragmentMeshKey(key, colour, shape), (shape, color: colors[colour]), static c => Chunk(c.shape, c.color));
    }

    private static readonly Dictionary<(string, int, int), string> FragmentKeys = new();

    // "Fragment/<model>/<colour>/<shape>", made once per combination.
    private static string FragmentMeshKey(string model, int colour, int shape)
    {
        lock (FragmentKeys)
        {
            if (FragmentKeys.TryGetValue((model, colour, shape), out var key)) return key;
            key = "Fragment/" + model + "/" + colour.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + shape.ToString(System.Globalization.CultureInfo.InvariantCulture);
            FragmentKeys[(model, colour, shape)] = key;
            return key;
        }
    }

    // A unit-sized rough chunk: a block, a wedge or a slab, each two shapes fused so no piece is a clean cube.
    private static Mesh Chunk(int shape, Color color)
    {
        var s = new Shapes();
        var shade = Shapes.Shade(color, 0.85f);
        switch (shape)
        {
            case 0:
                s.Box(Vector3.Zero, new Vector3(0.9f, 0.7f, 0.8f), color)
                    .Box(new Vector3(0.15f, 0.2f, 0.1f), new Vector3(0.6f, 0.6f, 0.6f), shade, StableMath.Multiply(Turn.Y(30f), Turn.X(25f)));
                break;
            case 1:
                s.Box(Vector3.Zero, new Vector3(0.7f, 0.7f, 0.5f), color, Turn.Z(45f))
                    .Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.9f, 0.3f, 0.55f), shade);
                break;
            default:
                s.Box(Vector3.Zero, new Vector3(1f, 0.3f, 0.7f), color, Turn.Y(20f))
                    .Box(new Vector3(-0.2f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.5f), shade, Turn.Y(-25f));
                break;
        }

        return s.Build("Fragment");
    }

    /// <summary>Everything one family's model needs, in tier-1 units (the shapes carry the tier's scale).</summary>
    private sealed class Blueprint
    {
        public Blueprint(float scale)
        {
            Body = new Shapes(scale);
        }

        public Shapes Body { get; }
        public Shapes? Barrel { get; set; }
        public Vector3 BarrelPivot { get; set; }
        public Vector3 GaugeBase { get; set; }
        public float GaugeHeight { get; set; }
        public float Top { get; set; }
        public float Radius { get; set; }
        public Color[] FragmentColors { get; set; } = Array.Empty<Color>();
    }

    // --- Pieces shared by the families. Each carries the side's shape cue as well as its colour. ---

    /// <summary>The base under every structure: a round disc for the player, a square with corner spikes for the opponent.</summary>
    private static void Plinth(Shapes s, SideLook side, float radius)
    {
        if (side.Cue == SideCue.Rounded)
        {
            s.Cylinder(new Vector3(0f, 0.05f, 0f), radius * 2f, 0.1f, side.Dark, 28)
                .Cylinder(new Vector3(0f, 0.13f, 0f), radius * 2f - 0.16f, 0.06f, Paint.StoneLight, 28);
            return;
        }

        var edge = radius * 2f * 0.9f;
        s.Box(new Vector3(0f, 0.05f, 0f), new Vector3(edge, 0.1f, edge), side.Dark)
            .Box(new Vector3(0f, 0.13f, 0f), new Vector3(edge - 0.16f, 0.06f, edge - 0.16f), Paint.StoneLight);
        var c = edge / 2f - 0.08f;
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -c : c;
            var z = i < 2 ? -c : c;
            s.Cone(new Vector3(x, 0.3f, z), 0.16f, 0.36f, Paint.Metal, 8);
        }
    }

    /// <summary>A pole with the side's flag: square with a ball on top, or a pennant under a spike.</summary>
    private static void Banner(Shapes s, SideLook side, Vector3 foot, float height, float size = 1f)
    {
        s.Cylinder(foot + new Vector3(0f, height / 2f, 0f), 0.06f, height, Paint.Metal, 8);
        var top = foot + new Vector3(0f, height, 0f);
        if (side.Cue == SideCue.Rounded)
        {
            s.Box(top + new Vector3(0.28f * size, -0.2f * size, 0f), new Vector3(0.52f, 0.36f, 0.05f) * size, side.Main)
                .Box(top + new Vector3(0.28f * size, -0.4f * size, 0f), new Vector3(0.52f, 0.05f, 0.06f) * size, Paint.Gold)
                .Ball(top + new Vector3(0f, 0.04f, 0f), 0.15f, Paint.Gold, 10);
            return;
        }

        s.Cone(top + new Vector3(0.32f * size, -0.2f * size, 0f), new Vector3(0.4f, 0.64f, 0.05f) * size, side.Main, Turn.Z(-90f))
            .Cone(top + new Vector3(0f, 0.1f, 0f), 0.1f, 0.26f, Paint.Gold, 8);
    }

    /// <summary>The ornament on a roof's peak: a ball or a spike.</summary>
    private static void Finial(Shapes s, SideLook side, Vector3 at, float size = 1f)
    {
        if (side.Cue == SideCue.Rounded)
            s.Cylinder(at + new Vector3(0f, 0.05f * size, 0f), 0.06f * size, 0.1f * size, Paint.Gold, 8)
                .Ball(at + new Vector3(0f, 0.14f * size, 0f), 0.18f * size, Paint.Gold, 10);
        else
            s.Cone(at + new Vector3(0f, 0.2f * size, 0f), 0.14f * size, 0.4f * size, Paint.Gold, 8);
    }

    /// <summary>A tower roof: a dome for the player, a pyramid for the opponent.</summary>
    private static void TowerRoof(Shapes s, SideLook side, Vector3 baseCentre, float width, Color color)
    {
        if (side.Cue == SideCue.Rounded)
        {
            s.Ball(baseCentre, new Vector3(width, width * 0.8f, width), color);
            Finial(s, side, baseCentre + new Vector3(0f, width * 0.38f, 0f), 0.7f);
        }
        else
        {
            s.Pyramid(baseCentre + new Vector3(0f, width * 0.35f, 0f), width, width * 0.7f, color);
            Finial(s, side, baseCentre + new Vector3(0f, width * 0.68f, 0f), 0.7f);
        }
    }
}
