namespace Brixvale.Platform.Scene;

/// <summary>A part attached to one scene object. See <see cref="Behaviour"/> for the lifecycle.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? NotAttached();

    // Apart, so the getter stays small enough to be inlined everywhere it is read.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;

    /// <summary>True once removed at the end of a frame (or with its object). Read it through Exists().</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsDestroying { get; internal set; }

    internal bool Awoken;

    internal void Bind(SceneObject obj) => _object = obj;

    /// <summary>Whether the component has been attached to an object yet.</summary>
    internal bool IsAttached => _object != null;

    /// <summary>
    /// Runs on a component whose object is handed out again by a <see cref="ScenePool"/>, after its fields are back
    /// to what they were when the object was built and before its Awake. A field holds its value as built, but an
    /// object the component owns and changes (a list, an array, a helper) is the same object, with what it holds
    /// now: put that back here.
    /// </summary>
    protected internal virtual void OnReuse() { }

    // A shallow copy of the component as built, kept by the pool to put its fields back.
    internal Component CopyForPool() => (Component)MemberwiseClone();

    // Engine components whose owned arrays a shallow copy cannot restore keep their own copy.
    internal virtual void SaveBuiltState() { }

    internal virtual void RestoreBuiltState() { }

    internal void Revive()
    {
        IsDestroyed = false;
        IsDestroying = false;
        Awoken = false;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal virtual void RunAwake() => Awoken = true;

    /// <summary>Called for a component destroyed on its own (not with its object).</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Behaviour b && SceneObject.ActiveInHierarchy) b.DisableOnDeactivate();
        FinishDestroy();
        SceneObject.RemoveComponent(this);
        World.HasRemovals = true;
    }

    internal virtual void FinishDestroy()
    {
        IsDestroyed = true;
        IsDestroying = true;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The one explicit existence check: set and not destroyed.</summary>
public static class ExistenceExtensions
{
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;
    public static bool Exists(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool Exists(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
