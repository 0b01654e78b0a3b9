/*
 * Checks the models built in code for structures, nexuses, soldiers, projectiles and arenas: their
 * sizes, colours, shapes, moving parts and the sharing of their meshes. A test that builds models
 * creates a HeadlessHost and enters it first, since the builders work in the entered world; tests
 * that need time to pass leave that scope, run frames and enter again to act. The data methods at
 * the top spread the structure checks over families, tiers and sides. The helpers at the bottom
 * count vertices of a colour and compare geometry, and HitCounter records the hits an animation
 * reports.
 */
using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Content;

public class ModelTests
{
    /// <summary>
    /// Crosses the families with tiers 1 to 3 and both sides, giving six rows per family. The
    /// families come from StructureModels.Families, so a newly listed one is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<StructureName, int, Side> EveryStructure()
    {
        var data = new TheoryData<StructureName, int, Side>();
        foreach (var family in StructureModels.Families)
        for (var tier = 1; tier <= 3; tier++)
        {
            data.Add(family, tier, Side.Player);
            data.Add(family, tier, Side.Opponent);
        }

        return data;
    }

    /// <summary>
    /// Leaves the side out because the test using it builds both sides and compares them.
    /// </summary>
    public static TheoryData<StructureName, int> EveryFamilyAndTier()
    {
        var data = new TheoryData<StructureName, int>();
        foreach (var family in StructureModels.Families)
        for (var tier = 1; tier <= 3; tier++)
            data.Add(family, tier);
        return data;
    }

    /// <summary>
    /// Leaves the tier out because the test using it has to walk through the tiers in order.
    /// </summary>
    public static TheoryData<StructureName> EveryFamily()
    {
        var data = new TheoryData<StructureName>();
        foreach (var family in StructureModels.Families)
            data.Add(family);
        return data;
    }

    /// <summary>
    /// Reads the finished visual and not the builder's inputs, so it holds the parts other code can
    /// rely on: gems, barrel, gauge and spawn point.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryStructure))]
    public void Every_structure_builds_with_one_gem_per_tier_above_its_roof(StructureName family, int tier, Side side)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var visual = StructureModels.Build(family, tier, side);

        Assert.Equal(tier, visual.Gems.Length);
        // The top of the body mesh, which may include banners. That is why the gem check below
        // asks for only 60 percent of it: with a top of 3, a gem has to sit above 1.8.
        var roof = visual.Body.Mesh!.BoundsMax.Y;
        // Collects the sideways positions to show that the gems stand side by side. Two gems at
        // the same X would leave the set smaller than the tier.
        var gemXs = new HashSet<float>();
        foreach (var gem in visual.Gems)
        {
            // Being a direct child of the root puts the gem's local position in the same space as
            // the visual's height, which the next check compares.
            Assert.Same(visual.Root.Transform, gem.Parent);
            Assert.NotNull(gem.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
            // Banners may rise past the gems; the roof itself must not hide them.
            Assert.True(gem.LocalPosition.Y > visual.Height - 0.5f && gem.LocalPosition.Y > roof * 0.6f, $"gem at {gem.LocalPosition.Y}, roof {roof}");
            gemXs.Add(gem.LocalPosition.X);
        }

        Assert.Equal(tier, gemXs.Count);
        // Comparing two booleans tests both directions: these families must have the part, and the
        // others must not.
        Assert.Equal(family is StructureName.Turrets or StructureName.Mortars, visual.Barrel != null);
        Assert.Equal(family is StructureName.Generators or StructureName.BigGenerators, visual.EnergyGauge != null);
        Assert.True(visual.SpawnPoint.LocalPosition.Z > 0f, "soldiers leave by the front");
    }

