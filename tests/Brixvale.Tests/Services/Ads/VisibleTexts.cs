using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Services.Ads;

/// <summary>Every text the scene holds for the screen: object names and the labels' texts, shown or not.</summary>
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
        var label = obj.GetComponent<UiText>();
        if (label != null) found.Add(label.Text);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, found);
    }
}
