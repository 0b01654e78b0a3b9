namespace Brixvale;

/// <summary>A side's base; its death decides the battle.</summary>
public partial class Nexus : Build
{
}
