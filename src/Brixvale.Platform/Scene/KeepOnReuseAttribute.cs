namespace Brixvale.Platform.Scene;

/// <summary>
/// A field a <see cref="ScenePool"/> leaves as the object's last life had it instead of putting it back as built:
/// for caches that mean the same in every life (a buffer grown once, a delegate made once).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnReuseAttribute : Attribute
{
}
