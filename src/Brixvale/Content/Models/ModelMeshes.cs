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
}
