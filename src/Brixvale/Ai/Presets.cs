namespace Brixvale;

/// <summary>
/// Every structure preset, found by family and level. The composition root gives it the presets of the
/// content; tests give it their own.
/// </summary>
public sealed class Presets : BVBehaviour
{
    public StructurePreset[] structuresPresets = Array.Empty<StructurePreset>();

    /// <summary>The first preset, in array order, of family <paramref name="name"/> at level <paramref name="lvl"/>; null when there is none.</summary>
    public StructurePreset? GetStructurePreset(StructureName name, int lvl)
    {
        var all = structuresPresets;
        for (var i = 0; i < all.Length; i++)
        {
            var p = all[i];
            if (p != null && p.structureName == name && p.structureLevel == lvl) return p;
        }
        return null;
    }
}
