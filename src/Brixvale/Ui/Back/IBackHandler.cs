namespace Brixvale;

/// <summary>
/// A panel or pop-up that the back key (Escape, the phone's back button) can close. Panels register with the
/// <see cref="BackStack"/> while they are open; the last one opened is asked first.
/// </summary>
public interface IBackHandler
{
    /// <summary>Does this panel's back step (usually: closes it). False when it has none right now, so the one beneath is asked.</summary>
    bool OnBack();
}
