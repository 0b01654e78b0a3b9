using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// What the presentation services load and build: sound clips from the content folder and the effect
/// templates made in code. The composition root calls <see cref="Register"/> before it mounts the content.
/// </summary>
public static class PresentationContent
{
    public static void Register(World world)
    {
        AudioClip.AddLoader(world.Resources);
        EffectTemplates.Register(world.Resources);
    }
}
