using Brixvale.Platform.Json;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(Brixvale.Ostrel.BVConfig))]
namespace Brixvale.Ostrel;

/// <summary>Log categories of the SDK layer that can be switched on in its configuration.</summary>
[Flags]
public enum BVLogFlags
{
    None = 0,
    /// <summary>Lines of the resource loaders ("[Ostrel - Ressource Loader] ...").</summary>
    ResourceLoading = 1,
    /// <summary>Verbose logging of the advertising layer.</summary>
    AdsVerbose = 4,
}

/// <summary>
/// The SDK layer's configuration, read from the content file <see cref="RESOURCE_PATH"/> (JSON, flags as
/// integers) or given by the host. Code defaults apply to whatever the file leaves out.
/// The mediation key is not part of it: it never lives in the repository (see <see cref="SdkKey"/>).
/// </summary>
public sealed class BVConfig
{
    /// <summary>Content path of the configuration file, without its extension.</summary>
    public const string RESOURCE_PATH = "BVConfig";

    /// <summary>The SDK's own version, shown on the settings panel's version line.</summary>
    public const string VERSION = "1.34.0";

    public const string LOG_PREFIX = "[Ostrel][CONFIG]";

    /// <summary>Which log categories are on.</summary>
    public BVLogFlags activeLogs;

    /// <summary>Whether the game offers the sound-effects option at all.</summary>
    public bool SoundEffect = true;

    /// <summary>Whether the game offers the music option at all.</summary>
    public bool SoundMusic = true;

    /// <summary>Whether the game offers the vibration option at all.</summary>
    public bool Vibration = true;

    /// <summary>Ad unit of the interstitials; empty disables the format.</summary>
    public string AndroidInterstitial = "";

    /// <summary>Ad unit of the rewarded ads; empty disables the format.</summary>
    public string AndroidRewarded = "";

    /// <summary>Ad unit of the banner; empty disables the format.</summary>
    public string AndroidBanner = "";

    /// <summary>Real seconds between the close of an interstitial and the next one.</summary>
    public float InterstitialInterval = 20f;

    /// <summary>Show the banner as soon as it is set up.</summary>
    public bool BannerDisplayOnInit;

    /// <summary>The publisher's privacy policy, opened from the settings when no consent dialog applies.</summary>
    public string DATA_PRIVACY_URL = "";

    /// <summary>Name sent as "ad_platform" in the partner revenue event.</summary>
    public string AdPlatformName = "ostrel_mediation";

    /// <summary>A/B tests the player can be sampled into; none by default.</summary>
    public ABTest[] abTests = Array.Empty<ABTest>();

    /// <summary>Writes a warning of the SDK configuration layer to the current world's log.</summary>
    public static void LogWarning(string message) =>
        Platform.Scene.World.Current.Log.Warning(LOG_PREFIX + message);
}

/// <summary>One A/B test: its name and the groups a player can fall into.</summary>
public sealed class ABTest
{
    public string name = "";
    public string[] groups = Array.Empty<string>();
}
