using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A component of which one instance lives per world: the first one created wins and later ones destroy
/// their whole object. <see cref="Instance"/> is not cleared when the instance is destroyed; <see cref="ResetInstance"/> does it.
/// </summary>
public abstract class BVSingleton<T> : BVBehaviour where T : BVSingleton<T>
{
    private sealed class Holder
    {
        public T? Value;
    }

    /// <summary>The single instance of the current world, or null.</summary>
    public static T? Instance
    {
        get => World.Current.Slot<Holder>().Value;
        private set => World.Current.Slot<Holder>().Value = value;
    }

    public static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        base.Awake();
        if (Instance.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = (T)this;
    }
}
