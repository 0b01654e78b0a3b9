namespace Brixvale.Desktop.Tests.Window;

/// <summary>A record that cannot be replayed is refused with the command line's code before the data directory is touched.</summary>
public sealed class ReplayFaultTests : IDisposable
{
    private const string Header = "{\"record\":1,\"seed\":3,\"start\":\"2026-05-01T08:30:00Z\",\"note\":\"autoplay\",\"store\":[]}";

    private readonly TempDir _temp = new();

    private static int Run(params string[] args) => CommandLine.Run(args, App.Run, TextWriter.Null);

    [Theory]
    // The policy a note names is printed in every battle line: a made-up one could break those lines open.
    [InlineData("{\"record\":1,\"seed\":3,\"start\":\"2026-05-01T08:30:00Z\",\"note\":\"autoplay policy=x\\\"}{\\\"level\\\":99\",\"store\":[]}\n{\"end\":10}")]
    [InlineData("{\"record\":1,\"seed\":3,\"start\":\"2026-05-01T08:30:00Z\",\"note\":\"autoplay policy=standard+cheat\",\"store\":[]}\n{\"end\":10}")]
    [InlineData(Header + "\n{\"f\":1,\"key\":\"99999999999\",\"down\":true}")]
    [InlineData(Header + "\n{\"end\":9223372036854775807}")]
    public void A_bad_record_exits_2_and_leaves_the_data_directory_unmade(string text)
    {
        var record = Path.Combine(_temp.Path, "run.jsonl");
        File.WriteAllText(record, text);
        var data = Path.Combine(_temp.Path, "data");
        Assert.Equal(CommandLine.ExitUsage, Run("--headless", "--replay", record, "--data-dir", data));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_record_of_a_known_policy_with_its_handicaps_replays()
    {
        var record = Path.Combine(_temp.Path, "run.jsonl");
        File.WriteAllText(record, "{\"record\":1,\"seed\":3,\"start\":\"2026-05-01T08:30:00Z\",\"note\":\"autoplay policy=strong+no-merges+keep-lineup\",\"store\":[]}\n{\"end\":10}");
        Assert.Equal(0, Run("--headless", "--replay", record, "--data-dir", Path.Combine(_temp.Path, "data")));
    }

    public void Dispose() => _temp.Dispose();
}