    /// <summary>
    /// Growth has to show on all three axes; a tier that is only taller fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryFamily))]
    public void Higher_tiers_are_bigger(StructureName family)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        foreach (var side in new[] { Side.Player, Side.Opponent })
        {
            // Starts again at zero for each side, so the opponent's tier 1 is not measured against
            // the player's tier 3. Tier 1 itself only needs a size above zero.
            var previous = Vector3.Zero;
            for (var tier = 1; tier <= 3; tier++)
            {
                var mesh = StructureModels.Build(family, tier, side).Body.Mesh!;
                var size = mesh.BoundsMax - mesh.BoundsMin;
                Assert.True(size.X > previous.X && size.Y > previous.Y && size.Z > previous.Z, $"{family} tier {tier} of {side}: {size} after {previous}");
                previous = size;
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryFamilyAndTier))]
    public void Sides_differ_in_colour_and_in_shape(StructureName family, int tier)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var mine = StructureModels.Build(family, tier, Side.Player);
        var theirs = StructureModels.Build(family, tier, Side.Opponent);

        // Asks for both presence and absence: a model carrying its own main colour plus a patch of
        // the other side's would mislead the player and fails.
        Assert.True(Count(mine.Root, SideLook.Player.Main) > 0 && Count(mine.Root, SideLook.Opponent.Main) == 0);
        Assert.True(Count(theirs.Root, SideLook.Opponent.Main) > 0 && Count(theirs.Root, SideLook.Player.Main) == 0);
        // A colour-blind player needs a difference in the geometry itself.
        Assert.False(SameShape(mine.Body.Mesh!, theirs.Body.Mesh!), $"{family} tier {tier}: the sides differ only in colour");
    }

    /// <summary>
    /// Covers two levels of sharing: the mesh object is shared within one world, while the geometry
    /// arrays inside it are shared between worlds.
    /// </summary>
    [Fact]
    public void Meshes_are_built_once_per_world()
    {
        var first = new HeadlessHost();
        Mesh a, b;
        using (first.Enter())
        {
            a = StructureModels.Build(StructureName.Barracks, 2, Side.Player).Body.Mesh!;
            b = StructureModels.Build(StructureName.Barracks, 2, Side.Player).Body.Mesh!;
            // Tier and side both have to tell models apart. If either were left out of the lookup,
            // a wrong model would come back here as the same object.
            Assert.NotSame(a, StructureModels.Build(StructureName.Barracks, 3, Side.Player).Body.Mesh);
            Assert.NotSame(a, StructureModels.Build(StructureName.Barracks, 2, Side.Opponent).Body.Mesh);
        }

        Assert.Same(a, b);
        var second = new HeadlessHost();
        Mesh c;
        using (second.Enter())
            c = StructureModels.Build(StructureName.Barracks, 2, Side.Player).Body.Mesh!;
        Assert.NotSame(a, c);
        // The geometry itself is built once per process; what the window keeps for a mesh stays with its world.
        Assert.Same(a.Positions, c.Positions);
        Assert.Same(a.Indices, c.Indices);
        Assert.Equal(a.BoundsMax, c.BoundsMax);
        // Marks the first world's mesh after the sharing checks, to show that per-window data does
        // not leak through the shared geometry into the second world.
        a.BackendData = "uploaded by the first world's window";
        Assert.Null(c.BackendData);
    }

    /// <summary>
    /// Checks that building the same model from several worlds in parallel still ends with a single
    /// set of arrays, which a race while the shared geometry is first created would break.
    /// </summary>
    [Fact]
    public void Worlds_on_many_threads_at_once_share_one_geometry_per_model()
    {
        var bodies = new Mesh[8];
        var soldiers = new Mesh[8];
        // The degree of parallelism is an upper limit and no promise, so how far the builds really
        // overlap depends on the thread pool.
        Parallel.For(0, bodies.Length, new ParallelOptions { MaxDegreeOfParallelism = bodies.Length }, i =>
        {
            var host = new HeadlessHost();
            using var _ = host.Enter();
            // Tiers repeat in threes: indexes 0 to 7 build tiers 1, 2, 3, 1, 2, 3, 1, 2, so tiers
            // are built by two or three worlds.
            bodies[i] = StructureModels.Build(StructureName.Ninjarracks, 1 + i % 3, Side.Opponent).Body.Mesh!;
            soldiers[i] = SoldierModels.Build(SoldierKind.Giant, Side.Opponent).Root.GetComponent<MeshRenderer>()!.Mesh!;
        });

        for (var i = 0; i < bodies.Length; i++)
        {
            // Index i % 3 is the first world with the same tier: for i = 7 that is index 1, and
            // both built tier 2. Soldiers have no tier, so they are all compared with index 0.
            Assert.Same(bodies[i % 3].Positions, bodies[i].Positions);
            Assert.Same(soldiers[0].Colors, soldiers[i].Colors);
            // Each world still has its own mesh object for its window's copy.
            Assert.DoesNotContain(bodies.Take(i), b => ReferenceEquals(b, bodies[i]));
        }
    }

    /// <summary>
    /// Tiers 0 and 4 are the nearest values outside the valid 1 to 3. A family that is no structure
    /// is refused even with the valid tier 1, so the family alone must cause the exception.
    /// </summary>
    [Theory]
    [InlineData(StructureName.Tents)]
    [InlineData(StructureName.Turrets)]
    [InlineData(StructureName.Rockets)]
    [InlineData(StructureName.SoldierUnit)]
    public void Bad_requests_are_refused(StructureName family)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        if (StructureModels.IsStructure(family))
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => StructureModels.Build(family, 0, Side.Player));
            Assert.Throws<ArgumentOutOfRangeException>(() => StructureModels.Build(family, 4, Side.Player));
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => StructureModels.Build(family, 1, Side.Player));
        }
    }

    /// <summary>
    /// Fill is held between 0.001 and 1: an empty gauge keeps a sliver of height, and an overfull 3
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(StructureName.Generators, 0f, 0.001f)]
    [InlineData(StructureName.Generators, 0.5f, 0.5f)]
    [InlineData(StructureName.BigGenerators, 1f, 1f)]
    [InlineData(StructureName.BigGenerators, 3f, 1f)]
    public void The_gauge_fills_from_its_foot(StructureName family, float fill, float scale)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var visual = StructureModels.Build(family, 2, Side.Player);
        visual.SetFill(fill);

        var gauge = visual.EnergyGauge!;
        // The 4 is a number of decimals, fine enough to tell 0.001 from 0.
        Assert.Equal(scale, gauge.LocalScale.Y, 4);
        // The fill grows upward from a fixed foot, so scaling it never moves its base.
        Assert.Equal(0f, gauge.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.BoundsMin.Y, 3);
    }

    /// <summary>
    /// Follows fragments through their life: built inactive beside the structure, left alone for
    /// some frames, then switched on and pushed by an explosion.
    /// </summary>
    [Theory]
    [InlineData(StructureName.Barracks, 1)]
    [InlineData(StructureName.WatchTowers, 3)]
    [InlineData(StructureName.Mortars, 2)]
    public void Fragments_wait_hidden_then_fly_apart_when_thrown(StructureName family, int tier)
    {
        var host = new HeadlessHost();
        StructureFragments fragments;
        var centre = Vector3.Zero;
        using (host.Enter())
        {
            var structure = new SceneObject("Structure");
            StructureModels.Build(family, tier, Side.Opponent, structure.Transform);
            fragments = StructureModels.BuildFragments(family, tier, Side.Opponent, structure.Transform);
            // One piece more per tier: tier 1 breaks into 6 pieces and tier 3 into 8.
            Assert.Equal(5 + tier, fragments.Pieces.Length);
            Assert.False(fragments.Parent.ActiveSelf);
            // While the fragments wait, a search from the structure must find no physics body; the
            // same kind of search after activation finds one per piece.
            Assert.Empty(structure.GetComponentsInChildren<PhysicsBody>());
        }

        // Frames pass before the throw, and the start positions are read only afterwards, so the
        // movement measured below comes from the throw alone and not from the waiting time.
        host.RunFrames(3);
        var start = new Vector3[fragments.Pieces.Length];
        using (host.Enter())
        {
            fragments.Parent.SetActive(true);
            var bodies = fragments.Parent.GetComponentsInChildren<PhysicsBody>();
            Assert.Equal(fragments.Pieces.Length, bodies.Length);
            // Start positions are read from the bodies but compared with the pieces later, so this
            // relies on the search returning bodies in the order of Pieces.
            for (var i = 0; i < bodies.Length; i++)
            {
                Assert.NotNull(fragments.Pieces[i].GetComponent<MeshRenderer>()?.Mesh);
                start[i] = bodies[i].Transform.Position;
                bodies[i].AddExplosionForce(1000f, centre, 10f);
            }
        }

        host.RunFrames(10);
        for (var i = 0; i < fragments.Pieces.Length; i++)
        {
            var moved = fragments.Pieces[i].Transform.Position - start[i];
            // The explosion sits at the origin, so a piece's own start position already points
            // outward. With another centre, that centre would have to be subtracted here.
            var outward = new Vector2(start[i].X, start[i].Z);
            Assert.True(moved.Length() > 0.5f, $"piece {i} barely moved");
            // Only the ground plane counts, and zero is allowed: a piece starting right above the
            // centre has no outward direction and may go straight up.
            Assert.True(Vector2.Dot(new Vector2(moved.X, moved.Z), outward) >= 0f, $"piece {i} flew inward");
        }
    }

    [Fact]
    public void Nexuses_have_no_gems_and_differ_by_side()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var mine = StructureModels.BuildNexus(Side.Player);
        var theirs = StructureModels.BuildNexus(Side.Opponent);

        Assert.Empty(mine.Gems);
        Assert.NotNull(mine.Crystal);
        // Measured against the giant barracks at the highest tier, so the nexus stays larger than
        // that structure at its biggest.
        Assert.True(mine.Radius > StructureModels.Build(StructureName.GiantBarracks, 3, Side.Player).Radius);
        Assert.False(SameShape(mine.Body.Mesh!, theirs.Body.Mesh!));
        Assert.NotEmpty(StructureModels.BuildNexusFragments(Side.Player, mine.Root.Transform).Pieces);
    }

    [Fact]
    public void Soldier_kinds_differ_in_size_and_sides_in_shape()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        foreach (var kind in SoldierModels.Kinds)
        {
            var mine = SoldierModels.Build(kind, Side.Player);
            var theirs = SoldierModels.Build(kind, Side.Opponent);
            Assert.Equal(kind, mine.Kind);
            Assert.False(SameShape(mine.Root.GetComponent<MeshRenderer>()!.Mesh!, theirs.Root.GetComponent<MeshRenderer>()!.Mesh!));
        }

        // Passes the structure that sends the soldier and not a soldier kind, so the mapping from
        // structure to kind is tested together with the height.
        float Height(StructureName spawner) => SoldierModels.Build(spawner, Side.Player).Height;
        Assert.True(Height(StructureName.Ninjarracks) < Height(StructureName.Barracks));
        Assert.True(Height(StructureName.Barracks) < Height(StructureName.BigBarracks));
        Assert.True(Height(StructureName.BigBarracks) < Height(StructureName.GiantBarracks));
        // Generators have no soldier kind; asking for one has to fail loudly instead of falling
        // back to some default soldier.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoldierModels.KindOf(StructureName.Generators));
    }

    /// <summary>
    /// Drives the controller as a game object would, by a flag and triggers, and reads back the
    /// state names.
    /// </summary>
    [Theory]
    [InlineData(SoldierKind.Soldier)]
    [InlineData(SoldierKind.Giant)]
    [InlineData(SoldierKind.Ninja)]
    public void Soldier_animation_walks_strikes_once_per_attack_and_dies(SoldierKind kind)
    {
        var host = new HeadlessHost();
        Animator animator;
        HitCounter hits;
        using (host.Enter())
        {
            var visual = SoldierModels.Build(kind, Side.Player);
            animator = visual.Root.AddComponent<Animator>();
            animator.Controller = SoldierModels.Controller(kind);
            // Sits on the same object as the animator, where it receives the animation's events.
            hits = visual.Root.AddComponent<HitCounter>();
            // The flag stays set throughout, which is why the soldier is expected back in Walk
            // after the attack without being told again.
            animator.SetBool("Walk", true);
        }

        host.RunFrames(2);
        Assert.Equal("Walk", animator.CurrentStateName);
        using (host.Enter())
            animator.SetTrigger("Attack");
        host.RunFrames(2);
        Assert.Equal("Attack", animator.CurrentStateName);
        // Gives the attack time to end. The count then covers the whole run, so a hit reported
        // while walking, or an attack repeating itself, would make it more than 1.
        host.RunFor(3f);
        Assert.Equal(1, hits.Count);
        Assert.Equal("Walk", animator.CurrentStateName);
        using (host.Enter())
            animator.SetTrigger("Die");
        host.RunFrames(2);
        Assert.Equal("Die", animator.CurrentStateName);
    }

    [Fact]
    public void Projectiles_come_in_both_colours()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        foreach (var kind in ProjectileModels.Kinds)
        {
            var mine = ProjectileModels.Build(kind, Side.Player).GetComponent<MeshRenderer>()!.Mesh!;
            var theirs = ProjectileModels.Build(kind, Side.Opponent).GetComponent<MeshRenderer>()!.Mesh!;
            // Gems are painted in the side's gem colour and the other projectiles in its main
            // colour, so the colour to look for depends on the kind.
            var mineColour = kind == ProjectileKind.Gem ? SideLook.Player.Gem : SideLook.Player.Main;
            var theirColour = kind == ProjectileKind.Gem ? SideLook.Opponent.Gem : SideLook.Opponent.Main;
            Assert.True(Count(mine, mineColour) > 0 && Count(mine, theirColour) == 0, kind.ToString());
            Assert.True(Count(theirs, theirColour) > 0 && Count(theirs, mineColour) == 0, kind.ToString());
        }
    }

    /// <summary>
    /// Arena numbers start at 1, and the rows fit a cycle of eight: arena 9 looks like arena 1, and
    /// arena 14 takes the sixth palette, as (14 - 1) % 8 is 5 counted from 0.
    /// </summary>
    [Theory]
    [InlineData(1, ArenaStyle.Grass)]
    [InlineData(4, ArenaStyle.Lava)]
    [InlineData(8, ArenaStyle.Sky)]
    [InlineData(9, ArenaStyle.Grass)]
    [InlineData(14, ArenaStyle.Beach)]
    public void Arenas_take_their_palette_in_order_and_wrap(int arena, ArenaStyle style)
    {
        Assert.Equal(style, ArenaPalettes.ForArena(arena).Style);
    }

    [Fact]
    public void Every_arena_has_tiles_and_scenery()
    {
        // Arena 0 is just below the first valid number and must be refused, not wrapped round to
        // the last palette.
        Assert.Throws<ArgumentOutOfRangeException>(() => ArenaPalettes.ForArena(0));
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var seen = new HashSet<Mesh>();
        foreach (var palette in ArenaPalettes.All)
        {
            // New settings for each palette, so colours left by the previous one cannot make the
            // checks pass.
            var settings = new SceneObject("Map").AddComponent<RenderSettings>();
            palette.ApplyTo(settings);
            Assert.Equal(palette.Sky, settings.SkyColor);
            Assert.Equal(palette.Ground, settings.GroundColor);
            var slot = BoardModels.SlotTile(palette).GetComponent<MeshRenderer>()!.Mesh!;
            var tile = BoardModels.BoardTile(palette).GetComponent<MeshRenderer>()!.Mesh!;
            Assert.False(SameShape(slot, tile));
            // A slot tile wider than the grid step would overlap its neighbour; the 0.001 only
            // absorbs rounding.
            Assert.True(slot.BoundsMax.X - slot.BoundsMin.X <= BoardModels.TileSize + 0.001f);
            // Starts at -1 to include the wrapped variant. With three variants, four calls run per
            // arena, but -1 returns the mesh of variant 2, so the set grows by three.
            for (var v = -1; v < BoardModels.DecorationVariants; v++)
                seen.Add(BoardModels.Decoration(palette, v, settings.Transform).GetComponent<MeshRenderer>()!.Mesh!);
        }

        // Variant -1 is the last kind again, so each arena brings exactly its own three.
        Assert.Equal(ArenaPalettes.All.Length * BoardModels.DecorationVariants, seen.Count);
    }

    private static int Count(SceneObject root, Color colour)
    {
        var n = 0;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            n += Count(renderer.Mesh!, colour);
        return n;
    }

    /// <summary>
    /// Counts vertices, not faces, and only exact matches: a shaded or lightened version of the
    /// colour does not count.
    /// </summary>
    private static int Count(Mesh mesh, Color colour)
    {
        var n = 0;
        foreach (var c in mesh.Colors)
        {
            if (c == colour)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Compares vertices index by index, so the same outline with its vertices in another order
    /// counts as a different shape. Colours are ignored, which is what lets the side tests ask for
    /// a difference in geometry.
    /// </summary>
    private static bool SameShape(Mesh a, Mesh b)
    {
        // Also keeps the loop below within both position arrays.
        if (a.VertexCount != b.VertexCount)
            return false;
        for (var i = 0; i < a.VertexCount; i++)
        {
            // The distance is squared, so 1e-8 means that points up to 0.0001 apart still count as
            // equal.
            if (Vector3.DistanceSquared(a.Positions[i], b.Positions[i]) > 1e-8f)
                return false;
        }

        return true;
    }
}

/// <summary>
/// Stands in for a fighting soldier: it takes the animation's events and tallies the hits, so a
/// test can see how often an attack strikes.
/// </summary>
internal sealed class HitCounter : Behaviour, IAnimationEventReceiver
{
    public int Count;

    public bool OnAnimationEvent(string function)
    {
        // Other event names are turned down with false and leave the count alone, so the tally
        // holds hits only.
        if (function != "Hit") return false;
        Count++;
        return true;
    }
}
