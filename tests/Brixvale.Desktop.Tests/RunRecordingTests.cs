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
}
