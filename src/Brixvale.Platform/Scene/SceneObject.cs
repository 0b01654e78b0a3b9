using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Brixvale.Platform.Scene;

/// <summary>
/// An object of the scene: a name, an active flag, a transform with parent and ordered children, and
/// components. Made in the current world. Destroy takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        World = World.Current;
        Name = name;
        IsPrototype = World.PrototypeDepth > 0;
        if (!IsPrototype) World.ObjectsMade++;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        if (parent != null) Transform.SetParent(parent, false);
        else if (!IsPrototype) World.Roots.Add(this);
        if (parent != null) ActiveInHierarchy = parent.SceneObject.ActiveInHierarchy;
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>User-interface and physics layer (0 to 31); ray casts filter on it.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the end of the frame has removed the object (read it through Exists()).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to Destroy until the object is removed at the end of the frame.</summary>
    public bool IsDestroying { get; private set; }

    /// <summary>Part of a template's prototype: never updated, never in the scene.</summary>
    public bool IsPrototype { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// How many times a <see cref="ScenePool"/> has handed this object out again after it was destroyed. A reference
    /// kept beside the number it had then tells the object it meant from the later one that reuses it.
    /// </summary>
    public int Generation { get; private set; }

    // Set on the root of an object a pool built: destroying it returns it to that pool.
    internal PoolRecord? Pooled;

    internal List<Component> ComponentList => _components;

    /// <summary>Carries a user-interface rectangle: its moves and changes of activity are told to the world's layout tracker.</summary>
    internal bool IsLayoutNode;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (IsLayoutNode) World.LayoutTracker?.TreeChanged(Transform);
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) b.EnableIfActive();
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) b.DisableOnDeactivate();
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchy(now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.Bind(this);
        _components.Add(component);
        if (IsPrototype) return component;
        if (component is Behaviour b) World.Register(b);
        if (World.BuildDepth > 0)
        {
            World.PendingAwake.Add(component);
        }
        else
        {
            component.RunAwake();
            if (component is Behaviour behaviour) behaviour.EnableIfActive();
        }
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Marks the object and its subtree for removal at the end of the frame; twice does nothing.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroying) return;
        obj.MarkDestroying();
        if (obj.IsPrototype) return;
        obj.World.DestroyQueue.Add(obj);
        // A layout leaves out what is being destroyed from now on.
        obj.World.LayoutTracker?.TreeChanged(obj.Transform);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.IsDestroying) return;
        component.IsDestroying = true;
        component.SceneObject.World.ComponentDestroyQueue.Add(component);
    }

    /// <summary>Removes the object and its subtree now. For start-up duplicates that must not live one frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.MarkDestroying();
        obj.World.LayoutTracker?.TreeChanged(obj.Transform);
        obj.DestroyNow();
        obj.World.DestroyQueue.Remove(obj);
    }

    private void MarkDestroying()
    {
        IsDestroying = true;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroying();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable first (deepest last), then the destruction steps, then detach.
        DisableSubtree();
        DestroySubtree();
        var parent = Transform.Parent;
        if (parent != null) parent.ChildList.Remove(Transform);
        else World.Roots.Remove(this);
        Transform.DetachFromParentForDestroy();
        World.HasRemovals = true;
    }

    private void DisableSubtree()
    {
        if (ActiveInHierarchy)
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) b.DisableOnDeactivate();
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.DisableSubtree();
    }

    private void DestroySubtree()
    {
        if (Pooled != null) World.Returning.Add(Pooled);
        IsDestroyed = true;
        ActiveInHierarchy = false;
        for (var i = 0; i < _components.Count; i++) _components[i].FinishDestroy();
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.DestroySubtree();
    }

    // Back as built, alive again, for a pool that hands the object out once more.
    internal void Revive(string name, int layer, string tag, bool activeSelf, bool parentActive)
    {
        IsDestroyed = false;
        IsDestroying = false;
        Name = name;
        Layer = layer;
        Tag = tag;
        _activeSelf = activeSelf;
        ActiveInHierarchy = parentActive && activeSelf;
        Generation++;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Title".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public override string ToString() => Name;

    /// <summary>Makes an object at a world position.</summary>
    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }
}
