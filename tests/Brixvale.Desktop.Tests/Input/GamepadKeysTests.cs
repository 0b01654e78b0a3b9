/*
 * Tests how GamepadKeys turns pad buttons, sticks and triggers into key presses and releases.
 * FakePads holds the pad state a test sets up, and each poll compares it with what GamepadKeys
 * remembers from the poll before, so the tests change the state, poll, and look at the queued
 * changes. The last test feeds the same polling into a whole headless game and plays from the
 * consent form to the pause panel.
 */
using Brixvale.Desktop.Input;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop.Tests.Input;

public class GamepadKeysTests
{
    /// <summary>Pads as a test holds them: which are plugged in, their buttons and their axes.</summary>
    private sealed class FakePads : IGamepadState
    {
        /// <summary>
        /// A pad's index is its place here, and all start unplugged, so a test must plug one in
        /// before its buttons count.
        /// </summary>
        public readonly bool[] Plugged = new bool[GamepadKeys.Pads];
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();

        public bool IsAvailable(int pad) => Plugged[pad];
        public bool IsButtonDown(int pad, GamepadButton button) => Down.Contains((pad, button));
        /// <summary>
        /// An axis that was not set reads 0, so a test names only the one it moves.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }

    private static List<(Key, bool)> Poll(GamepadKeys keys, FakePads pads)
    {
        // A new InputState for each poll means the list holds only this poll's changes. What is
        // held is remembered in keys, so a test must pass the same GamepadKeys throughout.
        var input = new InputState();
        keys.Poll(pads, input);
        return input.QueuedKeys.Select(k => (k.Key, k.Down)).ToList();
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.PadA)]
    [InlineData(GamepadButton.RightFaceRight, Key.PadB)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.PadLeft)]
    [InlineData(GamepadButton.LeftTrigger1, Key.PadLeftShoulder)]
    [InlineData(GamepadButton.RightTrigger2, Key.PadRightTrigger)]
    [InlineData(GamepadButton.MiddleRight, Key.PadStart)]
    public void A_button_goes_down_once_and_up_once(GamepadButton button, Key key)
    {
        var keys = new GamepadKeys();
        var pads = new FakePads();
        // Uses pad 1, which shows that pads after the first are read too.
        pads.Plugged[1] = true;
        pads.Down.Add((1, button));
        Assert.Equal(new[] { (key, true) }, Poll(keys, pads));
        Assert.Empty(Poll(keys, pads)); // held: nothing new
        pads.Down.Clear();
        Assert.Equal(new[] { (key, false) }, Poll(keys, pads));
    }

    // The stick leans past half to press and must come back under a third to let go; a trigger counts pulled deep.
    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.6f, -0.4f, -0.2f, Key.PadLeft)]
    [InlineData(GamepadAxis.LeftY, 0.9f, 0.35f, 0.1f, Key.PadDown)]
    [InlineData(GamepadAxis.LeftTrigger, 0.8f, 0.6f, -1f, Key.PadLeftTrigger)]
    public void The_stick_and_the_triggers_work_as_buttons(GamepadAxis axis, float press, float stillHeld, float released, Key key)
    {
        var keys = new GamepadKeys();
        var pads = new FakePads();
        pads.Plugged[0] = true;
        // A slight lean in the direction of the press, such as -0.2 for a press at -0.6, must not
        // count yet.
        pads.Axes[(0, axis)] = 0.2f * MathF.Sign(press);
        Assert.Empty(Poll(keys, pads));
        pads.Axes[(0, axis)] = press;
        Assert.Equal(new[] { (key, true) }, Poll(keys, pads));
        // This value lies between the two limits: the stick at -0.4 would be too weak to start a
        // press but keeps one going, so a wavering stick does not repeat the key.
        pads.Axes[(0, axis)] = stillHeld;
        Assert.Empty(Poll(keys, pads));
        pads.Axes[(0, axis)] = released;
        Assert.Equal(new[] { (key, false) }, Poll(keys, pads));
    }

    [Fact]
    public void Two_pads_on_one_button_and_a_pad_pulled_out_let_go_once()
    {
        var keys = new GamepadKeys();
        var pads = new FakePads();
        pads.Plugged[0] = pads.Plugged[2] = true;
        pads.Down.Add((0, GamepadButton.RightFaceDown));
        pads.Down.Add((2, GamepadButton.RightFaceDown));
        Assert.Equal(new[] { (Key.PadA, true) }, Poll(keys, pads));
        pads.Down.Remove((0, GamepadButton.RightFaceDown));
        // Pad 2 still holds the button, so the key stays down; it is released only when no pad
        // holds it.
        Assert.Empty(Poll(keys, pads));
        // Pulled out while held: its press ends.
        pads.Plugged[2] = false;
        Assert.Equal(new[] { (Key.PadA, false) }, Poll(keys, pads));
    }

    // A pad plugged in once the game runs answers the consent form, starts a battle and pauses it, through the same
    // pad state the window reads.
    [Fact]
    public void A_pad_plugged_in_mid_game_plays_the_game()
    {
        using var dir = new TempDir();
        var options = new LaunchOptions(dir.Path, 5, false, null, null, 10, false);
        var world = App.CreateWorld(options);
        var gameOptions = App.GameOptionsFor(world, options);
        GameScene.Build(world, gameOptions);
        var host = new HeadlessHost(world);
        var keys = new GamepadKeys();
        var pads = new FakePads();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Pads are polled before the step, so the frame about to run already finds their
                // changes in the world's input.
                keys.Poll(pads, world.Input);
                host.Step();
            }
        }
        // Holds the button for 3 frames, then lets 30 pass so that the game can act on it before
        // the next press or check.
        void Press(GamepadButton button)
        {
            pads.Down.Add((0, button));
            Frames(3);
            pads.Down.Remove((0, button));
            Frames(30);
        }
        try
        {
            // The game runs 60 frames with no pad, so the one plugged in next arrives mid-game.
            Frames(60);
            pads.Plugged[0] = true;
            Press(GamepadButton.RightFaceDown); // shows the cursor
            Press(GamepadButton.RightFaceDown); // accepts the consent form
            // The game's static members are read inside host.Enter, which makes this world the
            // current one for the block.
            using (host.Enter()) Assert.True(BVBehaviour.bvManager!.dataManager!.HasGdprAds());
            Press(GamepadButton.RightFaceDown); // play
            using (host.Enter()) Assert.Equal(Game.States.Playing, BVBehaviour.game!.state);
            Press(GamepadButton.MiddleRight);
            using (host.Enter()) Assert.True(PausePanel.Instance!.isOpen);
        }
        finally
        {
            // The scene is shut down before its store is disposed, and both happen even when an
            // assertion fails.
            GameScene.Shutdown(world);
            gameOptions.Store.Dispose();
        }
    }
}
