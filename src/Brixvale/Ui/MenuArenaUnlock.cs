using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The list of every arena, shown after a win that changed the player's arena (with the arena-change sound):
/// it opens scrolled to the current arena; continue leads to the loot.
/// </summary>
public sealed class MenuArenaUnlock : BVBehaviour
{
    public const string NEW_ARENA_SOUND = "win 2 unlocked a new arena";

    public UiButton? bNext;
    public bool openedOnArenaChange;
    public ScrollView? scrollrect;
    public VerticalLayoutGroup? vlg;

    /// <summary>Element the N key scrolls to (a testing shortcut).</summary>
    public int target;

    /// <summary>The line under the title naming the player's arena, shown when the list opens on an arena change.</summary>
    public UiText? tArenaNow;

    private Action? _onNext;
    private double _openedAt;

    /// <summary>
    /// Seconds the list stands before its continue button takes a press: the next of a few quick presses that opened
    /// it cannot skip it unseen. Shorter than a deliberate tap after looking (the built-in player's takes 0.3 s).
    /// </summary>
    public const float SETTLE_SECONDS = 0.25f;

    // Listeners go on before the first frame, once the screen's builder has handed over its parts.
    protected override void Start()
    {
        _onNext ??= Continue;
        bNext?.OnClick.AddListener(_onNext);
    }

    protected override void OnEnable()
    {
        _openedAt = World.Clock.UnscaledTime;
        var exp = game?.fullGameController?.expManager;
        var data = dataManager;
        var id = 0;
        if (exp.Exists() && data.Exists())
        {
            id = exp!.GetArenaID(data!.GetExp());
            ScrollHelper.VerticalScrollTo(scrollrect, vlg, -1f, Math.Max(0, id - 1));
        }
        if (tArenaNow != null)
        {
            tArenaNow.SceneObject.SetActive(openedOnArenaChange && id > 0);
            tArenaNow.Text = ExpDisplay.ARENA_TITLE + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (scrollrect != null) scrollrect.Velocity = System.Numerics.Vector2.Zero;
        if (openedOnArenaChange) bvManager?.soundManager?.PlayEffect(NEW_ARENA_SOUND, 1f, "", 0.03f);
    }

    protected override void Update()
    {
        if (GameEnvironment.DevKeyPressed(World, Key.N)) ScrollHelper.VerticalScrollTo(scrollrect, vlg, -1f, target);
    }

    /// <summary>The continue button: on to the loot.</summary>
    public void Continue()
    {
        if (World.Clock.UnscaledTime - _openedAt < SETTLE_SECONDS) return;
        ScreenActions.PlaySelect();
        var loot = game?.fullGameController?.menuLootController;
        if (loot.Exists()) loot!.SceneObject.SetActive(true);
        openedOnArenaChange = false;
        SceneObject.SetActive(false);
        if (!loot.Exists())
        {
            var g = game;
            if (g.Exists()) g!.state = Game.States.Home;
        }
    }
}
