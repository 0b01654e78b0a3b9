using System.Numerics;
using Brixvale.Platform.Geometry;
using Plane = Brixvale.Platform.Geometry.Plane;

namespace Brixvale.Platform.Tests.Geometry;

public class RayPlaneTests
{
    [Theory]
    // ground plane, ray straight down from 10 up
    [InlineData(0, 1, 0, 0, 0, 0, 0, 10, 0, 0, -1, 0, true, 10f)]
    // slanted ray: the distance is along the ray, not the height
    [InlineData(0, 1, 0, 0, 0, 0, 0, 10, 0, 0, -1, 1, true, 14.142136f)]
    // plane raised to y = 2 with an unnormalised, downward normal: same plane, same hit
    [InlineData(0, -3, 0, 5, 2, 7, 0, 10, 0, 0, -1, 0, true, 8f)]
    // tilted plane x + y = 1, hit from the side
    [InlineData(1, 1, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, true, 1f)]
    // from below the ground, looking up
    [InlineData(0, 1, 0, 0, 0, 0, 3, -4, 1, 0, 1, 0, true, 4f)]
    // parallel to the ground: no hit, enter 0
    [InlineData(0, 1, 0, 0, 0, 0, 0, 10, 0, 1, 0, 0, false, 0f)]
    // parallel and lying in the plane
    [InlineData(0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, false, 0f)]
    // plane behind the origin: no hit, enter is the negative distance
    [InlineData(0, 1, 0, 0, 0, 0, 0, 10, 0, 0, 1, 0, false, -10f)]
    [InlineData(0, 1, 0, 0, 0, 0, 0, 10, 0, 0, 1, -1, false, -14.142136f)]
    public void Raycast_hits_planes_ahead_and_refuses_parallel_and_behind(
        float nx, float ny, float nz, float px, float py, float pz,
        float ox, float oy, float oz, float dx, float dy, float dz,
        bool expectedHit, float expectedEnter)
    {
        var plane = new Plane(new Vector3(nx, ny, nz), new Vector3(px, py, pz));
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        var hit = plane.Raycast(ray, out var enter);

        Assert.Equal(expectedHit, hit);
        Assert.Equal(expectedEnter, enter, 4);
        if (hit) Assert.Equal(0f, plane.GetDistanceToPoint(ray.GetPoint(enter)), 4);
    }

    [Fact]
    public void Plane_from_normal_and_point_matches_plane_from_normal_and_distance()
    {
        var fromPoint = new Plane(new Vector3(0, 2, 0), new Vector3(5, 3, -1));
        var fromDistance = new Plane(Vector3.UnitY, -3f);

        Assert.Equal(Vector3.UnitY, fromPoint.Normal);
        Assert.Equal(fromDistance.Distance, fromPoint.Distance);
        Assert.True(fromPoint.GetSide(new Vector3(0, 4, 0)));
        Assert.False(fromPoint.GetSide(new Vector3(0, 2, 0)));
        Assert.Equal(new Vector3(9, 3, 9), fromPoint.ClosestPointOnPlane(new Vector3(9, -7, 9)));
    }

    [Fact]
    public void Zero_normal_or_direction_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Plane(Vector3.Zero, 1f));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.One, Vector3.Zero));
    }
}
