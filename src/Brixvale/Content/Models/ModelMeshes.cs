using System.Collections.Concurrent;
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The meshes of one world, each shared by every object that shows it. The geometry comes from
/// <see cref="ModelGeometry"/>, built once per process; the world keeps its own twin of each mesh because the
/// renderer hangs its GPU copy on the mesh, and that copy belongs to the window of that world.
/// </summary>
internal sealed class ModelMeshes
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public static ModelMeshes Current => World.Current.Slot<ModelMeshes>();

    public int Count => _meshes.Count;

    /// <summary>The keys of the meshes this world has asked for.</summary>
    public IEnumerable<string> Keys => _meshes.Keys;

    /// <summary>The mesh under <paramref name="key"/>, built from <paramref name="state"/> unless it exists; no closure needed.</summary>
    public Mesh Get<TState>(string key, TState state, Func<TState, Mesh> build)
    {
        if (_meshes.TryGetValue(key, out var mesh))
            return mesh;
        mesh = ModelGeometry.Get(key, state, build).Twin();
        _meshes.Add(key, mesh);
        return mesh;
    }

    public Mesh Get(string key, Func<Mesh> build) => Get(key, build, static b => b());
}

/// <summary>
/// The geometry of every model, built once per process and only read after that, so worlds side by side (tests)
/// and a world and the thread that builds models ahead (<see cref="ModelsAhead"/>) share it. A key asked for while
/// another thread builds it waits for that build instead of making a second copy.
/// </summary>
internal static class ModelGeometry
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Built = new(StringComparer.Ordinal);

    /// <summary>Geometries built or being built in this process.</summary>
    public static int Count => Built.Count;

    public static bool Has(string key) => Built.ContainsKey(key);

    public static Mesh Get<TState>(string key, TState state, Func<TState, Mesh> build)
    {
        if (Built.TryGetValue(key, out var known))
            return known.Value;
        return Built.GetOrAdd(key, static (_, made) => new Lazy<Mesh>(() => made.build(made.state)), (state, build)).Value;
    }
}

internal static class ModelNodes
{
    /// <summary>A child object drawing <paramref name="mesh"/>, placed in its parent's space.</summary>
    public static SceneObject Part(string name, Transform? parent, Mesh? mesh, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        if (mesh != null)
            obj.AddComponent<MeshRenderer>().Mesh = mesh;
        return obj;
    }

    public static string SideKey(Side side) => side == Side.Player ? "P" : "O";

    /// <summary>"Gem1", "Fragment3"…: the names of numbered parts, made once rather than for every model.</summary>
    public static string Numbered(string prefix, int number) =>
        number >= 1 && number <= MaxNumbered ? NumberedNames(prefix)[number - 1] : prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const int MaxNumbered = 16;
    private static readonly Dictionary<string, string[]> NumberedByPrefix = new(StringComparer.Ordinal);

    private static string[] NumberedNames(string prefix)
    {
        lock (NumberedByPrefix)
        {
            if (NumberedByPrefix.TryGetValue(prefix, out var names)) return names;
            names = new string[MaxNumbered];
            for (var i = 0; i < MaxNumbered; i++) names[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            NumberedByPrefix[prefix] = names;
            return names;
        }
    }
}
