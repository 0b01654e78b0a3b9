using Brixvale.Platform.Scene;

namespace Brixvale;

// What the presentation services read of the game controller. The game flow owns the trash container
// (it makes and empties it); until that part of the class exists the field is declared here.
public sealed partial class Game
{
    /// <summary>The catalogue of effects, sprites and colours.</summary>
    public VfxManager? vfxManager;

    /// <summary>Container of short-lived labels and effects, emptied at every return home; none before the first.</summary>
    public SceneObject? trash;
}
