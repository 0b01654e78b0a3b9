using System.Numerics;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Grid;

/// <summary>A structure stand-in: the grid switches it off while its object is held.</summary>
public sealed class FakeStructure : Component, IMergeGridStructure
{
    public bool active { get; set; } = true;
}

/// <summary>What the player does with the pan gesture: began, executing and ended go to the cursor.</summary>
public sealed class PanToCursor : Behaviour
{
    private readonly PanRecognizer _pan = new();
    public MergeGridCursor? cursor;

    protected override void Awake()
    {
        _pan.StateChanged += OnPan;
        _pan.Register(World);
    }

    private void OnPan(PanEvent e)
    {
        switch (e.State)
        {
            case PanState.Began: cursor!.OnClick(); break;
            case PanState.Executing: cursor!.OnHoldClick(); break;
            default: cursor!.OnReleaseClick(); break;
        }
    }
}

/// <summary>
/// The game's scene on an in-memory store, with a catalogue of small families (every family has three tier
/// visuals, each a named object carrying a <see cref="FakeStructure"/>), the game camera looking down at the board
/// from the player's side, and a grid whose cell (x, y) is centred on world (x, 0, y).
/// </summary>
public sealed class GridFixture : IDisposable
{
    public GridFixture(IKeyValueStore? store = null, Action<GridFixture>? beforeGrid = null, Vector2Int? size = null)
    {
        Host = new HeadlessHost();
        Log = new CaptureLogSink();
        World.Log.AddSink(Log);
        Store = store ?? new MemoryKeyValueStore();
        GameScene.Build(World, new GameOptions(Store) { Seed = 7 });
        // The game's own player grid reads the same save as the grid under test; only the latter's lines count.
        Log.Clear();
        using (Host.Enter())
        {
            Catalogue = MergeGridContent.RegisterMergeDatas(World.Resources, TierVisual);
            // The game's own camera, moved to look at this board.
            Camera = BVBehaviour.cam!.bvCamera!;
            Camera.Transform.Position = new Vector3(1f, 9f, -5f);
            Camera.Transform.LookAt(new Vector3(1f, 0f, 1f));
            beforeGrid?.Invoke(this);
            Grid = MakeGrid(size ?? new Vector2Int(3, 2));
            var cursorObject = new SceneObject("Cursor");
            Cursor = cursorObject.AddComponent<MergeGridCursor>();
            Cursor.SetMergeGrid(Grid);
            cursorObject.AddComponent<PanToCursor>().cursor = Cursor;
        }
        Host.Step();
        // The board is touched here with no screen over it (the home screen would take the touches).
        using (Host.Enter()) BVBehaviour.game!.HideAllMenus();
        SetupLog = Log.Entries.ToArray();
        Log.Clear();
    }

    /// <summary>What the log got while the grid under test was built and the scene ran its first frame.</summary>
    public LogEntry[] SetupLog { get; }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CaptureLogSink Log { get; }
    public IKeyValueStore Store { get; }
    public SO_MergeDatas Catalogue { get; }
    public Camera Camera { get; }
    public MergeGrid Grid { get; }
    public MergeGridCursor Cursor { get; }

    public static string VisualName(MergeFamilly family, int tier) => family + " tier " + tier;

    private static Template TierVisual(MergeFamilly family, int tier) =>
        new(VisualName(family, tier), () =>
        {
            var visual = new SceneObject(VisualName(family, tier));
            visual.AddComponent<FakeStructure>();
            return visual;
        });

    public MergeGrid MakeGrid(Vector2Int size, string saveKey = "MergeGrid0") =>
        In(() => MergeGridContent.CreateGrid(
            new MergeGridContent.GridSettings(size) { SaveKey = saveKey, SlotTemplate = MergeGridContent.RegisterGridSlotTemplate(World.Resources) },
            Vector3.Zero));

    public T In<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    public void In(Action act)
    {
        using (Host.Enter()) act();
    }

    /// <summary>Puts a new object of <paramref name="family"/> at <paramref name="tier"/> into cell (x, y).</summary>
    public MergeGridObjectMergeable Put(MergeFamilly family, int tier, int x, int y)
    {
        In(() => Grid.Add(family, tier, x, y));
        return (MergeGridObjectMergeable)Grid.GetSlot(x, y, false)!.gridObject!;
    }

    /// <summary>Lets a frame pass so set-up changes are told, then forgets the log lines of the set-up.</summary>
    public void Settle()
    {
        Host.Step();
        Log.Clear();
    }

    /// <summary>The screen pixel the camera shows a board point at.</summary>
    public Vector2 ScreenOf(float x, float y) => In(() =>
    {
        var p = Camera.WorldToScreenPoint(new Vector3(x, 0f, y));
        return new Vector2(p.X, p.Y);
    });

    public void Down(float x, float y)
    {
        Host.PointerDown(ScreenOf(x, y));
        Host.Step();
    }

    /// <summary>Moves the finger to board point (x, y) and holds it there for <paramref name="frames"/> frames.</summary>
    public void MoveTo(float x, float y, int frames = 1)
    {
        Host.PointerMove(ScreenOf(x, y));
        Host.RunFrames(frames);
    }

    public void Up(float x, float y)
    {
        Host.PointerUp(ScreenOf(x, y));
        Host.Step();
    }

    /// <summary>Touches board point `from`, drags to `to` over a few frames and lifts the finger there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Drag(ScreenOf(from.X, from.Y), ScreenOf(to.X, to.Y), 6);
    }

    /// <summary>How many live objects named <paramref name="name"/> the scene holds (effects are found by their template's name).</summary>
    public int CountObjects(string name)
    {
        var n = 0;
        void Walk(Transform t)
        {
            if (t.Name == name && t.SceneObject.Exists() && !t.SceneObject.IsDestroying) n++;
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in World.RootObjects) Walk(root.Transform);
        return n;
    }

    public string[] Lines(string prefix)
    {
        var list = new List<string>();
        foreach (var e in Log.Entries)
            if (e.Text.StartsWith(prefix, StringComparison.Ordinal)) list.Add(e.Text);
        return list.ToArray();
    }

    public void Dispose()
    {
        GameScene.Shutdown(World);
        Store.Dispose();
    }
}
