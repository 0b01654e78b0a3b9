using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The player's object for the whole run: the player's side, merge grid, drag cursor and purse, and the
/// one-finger pan that drives the cursor while a battle is running. Registers itself as the shared
/// <see cref="BVBehaviour.player"/> when created.
/// </summary>
public sealed partial class Player : BVBehaviour
{
    public MergeGrid? mergeGrid;
    private PanRecognizer? _pan;
    public MergeGridCursor? mergeGridCursor;

    /// <summary>The player's gold; every part that adds or spends gold goes through it.</summary>
    public MoneyManager? moneyManager;

    protected override void Awake()
    {
        base.Awake();
        player = this;
        mergeGridCursor = mergeGrid.Exists() ? mergeGrid!.GetComponent<MergeGridCursor>() : null;
        InitPan();
    }

    /// <summary>A touch begins the pan at once (no movement threshold); its reports go to the cursor during a battle.</summary>
    public void InitPan()
    {
        if (_pan != null) return;
        _pan = new PanRecognizer(0f);
        _pan.StateChanged += OnPanStateChanged;
        _pan.Register(World);
    }

    private void OnPanStateChanged(PanEvent e)
    {
        var g = game;
        if (!g.Exists() || g!.state != Game.States.Playing) return;
        var cursor = mergeGridCursor;
        if (!cursor.Exists()) return;
        switch (e.State)
        {
            case PanState.Began: cursor!.OnClick(); break;
            case PanState.Executing: cursor!.OnHoldClick(); break;
            case PanState.Ended: cursor!.OnReleaseClick(); break;
        }
    }

    protected override void OnDestroy()
    {
        // The recogniser is a world system, not part of the scene: it must not outlive the player.
        _pan?.Unregister();
        base.OnDestroy();
    }
}
