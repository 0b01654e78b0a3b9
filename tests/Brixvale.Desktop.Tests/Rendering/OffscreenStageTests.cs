using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop.Tests.Rendering;

// A small scene that a UI element shows (the loot's chest) must never also appear in the main view, and the
// element's own pass sees all of it, with the stage's light.
public class OffscreenStageTests
{
    [Fact]
    public void The_main_view_skips_an_offscreen_stage_and_the_stage_pass_draws_it_alone()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var mesh = MeshBuilder.Combine("Box", stackalloc Primitive[] { Primitive.Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White) });
        new SceneObject("Field").AddComponent<MeshRenderer>().Mesh = mesh;
        var stage = new SceneObject("Stage");
        stage.AddComponent<OffscreenStage>();
        var light = stage.AddComponent<RenderSettings>();
        new SceneObject("Chest", stage.Transform).AddComponent<MeshRenderer>().Mesh = mesh;
        new SceneObject("Lid", stage.Transform).AddComponent<MeshRenderer>().Mesh = mesh;

        var main = new DrawList();
        SceneCollector.Collect(host.World, main);
        Assert.Equal(1, main.MeshCount);
        Assert.NotSame(light, main.Settings);

        var own = new DrawList();
        SceneCollector.CollectStage(stage, own);
        Assert.Equal(2, own.MeshCount);
        Assert.Same(light, own.Settings);
    }
}
