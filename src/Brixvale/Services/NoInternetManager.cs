using System.Net.NetworkInformation;

namespace Brixvale.Ostrel;

/// <summary>Tells whether the device has a network route.</summary>
public interface INetworkReachability
{
    bool IsNetworkAvailable();

    /// <summary>True when the answer costs nothing, so it may be asked on the frame thread.</summary>
    bool IsInstant => false;
}

/// <summary>Asks the operating system whether any network interface is up (other than loopback).</summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    public bool IsNetworkAvailable() => NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>
/// The no-internet check: a full-screen overlay shown while the device reports no network. The operating
/// system is asked off the frame thread, at most every <see cref="ProbeInterval"/> real seconds, so a slow
/// answer never holds a frame; until the first answer arrives the overlay stays as it is.
/// </summary>
public sealed partial class NoInternetManager : BaseManager, IThreadPoolWorkItem
{
    public const float ProbeInterval = 2f;

    private const int Unknown = -1;
    private volatile int _reachable = Unknown;
    private volatile bool _probing;
    private double _nextProbe;

    /// <summary>The overlay.</summary>
    public bool IsShowing => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        BuildView();
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the overlay while the last answer was "no network", hides it otherwise. Called every frame.</summary>
    public void CheckInternet()
    {
        var now = World.Clock.UnscaledTime;
        if (!_probing && now >= _nextProbe)
        {
            _nextProbe = now + ProbeInterval;
            Probe();
        }
        var reachable = _reachable;
        if (reachable == Unknown) return;
        var show = reachable == 0;
        if (show != SceneObject.ActiveSelf) SceneObject.SetActive(show);
    }

    private void Probe()
    {
        var reachability = OstrelEnvironment.Of(World).Reachability;
        _log = World.Log;
        if (reachability.IsInstant)
        {
            _reachable = Ask(reachability);
            return;
        }
        _probing = true;
        _asked = reachability;
        // The manager itself is the work item: the home screen asks every frame, and asking must not allocate.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private INetworkReachability? _asked;
    private Platform.Logging.Log? _log;
    private string? _lastFault;

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Platform.Hosting.Guard.Run(_log, "Network probe", static m =>
            {
                var reachability = m._asked;
                if (reachability != null) m._reachable = m.Ask(reachability);
            }, this);
        }
        finally
        {
            _probing = false;
        }
    }

    // A probe that fails says nothing either way (the system could not read its routing table, say): the last
    // answer stands and the next probe asks again. Said once per cause, not every two seconds.
    private int Ask(INetworkReachability reachability)
    {
        try
        {
            var answer = reachability.IsNetworkAvailable() ? 1 : 0;
            _lastFault = null;
            return answer;
        }
        catch (Exception e)
        {
            var fault = e.GetType().Name + ": " + e.Message;
            if (fault != _lastFault) _log?.Warning("[Ostrel] The network check got no answer (" + fault + "); it asks again shortly.");
            _lastFault = fault;
            return _reachable;
        }
    }

    partial void BuildView();
}
