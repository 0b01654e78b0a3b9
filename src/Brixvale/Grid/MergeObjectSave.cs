namespace Brixvale;

/// <summary>Saved form of one grid object. Member names and order are stored data.</summary>
public class MergeObjectSave
{
    public int tier;
    public MergeFamilly famillyType;
}
