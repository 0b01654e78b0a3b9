/*
 * Checks the path of a line from Log through the minimum level to its sinks. CaptureLogSink shows
 * the entries as they arrive, while the console and file sinks show the text made from them. File
 * tests use a fixed clock and a temporary directory that Dispose removes, so their timestamps can
 * be compared exactly. The last tests cover how an exception is folded into a single error entry.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Logging;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Has a millisecond part so that the file's timestamp is checked down to its three decimals,
    /// ".123Z".
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 1, 15, 42, 123, TimeSpan.Zero);
    private readonly TempDirectory _dir = new();

    [Fact]
    public void Every_line_reaches_every_sink_with_its_level()
    {
        var capture = new CaptureLogSink();
        var console = new StringWriter();
        using var log = new Log(capture, new ConsoleLogSink(console));

        log.Info("[SOUNDMANAGER] EFFECT NOT FOUND Boom");
        log.Warning("GridSlot _Load() : Found an existing grid slot that wasn't empty 1;0");
        log.Error("[Ostrel][CONFIG] missing key");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "[SOUNDMANAGER] EFFECT NOT FOUND Boom"),
                new LogEntry(LogLevel.Warning, "GridSlot _Load() : Found an existing grid slot that wasn't empty 1;0"),
                new LogEntry(LogLevel.Error, "[Ostrel][CONFIG] missing key"),
            ],
            capture.Entries);
        Assert.Equal(
            "INFO [SOUNDMANAGER] EFFECT NOT FOUND Boom\nWARN GridSlot _Load() : Found an existing grid slot that wasn't empty 1;0\nERROR [Ostrel][CONFIG] missing key\n",
            console.ToString().ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData(LogLevel.Debug, "DEBUG d|INFO i|WARN w|ERROR e")]
    [InlineData(LogLevel.Info, "INFO i|WARN w|ERROR e")] // the default: per-frame notices stay out
    [InlineData(LogLevel.Warning, "WARN w|ERROR e")]
    [InlineData(LogLevel.Error, "ERROR e")]
    public void Lines_below_the_minimum_level_reach_no_sink(LogLevel minimum, string expected)
    {
        var console = new StringWriter();
        using var log = new Log(new ConsoleLogSink(console)) { MinimumLevel = minimum };

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        // Turns each line end into a bar and drops the last one, so the two lines "WARN w" and
        // "ERROR e" become "WARN w|ERROR e" on any platform.
        Assert.Equal(expected, console.ToString().ReplaceLineEndings("|").TrimEnd('|'));
        // Debug is the lowest level, so it is enabled only when the minimum is Debug itself;
        // IsEnabled must agree with what the sinks received.
        Assert.Equal(minimum == LogLevel.Debug, log.IsEnabled(LogLevel.Debug));
    }

    [Fact]
    public void A_new_log_drops_debug_lines()
    {
        var capture = new CaptureLogSink();
        using var log = new Log(capture);
        log.Debug("MergeGrid isDirty");
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void The_log_file_is_appended_to_and_each_line_is_on_disk_as_soon_as_it_is_written()
    {
        string path = Path.Combine(_dir.Path, FileLogSink.DefaultFileName);
        // Disposing the first log closes the file, so the second log opens one that already holds
        // a line and must add to it, not truncate it.
        using (var log = new Log(FileLogSink.InDirectory(_dir.Path, new FixedTime(Now))))
        {
            log.Info("first run");
        }

        using var second = new Log(FileLogSink.InDirectory(_dir.Path, new FixedTime(Now)));
        second.Error("second run");

        // Read while the second log still holds the file: nothing may wait in a buffer.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(
            "2026-12-23T01:15:42.123Z INFO first run\n2026-12-23T01:15:42.123Z ERROR second run\n",
            reader.ReadToEnd().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void An_exception_is_logged_as_one_error_line_with_its_context_type_message_and_origin()
    {
        var capture = new CaptureLogSink();
        var log = new Log(capture);
        Exception caught;
        try
        {
            // The message spans two lines to show that the break becomes a space, since a log
            // entry must stay on one line.
            ThrowFromHere("first line\nsecond line");
            return;
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        log.Exception("MergeGrid Load", caught);

        LogEntry line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("MergeGrid Load: InvalidOperationException: first line second line (at ", line.Text, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowFromHere), line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
    }

    [Fact]
    public void An_exception_that_was_never_thrown_has_no_origin()
    {
        // Without a throw there is no stack trace, so the " (at " part must be left out entirely
        // and not written empty.
        var capture = new CaptureLogSink();
        new Log(capture).Exception("Ads", new TimeoutException("no fill"));

        Assert.Equal(new LogEntry(LogLevel.Error, "Ads: TimeoutException: no fill"), Assert.Single(capture.Entries));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A method of its own gives the origin a name to look for that differs from the test's name.
    /// </summary>
    private static void ThrowFromHere(string message) => throw new InvalidOperationException(message);
}
