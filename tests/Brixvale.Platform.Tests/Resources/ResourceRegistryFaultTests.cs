/*
 * Checks how the registry treats a file whose loader throws: LoadNow hands back the exception,
 * while Load inside the entered host returns null and logs one error line over repeated requests.
 * The loader closes over a flag, so clearing it lets the same registry read the file on the next
 * request.
 */
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Resources;

public class ResourceRegistryFaultTests
{
    [Fact]
    public void A_file_that_fails_to_read_in_play_is_left_out_with_one_line_and_read_again_next_time()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("Picture.png"), "");
        var failing = true;
        var host = new HeadlessHost();
        var lines = new CaptureLogSink();
        host.World.Log.AddSink(lines);
        var registry = host.World.Resources;
        // Returns the path it is given, so the successful load yields the key "Picture", without
        // extension; the file's empty content is not looked at.
        registry.AddLoader(".png", (path, _) => failing ? throw new IOException("Input/output error") : path);
        registry.Mount(dir.Path);

        // The start-up check sees the fault itself...
        Assert.IsType<IOException>(registry.LoadNow("Picture"));
        using (host.Enter())
        {
            // ...play carries on without the file, saying so once however often it is asked for.
            Assert.Null(registry.Load<string>("Picture"));
            Assert.Null(registry.Load<string>("Picture"));
            failing = false;
            Assert.Equal("Picture", registry.Load<string>("Picture"));
        }
        var line = Assert.Single(lines.OfLevel(LogLevel.Error));
        Assert.Equal("Content file 'Picture' cannot be read (Input/output error); it is left out for now.", line.Text);
    }
}
