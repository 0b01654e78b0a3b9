using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Services.Ads;

/// <summary>Every text the scene would draw.</summary>
internal static class VisibleTexts
{
    public static IEnumerable<string> Of(World world)
    {
        var found = new List<string>();
        using (World.Enter(world))
        {
            foreach (var root in world.RootObjects) Collect(root, found);
        }
        return found;
    }

    private static void Collect(SceneObject obj, List<string> found)
    {
        found.Add(obj.Name);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, found);
    }
}
