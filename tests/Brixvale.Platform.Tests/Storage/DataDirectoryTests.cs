/*
 * Checks how the data folder is chosen and created. Locate works out a path from an override, a
 * variable lookup and a home folder, all passed in, so these tests do not depend on the real
 * environment. Ensure also creates the folder and sets its permissions, and is tried on real
 * temporary directories.
 */
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/games/save", "/xdg", "/home/ann", "/games/save")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/brixvale")]
    [InlineData("", "/xdg/", "/home/ann", "/xdg/brixvale")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/brixvale")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/brixvale")]
    // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/brixvale")]
    [InlineData("/games/save", null, null, "/games/save")]
    public void The_override_wins_then_XDG_data_home_then_the_home_folder(
        string? overridePath, string? xdgDataHome, string? home, string expected)
    {
        // The lookup answers for one name only. An empty value counts as unset, a trailing slash
        // is not doubled, and an override is used as it stands, without the application's folder
        // name.
        string path = DataDirectory.Locate(overridePath, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        Assert.Equal(expected, path);
    }

    [Fact]
    public void The_default_folder_is_made_private_and_a_named_one_keeps_its_permissions()
    {
        // Windows has no Unix file modes, so there the test ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        string xdg = Path.Combine(dir.Path, "data");
        string ours = Path.Combine(xdg, DataDirectory.FolderName);
        string named = Path.Combine(dir.Path, "saves");
        // Mode 755: everybody may read and enter, only the owner may write.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(ours);
        Directory.CreateDirectory(named);
        // Both folders exist with the open mode beforehand, so the checks below show which one
        // Ensure changed.
        File.SetUnixFileMode(ours, open);
        File.SetUnixFileMode(named, open);

        Assert.Equal(ours, DataDirectory.Ensure(null, name => name == "XDG_DATA_HOME" ? xdg : null, dir.Path));
        Assert.Equal(named, DataDirectory.Ensure(named, _ => null, dir.Path));
        // An override that does not exist yet: Ensure creates it, so it gets the private mode,
        // unlike the existing named folder.
        string fresh = DataDirectory.Ensure(Path.Combine(dir.Path, "new", "deeper"), _ => null, dir.Path);

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(ours));
        Assert.Equal(open, File.GetUnixFileMode(named));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(fresh));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Locate("saves", _ => null, "/home/ann"));
    }

    [Fact]
    public void Without_override_and_home_there_is_no_data_directory()
    {
        // Neither source gives a base path, and the answer is an exception, not a guess such as
        // the current directory.
        Assert.Throws<InvalidOperationException>(() => DataDirectory.Locate(null, _ => null, null));
    }

    [Fact]
    public void Ensure_creates_the_directory_and_its_parents()
    {
        using var temp = new TempDirectory();
        string wanted = Path.Combine(temp.Path, "a", "b");

        Assert.Equal(wanted, DataDirectory.Ensure(wanted));
        Assert.True(Directory.Exists(wanted));
        // A second call finds the folder in place and must return the same path without failing.
        Assert.Equal(wanted, DataDirectory.Ensure(wanted));
    }
}
