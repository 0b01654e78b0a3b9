using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Scene;
using Plane = Brixvale.Platform.Geometry.Plane;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// Turns the one-finger drag into grid operations: touch a structure to pick up its grid object, drag it
/// above the board while the object under the finger is offered as a merge partner, lift to move it to an
/// empty slot, merge it into an equal object, or let it spring back. Touches on blocking interface layers
/// are ignored. The player feeds it the pan gesture: began, executing, ended.
/// </summary>
public class MergeGridCursor : BVBehaviour
{
    public MergeGrid? currentMergeGrid;

    /// <summary>Interface layers whose elements take the touch (layer 5 only by default).</summary>
    public int blockingLayers = 32;

    /// <summary>Lifts the dragged object above the finger's point on the grid plane.</summary>
    public Vector3 offsetPosHoldedObject = new(0f, 1f, 0f);

    internal float _speedObjectFollowCursor = 60f;

    private Camera? _mainCamera;
    // The pool may hand a held or hovered object that left the grid out again: that is another object.
    private PooledRef<MergeGridObject> _held;
    private PooledRef<MergeGridObject> _hovered;

    private MergeGridObject? _currentHoldedObject
    {
        get => _held.Value;
        set => _held.Value = value;
    }

    private MergeGridObject? _currentHoveredObject
    {
        get => _hovered.Value;
        set => _hovered.Value = value;
    }
    private Vector2 _pointerData;
    private readonly List<SceneObject> _uiHits = new();

    public bool isHoldingObject => MergeGridObject.IsAlive(_currentHoldedObject);

    /// <summary>The object being dragged, or null.</summary>
    public MergeGridObject? holdedObject => isHoldingObject ? _currentHoldedObject : null;

    /// <summary>The object under the dragged one, or null.</summary>
    public MergeGridObject? hoveredObject => MergeGridObject.IsAlive(_currentHoveredObject) ? _currentHoveredObject : null;

    protected override void Awake()
    {
        base.Awake();
        _mainCamera = Camera.Main;
    }

    public void SetMergeGrid(MergeGrid mergeGrid) => currentMergeGrid = mergeGrid;

    /// <summary>The finger went down.</summary>
    public void OnClick()
    {
        _pointerData = World.Input.PointerPosition;
        if (_IsRaycastBlocked()) return;
        var grid = currentMergeGrid;
        if (!grid.Exists()) return;
        var cell = _MouseToCellPos(grid!);
        if (grid!.IsInsideBounds(cell.x, cell.y)) _GrabObject(cell);
    }

    /// <summary>The finger is still down (every frame after the touch).</summary>
    public void OnHoldClick()
    {
        if (!isHoldingObject || !currentMergeGrid.Exists()) return;
        var p = _GetMouseToPlanePos(currentMergeGrid!.plane);
        _MoveHoldedObject(p);
        _ComputeHoveredObject();
        _currentHoldedObject!.onHold.Invoke();
    }

    /// <summary>The finger went up: move, merge or spring back.</summary>
    public void OnReleaseClick()
    {
        if (!isHoldingObject) return;
        var held = _currentHoldedObject!;
        var grid = currentMergeGrid;
        if (grid.Exists())
        {
            var cell = _MouseToCellPos(grid!);
            var slot = grid!.IsInsideBounds(cell.x, cell.y) ? grid.GetSlot(cell.x, cell.y, true) : null;
            if (slot != null)
            {
                var target = slot.gridObject;
                if (target == null) slot.SetGridObject(held, true, true);
                else if (slot != held.gridSlot && held is MergeGridObjectMergeable giver
                         && target is MergeGridObjectMergeable receiver && giver.CanMergeWith(receiver))
                {
                    giver.MergeWith(receiver);
                }
            }
        }
        held.onRelease.Invoke();
        _ReleaseObject();
        _SetHoveredObject(null);
    }

