/*
 * Guards the UI's frame loop against garbage. It builds a long scrolling list and a grid, runs
 * each kind of input once as a warm-up, then repeats drags, hovers and clicks and requires that
 * the thread's allocation counter has not moved.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class UiAllocationTests
{
    [Fact]
    public void Layout_scrolling_hover_and_presses_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        using (host.Enter())
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var viewport = UiFactory.CreateRect("Viewport", canvas.Transform, new Vector2(800, 1200));
            var scroll = UiFactory.CreateVerticalScroll(viewport, 10f, out _);
            // Thirty rows come to 30 * 150 + 29 * 10 = 4790 units against a 1200-high viewport, so
            // the drags have room to scroll.
            for (var i = 0; i < 30; i++)
            {
                var row = UiFactory.CreateButton($"Row{i}", scroll.Content!.Transform, new Vector2(800, 150), Vector4.One, $"Row {i}");
                row.OnClick.AddListener(static () => { });
            }

            var grid = UiFactory.CreateRect("Grid", canvas.Transform, new Vector2(1000, 300));
            grid.SceneObject.AddComponent<GridLayoutGroup>().Constraint = GridConstraint.Flexible;
            for (var i = 0; i < 8; i++) UiFactory.CreateImage($"Cell{i}", grid.Transform, Vector2.Zero, Vector4.One, 12f);
        }

        var from = new Vector2(624, 1500);
        host.Drag(from, from - new Vector2(0, 300), frames: 5); // warm up every path once
        host.Click(from);
        host.RunFrames(10);

        // Taken after the warm-up, so one-time costs such as first-use buffers are left out. The
        // counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.Drag(from, from - new Vector2(0, 40 + i), frames: 4);
            host.PointerMove(from + new Vector2(i, 0));
            host.Step();
            host.Click(from);
        }

        // Any glide left over from the drags runs on inside the measured span.
        host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

}
