using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The screen between battles. Its play button starts the next battle (after an interstitial when one is due);
/// each visit shows the player's level, gold and the arena of the next battle, the line-up panel from level 5 on, and
/// announces a unit unlocked at the current level once the win screen has asked for it. While it is shown it keeps
/// the no-internet overlay up to date.
/// </summary>
public sealed partial class MenuHome : AMenu
{
    public const string NEW_UNIT_SOUND = "new card unlocked";

    /// <summary>The line-up panel shows once the level is above this.</summary>
    public const int LINE_UP_ABOVE_LEVEL = 4;

    /// <summary>Below this level the new-unit pop-up's continue goes straight into the next battle.</summary>
    public const int NEXT_PLAYS_BELOW_LEVEL = 5;

    public UiButton? bPlay;
    public UiButton? bSetting;

    /// <summary>The line-up controller; the line-up slots and unit tiles reach it here.</summary>
    public CompoTeamManager? compoTeamManager;

    /// <summary>The line-up panel: slots and collection.</summary>
    public SceneObject? compoTeamManagerVisual;
    public SceneObject? popupNew;
    public UiImage? iNewUnit;
    public UiText? tNewUnitName;
    public UiText? tNewUnitRole;
    public UiButton? bNext;
    public UiButton? bGoldAdd;

    /// <summary>Set by the win screen: from then on each visit looks for a unit unlocked at the current level.</summary>
    public bool canTriggerNew { get; set; }

    public UiText? tLevel;
    public UiText? tGold;
    public UiImage? iArena;
    public UiText? tArena;

    private Action? _onPlay;

    private static readonly Action StartBattle = static () =>
    {
        ScreenActions.PlaySelect();
        var g = game;
        if (g.Exists()) g!.state = Game.States.Playing;
    };

    private static readonly Action AfterNew = static () =>
    {
        ScreenActions.PlaySelect();
        var g = game;
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        if (!g.Exists()) return;
        if (level < NEXT_PLAYS_BELOW_LEVEL) g!.state = Game.States.Playing;
        else g!.menuHome?.popupNew?.SetActive(false);
    };

    protected override void Start()
    {
        _onPlay ??= OnPlay;
        bPlay?.OnClick.AddListener(_onPlay);
        bNext?.OnClick.AddListener(static () => ScreenActions.AfterInterstitial(AfterNew));
        bSetting?.OnClick.AddListener(OnSetting);
        bGoldAdd?.OnClick.AddListener(OnGoldAdd);
    }

    protected override void OnEnable()
    {
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        var lineUp = level > LINE_UP_ABOVE_LEVEL;
        compoTeamManagerVisual?.SetActive(lineUp);
        Arrange(lineUp);
        ShowPlayer();
        CheckNewUnit(level);
    }

    // After the frame's updates: the no-internet overlay follows the network, except under a full-screen ad.
    protected override void LateUpdate()
    {
        var sdk = bvManager;
        if (!sdk.Exists()) return;
        if (sdk!.adsManager.Exists() && sdk.adsManager!.IsInterstitialOrRewardedVisible()) return;
        if (sdk.noInternetManager.Exists()) sdk.noInternetManager!.CheckInternet();
    }

    private static void OnPlay() => ScreenActions.AfterInterstitial(StartBattle);

    private static void OnSetting()
    {
        ScreenActions.PlaySelect();
        bvManager?.settingManager?.Show();
    }

    private static void OnGoldAdd()
    {
        ScreenActions.PlaySelect();
        var offer = game?.fullGameController?.popUpGold;
        if (offer.Exists()) offer!.SceneObject.SetActive(true);
    }

    /// <summary>What a finger presses to go on from here: the pop-up's continue while it shows, else Play.</summary>
    public UiButton? LeadOnButton => popupNew != null && popupNew.ActiveSelf ? bNext : bPlay;

    private void CheckNewUnit(int level)
    {
        if (!canTriggerNew || level > NEXT_PLAYS_BELOW_LEVEL) return;
        var tile = FindNewUnit(level);
        if (tile == null)
        {
            popupNew?.SetActive(false);
            return;
        }
        popupNew?.SetActive(true);
        if (tNewUnitName != null) tNewUnitName.Text = UnitCaptions.Name(tile.structureName);
        if (tNewUnitRole != null) tNewUnitRole.Text = UnitCaptions.Role(tile.structureName);
        if (iNewUnit != null)
        {
            var template = World.Resources.Load<Template>(BuyContent.PATH + tile.ID.ToString(CultureInfo.InvariantCulture));
            iNewUnit.Sprite = template?.Peek<BBuy>()?.iIcon;
            var t = iNewUnit.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        }
        bvManager?.soundManager?.PlayEffect(NEW_UNIT_SOUND, 1f, "", 0.03f);
    }

    private BUnitHome? FindNewUnit(int level)
    {
        var tiles = compoTeamManager?.bUnitHomes;
        if (tiles == null) return null;
        for (var i = 0; i < tiles.Length; i++)
        {
            if (tiles[i].levelUnlock == level) return tiles[i];
        }
        return null;
    }

    /// <summary>Shows the stored level and the next arena; the purse keeps the gold figure.</summary>
    public void ShowPlayer()
    {
        var data = dataManager;
        if (!data.Exists()) return;
        if (tLevel != null) tLevel.Text = data!.GetLevel().ToString(CultureInfo.InvariantCulture);
        var arena = game?.fullGameController?.expManager?.GetArenaInfo();
        if (arena == null) return;
        if (tArena != null) tArena.Text = ARENA_TEXT + arena.id.ToString(CultureInfo.InvariantCulture);
        // The arena record names its picture; the effects catalogue holds every picture by that name.
        if (iArena != null && game!.vfxManager.Exists()) iArena.Sprite = game.vfxManager!.GetSprite(arena.arenaImage);
    }

    /// <summary>The arena label's text before its number; what the player reads is the language's version.</summary>
    public const string ARENA_TEXT = "竞技场";
}
