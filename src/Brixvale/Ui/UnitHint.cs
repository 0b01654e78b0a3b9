using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Marks a button or tile as showing a unit family: resting the mouse on it (or on a button inside it) opens the
/// family's tooltip. The owner keeps <see cref="family"/> current; <see cref="shown"/> false (an empty slot) opens none.
/// </summary>
public sealed class UnitHint : Component
{
    public StructureName family;
    public bool shown = true;

    /// <summary>The hint on <paramref name="obj"/> or its nearest parent that has one, or null.</summary>
    public static UnitHint? Above(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var hint = t.SceneObject.GetComponent<UnitHint>();
            if (hint != null) return hint;
        }
        return null;
    }
}
