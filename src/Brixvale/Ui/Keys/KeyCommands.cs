using Brixvale.Platform.Input;

namespace Brixvale;

/// <summary>
/// The keys a desktop player expects: Escape (a gamepad's B or start) is the phone's back button
/// (<see cref="BackStack"/>), M mutes or unmutes everything through the settings' own switches.
/// </summary>
public sealed class KeyCommands : BVBehaviour
{
    public const string SOUND_OFF = "SOUND OFF  ·  M TO TURN IT ON";
    public const string SOUND_ON = "SOUND ON";

    protected override void Update()
    {
        var input = World.Input;
        if (input.KeyPressed(Key.Escape) || input.KeyPressed(Key.PadB) || input.KeyPressed(Key.PadStart)) BackStack.Of(World).Back();
        if (input.KeyPressed(Key.M)) Toast.Say(SoundSwitches.ToggleAll() ? SOUND_ON : SOUND_OFF);
    }
}
