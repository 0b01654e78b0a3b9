using Brixvale.Ostrel;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The shared service references of one world, behind the class-wide properties of <see cref="BVBehaviour"/>.
/// Empty until each service registers; never cleared (a destroyed service reads as not existing).
/// </summary>
internal sealed class SharedReferences
{
    public Game? GAME;
    public DataManager? DATAMANAGER;
    public ResourcesManager? RESOURCESMANAGER;
    public BVManager? BVMANAGER;
    public Player? PLAYER;
    public Cam? CAM;

    // The references are read many times a frame; remember the last world's slot instead of a lookup per read.
    [ThreadStatic] private static World? _lastWorld;
    [ThreadStatic] private static SharedReferences? _last;

    public static SharedReferences Current
    {
        get
        {
            var world = World.Current;
            if (!ReferenceEquals(world, _lastWorld) || _last == null)
            {
                _last = world.Slot<SharedReferences>();
                _lastWorld = world;
            }
            return _last;
        }
    }
}
