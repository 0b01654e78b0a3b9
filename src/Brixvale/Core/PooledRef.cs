using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A reference to a component for the life its object has when it is set: once the scene pool hands that object out
/// again, it is another object and the reference reads as none. A mutable struct, so keep it in a field, not a copy.
/// </summary>
internal struct PooledRef<T> where T : Component
{
    private T? _value;
    private int _generation;

    public T? Value
    {
        readonly get => _value != null && _value.SceneObject.Generation != _generation ? null : _value;
        set
        {
            _value = value;
            _generation = value != null ? value.SceneObject.Generation : 0;
        }
    }
}
