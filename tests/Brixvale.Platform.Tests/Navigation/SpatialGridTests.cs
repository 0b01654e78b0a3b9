/*
 * Holds SpatialGrid.Near against a plain walk over the points. A grid is built from seeded random
 * positions, then asked about each point that has a radius. The answer may include points out of
 * reach, but it must be ascending, name only later points with a radius, and miss none that is
 * within reach on both axes.
 */
using System.Numerics;
using Brixvale.Platform.Navigation;

namespace Brixvale.Platform.Tests.Navigation;

public class SpatialGridTests
{
    // Layouts a battle can make: a tight crowd, a spread army, one straggler far off, a point thrown to infinity.
    [Theory]
    [InlineData("crowd", 400)]
    [InlineData("spread", 200)]
    [InlineData("straggler", 100)]
    [InlineData("infinite", 50)]
    [InlineData("no radius", 30)]
    public void Near_lists_every_later_point_within_reach_in_ascending_order(string layout, int count)
    {
        var random = new System.Random(7);
        var positions = new Vector3[count];
        var radius = new float[count];
        for (var i = 0; i < count; i++)
        {
            var spread = layout == "crowd" ? 6f : 60f;
            positions[i] = new Vector3((float)random.NextDouble() * spread, 0, (float)random.NextDouble() * spread);
            radius[i] = i % 3 == 0 ? 0.6f : 0.4f;
            if (layout == "no radius" && i % 2 == 0) radius[i] = 0;
        }
        if (layout == "straggler") positions[count / 2] = new Vector3(5000, 0, -7000);
        // Its distance to the finite points is infinite, so no neighbour is demanded for it; Build
        // and Near only have to cope with it.
        if (layout == "infinite") positions[3] = new Vector3(float.PositiveInfinity, 0, 0);
        const float reach = 1.2f;

        var grid = new SpatialGrid();
        grid.Build(positions, radius, count, reach);
        // Four entries are too few for the tight crowd, so Near has to hand back a larger array
        // through the ref.
        var near = new int[4];
        for (var i = 0; i < count; i++)
        {
            if (radius[i] <= 0) continue;
            var found = grid.Near(positions[i], i, ref near);
            var listed = near.AsSpan(0, found).ToArray();
            Assert.Equal(listed.OrderBy(j => j), listed);
            Assert.All(listed, j => Assert.True(j > i && radius[j] > 0));
            for (var j = i + 1; j < count; j++)
            {
                if (radius[j] <= 0) continue;
                var dx = MathF.Abs(positions[j].X - positions[i].X);
                var dz = MathF.Abs(positions[j].Z - positions[i].Z);
                if (dx < reach && dz < reach) Assert.Contains(j, listed);
            }
        }
    }
}
