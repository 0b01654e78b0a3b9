/*
 * Queues pointer input with NaN, infinite and huge values, steps a HeadlessHost once, and checks
 * that the events come out finite and that a camera can still turn their positions into rays.
 */
using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;

namespace Brixvale.Platform.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_position_that_is_not_a_number_or_lies_beyond_any_screen_reaches_the_game_finite()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        input.QueuePointerDown(new Vector2(300, 400));
        input.QueuePointerMove(new Vector2(float.NaN, 410));
        // The product overflows float to positive infinity, so both axes end at the upper limit.
        input.QueuePointerMove(new Vector2(float.PositiveInfinity, 1e38f * 10f));
        input.QueuePointerMove(new Vector2(-float.MaxValue, float.NegativeInfinity));
        input.QueuePointerUp(new Vector2(float.NaN, float.NaN));
        input.QueuePointerScroll(new Vector2(float.NaN, 5), float.NaN);
        input.QueuePointerScroll(new Vector2(5, 5), float.NegativeInfinity);
        host.Step();

        var limit = InputState.PointerLimit;
        // A NaN axis keeps its previous value: (NaN, 410) after (300, 400) gives (300, 410), and
        // the later (NaN, 5) takes its X from the preceding -limit.
        Assert.Equal(
            new[] { new Vector2(300, 400), new Vector2(300, 410), new Vector2(limit, limit), new Vector2(-limit, -limit), new Vector2(-limit, -limit), new Vector2(-limit, 5), new Vector2(5, 5) },
            input.PointerEvents.Select(e => e.Position));
        // NaN notches have no earlier value to keep and become 0; infinity is clamped.
        Assert.Equal(new[] { 0f, -InputState.NotchLimit }, input.PointerEvents.Where(e => e.Kind == PointerEventKind.Scroll).Select(e => e.Notches));
        // The release still releases: a lost up would leave the finger down for good.
        Assert.False(input.PointerHeld);

        // A ray through the farthest point is still a ray: the grid and the world under the finger can be asked.
        using var _ = host.Enter();
        var camera = Brixvale.Platform.Scene.SceneObject.Create("Camera", new Vector3(0, 14, -9)).AddComponent<Camera>();
        foreach (var e in input.PointerEvents)
        {
            var ray = camera.ScreenPointToRay(e.Position);
            // Overflow while computing a direction would show here as NaN or infinity.
            Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z), ray.ToString());
        }
    }
}
