/*
 * Checks small scene helpers: adding named children, turning billboards towards a camera and
 * showing objects from a given level. The billboard tests build their scene inside host.Enter and
 * read it after a single Step, since the turning happens while the host steps. The level test
 * needs the game fixture for its player data.
 */
using System.Numerics;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Presentation;

public sealed class UiHelperTests
{
    [Fact]
    public void A_named_child_sits_at_the_world_origin_and_the_typed_form_names_an_unnamed_child_after_its_type()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var parent = SceneObject.Create("Game", new Vector3(3, 4, 5));
        parent.Transform.LocalScale = new Vector3(2);

        var trash = parent.AddSceneObject("Trash");
        var player = parent.AddSceneObject<AudioSource>("");
        var named = parent.AddSceneObject<AudioSource>("AudioSourceMusics");

        Assert.Same(parent.Transform, trash.Transform.Parent);
        Assert.Equal(Vector3.Zero, trash.Transform.Position);
        // World zero seen from a parent at (3, 4, 5) with scale 2 is (0 - 3) / 2 = -1.5, and
        // likewise -2 and -2.5.
        Assert.Equal(new Vector3(-1.5f, -2f, -2.5f), trash.Transform.LocalPosition);
        Assert.Equal("AudioSource", player.Name);
        Assert.Equal("AudioSourceMusics", named.Name);
    }

    [Fact]
    public void A_billboard_faces_the_way_the_camera_looks_and_keeps_world_up()
    {
        var host = new HeadlessHost();
        Transform label;
        Camera camera;
        using (host.Enter())
        {
            camera = SceneObject.Create("Main Camera", new Vector3(0, 20, -12)).AddComponent<Camera>();
            camera.SceneObject.Tag = Camera.MainCameraTag;
            camera.Transform.LookAt(Vector3.Zero);
            label = SceneObject.Create("HpBar", new Vector3(4, 1, 2)).AddComponent<Sbillboard>().Transform;
        }
        host.Step();

        // The label's forward is the camera's reversed. The label stands off the camera's axis, so
        // turning it to the camera's position instead would give another direction and fail.
        Assert.Equal(-camera.Transform.Forward.X, label.Forward.X, 4);
        Assert.Equal(-camera.Transform.Forward.Y, label.Forward.Y, 4);
        Assert.Equal(-camera.Transform.Forward.Z, label.Forward.Z, 4);
        // A level right axis means the label tilts with the camera but does not roll.
        Assert.Equal(0f, label.Right.Y, 4);
    }

    [Fact]
    public void A_billboard_with_its_own_camera_faces_that_one()
    {
        var host = new HeadlessHost();
        Transform label;
        Transform custom;
        using (host.Enter())
        {
            // This camera is a decoy that does not look along X, so a billboard that ignored its
            // own camera would fail the check.
            var main = SceneObject.Create("Main Camera", new Vector3(0, 20, -12)).AddComponent<Camera>();
            main.SceneObject.Tag = Camera.MainCameraTag;
            custom = SceneObject.Create("UiCam", Vector3.Zero).Transform;
            custom.LookAt(new Vector3(1, 0, 0));
            var b = SceneObject.Create("Plate", Vector3.Zero).AddComponent<Sbillboard>();
            b.useCumtomCam = true;
            b.customCam = custom;
            label = b.Transform;
        }
        host.Step();

        Assert.Equal(-1f, label.Forward.X, 4);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Objects_shown_from_a_level_appear_from_level_5(int level, bool shown)
    {
        using var game = new GameFixture();
        SceneObject panel = null!;
        game.In(() =>
        {
            while (game.Data.GetLevel() < level) game.Data.NextLevel();
            panel = new SceneObject("LineUp");
            var holder = new SceneObject("Home");
            // The holder stays inactive until its list is filled, so that the component first
            // becomes active with the panel already in it.
            holder.SetActive(false);
            holder.AddComponent<DisplayAtLevel>().toHide.Add(panel);
            holder.SetActive(true);
        });

        // The panel starts active: at level 4 the component has hidden it, at level 5 it is left
        // showing.
        Assert.Equal(shown, panel.ActiveSelf);
    }
}
