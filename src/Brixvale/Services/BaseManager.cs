namespace Brixvale.Ostrel;

/// <summary>
/// Base of the SDK layer's managers. Each one lives on a child of the <see cref="BVManager"/> object, which
/// finds it there when it is created; overrides of the creation step call the base first.
/// </summary>
public abstract class BaseManager : BVBehaviour
{
}
