/*
 * Runs the game with a mediation key from the environment or from a file, then searches its
 * outputs for that key. The main test first confirms that the network received the key, then shows
 * ads and opens the debugger to produce as much output as it can before searching logs, events,
 * files and scene texts. The other tests cover how the key is read and how ads run without one.
 */
using System.Text;
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services.Ads;

public sealed class SdkKeyTests
{
    // 86 characters of the URL-safe Base64 alphabet, like a real mediation key.
    private const string Key = "q3Zt-9VbN_xR2mKc7LpWfYh4JdS8aGe1oUi6TnBvXz0lMyQw5CrEk_FjHs-PuA9gDb3ZtNcV7xKmLp2WfYh4Jd";

    /// <summary>Wherever the key comes from, it reaches the network and nothing else: no log line, file, event or screen.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_key_appears_in_no_log_line_file_event_or_screen(bool fromEnvironment)
    {
        Assert.Equal(86, Key.Length);
        using var dir = new TempDirectory();
        // The line break makes the file differ from the bare key, as a hand-edited file would.
        if (!fromEnvironment) File.WriteAllText(dir.File(SdkKey.FILE_NAME), Key + "\n");
        var config = PartnerRevenueTests.WithBannerOnInit();
        // Verbose logging widens the search to lines that a quieter configuration might not write.
        config.activeLogs = BVLogFlags.AdsVerbose | BVLogFlags.ResourceLoading;
        using var game = new AdsGame(dir.Path, config, env =>
        {
            if (fromEnvironment) env.EnvironmentVariable = name => name == SdkKey.VARIABLE ? Key : null;
        });
        game.UntilReady();
        // Without this check the searches below would also pass if the key had not been read at
        // all.
        Assert.True(game.Network.HasSdkKey);
        game.In(() => game.Ads.ShowInterstitial(null));
        game.In(() => game.Ads.ShowInterstitial(null, -1, force: true));
        game.RealSeconds(3.5);
        game.In(() => game.Network.ShownAd!.Close());
        game.Until(() => game.Network.IsRewardedAdReady(AdsGame.Reward), 100);
        game.In(() => game.Ads.ShowRewarded(_ => { }));
        game.RealSeconds(5.5);
        game.In(() => game.Network.ShownAd!.Close());
        game.In(() => game.Network.ShowMediationDebugger());
        game.Frames(30);

        Assert.NotEmpty(game.Game.Log.Entries);
        Assert.DoesNotContain(game.Game.Log.Entries, e => e.Text.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Key, game.In(() => game.Network.DebugScreen!.Describe()), StringComparison.Ordinal);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Parameters.Any(p => p.Value is string s && s.Contains(Key, StringComparison.Ordinal)));
        // The store is closed before its files are read, so the search sees what it leaves on
        // disk.
        game.Game.Store.Dispose();
        // Files are compared as raw bytes, so the search does not depend on their format.
        var keyBytes = Encoding.UTF8.GetBytes(Key);
        foreach (var file in Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories))
        {
            // The key file is the one place allowed to hold the key; it exists only when the key
            // does not come from the environment.
            if (Path.GetFileName(file) == SdkKey.FILE_NAME) continue;
            Assert.False(File.ReadAllBytes(file).AsSpan().IndexOf(keyBytes) >= 0, Path.GetFileName(file) + " holds the key");
        }
        foreach (var text in VisibleTexts.Of(game.World)) Assert.DoesNotContain(Key, text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("  spaced-key \n", "spaced-key")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    public void The_key_file_is_read_trimmed_and_an_empty_one_means_no_key(string content, string expected)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SdkKey.FILE_NAME), content);
        // The lookup answers null, so the result comes from the file. Blank content gives an empty
        // string, not null.
        Assert.Equal(expected, SdkKey.Read(_ => null, dir.Path));
        // The environment wins over the file, whatever the file holds.
        Assert.Equal("from-env", SdkKey.Read(n => n == SdkKey.VARIABLE ? "from-env" : null, dir.Path));
    }

    [Fact]
    public void Without_any_key_the_network_still_serves_ads()
    {
        using var game = new AdsGame();
        game.UntilReady();
        Assert.False(game.Network.HasSdkKey);
        game.In(() => game.Ads.ShowInterstitial(null));
        // The result of the unforced request above is ignored; only the forced one has to succeed.
        Assert.True(game.In(() => game.Ads.ShowInterstitial(null, -1, force: true)));
    }
}
