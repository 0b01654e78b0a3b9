using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Rendering;

public class ProjectionTests
{
    private static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, -1f)] // on the near plane
    [InlineData(0f, 0f, 100f, 1f)] // on the far plane
    public void Depth_maps_near_and_far_to_gl_clip_range(float x, float y, float z, float expectedDepth)
    {
        var projection = Projection.PerspectiveGl(60f, 0.5f, 0.5f, 100f);
        Assert.Equal(expectedDepth, ToNdc(new Vector3(x, y, z), projection).Z, 4);
    }

    [Fact]
    public void A_camera_looking_down_plus_z_sees_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        var view = Projection.ViewFrom(new Vector3(0, 0, -10), Quaternion.Identity);
        var vp = view * Projection.PerspectiveGl(60f, 1f, 0.1f, 100f);
        Assert.Equal(Vector3.Zero with { Z = ToNdc(Vector3.Zero, vp).Z }, ToNdc(Vector3.Zero, vp));
        Assert.True(ToNdc(new Vector3(1, 0, 0), vp).X > 0f);
        Assert.True(ToNdc(new Vector3(0, 1, 0), vp).Y > 0f);
        // Vertical field of view: a point at the edge of a 60-degree cone lands on the top edge.
        var edge = new Vector3(0, 10 * MathF.Tan(MathF.PI / 6f), 0);
        Assert.Equal(1f, ToNdc(edge, vp).Y, 4);
    }

    [Fact]
    public void Faces_toward_a_turned_camera_land_counter_clockwise_on_screen_and_faces_away_clockwise()
    {
        // GL keeps counter-clockwise triangles by default; this pins that our meshes, view and projection agree.
        var eye = new Vector3(3, 6, -8);
        var rotation = Transform.LookRotation(-eye, Vector3.UnitY);
        var vp = Projection.ViewFrom(eye, rotation) * Projection.PerspectiveGl(50f, 0.46f, 0.3f, 100f);
        var box = MeshBuilder.Combine("box", new[] { Primitive.Box(Vector3.Zero, Vector3.One, Color.White) });
        int front = 0, back = 0;
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            var a = ToNdc(box.Positions[box.Indices[t]], vp);
            var b = ToNdc(box.Positions[box.Indices[t + 1]], vp);
            var c = ToNdc(box.Positions[box.Indices[t + 2]], vp);
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var facesEye = Vector3.Dot(box.Normals[box.Indices[t]], eye - box.Positions[box.Indices[t]]) > 0f;
            Assert.Equal(facesEye, area > 0f);
            if (facesEye) front++;
            else back++;
        }

        Assert.Equal(6, front); // three faces of a box are seen from a corner view
        Assert.Equal(6, back);
    }
}
