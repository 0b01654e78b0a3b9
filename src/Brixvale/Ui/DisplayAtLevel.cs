using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>Shows its objects only from player level 5, checked each time it becomes active.</summary>
public sealed class DisplayAtLevel : BVBehaviour
{
    /// <summary>Kept for the content; the threshold applied is <see cref="SHOWN_ABOVE_LEVEL"/>.</summary>
    public int displayAtlevel = 4;

    public List<SceneObject> toHide = new();

    /// <summary>The objects appear once the level is above this, together with the home screen's line-up.</summary>
    public const int SHOWN_ABOVE_LEVEL = 4;

    protected override void OnEnable()
    {
        var data = dataManager;
        if (!data.Exists()) return;
        var show = data!.GetLevel() > SHOWN_ABOVE_LEVEL;
        for (var i = 0; i < toHide.Count; i++)
        {
            if (toHide[i].Exists()) toHide[i].SetActive(show);
        }
    }
}
