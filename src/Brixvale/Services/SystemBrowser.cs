using System.Diagnostics;

namespace Brixvale.Ostrel;

/// <summary>Opens a web address outside the game.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// Hands an address to the desktop's browser through xdg-open, as a single argument and without a shell,
/// so nothing in the address can become a command.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }

    /// <summary>An absolute http or https address, or null for anything else.</summary>
    public static Uri? ParseWebAddress(string? text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp ? uri : null;
    }
}

/// <summary>
/// Stands in for the browser where the game must not reach outside itself (a replay): the address is logged, nothing
/// is started.
/// </summary>
public sealed class NoBrowser(Brixvale.Platform.Logging.Log log) : IUrlOpener
{
    public void Open(Uri address) => log.Info("[Ads] a replay opens no browser: " + address.AbsoluteUri);
}
