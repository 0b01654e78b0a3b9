using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// Builds the geometry of every model a career can show on a thread of its own, once per process, while the
/// player is still at home. Without it each structure, tier and soldier is built the first time a battle shows
/// it: a stall in that battle, and a heap that keeps rising as the career reaches new arenas.
/// </summary>
internal static class ModelsAhead
{
    private static int _started;
    private static readonly ManualResetEventSlim Done = new();

    private static string[] _keys = Array.Empty<string>();

    /// <summary>True once every model is built (or the attempt ended).</summary>
    public static bool IsDone => Done.IsSet;

    /// <summary>The keys of the meshes built ahead; empty until <see cref="IsDone"/>.</summary>
    public static IReadOnlyCollection<string> Keys => Volatile.Read(ref _keys);

    /// <summary>Starts the build unless this process already did; returns at once. A fault is written to <paramref name="log"/>.</summary>
    public static void Start(Log log)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        Platform.Hosting.Guard.Queue(log, "Models built ahead", static l => Build(l), log);
    }

    /// <summary>Waits until the build that <see cref="Start"/> began has ended.</summary>
    public static bool Wait(TimeSpan timeout) => Done.Wait(timeout);

    private static readonly Side[] Sides = { Side.Player, Side.Opponent };

    private static void Build(Log log)
    {
        try
        {
            // A world of its own for the meshes' twins, dropped afterwards; the geometry stays for every world.
            var scratch = new World();
            using (World.Enter(scratch))
            {
                var every = ModelWarmup.Of(scratch);
                foreach (var side in Sides)
                {
                    foreach (var family in StructureModels.Families) every.Add(family, side);
                    every.Add(StructureName.Rockets, side);
                    every.Add(StructureName.Missiles, side);
                }

                every.Run(int.MaxValue);
                Volatile.Write(ref _keys, [.. ModelMeshes.Current.Keys]);
            }
        }
        catch (Exception e)
        {
            // Nothing is lost: a model missing here is built when a battle first shows it, as without this.
            log.Warning("Models could not be built ahead (" + e.GetType().Name + ": " + e.Message + "); each is built when first shown.");
        }
        finally
        {
            Done.Set();
        }
    }
}
