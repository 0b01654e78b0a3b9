namespace Brixvale;

/// <summary>A soldier, sent by a spawner; it registers with its side's list of units when it starts.</summary>
public partial class Unit : Targetable
{
}
