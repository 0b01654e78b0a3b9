namespace Brixvale.Platform.Resources;

/// <summary>
/// Assets by path: code-built templates and files under the content folder share one registry.
/// Paths use '/' and no extension ("Sounds/Effects/SelectButton", "Maps/Map0").
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, string, object?>> _loaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _order = new();
    private readonly HashSet<string> _loadedFromFiles = new(StringComparer.Ordinal);

    /// <summary>Folder of the mounted content, or null.</summary>
    public string? ContentRoot { get; private set; }

    /// <summary>Registers an asset; a later registration under the same path replaces it.</summary>
    public void Register(string path, object asset)
    {
        if (!_assets.ContainsKey(path) && !_files.ContainsKey(path)) _order.Add(path);
        _assets[path] = asset;
        _loadedFromFiles.Remove(path);
    }

    public Template RegisterTemplate(string path, Func<Scene.SceneObject> build)
    {
        var template = new Template(path, build);
        Register(path, template);
        return template;
    }

    /// <summary>How files of one extension (".wav", ".json", ".png") become assets: (registry path, file path) → asset.</summary>
    public void AddLoader(string extension, Func<string, string, object?> load) => _loaders[extension] = load;

    /// <summary>Makes every file under <paramref name="root"/> loadable by its relative path without extension. Files load on first use.</summary>
    public void Mount(string root)
    {
        ContentRoot = root;
        if (!Directory.Exists(root)) return;
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var dot = rel.LastIndexOf('.');
            var key = dot > rel.LastIndexOf('/') + 0 && dot > 0 ? rel[..dot] : rel;
            if (!_assets.ContainsKey(key) && !_files.ContainsKey(key)) _order.Add(key);
            _files[key] = file;
        }
    }

    /// <summary>
    /// Takes over everything <paramref name="other"/> holds (its mounted files, what it loaded from them and what was
    /// registered in it), as if each had been done here in its order, after what this registry holds already.
    /// For content read ahead on another thread before the world this registry belongs to existed; the loaders
    /// stay this registry's own.
    /// </summary>
    public void Adopt(ResourceRegistry other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.ContentRoot != null) ContentRoot = other.ContentRoot;
        for (var i = 0; i < other._order.Count; i++)
        {
            var path = other._order[i];
            if (!_assets.ContainsKey(path) && !_files.ContainsKey(path)) _order.Add(path);
            if (other._files.TryGetValue(path, out var file)) _files[path] = file;
            if (!other._assets.TryGetValue(path, out var asset)) continue;
            _assets[path] = asset;
            if (other._loadedFromFiles.Contains(path)) _loadedFromFiles.Add(path);
            else _loadedFromFiles.Remove(path);
        }
    }

    public bool Contains(string path) => _assets.ContainsKey(path) || _files.ContainsKey(path);

    /// <summary>The asset at <paramref name="path"/> if it is a T, else null.</summary>
    public T? Load<T>(string path) where T : class => Resolve(path) as T;

    /// <summary>Every T directly in <paramref name="folder"/>, in registration order, with its name.</summary>
    public List<KeyValuePair<string, T>> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<KeyValuePair<string, T>>();
        for (var i = 0; i < _order.Count; i++)
        {
            var path = _order[i];
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.IndexOf('/', prefix.Length) >= 0) continue;
            if (Resolve(path) is T t) result.Add(new KeyValuePair<string, T>(path[prefix.Length..], t));
        }
        return result;
    }

    /// <summary>Names (no extension) of the mounted files directly in <paramref name="folder"/>, in path order; nothing is loaded.</summary>
    public List<string> FileNames(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<string>();
        foreach (var path in _files.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0) result.Add(path[prefix.Length..]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>The file behind a content path, or null.</summary>
    public string? FilePath(string path) => _files.TryGetValue(path, out var f) ? f : null;

    /// <summary>Every mounted file's path (no extension), in path order; nothing is loaded.</summary>
    public List<string> FilePaths()
    {
        var result = new List<string>(_files.Keys);
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>
    /// Loads the file behind <paramref name="path"/> now, if a loader takes its kind, and returns what kept it from
    /// reading (null when it loaded or there is nothing to load). For a start-up check that reads every file once.
    /// </summary>
    public Exception? LoadNow(string path)
    {
        try
        {
            Load(path, strict: true);
            return null;
        }
        catch (Exception e) when (IsReadFault(e))
        {
            return e;
        }
    }

    private object? Resolve(string path) => Load(path, strict: false);

    private object? Load(string path, bool strict)
    {
        if (_assets.TryGetValue(path, out var asset)) return asset;
        if (!_files.TryGetValue(path, out var file)) return null;
        var ext = Path.GetExtension(file);
        if (!_loaders.TryGetValue(ext, out var load)) return null;
        object? loaded;
        try
        {
            loaded = load(path, file);
        }
        catch (Exception e) when (!strict && IsReadFault(e))
        {
            // Content was read once at start; a file that fails later (a disk error) is missing for now, not fatal,
            // and is asked for again on its next use. Said once per file.
            if (_faultsTold.Add(path)) Scene.World.CurrentOrNull?.Log.Error($"Content file '{path}' cannot be read ({e.Message}); it is left out for now.");
            return null;
        }
        if (loaded != null)
        {
            _assets[path] = loaded;
            _loadedFromFiles.Add(path);
        }
        return loaded;
    }

    private readonly HashSet<string> _faultsTold = new(StringComparer.Ordinal);

    private static bool IsReadFault(Exception e) => e is IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>
    /// Forgets every asset loaded from a file, so the ones nobody else holds can be collected; they load again
    /// on next use. Registered assets and templates stay.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var path in _loadedFromFiles) _assets.Remove(path);
        _loadedFromFiles.Clear();
    }

    /// <summary>How many assets loaded from files are held right now.</summary>
    public int LoadedFileCount => _loadedFromFiles.Count;
}
