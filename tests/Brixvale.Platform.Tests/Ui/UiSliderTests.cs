/*
 * Checks that a slider turns pointer positions and nudges into whole values on a step, within its
 * range, and tells listeners only of real changes. Build makes a slider with a list that records
 * each value announced. At converts a share of the track into a screen x, so the tests can press
 * or drag at a known value.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class UiSliderTests
{
    // A 1000-unit slider in the middle of the reference screen: canvas units are pixels there.
    private static (HeadlessHost Host, UiSlider Slider, List<int> Heard) Build(int min, int max, int step)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var image = UiFactory.CreateImage("Track", canvas.Transform, new Vector2(1000f, 100f), Vector4.One);
        var slider = image.SceneObject.AddComponent<UiSlider>();
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        var heard = new List<int>();
        slider.OnChanged.AddListener(() => heard.Add(slider.Value));
        // Starts the slider at its minimum without a notification, so the heard list is empty when
        // a test begins.
        slider.SetWithoutNotify(min);
        host.Step();
        return (host, slider, heard);
    }

    /// <summary>
    /// The track is centred on x = 624 and 1000 wide, so share 0 is x = 124 and share 0.25 is x =
    /// 374.
    /// </summary>
    private static float At(float share) => 624f - 500f + share * 1000f;

    [Theory]
    [InlineData(0, 100, 1, 0.25f, 25)]
    [InlineData(0, 100, 5, 0.33f, 35)] // on the nearest step
    [InlineData(80, 150, 10, 0.5f, 120)] // 115 rounds up to a step of 10 from 80
    [InlineData(80, 150, 10, 0.999f, 150)]
    [InlineData(0, 100, 5, 0.01f, 0)] // where it stood: nobody is told
    public void A_press_sets_the_value_under_the_pointer_on_a_step(int min, int max, int step, float share, int expected)
    {
        // Steps are counted from the minimum, not from zero. A share of 0.33 of 0 to 100 is 33, or
        // 6.6 steps of 5, which rounds to 7 steps and gives 35.
        var (host, slider, heard) = Build(min, max, step);
        host.Click(new Vector2(At(share), 1344f));
        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected == min ? 0 : 1, heard.Count);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_the_keys_nudge_by_steps_within_the_range()
    {
        var (host, slider, heard) = Build(0, 100, 5);
        host.Drag(new Vector2(At(0.1f), 1344f), new Vector2(At(0.8f), 1344f));
        Assert.Equal(80, slider.Value);
        Assert.Equal(80, heard[^1]);
        using (host.Enter())
        {
            slider.Nudge(1);
            Assert.Equal(85, slider.Value);
            // Ten steps of 5 from 85 would be 135, so the value stops at the maximum.
            slider.Nudge(10);
            Assert.Equal(100, slider.Value);
            var count = heard.Count;
            slider.Nudge(1); // already at the end: nothing changes, nobody is told
            Assert.Equal(count, heard.Count);
            // Setting silently still snaps to a step: 42 becomes 40.
            slider.SetWithoutNotify(42);
            Assert.Equal(40, slider.Value);
            Assert.Equal(count, heard.Count);
        }
    }
}
