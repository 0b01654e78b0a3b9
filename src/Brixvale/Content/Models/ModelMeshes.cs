using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The meshes of one world, each built on first use and then shared by every object that shows it. Kept per
/// world rather than process-wide because the renderer hangs its GPU copy on the mesh, and that copy belongs
/// to the window of that world.
/// </summary>
internal sealed class ModelMeshes
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public static ModelMeshes Current => World.Current.Slot<ModelMeshes>();

    public int Count => _meshes.Count;

    /// <summary>The mesh under <paramref name="key"/>, built from <paramref name="state"/> on first use; no closure needed.</summary>
    public Mesh Get<TState>(string key, TState state, Func<TState, Mesh> build)
    {
        if (_meshes.TryGetValue(key, out var mesh))
            return mesh;
        mesh = build(state);
        _meshes.Add(key, mesh);
        return mesh;
    }

    public Mesh Get(string key, Func<Mesh> build)
    {
        if (_meshes.TryGetValue(key, out var mesh))
            return mesh;
        mesh = build();
        _meshes.Add(key, mesh);
        return mesh;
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