    private void _GrabObject(Vector2Int cellPos)
    {
        var slot = currentMergeGrid!.GetSlot(cellPos.x, cellPos.y, true);
        if (slot == null)
        {
            World.Log.Error("MergeGridCursor : slot is null at " + cellPos.x + ";" + cellPos.y);
            return;
        }
        if (slot.IsEmpty()) return;
        if (isHoldingObject)
        {
            World.Log.Error("You are currently holding an object. wtf");
            return;
        }
        GridFeedback.PlayEffect("grab_structure");
        _currentHoldedObject = slot.gridObject;
        _currentHoldedObject!.onGrab.Invoke();
    }

    private void _ReleaseObject()
    {
        _currentHoldedObject = null;
        GridFeedback.PlayEffect("grab_structure");
    }

    /// <summary>Approaches the finger by a frame-rate-aware step that never passes the goal; frozen with game time.</summary>
    private void _MoveHoldedObject(Vector3 mousePlanePos)
    {
        var t = _currentHoldedObject!.Transform;
        var current = t.Position;
        var goal = current + 0.9f * (mousePlanePos + offsetPosHoldedObject - current);
        var toGoal = goal - current;
        var step = toGoal * World.Clock.DeltaTime * _speedObjectFollowCursor;
        if (StableMath.LengthSquared(step) > StableMath.LengthSquared(toGoal)) step = toGoal;
        t.Position = current + step;
    }

    private void _ComputeHoveredObject()
    {
        var grid = currentMergeGrid!;
        var cell = _MouseToCellPos(grid);
        if (!grid.IsInsideBounds(cell.x, cell.y)) return;
        var slot = grid.GetSlot(cell.x, cell.y, true);
        if (slot == null)
        {
            World.Log.Error("MergeGridCursor : tempSlot is null");
            return;
        }
        var there = slot.gridObject;
        if (there != _currentHoldedObject) _SetHoveredObject(there);
    }

    private void _SetHoveredObject(MergeGridObject? objectHovered)
    {
        var previous = hoveredObject;
        if (previous != null && previous != objectHovered) previous.onStoppedBeingHovered.Invoke();
        _currentHoveredObject = objectHovered;
        if (MergeGridObject.IsAlive(objectHovered) && isHoldingObject) objectHovered!.onIsHoveredByGridObject.Invoke(_currentHoldedObject!);
    }

    private bool _IsRaycastBlocked()
    {
        GridUiRaycast.RaycastAll(World, _pointerData, _uiHits);
        for (var i = 0; i < _uiHits.Count; i++)
        {
            if (_IsInLayerMask(_uiHits[i], blockingLayers)) return true;
        }
        return false;
    }

    // On a signed mask the bit of layer 31 is negative, so that layer never blocks.
    private static bool _IsInLayerMask(SceneObject obj, int layerMask) => (layerMask & (1 << obj.Layer)) > 0;

    /// <summary>The cell under the finger: plane point over cell pitch along world x and z, halves rounded to even.</summary>
    private Vector2Int _MouseToCellPos(MergeGrid mergeGrid)
    {
        var p = _GetMouseToPlanePos(mergeGrid.plane);
        var o = mergeGrid.gridParent.Transform.Position;
        var x = (p.X - o.X) / (mergeGrid.cellSize.X * mergeGrid.cellScale.X);
        var y = (p.Z - o.Z) / (mergeGrid.cellSize.Y * mergeGrid.cellScale.Y);
        return new Vector2Int(RoundToCell(x), RoundToCell(y));
    }

    // A zero cell pitch gives no number; such a point is outside every grid.
    private static int RoundToCell(float value) =>
        float.IsFinite(value) && MathF.Abs(value) < 1e6f ? (int)MathF.Round(value, MidpointRounding.ToEven) : -1;

    private Vector3 _GetMouseToPlanePos(Plane plane)
    {
        if (!_mainCamera.Exists() || !_mainCamera!.IsActiveAndEnabled) _mainCamera = Camera.Main;
        if (_mainCamera == null) return Vector3.Zero;
        var ray = _mainCamera.ScreenPointToRay(World.Input.PointerPosition);
        return plane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }
}
