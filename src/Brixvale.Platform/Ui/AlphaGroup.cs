using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Ui;

/// <summary>
/// Fades a whole subtree and can take it out of the pointer's reach: alpha multiplies down the tree, and the
/// interactable and blocks-raycasts switches hold for every descendant. A disabled group does nothing.
/// </summary>
public sealed class AlphaGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;
    private UiRect? _rect;

    /// <summary>Opacity of the subtree, 0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below take no presses (they show their disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected override void Awake()
    {
        _rect = UiRect.Of(SceneObject);
        _rect.Group = this;
    }

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Group == this) _rect.Group = null;
    }

    /// <summary>Whether every enabled group on <paramref name="obj"/> and above lets it be interacted with.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<AlphaGroup>();
            if (group == null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }

        return true;
    }
}
