using Brixvale.Platform.Input;
using Raylib_cs;

namespace Brixvale.Desktop.Input;

/// <summary>What the gamepads hold now: Raylib's pads in the window, a fake one in tests.</summary>
internal interface IGamepadState
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>-1 to 1; a stick at rest is near 0.</summary>
    float Axis(int pad, GamepadAxis axis);
}

/// <summary>The pads as Raylib reads them, once a frame after it polled the window system.</summary>
internal sealed class RaylibGamepads : IGamepadState
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}

/// <summary>
/// Turns the gamepads' buttons into the game's pad keys, a change at a time, so they reach the game, its record and
/// its replay as keys do. Any pad may play, one plugged in during the game as well; a pad that goes away lets go
/// of what it held. The left stick works as the d-pad.
/// </summary>
internal sealed class GamepadKeys
{
    public const int Pads = 4;

    // How far the stick must lean to count as a d-pad press, and how far back it must come to let go.
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA),
        (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX),
        (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder),
        (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart),
    };

    private readonly bool[,] _down = new bool[Pads, Buttons.Length];
    private readonly int[] _holders = new int[Buttons.Length];

    /// <summary>Queues every pad key that went down or up since the last call.</summary>
    public void Poll(IGamepadState state, InputState input)
    {
        for (var pad = 0; pad < Pads; pad++)
        {
            var available = state.IsAvailable(pad);
            for (var b = 0; b < Buttons.Length; b++)
            {
                var now = available && Held(state, pad, b);
                if (now == _down[pad, b]) continue;
                _down[pad, b] = now;
                // Two pads on one key: it goes down with the first and up with the last.
                _holders[b] += now ? 1 : -1;
                if (now && _holders[b] == 1) input.QueueKey(Buttons[b].Key, true);
                else if (!now && _holders[b] == 0) input.QueueKey(Buttons[b].Key, false);
            }
        }
    }

    private bool Held(IGamepadState state, int pad, int b)
    {
        var (button, key) = Buttons[b];
        if (state.IsButtonDown(pad, button)) return true;
        var threshold = _down[pad, b] ? StickRelease : StickPress;
        return key switch
        {
            Key.PadUp => state.Axis(pad, GamepadAxis.LeftY) < -threshold,
            Key.PadDown => state.Axis(pad, GamepadAxis.LeftY) > threshold,
            Key.PadLeft => state.Axis(pad, GamepadAxis.LeftX) < -threshold,
            Key.PadRight => state.Axis(pad, GamepadAxis.LeftX) > threshold,
            // Analogue triggers rest at -1 or 0 by pad: only a deep pull counts.
            Key.PadLeftTrigger => state.Axis(pad, GamepadAxis.LeftTrigger) > StickPress,
            Key.PadRightTrigger => state.Axis(pad, GamepadAxis.RightTrigger) > StickPress,
            _ => false,
        };
    }
}
