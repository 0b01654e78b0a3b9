/*
 * Tests how a stored window place is fitted to the monitors present and how it survives on disk.
 * Cases pairs a kept placement with the one Within must return for two monitors side by side; the
 * round-trip test saves to and loads from a temp folder, which Dispose deletes.
 */
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempDir _temp = new();

    private static readonly PixelRect Left = new(0, 0, 1920, 1080);
    private static readonly PixelRect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Worked from the two rectangles: 1500 + 540 passes the right edge at 1920, so x becomes 1920
    /// - 540 = 1380. Centring 600 x 800 on the first monitor gives (1920 - 600) / 2 = 660 and (1080
    /// - 800) / 2 = 140.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on the screen: as it was", new(100, 50, 540, 1000, false), new(100, 50, 540, 1000, false) },
        { "half off the right edge: moved in", new(1500, 50, 540, 1000, false), new(1380, 50, 540, 1000, false) },
        { "taller than the screen: shrunk to it, at its top", new(100, -40, 540, 1300, false), new(100, 0, 540, 1080, false) },
        { "mostly on the second monitor: stays there", new(2000, 100, 600, 800, true), new(2000, 100, 600, 800, true) },
        { "on a monitor unplugged since: centred on the first", new(5000, 3000, 600, 800, false), new(660, 140, 600, 800, false) },
        { "smaller than the least window: grown to it", new(10, 10, 20, 30, false), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_place_comes_back_whole_on_a_monitor_there_is_now(string what, WindowPlacement kept, WindowPlacement expected)
    {
        Assert.True(expected == kept.Within(new[] { Left, Right }), what + ": " + kept.Within(new[] { Left, Right }));
    }

    [Fact]
    public void The_place_is_kept_across_runs_and_a_broken_file_opens_the_default()
    {
        Assert.Null(WindowPlacement.Load(_temp.Path));
        var kept = new WindowPlacement(-20, 35, 640, 1200, true);
        Assert.True(kept.Save(_temp.Path));
        Assert.Equal(kept, WindowPlacement.Load(_temp.Path));
        // No .new file may be left beside the real one after a save.
        Assert.False(File.Exists(Path.Combine(_temp.Path, WindowPlacement.FileName + ".new")));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_temp.Path, WindowPlacement.FileName)));

        // The third text has its fields but a width of 0: a file that parses is still refused on
        // its values.
        foreach (var broken in new[] { "", "{\"x\":1}", "{\"x\":1,\"y\":2,\"width\":0,\"height\":5,\"fullscreen\":false}", "not json" })
        {
            File.WriteAllText(Path.Combine(_temp.Path, WindowPlacement.FileName), broken);
            Assert.Null(WindowPlacement.Load(_temp.Path));
        }
    }

    public void Dispose() => _temp.Dispose();
}
