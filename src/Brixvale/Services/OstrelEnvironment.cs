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
        SystemLocale.Language(Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture.Name);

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

/// <summary>
/// The user's language as the system states it. The build runs without culture data, so on Linux the culture reads
/// as the invariant one whatever the user chose: the POSIX locale variables come first, in the order the C library
/// reads them for messages.
/// </summary>
public static class SystemLocale
{
    /// <summary>Two upper-case letters ("FR"), or empty when neither the variables nor <paramref name="cultureName"/> name a language.</summary>
    public static string Language(Func<string, string?> environment, string cultureName)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // C and POSIX mean "no language": then English, not whatever the culture says.
        var locale = First(environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG"));
        if (locale.Length > 0) return Code(locale) ?? "";
        return Code(cultureName) ?? "";
    }

    private static string First(params string?[] values)
    {
        foreach (var v in values)
        {
            if (!string.IsNullOrEmpty(v)) return v;
        }
        return "";
    }

    // "fr_FR.UTF-8@euro", "fr-FR", "fr" all give "FR"; anything else (C, POSIX, a three-letter code) gives none.
    private static string? Code(string value)
    {
        var end = 0;
        while (end < value.Length && char.IsAsciiLetter(value[end])) end++;
        if (end != 2 || (end < value.Length && value[end] is not ('_' or '-' or '.' or '@'))) return null;
        return value[..2].ToUpperInvariant();
    }
}
