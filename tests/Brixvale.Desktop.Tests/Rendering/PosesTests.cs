/*
 * Checks the walk, attack and death poses by sending two fixed points, the feet at the origin and
 * the head 1.8 above them, through the matrix that Poses returns for a time t between 0 and 1.
 * Only the resulting positions are judged, so a pose may be built in another way as long as feet
 * and head end up in the same places. The tests share nothing but those two constant points.
 */
using System.Numerics;
using Brixvale.Desktop.Rendering;

namespace Brixvale.Desktop.Tests.Rendering;

// Poses are read as where a soldier's feet and head end up: +Y up, +Z forward (the way it faces).
public class PosesTests
{
    private static readonly Vector3 Feet = Vector3.Zero;
    private static readonly Vector3 Head = new(0f, 1.8f, 0f);

    private static Vector3 At(Matrix4x4 pose, Vector3 point) => Vector3.Transform(point, pose);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, true)]
    [InlineData(1f, false)]
    public void Walking_hops_twice_a_cycle_and_lands_on_its_feet(float t, bool airborne)
    {
        var height = At(Poses.WalkPose(t), Feet).Y;
        if (airborne)
            Assert.InRange(height, 0.05f, 0.2f);
        else
            Assert.Equal(0f, height, 4);
    }

    [Fact]
    public void The_walk_loops_without_a_jump()
    {
        var start = Poses.WalkPose(0f);
        var end = Poses.WalkPose(1f);
        Assert.Equal(At(start, Head).X, At(end, Head).X, 4);
        Assert.Equal(At(start, Head).Y, At(end, Head).Y, 4);
        Assert.Equal(At(start, Head).Z, At(end, Head).Z, 4);
    }

    [Fact]
    public void An_attack_draws_back_lunges_forward_at_the_blow_and_returns_to_rest()
    {
        float Reach(float t) => At(Poses.AttackPose(t), Head).Z;
        Assert.Equal(0f, Reach(0f), 4);
        Assert.True(Reach(0.2f) < -0.1f, "winds up backwards");
        // Starting from 0 keeps the backward wind-up, where the reach is negative, from ever
        // counting as the deepest lunge.
        var deepest = 0f;
        var deepestAt = 0f;
        // Steps of 0.01 find the peak only to about one step, which the margin of 0.02 around
        // Poses.Impact allows for.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            if (Reach(t) > deepest)
                (deepest, deepestAt) = (Reach(t), t);
        }

        Assert.InRange(deepestAt, Poses.Impact - 0.02f, Poses.Impact + 0.02f);
        Assert.True(deepest > 0.5f, $"lunges forward, reached {deepest}");
        Assert.Equal(0f, Reach(1f), 3);
        Assert.Equal(0f, At(Poses.AttackPose(1f), Feet).Y, 4);
    }

    [Fact]
    public void A_death_topples_backwards_and_ends_lying_in_the_ground()
    {
        var rest = At(Poses.DiePose(0f), Head);
        Assert.Equal(Head.Y, rest.Y, 3);
        Assert.Equal(Head.Z, rest.Z, 3);
        var previous = rest.Z;
        // Each sample must lie further back than the one before, the first against the rest pose.
        // The samples end near 0.45, so the later part of the pose is free to stop falling.
        for (var t = 0.05f; t <= 0.45f; t += 0.05f)
        {
            var z = At(Poses.DiePose(t), Head).Z;
            Assert.True(z < previous, $"still falling backwards at {t}");
            previous = z;
        }

        var lying = At(Poses.DiePose(1f), Head);
        Assert.True(lying.Z < -1.5f, $"fell backwards, head at {lying}");
        Assert.True(lying.Y < 0f, $"sunk into the ground, head at {lying}");
    }
}
