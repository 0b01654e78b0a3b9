namespace Brixvale.Ostrel;

/// <summary>
/// How the local ad network behaves. Times are real seconds, so they run on while a full-screen ad
/// freezes the game. Rates are probabilities from 0 to 1.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seeds the network's own random source (never the game's); null leaves it unseeded.</summary>
    public int? Seed { get; set; }

    public float InitLatency { get; set; } = 0.3f;

    /// <summary>Time a load takes before it reports loaded or failed.</summary>
    public float LoadLatency { get; set; } = 0.8f;

    /// <summary>Chance that a load that reached the network finds an ad.</summary>
    public float FillRate { get; set; } = 0.95f;

    /// <summary>Chance that a load fails before reaching the network.</summary>
    public float LoadFailureRate { get; set; } = 0.02f;

    /// <summary>Chance that a ready ad fails to display.</summary>
    public float DisplayFailureRate { get; set; } = 0.01f;

    /// <summary>Time before the close button of a full-screen ad appears.</summary>
    public float CloseButtonDelay { get; set; } = 3f;

    /// <summary>Length of a rewarded ad; closing it earlier grants nothing.</summary>
    public float RewardedLength { get; set; } = 8f;

    /// <summary>A shown banner shows a fresh creative this often.</summary>
    public float BannerRefresh { get; set; } = 30f;

    /// <summary>Revenue of one impression is drawn in this range (USD); part of it lies below 0.0001.</summary>
    public double RevenueMin { get; set; } = 0.00002;

    public double RevenueMax { get; set; } = 0.0004;

    public string CountryCode { get; set; } = "FR";

    /// <summary>The networks that fill ads, one drawn per load.</summary>
    public string[] NetworkNames { get; set; } = { "Brixvale House", "Pebble Ads", "Mortar Media", "Gem Exchange" };

    /// <summary>Reported at initialisation: 1 when the consent dialog applies to this player.</summary>
    public int ConsentDialogState { get; set; } = SdkConfiguration.ConsentApplies;
}
