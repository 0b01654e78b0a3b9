using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>Overrides what a layout group reads of a child: its preferred size, or leaves it out altogether.</summary>
public sealed class LayoutElement : Behaviour
{
    private UiRect? _rect;

    /// <summary>Preferred width in canvas units; negative leaves the child's own.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Preferred height in canvas units; negative leaves the child's own.</summary>
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Left out of the parent's layout and placed by hand.</summary>
    public bool IgnoreLayout { get; set; }

    protected override void Awake()
    {
        _rect = UiRect.Of(SceneObject);
        _rect.Element = this;
    }

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Element == this) _rect.Element = null;
    }
}
