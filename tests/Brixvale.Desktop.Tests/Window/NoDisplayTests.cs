/*
 * Checks what the program does when it needs a window but finds no X display. One test asks
 * DisplayCheck.Problem directly, with a made-up environment and probe; the other starts the built
 * program as its own process and reads its exit code and output. That second test does its work on
 * Linux only and returns at once elsewhere.
 */
using System.Diagnostics;

namespace Brixvale.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null, null, "no display found (DISPLAY is not set)")]
    [InlineData("", null, "no display found (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "no X display found (WAYLAND_DISPLAY is set but DISPLAY is not; the window needs XWayland)")]
    [InlineData(":7", null, "probe says no")]
    [InlineData(":0", null, null)]
    public void A_display_is_looked_for_before_the_window_library_starts(string? display, string? wayland, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // With DISPLAY set the probe has the last word: for :7 its text comes back unchanged, for
        // :0 its null means there is no problem.
        var problem = DisplayCheck.Problem(true, name => env[name], d => d == ":7" ? "probe says no" : null);
        Assert.Equal(expected, problem);
        // Other systems open their windows without an X server.
        Assert.Null(DisplayCheck.Problem(false, name => env[name], _ => "never asked"));
    }

    [Theory]
    [InlineData]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--scene", "ads", "--show-ad", "interstitial")]
    public async Task Without_a_display_the_window_prints_one_line_and_exits_with_its_code(params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(typeof(App).Assembly.Location);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir.Path);
        // Relative names ending in .png are moved into the temp folder, where the last assertion
        // looks for shot.png; other arguments pass unchanged.
        foreach (var a in args) info.ArgumentList.Add(Path.IsPathRooted(a) || !a.EndsWith(".png") ? a : Path.Combine(dir.Path, a));
        // The child inherits the test's environment, so on a desktop it would find a display
        // unless both variables are taken out.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        // Reading of stdout starts before stderr is awaited, so the child cannot get stuck on a
        // full pipe that nobody empties.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = await process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(DisplayCheck.ExitNoDisplay, process.ExitCode);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(DisplayCheck.Message("no display found (DISPLAY is not set)"), line);
        Assert.Equal("", await stdout);
        Assert.False(File.Exists(Path.Combine(dir.Path, "shot.png")));
    }
}
