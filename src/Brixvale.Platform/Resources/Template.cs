using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Resources;

/// <summary>
/// A named recipe for an object tree. Instantiating it builds a fresh tree; the creation steps of every
/// component in it run once the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private SceneObject? _prototype;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        Name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    /// <summary>Registry path, e.g. "Maps/Map0".</summary>
    public string Path { get; }

    /// <summary>Last segment of the path.</summary>
    public string Name { get; }

    /// <summary>Builds a copy as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Build(parent, false, default, default);

    /// <summary>Builds a copy placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, true, position, rotation);

    // The tree is parented and placed before the build ends, so its creation steps already see where it stands.
    private SceneObject Build(Transform? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        var world = World.Current;
        world.BeginBuild();
        SceneObject root;
        try
        {
            root = _build();
            if (parent != null) root.Transform.SetParent(parent, false);
            if (placed)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
        }
        finally
        {
            world.EndBuild();
        }
        return root;
    }

    /// <summary>Builds a copy and returns its root component of type T (null when the root has none).</summary>
    public T? Instantiate<T>(Transform? parent = null) where T : Component => Instantiate(parent).GetComponent<T>();

    public T? Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Instantiate(position, rotation, parent).GetComponent<T>();

    /// <summary>
    /// A copy that is never in the scene and never runs, for reading the template's data
    /// (for example a price) without building a live object. Built once per world.
    /// </summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype != null && _prototype.World == World.Current) return _prototype;
            var world = World.Current;
            world.PrototypeDepth++;
            try { _prototype = _build(); }
            finally { world.PrototypeDepth--; }
            return _prototype;
        }
    }

    /// <summary>The root component T of the prototype.</summary>
    public T? Peek<T>() where T : class => Prototype.GetComponent<T>();

    public override string ToString() => Path;
}
