using System.Globalization;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Json;

namespace Brixvale;

/// <summary>
/// Base of the components that fetch assets by path in bulk: one asset, a folder by name, a numbered
/// series, or a JSON text asset. Bulk loads are reported on the SDK log when its resource-loading flag is on.
/// Derived classes that override <see cref="Update"/> call the base.
/// </summary>
public abstract class AResourcesManager : BVBehaviour
{
    private const string LogPrefix = "[Ostrel - Ressource Loader] ";

    private bool _needUnload;

    /// <summary>The asset at <paramref name="path"/>, or null when there is none of type T.</summary>
    public T? Load<T>(string path) where T : class => World.Resources.Load<T>(path);

    /// <summary>Every T in the folder <paramref name="path"/>, by asset name; a later asset of the same name replaces an earlier one.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var loaded = World.Resources.LoadAll<T>(path);
        var dictionary = new Dictionary<string, T>(loaded.Count, StringComparer.Ordinal);
        for (var i = 0; i < loaded.Count; i++) dictionary[loaded[i].Key] = loaded[i].Value;
        DebugLog("[" + path + "] : " + dictionary.Count.ToString(CultureInfo.InvariantCulture) + " " + typeof(T).Name + " load !");
        return dictionary;
    }

    /// <summary>The series <paramref name="path"/>N for N = <paramref name="startIndex"/>, N + 1, … up to the first missing number.</summary>
    public T[] LoadIterator<T>(string path, int startIndex = 0) where T : class
    {
        var list = new List<T>();
        for (var n = startIndex; ; n++)
        {
            var asset = World.Resources.Load<T>(path + n.ToString(CultureInfo.InvariantCulture));
            if (asset == null) break;
            list.Add(asset);
        }
        DebugLog("[" + path + "] : " + list.Count.ToString(CultureInfo.InvariantCulture) + " " + typeof(T).Name + " load !");
        return list.ToArray();
    }

    /// <summary>The text asset at <paramref name="file"/> read as JSON into a T; null when missing or unreadable.</summary>
    public T? LoadJson<T>(string file)
    {
        var asset = World.Resources.Load<TextAsset>(file);
        if (asset == null)
        {
            DebugLog("[JSON]: " + file + " not found !");
            return default;
        }
        try
        {
            return JsonText.FromJson<T>(asset.text);
        }
        catch (JsonFormatException e)
        {
            // A content error: always worth a line, whatever the log flags say.
            World.Log.Error(LogPrefix + "[JSON]: " + file + " is not a readable " + typeof(T).Name + ": " + e.Message);
            return default;
        }
    }

    /// <summary>Asks for a release of assets nobody holds any more; requests of one frame make one release, in the next Update.</summary>
    public void UnloadUnusedAssets() => _needUnload = true;

    protected override void Update()
    {
        if (!_needUnload) return;
        _needUnload = false;
        World.Resources.ReleaseUnused();
    }

    /// <summary>Writes an SDK log line when the resource-loading log flag is on.</summary>
    protected void DebugLog(string message)
    {
        var manager = bvManager;
        if (!manager.Exists() || !manager!.LogsResourceLoading) return;
        World.Log.Info(LogPrefix + message);
    }
}
