using Brixvale.Platform.Scene;

namespace Brixvale.Content;

/// <summary>
/// The meshes a coming battle may show, built ahead a few at a time while the home screen is up, so no battle
/// frame stops to build one the first time a structure, a tier or a soldier appears. One list per world; it names
/// each family, tier and side at most once, so it never holds more than the game has kinds of model.
/// </summary>
public sealed class ModelWarmup
{
    private readonly List<Item> _waiting = new();
    private readonly HashSet<Item> _known = new();
    private int _next;

    public static ModelWarmup Of(World world) => world.Slot<ModelWarmup>();

    /// <summary>Models queued and not yet built.</summary>
    public int Waiting => _waiting.Count - _next;

    /// <summary>
    /// Queues every tier of a structure family of one side with the soldier it sends or the shell it fires; the
    /// rocket and the missile queue their projectile. Anything queued before is not queued again.
    /// </summary>
    public void Add(StructureName family, Side side)
    {
        if (StructureModels.IsStructure(family))
        {
            for (var tier = 1; tier <= StructureModels.MaxTier; tier++) Queue(new Item(family, tier, side));
        }
        else if (family is StructureName.Rockets or StructureName.Missiles)
        {
            Queue(new Item(family, 0, side));
        }
    }

    /// <summary>Builds the meshes of up to <paramref name="count"/> queued models, oldest first; true while more wait.</summary>
    public bool Run(int count)
    {
        for (; count > 0 && _next < _waiting.Count; count--) Warm(_waiting[_next++]);
        if (_next < _waiting.Count) return true;
        _waiting.Clear();
        _next = 0;
        return false;
    }

    private void Queue(Item item)
    {
        if (_known.Add(item)) _waiting.Add(item);
    }

    private static void Warm(Item item)
    {
        switch (item.Family)
        {
            case StructureName.Rockets:
                ProjectileModels.WarmMesh(ProjectileKind.Rocket, item.Side);
                return;
            case StructureName.Missiles:
                ProjectileModels.WarmMesh(ProjectileKind.Missile, item.Side);
                return;
        }
        StructureModels.WarmMeshes(item.Family, item.Tier, item.Side);
        if (item.Tier != 1) return;
        if (item.Family == StructureName.Mortars) ProjectileModels.WarmMesh(ProjectileKind.MortarShell, item.Side);
        else if (Sends(item.Family)) SoldierModels.WarmMesh(SoldierModels.KindOf(item.Family), item.Side);
    }

    private static bool Sends(StructureName family)
    {
        var spawners = TemplateNumbers.SpawnerFamilies;
        for (var i = 0; i < spawners.Count; i++)
            if (spawners[i] == family) return true;
        return false;
    }

    private readonly record struct Item(StructureName Family, int Tier, Side Side);
}
