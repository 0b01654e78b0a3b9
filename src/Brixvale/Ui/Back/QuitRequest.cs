using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The game asks its host to close (the player confirmed quitting). The window host checks it every frame.</summary>
public sealed class QuitRequest
{
    public bool requested;

    public static QuitRequest Of(World world) => world.Slot<QuitRequest>();
}
