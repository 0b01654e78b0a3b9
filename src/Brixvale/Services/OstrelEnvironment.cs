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

    /// <summary>The device's language as a two-letter code ("FR"); a first start picks it when the game offers it.</summary>
    public Func<string> SystemLanguage { get; set; } = static () =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName.ToUpperInvariant();

    /// <summary>The application's version text, shown on the settings panel.</summary>
    public string ApplicationVersion { get; set; } = ReadApplicationVersion();

    private static string ReadApplicationVersion()
    {
        var assembly = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(OstrelEnvironment).Assembly;
        var version = assembly.GetName().Version;
        return version == null ? "1.0.0" : version.ToString(3);
    }

    public static OstrelEnvironment Of(World world) => world.Slot<OstrelEnvironment>();
}
