using System.Numerics;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Plane = Brixvale.Platform.Geometry.Plane;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// The player's board: a matrix of slots (row y, column x) laid out on the grid parent, the plane the finger
/// is projected on, and the objects placed in the slots. Slot changes are told once per frame, at its end.
/// </summary>
public partial class MergeGrid : BVBehaviour
{
    /// <summary>Told after an object is placed by <see cref="Add(MergeGridObject, int, int)"/>.</summary>
    public readonly Listeners<MergeGrid> onAddObject = new();

    /// <summary>Told once at the end of every frame in which a slot changed.</summary>
    public readonly Listeners<MergeGrid> onIsDirty = new();

    // Grid settings, set by content before the grid is created.
    internal bool _canChangeSaveKey;
    public string saveKey = "MergeGrid0";
    internal string _saveKey = "MergeGrid0";
    internal string? _legacySaveKey;
    internal Vector2Int _gridSize = new(1, 1);
    internal Template? _gridSlotTemplate;
    internal Matrix2D<MergeGridSlot>? _list2DSlots;
    internal SceneObject? _gridParent;
    internal float _planeGizmoSize = 10f;
    internal Vector3 _planeNormal = Vector3.UnitY;
    private Plane _plane = new(Vector3.UnitY, 0f);
    internal Vector2 _cellSize = Vector2.One;
    internal Vector3 _cellScale = new(1f, 1f, 0f);

    private bool _hasInit;
    private bool _isDirty;
    private bool _hasObjectsChanged;

    private Action? _markDirty;
    private Action? _markDirtyLogged;
    private Action<MergeGridObjectMergeable, MergeGridObjectMergeable, SceneObject?, SceneObject?>? _markObjectsChanged;

    private static SO_MergeDatas? mergeData => MergeDatasCache<MergeGrid>.Get();

    public Vector2Int gridSize => _gridSize;
    public Vector2 cellSize => _cellSize;
    public Vector2 cellScale => new(_cellScale.X, _cellScale.Y);
    public Plane plane => _plane;
    public Matrix2D<MergeGridSlot>? list2DSlots => _list2DSlots;
    public string SaveKey => saveKey;
    public bool hasObjectsChanged => _hasObjectsChanged;

