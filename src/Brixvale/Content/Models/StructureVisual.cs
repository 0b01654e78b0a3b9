using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The visual subtree of one structure, with the parts the battle code moves. Its root stands on the ground
/// at the structure's position and faces +Z (door, barrel at rest); turn the structure to face the enemy.
/// </summary>
public sealed class StructureVisual
{
    internal StructureVisual(SceneObject root, MeshRenderer body, Transform[] gems, Transform spawnPoint,
        float height, float radius)
    {
        Root = root;
        Body = body;
        Gems = gems;
        SpawnPoint = spawnPoint;
        Height = height;
        Radius = radius;
    }

    /// <summary>"Model": everything below is drawing only.</summary>
    public SceneObject Root { get; }

    /// <summary>The parts that never move on their own, in one mesh.</summary>
    public MeshRenderer Body { get; }

    /// <summary>One marker per tier, left to right above the roof; gem projectiles start from them.</summary>
    public Transform[] Gems { get; }

    /// <summary>The turret's barrel (it looks along its +Z; turn it at the target) or the mortar's tube.</summary>
    public Transform? Barrel { get; internal set; }

    /// <summary>A generator's energy gauge: its local Y scale is the fill, 0 to 1 (see <see cref="SetFill"/>).</summary>
    public Transform? EnergyGauge { get; internal set; }

    /// <summary>A nexus's floating crystal.</summary>
    public Transform? Crystal { get; internal set; }

    /// <summary>In front of the door, where soldiers appear.</summary>
    public Transform SpawnPoint { get; }

    /// <summary>Top of the roof in the root's units; the hit-point bar floats above it.</summary>
    public float Height { get; }

    /// <summary>Half the width of the footprint.</summary>
    public float Radius { get; }

    /// <summary>Shows the gauge filled to <paramref name="fill"/> (0 to 1); does nothing without a gauge.</summary>
    public void SetFill(float fill)
    {
        if (EnergyGauge == null)
            return;
        // A zero scale would make the part's matrix singular; a sliver reads as empty.
        EnergyGauge.LocalScale = new System.Numerics.Vector3(1f, Math.Clamp(fill, 0.001f, 1f), 1f);
    }
}

/// <summary>The pre-cut pieces of a structure: an inactive parent whose children carry physics bodies.</summary>
public sealed class StructureFragments
{
    internal StructureFragments(SceneObject parent, SceneObject[] pieces)
    {
        Parent = parent;
        Pieces = pieces;
    }

    /// <summary>"Fractures", inactive until the structure dies.</summary>
    public SceneObject Parent { get; }

    public SceneObject[] Pieces { get; }
}
