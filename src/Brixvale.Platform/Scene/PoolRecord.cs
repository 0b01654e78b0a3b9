using System.Numerics;

namespace Brixvale.Platform.Scene;

/// <summary>
/// One pooled object tree as its template built it: its objects depth first with their own state, its components in
/// the order they were made, and a copy of each component as built. Kept with the tree for as long as the pool keeps it.
/// </summary>
internal sealed class PoolRecord
{
    private readonly SceneObject[] _objects;
    private readonly ObjectState[] _states;
    private readonly Component[] _components;
    private readonly Component[] _built;
    private readonly bool[] _builtEnabled;

    // Components of each object in its own order, depth first, to tell that the tree is still as built.
    private readonly Component[] _treeComponents;

    private PoolRecord(ScenePool pool, ScenePool.Kind kind, SceneObject root, SceneObject[] objects, Component[] components, Component[] treeComponents)
    {
        Pool = pool;
        Kind = kind;
        Root = root;
        _objects = objects;
        _states = new ObjectState[_objects.Length];
        for (var i = 0; i < _objects.Length; i++) _states[i] = ObjectState.Of(_objects[i]);
        _components = components;
        _treeComponents = treeComponents;
        _built = new Component[components.Length];
        _builtEnabled = new bool[components.Length];
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            FieldCopier.Prepare(c.GetType());
            c.SaveBuiltState();
            _built[i] = c.CopyForPool();
            _builtEnabled[i] = c is not Behaviour b || b.BuiltEnabled;
        }
    }

    public ScenePool Pool { get; }
    public ScenePool.Kind Kind { get; }
    public SceneObject Root { get; }
    public int ObjectCount => _objects.Length;

    /// <summary>
    /// A record of the tree under <paramref name="root"/> whose components are <paramref name="made"/> from
    /// <paramref name="first"/> on; null when a component made by the build sits outside the tree or one in the tree
    /// was not made by it (such a tree is not pooled).
    /// </summary>
    public static PoolRecord? TryMake(ScenePool pool, ScenePool.Kind kind, SceneObject root, List<Component> made, int first)
    {
        if (root.IsPrototype || root.IsDestroying || root.IsDestroyed) return null;
        var objectCount = 0;
        var componentCount = 0;
        Count(root, ref objectCount, ref componentCount);
        var count = made.Count - first;
        if (count != componentCount) return null;
        var objects = new SceneObject[objectCount];
        var inTree = new Component[componentCount];
        var o = 0;
        var c = 0;
        Collect(root, objects, inTree, ref o, ref c);
        // As many made as the tree holds, each on an object of the tree: the made ones are exactly the tree's.
        var components = new Component[count];
        for (var i = 0; i < count; i++)
        {
            var component = made[first + i];
            if (Array.IndexOf(objects, component.SceneObject) < 0) return null;
            components[i] = component;
        }
        return new PoolRecord(pool, kind, root, objects, components, inTree);
    }

    private static void Count(SceneObject obj, ref int objects, ref int components)
    {
        objects++;
        components += obj.ComponentList.Count;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Count(children[i].SceneObject, ref objects, ref components);
    }

    private static void Collect(SceneObject obj, SceneObject[] objects, Component[] components, ref int o, ref int c)
    {
        objects[o++] = obj;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++) components[c++] = list[i];
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, objects, components, ref o, ref c);
    }

    /// <summary>True when the tree still has exactly the objects and components it was built with, in their places.</summary>
    public bool IsIntact()
    {
        var o = 0;
        var c = 0;
        return Matches(Root, ref o, ref c) && o == _objects.Length && c == _treeComponents.Length;
    }

    private bool Matches(SceneObject obj, ref int o, ref int c)
    {
        if (o >= _objects.Length || !ReferenceEquals(_objects[o], obj)) return false;
        var state = _states[o++];
        var list = obj.ComponentList;
        if (list.Count != state.ComponentCount) return false;
        for (var i = 0; i < list.Count; i++)
            if (c >= _treeComponents.Length || !ReferenceEquals(_treeComponents[c++], list[i])) return false;
        var children = obj.Transform.ChildList;
        if (children.Count != state.ChildCount) return false;
        for (var i = 0; i < children.Count; i++)
            if (!Matches(children[i].SceneObject, ref o, ref c)) return false;
        return true;
    }

    /// <summary>A pooled tree under a parent destroyed with it is still that parent's child: let it go.</summary>
    public void DetachFromDestroyedParent()
    {
        var t = Root.Transform;
        var parent = t.Parent;
        if (parent == null) return;
        parent.ChildList.Remove(t);
        t.DetachFromParentForDestroy();
    }

    /// <summary>
    /// Brings the tree back as built and alive, without a parent: objects, then components' fields, then their
    /// reuse steps; the world lists the behaviours and wakes everything at the end of the caller's build.
    /// </summary>
    public void Revive(World world)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var obj = _objects[i];
            var s = _states[i];
            var parent = obj.Transform.Parent;
            var parentActive = i == 0 || parent == null || parent.SceneObject.ActiveInHierarchy;
            obj.Revive(s.Name, s.Layer, s.Tag, s.ActiveSelf, parentActive);
            var t = obj.Transform;
            t.LocalPosition = s.LocalPosition;
            t.LocalRotation = s.LocalRotation;
            t.LocalScale = s.LocalScale;
        }
        for (var i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            FieldCopier.Copy(_built[i], c);
            c.Revive();
            c.RestoreBuiltState();
            if (c is Behaviour b) b.ReviveBehaviour(_builtEnabled[i]);
        }
        for (var i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            try { c.OnReuse(); }
            catch (Exception e) { world.Log.Exception($"OnReuse of {c.GetType().Name} on '{c.Name}'", e); }
        }
        for (var i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            if (c is Behaviour b) world.Register(b);
            world.PendingAwake.Add(c);
        }
    }

    private readonly record struct ObjectState(
        string Name, int Layer, string Tag, bool ActiveSelf,
        Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale,
        int ChildCount, int ComponentCount)
    {
        public static ObjectState Of(SceneObject obj) => new(
            obj.Name, obj.Layer, obj.Tag, obj.ActiveSelf,
            obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale,
            obj.Transform.ChildList.Count, obj.ComponentList.Count);
    }
}