    /// <summary>Parent of every slot object, made on first use.</summary>
    public SceneObject gridParent
    {
        get
        {
            if (_gridParent.Exists()) return _gridParent!;
            World.Log.Warning("CreateGridParent");
            return _CreateGridParent();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    protected override void OnEnable() => DirtySystem.Of(World).Add(this);

    protected override void OnDisable() => DirtySystem.Of(World).Remove(this);

    /// <summary>Prepares the grid: its plane, its slots and what the save holds. A second call does nothing.</summary>
    public void Init()
    {
        if (_hasInit) return;
        _plane = new Plane(_planeNormal, Transform.Position);
        if (_DoesGridNeedBake())
        {
            BakeGrid();
            // Slots made at run time have no stored placement yet.
            UpdateCellsPosition();
        }
        else
        {
            var slots = _list2DSlots!;
            for (var y = 0; y < slots.Count; y++)
            {
                var row = slots[y];
                for (var x = 0; x < row.Count; x++)
                {
                    var slot = row[x];
                    if (slot.Exists()) slot.onIsDirty.AddListener(MarkDirty);
                }
            }
        }
        _MigrateLegacySave();
        Load(saveKey);
        _hasInit = true;
    }

    /// <summary>
    /// The step run when the grid's settings are changed by content: the save name follows its editable copy,
    /// the plane normal is normalised, the grid parent turned to it and the slots laid out again.
    /// </summary>
    public void OnValidate()
    {
        saveKey = _saveKey;
        var length = StableMath.Length(_planeNormal);
        _planeNormal = length > 1e-6f && float.IsFinite(length) ? _planeNormal / length : Vector3.UnitY;
        _UpdateGridParent();
        UpdateCellsPosition();
    }

    private Action MarkDirty => _markDirty ??= () => _isDirty = true;

    private Action MarkDirtyLogged => _markDirtyLogged ??= () =>
    {
        _isDirty = true;
        // Several times a battle: a notice for whoever debugs the grid, not for the player's log.
        if (World.Log.IsEnabled(LogLevel.Debug)) World.Log.Debug(Name + " isDirty");
    };

    // ---- slots ----

    /// <summary>The slot at column <paramref name="x"/>, row <paramref name="y"/>; outside the grid, logged and null.</summary>
    public MergeGridSlot? GetSlot(int x, int y, bool checkBounds = true)
    {
        if (checkBounds && !IsInsideBounds(x, y))
        {
            World.Log.Error("MergeGrid : You tried to get a MergeGridSlot outside of the Grid bounds. " + x + ";" + y);
            return null;
        }
        return _SlotAt(x, y);
    }

    /// <summary>The slot under a point in cell units, both coordinates truncated toward zero.</summary>
    public MergeGridSlot? GetSlot(Vector2 pos) => GetSlot((int)pos.X, (int)pos.Y, true);

    public bool IsInsideBounds(int x, int y) => x >= 0 && x < _gridSize.x && y >= 0 && y < _gridSize.y;

    public bool IsInsideBounds(Vector2 pos) => IsInsideBounds((int)pos.X, (int)pos.Y);

    public bool IsSlotEmpty(int x, int y)
    {
        if (!IsInsideBounds(x, y))
        {
            World.Log.Warning("MergeGrid : You tried to get a GridSot outside of the Grid bounds. " + x + ";" + y);
            return false;
        }
        var slot = _SlotAt(x, y);
        if (slot == null)
        {
            World.Log.Error("MergeGrid : GridSlot null at pos : " + x + ";" + y);
            return false;
        }
        return slot.IsEmpty();
    }

    public bool HasFreeSpace() => _GetEmptyGridSlot() != null;

    // A matrix that lacks the cell (shorter row, missing slot) reads as no slot rather than failing.
    private MergeGridSlot? _SlotAt(int x, int y)
    {
        var slots = _list2DSlots;
        if (slots == null || y < 0 || y >= slots.Count) return null;
        var row = slots[y];
        if (x < 0 || x >= row.Count) return null;
        var slot = row[x];
        return slot.Exists() ? slot : null;
    }

    /// <summary>The first empty slot, row 0 first and left to right within a row; null when all are taken.</summary>
    private MergeGridSlot? _GetEmptyGridSlot()
    {
        var slots = _list2DSlots;
        if (slots == null) return null;
        for (var y = 0; y < slots.Count; y++)
        {
            var row = slots[y];
            for (var x = 0; x < row.Count; x++)
            {
                var slot = row[x];
                if (slot.Exists() && slot.IsEmpty()) return slot;
            }
        }
        return null;
    }

    // ---- objects ----

    /// <summary>Places an object in the first empty slot; nothing happens when the grid is full.</summary>
    public void Add(MergeGridObject gridObject)
    {
        var slot = _GetEmptyGridSlot();
        if (slot == null) return;
        Add(gridObject, slot.cellPos.x, slot.cellPos.y);
    }

    public void Add(MergeGridObject gridObject, int x, int y)
    {
        var slot = GetSlot(x, y, true);
        if (slot == null)
        {
            World.Log.Error("MergeGrid : You tried to get a GridSlot but its null. " + x + ";" + y);
            return;
        }
        slot.SetGridObject(gridObject, true, true);
        onAddObject.Invoke(this);
    }

    /// <summary>Creates an object of <paramref name="familly"/> at <paramref name="tier"/> in the first empty slot.</summary>
    public void Add(MergeFamilly familly, int tier)
    {
        var slot = _GetEmptyGridSlot();
        if (slot == null)
        {
            World.Log.Info("No more space available");
            return;
        }
        Add(familly, tier, slot.cellPos.x, slot.cellPos.y);
    }

    public void Add(MergeFamilly familly, int tier, int x, int y)
    {
        if (GetSlot(x, y, true) == null)
        {
            World.Log.Error("MergeGrid : You tried to get a GridSlot but its null. " + x + ";" + y);
            return;
        }
        var gridObject = _CreateObject(familly, tier);
        if (gridObject == null) return;
        Add(gridObject, x, y);
    }

    /// <summary>Told when two objects of this grid merged, with the receiver.</summary>
    public readonly Listeners<MergeGridObjectMergeable> onMerge = new();

    private MergeGridObject? _CreateObject(MergeFamilly familly, int tier)
    {
        var family = _GetMergeData()?.GetFamily(familly, true);
        if (family == null) return null;
        var gridObject = family.CreateMergeable(tier);
        if (gridObject is MergeGridObjectMergeable mergeable)
        {
            _markObjectsChanged ??= (receiver, _, _, _) =>
            {
                _hasObjectsChanged = true;
                onMerge.Invoke(receiver);
            };
            mergeable.onMergeReceive.AddListener(_markObjectsChanged);
        }
        return gridObject;
    }

    private static SO_MergeDatas? _GetMergeData() => mergeData;

    /// <summary>Destroys every object on the grid; the slots stay.</summary>
    public void _ClearGridSlots()
    {
        var slots = _list2DSlots;
        if (slots == null)
        {
            World.Log.Error("Cant clear a list that doesn't exist");
            return;
        }
        for (var y = 0; y < slots.Count; y++)
        {
            var row = slots[y];
            for (var x = 0; x < row.Count; x++)
            {
                var slot = row[x];
                if (slot.Exists()) slot.UnsetGridObject(true);
            }
        }
    }

    // ---- building the slots ----

    private bool _DoesGridNeedBake()
    {
        var slots = _list2DSlots;
        if (slots == null) return true;
        return slots.Count != _gridSize.y || slots.Count == 0 || slots[0].Count != _gridSize.x;
    }

    /// <summary>Rebuilds every slot from the grid size.</summary>
    public void BakeGrid()
    {
        _list2DSlots?.Clear();
        if (_gridParent.Exists()) _ClearGridParent();
        _CreateGrid(_gridSize);
    }

    private void _CreateGrid(Vector2Int size)
    {
        var slots = new Matrix2D<MergeGridSlot>();
        _list2DSlots = slots;
        for (var y = 0; y < size.y; y++)
        {
            var row = new ListSerializable<MergeGridSlot>();
            slots.Add(row);
            for (var x = 0; x < size.x; x++)
            {
                var slot = _CreateGridSlot();
                slot.cellPos = new Vector2Int(x, y);
                row.Add(slot);
            }
        }
    }

    private MergeGridSlot _CreateGridSlot()
    {
        var parent = gridParent.Transform;
        MergeGridSlot? slot = null;
        if (_gridSlotTemplate != null)
        {
            slot = _gridSlotTemplate.Instantiate(parent).GetComponent<MergeGridSlot>();
            if (slot == null) World.Log.Error("MergeGrid : the slot template " + _gridSlotTemplate.Path + " has no MergeGridSlot");
        }
        slot ??= new SceneObject("MergeGridSlot", parent).AddComponent<MergeGridSlot>();
        slot.onIsDirty.AddListener(MarkDirtyLogged);
        return slot;
    }

    private SceneObject _CreateGridParent()
    {
        var parent = new SceneObject("gridParent", Transform);
        parent.Transform.LocalPosition = Vector3.Zero;
        _gridParent = parent;
        return parent;
    }

    private void _ClearGridParent()
    {
        var parent = _gridParent!.Transform;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            // Detached at once so the new slots never share the parent with the old ones.
            if (child.GetComponent<MergeGridSlot>() != null) SceneObject.DestroyImmediate(child);
        }
    }

    private void _UpdateGridParent()
    {
        if (!_gridParent.Exists()) return;
        var t = _gridParent!.Transform;
        var from = t.Up;
        var axis = StableMath.Cross(from, _planeNormal);
        var dot = Math.Clamp(StableMath.Dot(from, _planeNormal), -1f, 1f);
        if (StableMath.LengthSquared(axis) < 1e-12f)
        {
            if (dot > 0f) return;
            // Upside down: half a turn about the parent's own forward axis.
            axis = t.Forward;
        }
        t.Rotation = StableMath.Normalize(StableMath.Multiply(StableMath.FromAxisAngle(StableMath.Normalize(axis), StableMath.Acos(dot)), t.Rotation));
    }

    /// <summary>Lays out the slots: one cell pitch (size times scale) apart along the grid parent's right and forward axes.</summary>
    public void UpdateCellsPosition()
    {
        var slots = _list2DSlots;
        if (slots == null) return;
        var parent = gridParent.Transform;
        var right = parent.Right;
        var forward = parent.Forward;
        for (var y = 0; y < slots.Count; y++)
        {
            for (var x = 0; x < slots[y].Count; x++)
            {
                var slot = GetSlot(x, y, true);
                if (slot == null) break;
                slot.Transform.LocalScale = _cellScale;
                slot.Transform.LocalPosition = _cellSize.X * _cellScale.X * x * right + _cellSize.Y * _cellScale.Y * y * forward;
            }
        }
    }

    // ---- the one change notification per frame ----

    private void _NotifyIfDirty()
    {
        if (!_isDirty) return;
        onIsDirty.Invoke(this);
        _isDirty = false;
        _hasObjectsChanged = false;
    }

    /// <summary>The end-of-frame step of every enabled grid of a world.</summary>
    private sealed class DirtySystem
    {
        private readonly List<MergeGrid> _grids = new();
        private bool _attached;

        public static DirtySystem Of(World world)
        {
            var system = world.Slot<DirtySystem>();
            if (!system._attached)
            {
                system._attached = true;
                world.AddSystem(FramePhase.EndOfFrame, system.Run);
            }
            return system;
        }

        public void Add(MergeGrid grid)
        {
            if (!_grids.Contains(grid)) _grids.Add(grid);
        }

        public void Remove(MergeGrid grid) => _grids.Remove(grid);

        private void Run()
        {
            // A listener may disable a grid; walk over the count taken at the start.
            var count = _grids.Count;
            for (var i = 0; i < count && i < _grids.Count; i++) _grids[i]._NotifyIfDirty();
        }
    }
}
