namespace Brixvale;

/// <summary>
/// Every structure preset, found by family and level. Filled from the content folder when it is created
/// with none set (the composition root), or given its array by whoever builds it (tests).
/// </summary>
public sealed class Presets : BVBehaviour
{
    public StructurePreset[] structuresPresets = Array.Empty<StructurePreset>();

    protected override void Awake()
    {
        base.Awake();
        if (structuresPresets.Length == 0) structuresPresets = StructurePresetContent.LoadAll(World.Resources, World.Log);
    }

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
