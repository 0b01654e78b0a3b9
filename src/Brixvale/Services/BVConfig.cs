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
/// </summary>
public sealed class BVConfig
{
    /// <summary>Content path of the configuration file, without its extension.</summary>
    public const string RESOURCE_PATH = "BVConfig";

    /// <summary>Which log categories are on.</summary>
    public BVLogFlags activeLogs;

    /// <summary>Whether the game offers the sound-effects option at all.</summary>
    public bool SoundEffect = true;

    /// <summary>Whether the game offers the music option at all.</summary>
    public bool SoundMusic = true;

    /// <summary>Whether the game offers the vibration option at all.</summary>
    public bool Vibration = true;
}
