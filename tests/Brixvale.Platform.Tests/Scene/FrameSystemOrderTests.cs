/*
 * Attaches hooks for the engine systems numbered 0 to 6 in three different orders, adds two game
 * systems, runs a single frame and compares the recorded run order with one fixed list.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Scene;

public class FrameSystemOrderTests
{
    // Each case hooks every engine system in another order of first use, with a game system among them.
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 3, 2, 6, 0, 5, 1, 4 })]
    public void Engine_systems_run_in_their_fixed_order_whatever_was_used_first_and_before_the_games(int[] firstUse)
    {
        var world = new World();
        var ran = new List<string>();
        world.AddSystem(FramePhase.EndOfFrame, () => ran.Add("game end of frame"));
        world.AddSystem(FramePhase.Input, () => ran.Add("game input"));
        foreach (var s in firstUse)
        {
            var system = (EngineSystem)s;
            world.AttachSystem(system, () => ran.Add(system.ToString()));
        }
        // Tweens already has a hook here. The expected list names "Tweens" once and this text
        // nowhere, so a later hook for the same system is ignored.
        world.AttachSystem(EngineSystem.Tweens, () => ran.Add("a second tween hook"));

        new FrameLoop(world).Step(1.0 / 60);

        Assert.Equal(new[]
        {
            "UiEvents", "PanGestures", "game input", "Navigation", "Physics", "Tweens", "Animation", "UiLayout", "game end of frame",
        }, ran);
    }
}
