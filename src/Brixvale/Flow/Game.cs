namespace Brixvale;

/// <summary>The game controller. Registers itself as the shared <see cref="BVBehaviour.game"/> when created.</summary>
public sealed partial class Game : BVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        game = this;
        // The settings panel always offers both sound options.
        var config = bvManager?.bvConfig;
        if (config != null)
        {
            config.SoundEffect = true;
            config.SoundMusic = true;
        }
    }
}
