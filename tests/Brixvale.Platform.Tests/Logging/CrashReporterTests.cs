/*
 * Writes one crash report through a CrashReporter that also serves as the log's sink, then checks
 * the file's name, text and permissions. Log lines, secrets and context are handed to the reporter
 * before WriteReport, which joins them with the exception.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Logging;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    [Fact]
    public void A_report_carries_the_time_version_context_last_lines_and_stack_but_never_a_secret()
    {
        var reporter = new CrashReporter("1.2.3", new FixedTime(new DateTimeOffset(2026, 12, 24, 23, 59, 1, TimeSpan.Zero)));
        var log = new Log(reporter);
        for (var i = 0; i < CrashReporter.TailLength + 5; i++) log.Info("line " + i);
        log.Error("key is sk-123-secret");
        // Registered after the line that holds it, so masking must also reach lines already in the
        // tail.
        reporter.AddSecret("sk-123-secret");
        reporter.AddContext("record file: run.rec");
        Exception thrown;
        // Thrown and not just created, because an exception has no stack trace until it is thrown.
        try { throw new InvalidOperationException("broke with sk-123-secret"); }
        catch (Exception e) { thrown = e; }

        var path = reporter.WriteReport(_dir.Path, thrown)!;

        Assert.Equal(_dir.File("crash-20261224T235901000Z.txt"), path);
        var text = File.ReadAllText(path);
        Assert.Contains("time: 2026-12-24T23:59:01.000Z", text);
        Assert.Contains("version: 1.2.3", text);
        Assert.Contains("record file: run.rec", text);
        Assert.Contains("InvalidOperationException", text);
        Assert.Contains(nameof(A_report_carries_the_time_version_context_last_lines_and_stack_but_never_a_secret), text);
        Assert.DoesNotContain("sk-123-secret", text);
        // Only the latest lines: the first ones have left the tail.
        Assert.DoesNotContain("line 0\n", text);
        Assert.Contains("line " + (CrashReporter.TailLength + 4), text);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    public void Dispose() => _dir.Dispose();
}
