namespace Brixvale;

/// <summary>Saved form of one slot; an empty slot still carries an object record of tier 0, family 0.</summary>
public class MergeSlotSave
{
    public bool isEmpty;
    public MergeObjectSave objectSave = new();
}
