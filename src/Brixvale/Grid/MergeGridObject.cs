using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// The movable carrier of one structure on a merge grid: a family, a tier, and the tier's visual under the
/// visual anchor. Reacts to the drag cursor through its listener lists.
/// </summary>
public class MergeGridObject : BVBehaviour
{
    public readonly Listeners onGrab = new();
    public readonly Listeners onHold = new();

    /// <summary>Told on every hold step while the held object is over this one; carries the held object.</summary>
    public readonly Listeners<MergeGridObject> onIsHoveredByGridObject = new();
    public readonly Listeners onStoppedBeingHovered = new();
    public readonly Listeners onRelease = new();

    /// <summary>Told when the object gets a visual or a slot.</summary>
    public readonly Listeners onSetVisual = new();

    /// <summary>Anchor of the visual, which the scale animations act on; the object itself when content gives none.</summary>
    internal SceneObject? _visualTransform;

    private SceneObject? _currentVisualObject;
    private int _tier;
    private MergeFamilly _family = MergeFamilly.None;
    private bool _isHovered;
    private bool _isDirty;
    private MergeGridSlot? _gridSlot;

    private static SO_MergeDatas? mergeDatas => MergeDatasCache<MergeGridObject>.Get();

    public SceneObject? visualObject => _currentVisualObject.Exists() ? _currentVisualObject : null;
    public int tier => _tier;
    public MergeFamilly family => _family;
    public bool isHovered => _isHovered;
    public bool isDirty => _isDirty;

    /// <summary>The slot holding the object, or null.</summary>
    public MergeGridSlot? gridSlot => _gridSlot.Exists() ? _gridSlot : null;

    /// <summary>The transform the merge and release animations scale.</summary>
    public Transform visualAnchor => _visualTransform.Exists() ? _visualTransform!.Transform : Transform;

    /// <summary>Set, not destroyed, and not on its way out at the end of this frame.</summary>
    internal static bool IsAlive(MergeGridObject? gridObject) =>
        gridObject.Exists() && !gridObject!.IsDestroying && !gridObject.SceneObject.IsDestroying;

    protected override void Awake()
    {
        base.Awake();
        onRelease.AddListener(OnRelease);
        onIsHoveredByGridObject.AddListener(_OnStartBeingHovered);
        onStoppedBeingHovered.AddListener(_OnStopBeingHovered);
        onSetVisual.AddListener(MarkDirty);
        onHold.AddListener(OnHold);
    }

    // Handed out again by the pool: what listened to its last life (the grid, its own steps) listens again from its
    // Awake and from whoever places it, not twice.
    protected override void OnReuse()
    {
        onGrab.RemoveAllListeners();
        onHold.RemoveAllListeners();
        onIsHoveredByGridObject.RemoveAllListeners();
        onStoppedBeingHovered.RemoveAllListeners();
        onRelease.RemoveAllListeners();
        onSetVisual.RemoveAllListeners();
    }

    private void MarkDirty() => _isDirty = true;

    public void SetTier(int tier) => _tier = tier;

    public void SetFamily(MergeFamilly newFamily) => _family = newFamily;

    public void SetGridSlot(MergeGridSlot? gridSlot) => _gridSlot = gridSlot;

    /// <summary>Attaches a visual under the visual anchor; the previous visual is left to whoever replaced it.</summary>
    public void SetObjectVisual(SceneObject? theObjectVisual)
    {
        if (!theObjectVisual.Exists()) return;
        theObjectVisual!.Transform.SetParent(visualAnchor, false);
        theObjectVisual.Transform.LocalPosition = Vector3.Zero;
        _currentVisualObject = theObjectVisual;
        onSetVisual.Invoke();
    }

    /// <summary>A copy of the visual of <paramref name="tier"/> under this object, or null when the family has none.</summary>
    public virtual SceneObject? CreateObjectVisual(int tier)
    {
        var template = mergeDatas?.GetFamily(_family)?.GetTier(tier);
        if (template == null)
        {
            World.Log.Error("MergeGridObject : no visual for tier " + tier + " of family " + _family);
            return null;
        }
        // From the scene pool: a structure merged away earlier is handed out again as built.
        var visual = ScenePool.Of(World).Take(template, Transform);
        GridFeedback.PlayEffect("merge structure");
        return visual;
    }

    public MergeObjectSave CreateSave() => new() { tier = _tier, famillyType = _family };

    public virtual void OnRelease()
    {
        GridFeedback.GetNPlayVfx("Nova", Transform.Position, GridFeedback.FlatOnBoard, 5f);
        var structure = GetComponentInChildren<IMergeGridStructure>();
        if (structure != null) structure.active = true;
        if (gridSlot == null) return;
        // Snap back onto the slot's anchor with a small bounce.
        Transform.LocalPosition = Vector3.Zero;
        var anchor = visualAnchor;
        anchor.KillTweens();
        anchor.ScaleTo(1.1f, 0.1f);
        anchor.ScaleTo(0.9f, 0.1f).SetDelay(0.1f);
        anchor.ScaleTo(1f, 0.1f).SetDelay(0.2f);
    }

    /// <summary>A held structure stops working until it is released.</summary>
    public virtual void OnHold()
    {
        var structure = GetComponentInChildren<IMergeGridStructure>();
        if (structure != null) structure.active = false;
    }

    protected virtual void _OnStartBeingHovered(MergeGridObject objectThatHover) => _isHovered = true;

    protected virtual void _OnStopBeingHovered() => _isHovered = false;
}
