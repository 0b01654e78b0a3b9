namespace Brixvale;

/// <summary>
/// One class-wide cached reference to the catalogue, per world and per owning class (the grid, the grid
/// objects and the family assets each keep their own). Loads it when the cache is empty.
/// </summary>
internal sealed class MergeDatasCache<TOwner>
{
    private SO_MergeDatas? _value;

    public static SO_MergeDatas? Get()
    {
        var world = Platform.Scene.World.Current;
        var cache = world.Slot<MergeDatasCache<TOwner>>();
        if (cache._value != null) return cache._value;
        cache._value = world.Resources.Load<SO_MergeDatas>(SO_MergeDatas.RESOURCE_PATH);
        if (cache._value == null) world.Log.Error("MergeDatas : no catalogue at \"" + SO_MergeDatas.RESOURCE_PATH + "\"");
        return cache._value;
    }
}
