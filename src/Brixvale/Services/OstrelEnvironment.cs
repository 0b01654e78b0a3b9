using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// What the SDK layer takes from its host: the ad network's behaviour, the browser, the reachability probe
/// and where the mediation key comes from. Kept per world; a host or a test sets it before the scene is built.
/// </summary>
public sealed class OstrelEnvironment
{
    public AdNetworkSettings AdNetwork { get; set; } = new();

    public IUrlOpener UrlOpener { get; set; } = new SystemBrowser();

    public INetworkReachability Reachability { get; set; } = new OsNetworkReachability();

    /// <summary>Environment variables as the key source sees them; tests replace it.</summary>
    public Func<string, string?> EnvironmentVariable { get; set; } = Environment.GetEnvironmentVariable;

    public static OstrelEnvironment Of(World world) => world.Slot<OstrelEnvironment>();
}
