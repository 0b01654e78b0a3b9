namespace Brixvale.Ostrel;

/// <summary>
/// The mediation key is a secret of the build, never part of the repository: it comes from the environment
/// variable <see cref="VARIABLE"/> or from the file <see cref="FILE_NAME"/> in the data directory. It is kept
/// in memory only and never written to a log, a journal, the store or the screen. Empty when neither is set;
/// the local network accepts that.
/// </summary>
public static class SdkKey
{
    public const string VARIABLE = "BRIXVALE_SDK_KEY";
    public const string FILE_NAME = "sdk_key";

    private const int MaxFileBytes = 64 * 1024;

    public static string Read(Func<string, string?> environment, string? dataDirectory)
    {
        var fromEnv = environment(VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv.Trim();
        if (dataDirectory == null) return "";
        var path = Path.Combine(dataDirectory, FILE_NAME);
        try
        {
            // A key is some dozens of bytes; a FIFO or a device in its place would hang or never end the read.
            return Platform.Files.RegularFile.ReadSmallText(path, MaxFileBytes, noFollow: true)?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is the same as absent; the message could quote the file, so it is not logged.
            return "";
        }
    }
}
