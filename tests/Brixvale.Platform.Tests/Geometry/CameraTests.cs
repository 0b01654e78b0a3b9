/*
 * Checks the camera's conversions between screen, viewport and world, its matrices, and the choice
 * of the main camera. MakeCamera and BattleCamera build the views inside a host's world, which
 * must be entered first because objects are created in the current world. Screen coordinates run
 * down from the top-left corner, viewport coordinates up from the bottom-left, and depth is
 * measured along the camera's forward axis. Expected pixels assume a screen of 1248 x 2688 unless
 * a setup changes it.
 */
using System.Numerics;
using Brixvale.Platform.Geometry;
using Plane = Brixvale.Platform.Geometry.Plane;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Geometry;

public class CameraTests
{
    /// <summary>
    /// Compares by distance and not per component, and prints both vectors when it fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>The battle's view: high behind the player's side, pitched down towards the board.</summary>
    private static Camera BattleCamera()
    {
        var obj = SceneObject.Create("Camera", new Vector3(0, 14, -9));
        obj.Transform.EulerAngles = new Vector3(55, 0, 0);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The "rig" setup also changes the world's screen size, so pixels given for it must lie within
    /// 1920 x 1080, while the other two keep the portrait screen.
    /// </summary>
    private static Camera MakeCamera(World world, string setup)
    {
        switch (setup)
        {
            case "battle":
                return BattleCamera();
            case "ortho":
            {
                var camera = BattleCamera();
                camera.Orthographic = true;
                camera.OrthographicSize = 8;
                return camera;
            }
            case "rig":
            {
                // A camera inside a turned, scaled rig, with roll, on a landscape screen.
                world.Screen.Width = 1920;
                world.Screen.Height = 1080;
                var rig = SceneObject.Create("Rig", new Vector3(3, 2, -4));
                rig.Transform.EulerAngles = new Vector3(0, 30, 0);
                rig.Transform.LocalScale = new Vector3(2, 2, 2);
                // Position and angles are set locally under the rig, so the camera's world pose
                // includes the rig's turn, offset and scale: its height is 2 + 2 x 5 = 12.
                var obj = new SceneObject("Camera", rig.Transform);
                obj.Transform.LocalPosition = new Vector3(0, 5, -3);
                obj.Transform.LocalEulerAngles = new Vector3(40, 10, 15);
                var camera = obj.AddComponent<Camera>();
                camera.FieldOfView = 45;
                return camera;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(setup));
        }
    }

    /// <summary>
    /// The rows include corners as well as inner and fractional pixels. The battle view is pitched
    /// down 55 degrees with 30 degrees of view above the centre, so even the top edge looks 25
    /// degrees below the horizon and meets the ground.
    /// </summary>
    [Theory]
    [InlineData("battle", 624, 1344)]
    [InlineData("battle", 0, 0)]
    [InlineData("battle", 1248, 0)]
    [InlineData("battle", 0, 2688)]
    [InlineData("battle", 1248, 2688)]
    [InlineData("battle", 311.5f, 2017.25f)]
    [InlineData("ortho", 0, 0)]
    [InlineData("ortho", 900, 2500)]
    [InlineData("rig", 960, 540)]
    [InlineData("rig", 10, 1070)]
    [InlineData("rig", 1800, 200)]
    public void Screen_point_to_ground_and_back_lands_on_the_same_pixel(string setup, float x, float y)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var camera = MakeCamera(host.World, setup);
        // The alias at the top picks the platform's Plane, as System.Numerics has a type of the
        // same name.
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        var pixel = new Vector2(x, y);

        var ray = camera.ScreenPointToRay(pixel);
        Assert.True(ground.Raycast(ray, out var enter), $"ray {ray} misses the ground");
        var onGround = ray.GetPoint(enter);
        var back = camera.WorldToScreenPoint(onGround);

        Assert.True(Vector2.Distance(pixel, new Vector2(back.X, back.Y)) < 0.05f, $"{pixel} came back as {back}");
        // The expected Z is the distance along forward, not along the ray, so it is shorter than
        // the ray's way to the point for pixels away from the centre.
        var depth = Vector3.Dot(onGround - camera.Transform.Position, camera.Transform.Forward);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void Centre_of_the_screen_looks_along_forward_and_screen_axes_follow_right_and_up()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var camera = BattleCamera();
        var t = camera.Transform;

        var ray = camera.ScreenPointToRay(host.World.Screen.Size / 2);
        Near(t.Forward, ray.Direction);
        // Rays start on the near plane and not at the camera itself, so distances along them are
        // measured from there.
        Near(t.Position + t.Forward * camera.NearClipPlane, ray.Origin);

        // One unit right and one up at depth 10: x grows to the right, y (down the screen) shrinks.
        var focal = 1f / MathF.Tan(30f * MathF.PI / 180f);
        var halfWidth = 1248 / 2f;
        var halfHeight = 2688 / 2f;
        var aspect = 1248f / 2688f;
        // The focal length is about 1.732, so one unit at depth 10 covers 1.732 / 10 x 1344, or
        // about 232.8 pixels, in both directions. The point lands near (856.8, 1111.2), right of
        // and above the centre at (624, 1344).
        var p = camera.WorldToScreenPoint(t.Position + t.Forward * 10 + t.Right + t.Up);
        Assert.Equal(halfWidth + focal / aspect / 10 * halfWidth, p.X, 2);
        Assert.Equal(halfHeight - focal / 10 * halfHeight, p.Y, 2);
        Assert.Equal(10f, p.Z, 4);

        // Viewport (0, 0) is the bottom-left corner, which is screen (0, height).
        var corner = camera.ViewportPointToRay(Vector2.Zero);
        var same = camera.ScreenPointToRay(new Vector2(0, 2688));
        Near(same.Direction, corner.Direction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Matrices_map_the_camera_to_the_origin_and_the_clip_planes_to_minus_one_and_one(bool orthographic)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var camera = BattleCamera();
        camera.Orthographic = orthographic;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        var t = camera.Transform;

        Near(Vector3.Zero, Vector3.Transform(t.Position, camera.ViewMatrix));
        // View space keeps forward on positive Z; a matrix that looks along negative Z would give
        // -7 here.
        Near(Vector3.UnitZ * 7, Vector3.Transform(t.Position + t.Forward * 7, camera.ViewMatrix));
        Near(Vector3.UnitX * 2, Vector3.Transform(t.Position + t.Right * 2, camera.ViewMatrix));

        float ClipDepth(float distance)
        {
            var clip = Vector4.Transform(new Vector4(t.Position + t.Forward * distance, 1), camera.ViewProjectionMatrix);
            // The division by W matters for the perspective case, where W grows with depth.
            // Without it the planes would not come out at -1 and 1.
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, ClipDepth(0.5f), 4);
        // One digit less than for the near plane, as float error is larger at this distance.
        Assert.Equal(1f, ClipDepth(200f), 3);
        Assert.InRange(ClipDepth(20f), -1f, 1f);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_the_first_enabled_camera_and_each_world_has_its_own()
    {
        var host = new HeadlessHost();
        var other = new HeadlessHost();
        using (other.Enter()) Assert.Null(Camera.Main);

        using var _ = host.Enter();
        Assert.Null(Camera.Main);
        var first = new SceneObject("First").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // Created after the untagged camera, so being chosen below is due to the tag and not to
        // the order of creation.
        var taggedObject = new SceneObject("Tagged") { Tag = Camera.MainCameraTag };
        var tagged = taggedObject.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // Disabling the component and deactivating its object are tried separately. Either must
        // take the tagged camera out of the choice, and undoing it must make the camera available
        // again.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        taggedObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        taggedObject.SetActive(true);

        SceneObject.Destroy(taggedObject);
        // Main must skip the destroyed camera at once, before any frame has run; the full list is
        // checked only after the step.
        Assert.Same(first, Camera.Main);
        host.Step();
        Assert.Single(Camera.AllCameras(host.World));

        // The other world still has no main camera after all the changes made in this one.
        using (other.Enter()) Assert.Null(Camera.Main);
    }
}
