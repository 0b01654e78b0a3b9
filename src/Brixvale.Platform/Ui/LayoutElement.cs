using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>Overrides what a layout group reads of a child: its preferred size, or leaves it out altogether.</summary>
public sealed class LayoutElement : Behaviour
{
    private UiRect? _rect;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private bool _ignoreLayout;

    /// <summary>Preferred width in canvas units; negative leaves the child's own.</summary>
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    /// <summary>Preferred height in canvas units; negative leaves the child's own.</summary>
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    /// <summary>Left out of the parent's layout and placed by hand.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) UiSystem.MarkTree(Transform);
    }

    protected override void Awake()
    {
        _rect = UiRect.Of(SceneObject);
        _rect.Element = this;
    }

    protected override void OnEnable() => UiSystem.MarkTree(Transform);

    protected override void OnDisable() => UiSystem.MarkTree(Transform);

    protected override void OnDestroy()
    {
        if (_rect != null && _rect.Element == this) _rect.Element = null;
    }
}
