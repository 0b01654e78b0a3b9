namespace Brixvale;

// The battle needs the game's state, its current map and the end of a battle before the game flow is written.
// These are the flow's members reduced to what the battle reads; the flow replaces this file with its own
// (the state change then also switches the screens, reports to the SDK and rebuilds the map).
public sealed partial class Game
{
    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
    }

    private States _state = States.None;

    /// <summary>Told the new state after every change, before anything else reacts to it.</summary>
    public Listeners<States> onStateChange { get; } = new();

    /// <summary>Directory of the meta-game components.</summary>
    public FullGameController? fullGameController;

    /// <summary>The current battle map: everything made during a battle lives under it.</summary>
    public Map? map { get; set; }

    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            onStateChange.Invoke(value);
            OnStateEntered(value);
        }
    }

    /// <summary>The screens' part of a transition (hide, display, reports); runs after the listeners.</summary>
    partial void OnStateEntered(States value);

    /// <summary>Ends a running battle as won: the battlefield freezes, the music stops. Outside a battle it does nothing.</summary>
    public void Win() => EndBattle(States.Win);

    /// <summary>Ends a running battle as lost; see <see cref="Win"/>.</summary>
    public void Lose() => EndBattle(States.Lose);

    private void EndBattle(States result)
    {
        if (state != States.Playing) return;
        fullGameController?.DesactivateAllUnits();
        BattleFeedback.StopMusic();
        state = result;
    }
}
