using Brixvale.Platform.Logging;

namespace Brixvale.Platform.Tests.Logging;

public sealed class FileLogSinkFullDiskTests
{
    [Fact]
    public void A_disk_that_takes_no_more_lines_never_troubles_the_caller()
    {
        // Every write to this device fails as on a full disk.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        var log = new Log(sink);

        for (var i = 0; i < 5; i++) log.Error("line " + i);

        Assert.Equal(5, sink.LostLines);
    }
}
