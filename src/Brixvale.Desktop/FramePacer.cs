using System.Diagnostics;

namespace Brixvale.Desktop;

/// <summary>
/// Caps drawn frames at the display's refresh rate (60 when it is unknown) and at 10 a second while the game
/// waits in the background. Vertical sync alone is not enough: many drivers and every software renderer ignore
/// it, and the loop then draws as fast as the processor allows. Waiting sleeps; it never spins.
/// </summary>
internal sealed class FramePacer
{
    public const int FallbackRate = 60;
    public const int BackgroundRate = 10;

    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    private double _next = double.NaN;

    public FramePacer()
        : this(CreateClock(), static s => Thread.Sleep(TimeSpan.FromSeconds(s)))
    {
    }

    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Waits about that many seconds.</param>
    public FramePacer(Func<double> now, Action<double> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>
    /// The cap for a display reporting <paramref name="refreshRate"/> Hz (0 or less when unknown), lowered to the
    /// player's <paramref name="limit"/> when one is set (0 for none).
    /// </summary>
    public static int RateFor(int refreshRate, bool background, int limit = 0)
    {
        if (background) return BackgroundRate;
        var rate = refreshRate is > 0 and <= 1000 ? refreshRate : FallbackRate;
        return limit > 0 ? Math.Min(rate, limit) : rate;
    }

    /// <summary>Called once a frame, after it is shown: waits until the next frame of <paramref name="rate"/> is due.</summary>
    public void Wait(int rate)
    {
        var period = 1.0 / rate;
        var now = _now();
        // A frame that ran late starts the count again rather than making the next ones hurry to catch up.
        if (double.IsNaN(_next) || now - _next > period)
            _next = now;
        _next += period;
        var wait = _next - now;
        if (wait > 0.0005)
            _sleep(wait);
    }

    private static Func<double> CreateClock()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed.TotalSeconds;
    }
}
