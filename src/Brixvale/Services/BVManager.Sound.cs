namespace Brixvale.Ostrel;

public sealed partial class BVManager
{
    /// <summary>Sound effects and music by name.</summary>
    public SoundManager? soundManager { get; private set; }
}
