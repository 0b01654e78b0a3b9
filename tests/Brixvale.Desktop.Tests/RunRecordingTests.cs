/*
 * Checks what a record passes on to its replay. One test feeds notes to PolicyOf and compares the
 * policy name that comes back; the other writes a two-line record, starts a replay on a fresh
 * World and opens a URL through that world's environment, watching the log for the refusal.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Tests;

/// <summary>What a record's note tells its replay about who played.</summary>
public sealed class RunRecordingTests
{
    [Theory]
    [InlineData("autoplay policy=spam", "spam")]
    [InlineData("autoplay policy=standard+no-merges dev-keys", "standard+no-merges")]
    [InlineData("autoplay", "standard")] // a record of the built-in player from before it had policies
    [InlineData("dev-keys", "human")]
    [InlineData("", "human")]
    public void A_replay_names_the_policy_its_record_was_played_with(string note, string policy)
    {
        Assert.Equal(policy, RunRecording.PolicyOf(note));
    }

    [Fact]
    public void A_replay_opens_no_browser_even_where_its_record_did()
    {
        using var temp = new TempDir();
        var path = Path.Combine(temp.Path, "run.jsonl");
        File.WriteAllText(path, "{\"record\":1,\"seed\":3,\"start\":\"2026-05-01T08:30:00.0000000+00:00\",\"store\":[]}\n{\"end\":1}\n");
        var world = new World();
        var lines = new List<string>();
        world.Log.AddSink((_, text) => lines.Add(text));
        var options = RunRecording.StartReplay(world, path, null, App.ContentFolder);
        // Only the environment that StartReplay sets up on the world matters here, so the returned
        // store is closed at once, before TempDir deletes its folder.
        options.Store.Dispose();
        OstrelEnvironment.Of(world).UrlOpener.Open(new Uri("https://brixvale.example/privacy"));
        Assert.IsNotType<SystemBrowser>(OstrelEnvironment.Of(world).UrlOpener);
        Assert.Contains(lines, l => l.Contains("opens no browser", StringComparison.Ordinal));
    }
}
