using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>
/// Loading of a content list that registers what it describes: a game built without content (a test scene) has
/// none, and a broken file is logged under its tag and registers none.
/// </summary>
internal static class ContentList
{
    public static int Register<T>(ResourceRegistry resources, Log log, string path, string tag,
        Func<string, string, List<T>> read, Action<ResourceRegistry, IReadOnlyList<T>> register)
    {
        var asset = resources.Load<TextAsset>(path);
        if (asset == null) return 0;
        try
        {
            var entries = read(path + ".json", asset.text);
            register(resources, entries);
            return entries.Count;
        }
        catch (ContentException e)
        {
            log.Error("[" + tag + "] " + e.Message);
            return 0;
        }
    }
}
