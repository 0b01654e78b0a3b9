using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>One cell of a merge grid, holding at most one grid object under its object anchor.</summary>
public class MergeGridSlot : BVBehaviour
{
    /// <summary>Owning grid, as set by content; nothing reads it.</summary>
    public MergeGrid? gridParent;

    internal Vector2Int _cellPos;

    public readonly Listeners onSetObject = new();
    public readonly Listeners onUnsetObject = new();

    /// <summary>Told whenever the slot changes; the grid listens.</summary>
    public readonly Listeners onIsDirty = new();

    /// <summary>The slot's own visual (its tile), as set by content.</summary>
    internal SceneObject? _visualSelf;

    /// <summary>Anchor the held object is placed under; the slot itself when content gives none.</summary>
    internal SceneObject? _objectParent;

    private MergeGridObject? _gridObject;
    // An object that left this slot's grid may be handed out again by the pool: then it is another object.
    private int _gridObjectGeneration;
    private bool _isDirty;

    public Vector2Int cellPos
    {
        get => _cellPos;
        set => _cellPos = value;
    }

    /// <summary>The object in the slot; null once that object is destroyed by anyone.</summary>
    public MergeGridObject? gridObject =>
        MergeGridObject.IsAlive(_gridObject) && _gridObject!.SceneObject.Generation == _gridObjectGeneration ? _gridObject : null;

    public bool isDirty => _isDirty;

    protected override void Awake()
    {
        base.Awake();
        onSetObject.AddListener(MarkDirty);
        onUnsetObject.AddListener(MarkDirty);
    }

    private void MarkDirty() => SetDirty(true);

    public bool IsEmpty() => gridObject == null;

    /// <summary>Puts <paramref name="gridObject"/> here, taking it out of its previous slot; null empties the slot.</summary>
    public void SetGridObject(MergeGridObject? gridObject, bool shoulTeleport = true, bool shouldParent = true)
    {
        if (!MergeGridObject.IsAlive(gridObject))
        {
            UnsetGridObject();
            return;
        }
        var previous = gridObject!.gridSlot;
        if (previous != null && previous != this) previous.UnsetGridObject();
        gridObject.SetGridSlot(this);
        _gridObject = gridObject;
        _gridObjectGeneration = gridObject.SceneObject.Generation;
        gridObject.onSetVisual.Invoke();
        if (shouldParent) gridObject.Transform.SetParent(ObjectAnchor, true);
        if (shoulTeleport) gridObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        onSetObject.Invoke();
    }

    /// <summary>Takes the object out; with <paramref name="shouldDestroy"/> it is destroyed at the end of the frame.</summary>
    public void UnsetGridObject(bool shouldDestroy = false)
    {
        if (IsEmpty()) return;
        var gridObject = _gridObject!;
        var obj = gridObject.SceneObject;
        gridObject.SetGridSlot(null);
        _gridObject = null;
        onUnsetObject.Invoke();
        if (shouldDestroy) SceneObject.Destroy(obj);
    }

    public void SetDirty(bool value)
    {
        _isDirty = value;
        if (value) onIsDirty.Invoke();
    }

    public MergeSlotSave CreateSave()
    {
        var gridObject = this.gridObject;
        if (gridObject == null) return new MergeSlotSave { isEmpty = true, objectSave = new MergeObjectSave() };
        return new MergeSlotSave { isEmpty = false, objectSave = gridObject.CreateSave() };
    }

    private Transform ObjectAnchor => _objectParent.Exists() ? _objectParent!.Transform : Transform;
}
