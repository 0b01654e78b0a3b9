/*
 * Tests transform arithmetic along the parent chain, and then how templates turn into scene
 * objects. Scene objects are made inside an entered headless host, while the Euler angle
 * conversions are plain functions and need none. Near compares positions within a small tolerance;
 * the test of remembered values instead compares two chains built by the same steps exactly. Two
 * small behaviours make it visible whether and when Awake ran.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Scene;

internal sealed class FindsChild : Behaviour
{
    public bool SawChild;
    protected override void Awake() => SawChild = GetComponentInChildren<Marker>() != null;
}

internal sealed class Marker : Behaviour
{
    /// <summary>
    /// Stays 0 on a template's prototype, whose components do not wake.
    /// </summary>
    public int Awakes;
    protected override void Awake() => Awakes++;
}

public class TransformTests
{
    /// <summary>
    /// Allows a distance of 1e-4, because float rounding in turns and scales keeps results from
    /// matching to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_placement_follows_the_parent_and_set_parent_can_keep_the_world_placement()
    {
        using var _ = new HeadlessHost().Enter();
        var parent = SceneObject.Create("p", new Vector3(10, 0, 0));
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        // Worked through: (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent's (10, 0, 0) to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position); // +Z turned 90° right becomes +X, doubled
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = SceneObject.Create("o", new Vector3(0, 5, 0));
        // By default the world placement stays and the local values are worked out anew: (12, 0,
        // 0) less the new parent's (0, 5, 0) gives (12, -5, 0), and the old parent's scale of 2
        // moves into the child.
        child.Transform.SetParent(other.Transform);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(12, -5, 0), child.Transform.LocalPosition);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Now the local values stay, and the world placement changes instead.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(12, -5, 0), child.Transform.LocalPosition);
    }

    // A transform keeps its world rotation and inverse placement between reads; after any change above it, it must
    // read exactly what a chain that never read anything before reads.
    [Theory]
    [InlineData("turn grandparent")]
    [InlineData("move parent")]
    [InlineData("scale parent")]
    [InlineData("turn child")]
    [InlineData("new parent")]
    [InlineData("no parent")]
    public void What_a_transform_remembers_follows_every_change_above_it(string change)
    {
        using var _ = new HeadlessHost().Enter();
        (Transform top, Transform middle, Transform leaf, Transform other) Chain()
        {
            // Every call makes new transforms with the same values. Turns on all three levels make
            // a stale value on any of them show in the leaf.
            var top = SceneObject.Create("top", new Vector3(1, 2, 3)).Transform;
            top.LocalEulerAngles = new Vector3(10, 20, 30);
            var middle = SceneObject.Create("middle", new Vector3(0, 1, 0), top).Transform;
            middle.LocalEulerAngles = new Vector3(0, 45, 0);
            var leaf = SceneObject.Create("leaf", new Vector3(2, 0, 0), middle).Transform;
            leaf.LocalEulerAngles = new Vector3(5, 0, 0);
            var other = SceneObject.Create("other", new Vector3(-4, 0, 1)).Transform;
            other.LocalEulerAngles = new Vector3(0, 0, 60);
            return (top, middle, leaf, other);
        }
        void Change((Transform top, Transform middle, Transform leaf, Transform other) c)
        {
            switch (change)
            {
                case "turn grandparent": c.top.LocalEulerAngles = new Vector3(0, 80, 0); break;
                case "move parent": c.middle.LocalPosition = new Vector3(3, -1, 2); break;
                case "scale parent": c.middle.LocalScale = new Vector3(2, 2, 2); break;
                case "turn child": c.leaf.LocalEulerAngles = new Vector3(0, 0, 15); break;
                // Keeping the local values makes the world placement depend on the new parent,
                // which a remembered placement would miss.
                case "new parent": c.leaf.SetParent(c.other, worldPositionStays: false); break;
                case "no parent": c.leaf.SetParent(null, worldPositionStays: false); break;
            }
        }

        var read = Chain();
        var probe = new Vector3(0.5f, -2f, 7f);
        // These reads fill what the transforms remember. Without them the change below would have
        // nothing stale to leave behind, and the test would pass for the wrong reason.
        var seen = (read.leaf.Rotation, read.leaf.Position, read.leaf.InverseTransformPoint(probe), read.middle.InverseTransformPoint(probe));
        Assert.NotEqual(default, seen.Rotation);
        Change(read);
        // This chain is changed before its first read, so its results cannot come from values
        // remembered before the change.
        var fresh = Chain();
        Change(fresh);

        // Exact equality is fair here, as both chains run the same operations on the same numbers.
        Assert.Equal(fresh.leaf.Rotation, read.leaf.Rotation);
        Assert.Equal(fresh.leaf.InverseTransformPoint(probe), read.leaf.InverseTransformPoint(probe));
        // Setting a world position converts it into the parent's space, so this also checks the
        // inverse placement remembered above the leaf.
        read.leaf.Position = probe;
        fresh.leaf.Position = probe;
        Assert.Equal(fresh.leaf.LocalPosition, read.leaf.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 30)]
    [InlineData(300, 10, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var back = Transform.QuaternionToEuler(q);
        var q2 = Transform.EulerToQuaternion(back);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
        // The angles must also come back as the same numbers: 300 has to return as 300 and not as
        // -60.
        Near(new Vector3(x, y, z), back);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(5, 0, 0)]
    [InlineData(-3, 4, -2)]
    [InlineData(0, -7, 0.001f)]
    public void Look_at_points_forward_at_the_target_with_right_handed_screen_axes(float x, float y, float z)
    {
        using var _ = new HeadlessHost().Enter();
        var obj = SceneObject.Create("o", new Vector3(1, 1, 1));
        // The row is an offset from the object's place. The last one points almost straight down,
        // where forward nearly lines up with the vertical axis.
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        obj.Transform.LookAt(target);
        Near(Vector3.Normalize(target - obj.Transform.Position), obj.Transform.Forward);
        // The order of the factors matters: up (Y) cross forward (Z) gives right (X), and swapped
        // it would give the opposite direction.
        Near(Vector3.Cross(obj.Transform.Up, obj.Transform.Forward), obj.Transform.Right);
    }

    [Fact]
    public void Parent_cannot_become_a_child_of_its_descendant()
    {
        using var _ = new HeadlessHost().Enter();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // The refused call must leave the tree as it was, with b still under a.
        Assert.Equal(b.Transform, a.Transform.Find("b"));
    }

    [Fact]
    public void Instantiate_builds_a_fresh_tree_awakes_after_the_build_and_keeps_local_placement()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var template = host.World.Resources.RegisterTemplate("Things/Thing", () =>
        {
            var root = new SceneObject("Thing");
            root.Transform.LocalPosition = new Vector3(0, 1, 0);
            // Added before the child exists, so SawChild can only become true if Awake waits for
            // the whole build.
            root.AddComponent<FindsChild>();
            var child = new SceneObject("Part", root.Transform);
            child.AddComponent<Marker>();
            return root;
        });
        var holder = SceneObject.Create("holder", new Vector3(5, 0, 0));
        // With only a parent given, the built local (0, 1, 0) is kept and lands at (5, 1, 0) under
        // the holder; the overload with a position replaces it.
        var a = template.Instantiate(holder.Transform);
        var b = template.Instantiate(new Vector3(0, 0, 9), Quaternion.Identity);
        Assert.True(a.GetComponent<FindsChild>()!.SawChild);
        Assert.NotSame(a, b);
        Near(new Vector3(5, 1, 0), a.Transform.Position);
        Near(new Vector3(0, 0, 9), b.Transform.Position);
        Assert.Same(template, host.World.Resources.Load<Template>("Things/Thing"));
        // Keys from LoadAll are relative to the folder asked for, hence "Thing" and not
        // "Things/Thing".
        Assert.Equal("Thing", host.World.Resources.LoadAll<Template>("Things")[0].Key);
    }

    [Fact]
    public void Prototype_is_readable_but_never_runs_nor_joins_the_scene()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var template = new Template("P", () =>
        {
            var root = new SceneObject("P");
            root.AddComponent<Marker>();
            return root;
        });
        var marker = template.Peek<Marker>();
        Assert.NotNull(marker);
        Assert.Equal(0, marker!.Awakes);
        Assert.Empty(host.World.RootObjects);
        // The same instance comes back, so the prototype is built once and kept; a change made to
        // it would be seen by later peeks.
        Assert.Same(marker, template.Peek<Marker>());
    }
}
