using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The catalogue of merge families: one asset for the whole game, found under "MergeDatas".</summary>
public class SO_MergeDatas
{
    public const string RESOURCE_PATH = "MergeDatas";

    public List<SO_MergeFamily?> listMergeFamillies = new();

    /// <summary>Grid-object template for families that have none of their own.</summary>
    public Template? baseGridObjectTemplate;

    /// <summary>The first family of <paramref name="mergeFamillyType"/> in list order, or null.</summary>
    public SO_MergeFamily? GetFamily(MergeFamilly mergeFamillyType, bool logError = true)
    {
        for (var i = 0; i < listMergeFamillies.Count; i++)
        {
            var family = listMergeFamillies[i];
            if (family != null && family.mergeFamillyType == mergeFamillyType) return family;
        }
        if (logError) World.Current.Log.Error("SO_MergeDatas : Cant find any MergeFamilly of type " + mergeFamillyType);
        return null;
    }
}
