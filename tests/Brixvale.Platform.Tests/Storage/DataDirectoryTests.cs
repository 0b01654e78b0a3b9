/*
 * Pins down how DataDirectory picks the folder for saved data and prepares it on disk. Locate is
 * tested with its environment lookup, home and platform passed in, so the rules of the three
 * systems can be checked on one machine. Ensure is tested on real folders under a TempDirectory,
 * for creation and for Unix permissions.
 */
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// Columns are platform, override, XDG_DATA_HOME, APPDATA, home and expected path. An empty
    /// override or variable counts as unset, a relative APPDATA is passed over like a relative
    /// XDG_DATA_HOME, and "/xdg/" does not double its slash. With an override, home may be null.
    /// </summary>
    [Theory]
    [InlineData(DataPlatform.Linux, "/games/save", "/xdg", "/appdata", "/home/ann", "/games/save")]
    [InlineData(DataPlatform.Linux, null, "/xdg", "/appdata", "/home/ann", "/xdg/brixvale")]
    [InlineData(DataPlatform.Linux, "", "/xdg/", null, "/home/ann", "/xdg/brixvale")]
    [InlineData(DataPlatform.Linux, null, null, null, "/home/ann", "/home/ann/.local/share/brixvale")]
    [InlineData(DataPlatform.Linux, null, "", null, "/home/ann", "/home/ann/.local/share/brixvale")]
    // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
    [InlineData(DataPlatform.Linux, null, "relative/data", null, "/home/ann", "/home/ann/.local/share/brixvale")]
    [InlineData(DataPlatform.Linux, "/games/save", null, null, null, "/games/save")]
    [InlineData(DataPlatform.Windows, null, "/xdg", "/users/ann/appdata/roaming", "/users/ann", "/users/ann/appdata/roaming/Brixvale")]
    [InlineData(DataPlatform.Windows, null, null, null, "/users/ann", "/users/ann/AppData/Roaming/Brixvale")]
    [InlineData(DataPlatform.Windows, null, null, "relative", "/users/ann", "/users/ann/AppData/Roaming/Brixvale")]
    [InlineData(DataPlatform.Windows, "/games/save", null, "/users/ann/appdata/roaming", "/users/ann", "/games/save")]
    [InlineData(DataPlatform.MacOS, null, "/xdg", "/appdata", "/Users/ann", "/Users/ann/Library/Application Support/Brixvale")]
    [InlineData(DataPlatform.MacOS, "/games/save", null, null, "/Users/ann", "/games/save")]
    public void The_override_wins_then_the_systems_data_home(
        DataPlatform platform, string? overridePath, string? xdgDataHome, string? appData, string? home, string expected)
    {
        // Answers for two variables and gives null for others, so the real environment of the
        // machine cannot change a result.
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "APPDATA" => appData, _ => null };

        Assert.Equal(expected, DataDirectory.Locate(overridePath, Environment, home, platform));
    }

    [Theory]
    [InlineData(DataPlatform.Linux)]
    [InlineData(DataPlatform.Windows)]
    [InlineData(DataPlatform.MacOS)]
    public void Without_override_data_home_and_home_there_is_no_data_directory(DataPlatform platform)
    {
        Assert.Throws<InvalidOperationException>(() => DataDirectory.Locate(null, _ => null, null, platform));
    }

    [Fact]
    public void The_default_folder_is_made_private_and_a_named_one_keeps_its_permissions()
    {
        // Unix file modes do not exist on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        string xdg = Path.Combine(dir.Path, "data");
        string ours = Path.Combine(xdg, DataDirectory.FolderName);
        string named = Path.Combine(dir.Path, "saves");
        // Read and enter for everybody, write for the owner (755): wider than private, so
        // narrowing shows.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(ours);
        Directory.CreateDirectory(named);
        // Set explicitly after creation, because the process umask may narrow the mode of a new
        // folder.
        File.SetUnixFileMode(ours, open);
        File.SetUnixFileMode(named, open);

        // The default folder already exists and is open to others; Ensure must narrow it, not just
        // accept it.
        Assert.Equal(ours, DataDirectory.Ensure(null, name => name == "XDG_DATA_HOME" ? xdg : null, dir.Path));
        Assert.Equal(named, DataDirectory.Ensure(named, _ => null, dir.Path));
        // A named folder that does not exist yet is made private; only one that was already there
        // keeps its mode.
        string fresh = DataDirectory.Ensure(Path.Combine(dir.Path, "new", "deeper"), _ => null, dir.Path);

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(ours));
        Assert.Equal(open, File.GetUnixFileMode(named));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(fresh));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // GetFullPath resolves against the current directory, so the expected value follows
        // wherever the tests run.
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Locate("saves", _ => null, "/home/ann"));
    }

    [Fact]
    public void Ensure_creates_the_directory_and_its_parents()
    {
        using var temp = new TempDirectory();
        string wanted = Path.Combine(temp.Path, "a", "b");

        Assert.Equal(wanted, DataDirectory.Ensure(wanted));
        Assert.True(Directory.Exists(wanted));
        // A second call finds the folder in place and must return the same path without an error.
        Assert.Equal(wanted, DataDirectory.Ensure(wanted));
    }
}
