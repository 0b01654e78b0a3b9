namespace Brixvale;

/// <summary>The directory of the meta-game components; other components reach them as <c>game.fullGameController</c>.</summary>
public sealed partial class FullGameController : BVBehaviour
{
    public AllStructures? allStructures;

    public Presets? presets;
}
