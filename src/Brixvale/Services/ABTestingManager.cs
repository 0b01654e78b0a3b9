using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// A/B testing: a player falls into one group of each configured test, chosen from the advertising id so it
/// stays the same across sessions. With no test configured the player is in no sample.
/// </summary>
public sealed class ABTestingManager : BaseManager
{
    /// <summary>"test_group" of the first configured test, or empty when none is configured.</summary>
    public string GetPlayerSample()
    {
        var root = bvManager;
        if (root == null) return "";
        var tests = root.bvConfig.abTests;
        if (tests == null) return "";
        for (var i = 0; i < tests.Length; i++)
        {
            var test = tests[i];
            if (test == null || string.IsNullOrEmpty(test.name) || test.groups == null || test.groups.Length == 0) continue;
            var id = root.requestManager.Exists() ? root.requestManager!.GetAdvertisingId() : "";
            var group = test.groups[(int)(StableHash(id + "/" + test.name) % (uint)test.groups.Length)];
            return test.name + "_" + group;
        }
        return "";
    }

    // FNV-1a: string.GetHashCode changes from run to run.
    private static uint StableHash(string text)
    {
        var hash = 2166136261u;
        for (var i = 0; i < text.Length; i++)
        {
            hash ^= text[i];
            hash *= 16777619u;
        }
        return hash;
    }
}
