namespace Brixvale;

/// <summary>The battle camera's controller. Registers itself as the shared <see cref="BVBehaviour.cam"/> when created.</summary>
public sealed partial class Cam : BVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        cam = this;
    }
}
