namespace Brixvale;

/// <summary>The identity shown on a name plate.</summary>
public sealed class PlayerMultiInfo
{
    /// <summary>Sprite name of the flag: a language code such as "EN".</summary>
    public string flag = "";

    public string pseudo = "";
}
