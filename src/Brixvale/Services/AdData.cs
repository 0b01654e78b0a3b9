namespace Brixvale.Ostrel;

/// <summary>The analytics record of one paid impression.</summary>
public sealed record AdData(
    double revenue,
    string country_code,
    string network_name,
    string ad_unit_id,
    string network_placement,
    string placement,
    string creative_id);
