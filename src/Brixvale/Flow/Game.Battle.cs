namespace Brixvale;

/// <summary>
/// What the battle needs of the game controller: the shared starting values of the energy economy, the
/// state with its change notification, the current map and the meta-game directory.
/// The state transition here does what every transition shares (ignore a repeat, store, notify); the
/// screen changes of each state belong to <see cref="OnStateEntered"/>, written with the screens.
/// </summary>
public sealed partial class Game
{
    /// <summary>Starting energy of each side.</summary>
    public int energyBASE = 10;

    /// <summary>Starting energy produced by one base production step.</summary>
    public float energyByProductionsBASE = 1f;

    /// <summary>Base seconds between two production steps, before generator bonuses.</summary>
    public float timeToProduceBASE = 3f;

    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
    }

    private States _state = States.None;

    /// <summary>Told the new state on every change, after it is stored and before the screens change.</summary>
    public Listeners<States> onStateChange { get; } = new();

    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            KeepBattleResultsTogether(value);
            onStateChange.Invoke(value);
            OnStateEntered(value);
        }
    }

    /// <summary>The screens' part of a transition (hide, display, reports); runs after the listeners.</summary>
    partial void OnStateEntered(States value);

    /// <summary>The current battle map; written by the map when it becomes active.</summary>
    public Map? map { get; set; }

    /// <summary>The meta-game directory (presets, structure catalogue…).</summary>
    public FullGameController? fullGameController;

    /// <summary>
    /// The in-battle screen's energy display, which the player's production pulses and refreshes;
    /// the in-battle screen sets it when it is created. Null: nothing is refreshed.
    /// </summary>
    public IEnergyHud? energyHud;
}
