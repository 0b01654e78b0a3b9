namespace Brixvale.Desktop;

/// <summary>Makes the folder a screenshot goes into, without a window.</summary>
internal static class ScreenshotFolder
{
    /// <summary>
    /// False when the folder cannot be made (a file in its place, no permission): that is a screenshot
    /// that could not be written, not an internal error.
    /// </summary>
    public static bool Prepare(string fullPath)
    {
        var directory = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(directory))
            return true;
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
