using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>One merge family: the visual of each tier (tier 0 is the bought one) and the grid-object template that carries it.</summary>
public class SO_MergeFamily
{
    public MergeFamilly mergeFamillyType;

    /// <summary>Optional grid-object template of this family; the catalogue's base template otherwise.</summary>
    public Template? _baseObjectTemplate;

    /// <summary>Entry i is the visual of tier i; an entry may be empty.</summary>
    public List<Template?> listTierTemplates = new();

    private static SO_MergeDatas? mergeDatas => MergeDatasCache<SO_MergeFamily>.Get();

    /// <summary>The visual template of <paramref name="tier"/>, or null outside the list.</summary>
    public Template? GetTier(int tier)
    {
        if (tier < 0 || tier >= listTierTemplates.Count) return null;
        return listTierTemplates[tier];
    }

    public bool DoesTierExist(int tier) => GetTier(tier) != null;

    /// <summary>A new grid object of this family at <paramref name="tier"/>, at the scene's top level, with its visual.</summary>
    public MergeGridObject? CreateMergeable(int tier)
    {
        var template = GetBaseObjectTemplate();
        if (template == null)
        {
            World.Current.Log.Error("SO_MergeFamily : no grid object template for " + mergeFamillyType);
            return null;
        }
        // Grid objects come and go with every purchase and merge: one that left the grid is handed out again.
        var root = ScenePool.Of(World.Current).Take(template);
        var gridObject = root.GetComponent<MergeGridObject>();
        if (gridObject == null)
        {
            World.Current.Log.Error("SO_MergeFamily : the template " + template.Path + " has no MergeGridObject");
            SceneObject.DestroyImmediate(root);
            return null;
        }
        gridObject.SetTier(tier);
        gridObject.SetFamily(mergeFamillyType);
        var visual = gridObject.CreateObjectVisual(tier);
        // A missing tier visual is already logged; the object then carries nothing.
        if (visual != null) gridObject.SetObjectVisual(visual);
        return gridObject;
    }

    private Template? GetBaseObjectTemplate() => _baseObjectTemplate ?? mergeDatas?.baseGridObjectTemplate;
}
