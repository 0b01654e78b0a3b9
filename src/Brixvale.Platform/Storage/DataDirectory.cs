namespace Brixvale.Platform.Storage;

/// <summary>The operating systems whose homes for player data differ.</summary>
public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the store and the log live: the <c>--data-dir</c> override when given, else the system's home for
/// application data: <c>%APPDATA%\Brixvale</c> on Windows, <c>~/Library/Application Support/Brixvale</c> on macOS,
/// and elsewhere <c>$XDG_DATA_HOME/brixvale</c>, else <c>~/.local/share/brixvale</c>.
/// </summary>
public static class DataDirectory
{
    /// <summary>The folder created under the user's data home on Linux and other XDG systems.</summary>
    public const string FolderName = "brixvale";

    /// <summary>The folder created under the data home of Windows and macOS, named as their applications are.</summary>
    public const string DesktopFolderName = "Brixvale";

    /// <summary>The platform this process runs on.</summary>
    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    /// <summary>Resolves the data directory and creates it (0700) if needed; returns its full path.</summary>
    /// <exception cref="StorageException">No data directory can be found or made there (a file in its place, a
    /// folder that cannot be created or written); the message names the path.</exception>
    public static string Ensure(string? overridePath = null) =>
        Ensure(overridePath, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// <see cref="Ensure(string?)"/> with an explicit environment and home directory. The default folder is the
    /// game's own, so one an earlier version created readable by all is narrowed to 0700; a folder named with
    /// <c>--data-dir</c> belongs to the player and keeps its permissions.
    /// </summary>
    public static string Ensure(string? overridePath, Func<string, string?> environment, string? homeDirectory)
    {
        string path;
        try
        {
            path = Locate(overridePath, environment, homeDirectory);
        }
        catch (InvalidOperationException e)
        {
            throw new StorageException(e.Message, e);
        }
        ThrowIfFile(path);
        try
        {
            PrivateFiles.CreateFolder(path);
            if (string.IsNullOrEmpty(overridePath)) PrivateFiles.NarrowFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot create the data directory \"{path}\": {e.Message}", e);
        }
        return path;
    }

    /// <exception cref="StorageException">A file stands where the data directory belongs.</exception>
    public static void ThrowIfFile(string path)
    {
        if (File.Exists(path))
            throw new StorageException($"The data directory \"{path}\" is a file, not a folder; pass another --data-dir.");
    }

    /// <summary>Resolves the data directory without touching the disk (for read-only tools).</summary>
    public static string Locate(string? overridePath = null) =>
        Locate(overridePath, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves with an explicit environment and home directory, for this platform.</summary>
    /// <exception cref="InvalidOperationException">No override, no usable data home and no home directory.</exception>
    public static string Locate(string? overridePath, Func<string, string?> environment, string? homeDirectory) =>
        Locate(overridePath, environment, homeDirectory, CurrentPlatform);

    /// <summary>Resolves with an explicit environment, home directory and platform.</summary>
    /// <exception cref="InvalidOperationException">No override, no usable data home and no home directory.</exception>
    public static string Locate(string? overridePath, Func<string, string?> environment, string? homeDirectory, DataPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        if (platform == DataPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            if (!string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData))
            {
                return Path.GetFullPath(Path.Combine(appData, DesktopFolderName));
            }
            return Path.GetFullPath(Path.Combine(Home(homeDirectory), "AppData", "Roaming", DesktopFolderName));
        }
        if (platform == DataPlatform.MacOS)
        {
            return Path.GetFullPath(Path.Combine(Home(homeDirectory), "Library", "Application Support", DesktopFolderName));
        }
        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, FolderName));
        }
        return Path.GetFullPath(Path.Combine(Home(homeDirectory), ".local", "share", FolderName));
    }

    private static string Home(string? homeDirectory) => string.IsNullOrEmpty(homeDirectory)
        ? throw new InvalidOperationException("No data directory: the home directory is not known; pass --data-dir.")
        : homeDirectory;
}
