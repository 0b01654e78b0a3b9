namespace Brixvale;

/// <summary>The player's object. Registers itself as the shared <see cref="BVBehaviour.player"/> when created.</summary>
public sealed partial class Player : BVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        player = this;
    }
}
