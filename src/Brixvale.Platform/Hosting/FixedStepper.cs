namespace Brixvale.Platform.Hosting;

/// <summary>
/// Turns a window's real frame times into whole fixed steps, so the world advances exactly as the headless host
/// advances it: several steps in a drawn frame when the machine is behind, none when it is ahead. Time beyond
/// <see cref="MaxSteps"/> steps in one frame (a stall, a debugger break) is dropped: the game slows down rather
/// than racing to catch up.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Seconds of one step, the headless host's step.</summary>
    public const double Step = 1.0 / 60.0;

    /// <summary>Most steps run for one drawn frame (0.1 s of game).</summary>
    public const int MaxSteps = 6;

    // A frame measured a hair short of a whole step still counts as one: frame timers jitter by microseconds.
    private const double Tolerance = 1e-6;

    private double _accumulated;

    /// <summary>Real time collected and not yet stepped, below one step after every <see cref="Advance"/>.</summary>
    public double Pending => _accumulated;

    /// <summary>Adds <paramref name="realDelta"/> seconds and returns how many steps to run now.</summary>
    public int Advance(double realDelta)
    {
        if (realDelta > 0 && double.IsFinite(realDelta)) _accumulated += realDelta;
        var steps = (int)Math.Floor((_accumulated + Tolerance) / Step);
        if (steps > MaxSteps)
        {
            _accumulated = 0;
            return MaxSteps;
        }
        _accumulated = Math.Max(0, _accumulated - steps * Step);
        return steps;
    }

    /// <summary>Forgets collected time (after a pause, so the return does not burst).</summary>
    public void Reset() => _accumulated = 0;
}
