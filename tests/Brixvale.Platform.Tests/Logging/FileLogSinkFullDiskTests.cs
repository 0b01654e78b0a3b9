using Brixvale.Platform.Logging;

namespace Brixvale.Platform.Tests.Logging;

public sealed class FileLogSinkFullDiskTests
{
    [Fact]
    public void A_disk_that_takes_no_more_lines_never_troubles_the_caller()
    {
        // Once a folder stands where the log was, every append fails, as every write does on a full disk.
        var dir = Directory.CreateTempSubdirectory("brixvale-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "brixvale.log");
            var sink = new FileLogSink(path);
            File.Delete(path);
            Directory.CreateDirectory(path);
            var log = new Log(sink);

            for (var i = 0; i < 5; i++) log.Error("line " + i);

            Assert.Equal(5, sink.LostLines);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
