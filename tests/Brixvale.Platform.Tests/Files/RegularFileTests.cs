/*
 * Checks RegularFile against real file system entries: what it refuses to open, which permissions
 * a created file ends up with, and how a size limit and links affect reading a small text. Every
 * test builds its entries in its own TempDirectory, so no state passes between tests. The platform
 * checks return early and count as a pass, so on Windows only the part of the last test before its
 * links is exercised.
 */
using System.Diagnostics;
using Brixvale.Platform.Files;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Files;

public class RegularFileTests
{
    [Fact]
    public void A_fifo_or_a_device_is_refused_at_once_for_reading_and_for_writing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        var fifo = dir.File("record.jsonl");
        // Waiting for mkfifo to end puts the FIFO in place before the first open. Otherwise
        // OpenRead could meet a missing path.
        Process.Start("mkfifo", fifo).WaitForExit();
        var watch = Stopwatch.StartNew();
        // Nobody writes to the FIFO: an open that waited for a writer would never come back.
        Assert.Contains("FIFO", Assert.Throws<IOException>(() => RegularFile.OpenRead(fifo)).Message, StringComparison.Ordinal);
        Assert.Contains("FIFO", Assert.Throws<IOException>(() => RegularFile.CreatePrivate(fifo)).Message, StringComparison.Ordinal);
        Assert.Contains("character device", Assert.Throws<IOException>(() => RegularFile.OpenRead("/dev/zero")).Message, StringComparison.Ordinal);
        Assert.Contains("character device", Assert.Throws<IOException>(() => RegularFile.CreatePrivate("/dev/null")).Message, StringComparison.Ordinal);
        Assert.Contains("folder", Assert.Throws<IOException>(() => RegularFile.OpenRead(dir.Path)).Message, StringComparison.Ordinal);
        // An open that blocks would hang above; this bound catches refusals that come, but slowly.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        // Assert.Throws wants the exact type, so a missing file must stay distinct from the plain
        // IOException of the refusals.
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(dir.File("missing")));
    }

    [Fact]
    public void A_written_file_is_owner_only_even_when_it_existed_and_is_emptied()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        var path = dir.File("run.jsonl");
        // Longer than "new" on purpose: without truncation the file would read "newolder, longer
        // record".
        File.WriteAllText(path, "an older, longer record");
        // Group and others may read at first, so restricting the mode only at creation would not
        // pass.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var stream = RegularFile.CreatePrivate(path)) stream.Write("new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var fresh = dir.File("fresh.jsonl");
        using (RegularFile.CreatePrivate(fresh)) { }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fresh));
    }

    [Fact]
    public void A_small_text_is_read_whole_and_a_large_one_a_link_or_none_is_not()
    {
        using var dir = new TempDirectory();
        var key = dir.File("sdk_key");
        Assert.Null(RegularFile.ReadSmallText(key, 16));
        File.WriteAllText(key, "abc\n");
        Assert.Equal("abc\n", RegularFile.ReadSmallText(key, 16));
        // One character over the limit of 16: the read must throw, not return the first 16.
        File.WriteAllText(key, new string('k', 17));
        Assert.Throws<IOException>(() => RegularFile.ReadSmallText(key, 16));
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(key, "abc");
        var link = dir.File("link");
        File.CreateSymbolicLink(link, key);
        Assert.Equal("abc", RegularFile.ReadSmallText(link, 16));
        Assert.Contains("symbolic link", Assert.Throws<IOException>(() => RegularFile.ReadSmallText(link, 16, noFollow: true)).Message, StringComparison.Ordinal);
    }
}
