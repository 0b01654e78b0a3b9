using System.Globalization;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The life of a battle map. Made at every return home and destroyed at the next one: when it becomes active it
/// is the current map, the player's side and grid are made ready for a new battle, the arena's opponent preset is
/// chosen and the AI started (it waits for the battle). A won battle moves the arena's preset rotation on.
/// </summary>
public sealed partial class Map : BVBehaviour
{
    /// <summary>The opponent's side, on the map object.</summary>
    public TeamManager? enemyTeamManager;

    /// <summary>The player's nexus on this map.</summary>
    public Nexus? nexusPlayer;

    /// <summary>Energy the first battle's tutorial gives at once.</summary>
    public const float TUTO_ENERGY = 6f;

    /// <summary>Seconds after the battle starts before the tutorial buys its two structures.</summary>
    public const float TUTO_DELAY = 0.5f;

    public BoardManager? boardManager;

    /// <summary>The preset chosen for this battle.</summary>
    public AiPreset? aiPreset;

    /// <summary>The opponent's board tiles in the order the AI fills them; the AI gets this very list.</summary>
    public List<Transform> aiTiles = new();

    /// <summary>Index of <see cref="aiPreset"/> in the arena's list, or −1 when it was drawn at random.</summary>
    public int currentAiPresetIndex;

    /// <summary>Outcome of the battle, set by the end screens.</summary>
    public MapState mapState;

    /// <summary>The arena of this battle.</summary>
    public ArenaInfo? currentArenaInfo;

    /// <summary>Name of the ambient music track (under "Sounds/Musics"); empty for none.</summary>
    public string soundAmbiance = "";

    public bool soundAmbianceIsMusic;

    /// <summary>How the camera sees this map's field.</summary>
    public CameraFraming cameraFraming = BattleLayout.Framing;

    private Action<Game.States>? _onStateChange;
    private bool _subscribed;
    private bool _presetSaved;

    protected override void Awake()
    {
        base.Awake();
        var g = game;
        if (!g.Exists()) return;
        // The previous map is destroyed only at the end of this frame, after this one has chosen its preset:
        // its win must be stored first, or the rotation would lag one battle behind.
        var previous = g!.map;
        if (previous.Exists() && previous != this) previous!.SaveAiPresetIndex();
        // Before any object of the map is created (their creation steps run after this one): they bind their side from it.
        g.map = this;
    }

    protected override void OnEnable()
    {
        var g = game;
        if (g.Exists()) g!.map = this;
        var owner = player;
        var team = owner.Exists() ? owner!.teamManager : null;
        if (team != null)
        {
            team.Reset();
            team.nexus = nexusPlayer;
        }
        if (owner.Exists() && owner!.mergeGrid.Exists()) owner.mergeGrid!._ClearGridSlots();
        if (cam.Exists()) cam!.Frame(cameraFraming);
        SetUpAiPreset();
        SetUpAi();
        if (g.Exists() && !_subscribed)
        {
            _onStateChange ??= OnGameStateChange;
            g!.onStateChange.AddListener(_onStateChange);
            _subscribed = true;
        }
    }

    protected override void Start() => PlayMusicMap();

    protected override void OnDisable()
    {
        SaveAiPresetIndex();
        // An old map must not run the tutorial of a later battle.
        if (_subscribed && game.Exists()) game!.onStateChange.RemoveListener(_onStateChange!);
        _subscribed = false;
    }

    private void OnGameStateChange(Game.States state)
    {
        if (state == Game.States.Playing && dataManager.Exists() && dataManager!.GetLevel() == 1) TutoMerge();
    }

    /// <summary>Chooses the opponent preset: the arena's stored rotation index, or one drawn at random when it is −1.</summary>
    public void SetUpAiPreset()
    {
        aiPreset = null;
        var exp = game?.fullGameController?.expManager;
        currentArenaInfo = exp.Exists() ? exp!.GetArenaInfo() : null;
        if (currentArenaInfo == null)
        {
            World.Log.Error("Map SetUpAiPreset() : no arena for this battle");
            return;
        }
        var presets = ArenaPresets.Of(currentArenaInfo, World);
        if (presets.Count == 0)
        {
            World.Log.Error("Map SetUpAiPreset() : arena " + Num(currentArenaInfo.id) + " has no AI preset");
            return;
        }
        var index = dataManager.Exists() ? dataManager!.GetArenaAiPresetIndex(currentArenaInfo.id) : 0;
        if (index < -1 || index >= presets.Count)
        {
            // A list that shrank under a stored index: start the rotation again rather than fail the battle.
            World.Log.Warning("Map SetUpAiPreset() : stored preset index " + Num(index) + " is outside the " + Num(presets.Count)
                + " presets of arena " + Num(currentArenaInfo.id) + "; using 0");
            index = 0;
        }
        currentAiPresetIndex = index;
        aiPreset = index == -1 ? presets[World.Random.Range(0, presets.Count)] : presets[index];
    }

    /// <summary>Hands the tiles and the preset to the AI and draws the opponent's name and flag.</summary>
    public void SetUpAi()
    {
        var ai = GetComponent<EnemyController>();
        if (ai == null)
        {
            World.Log.Error("Map SetUpAi() : no EnemyController on " + Name);
        }
        else if (aiPreset != null)
        {
            ai.tiles = aiTiles;
            ai.LoadPresetAndStartAi(aiPreset);
        }
        var plate = game?.fullGameController?.AiplayerMultiSetter;
        if (plate.Exists()) plate!.SetUpInfo();
    }

    /// <summary>After a win only: the next preset of the arena, −1 (a random one) after the last, and from −1 back to 0.</summary>
    public void SaveAiPresetIndex()
    {
        if (mapState != MapState.Win || _presetSaved || currentArenaInfo == null) return;
        _presetSaved = true;
        var count = ArenaPresets.Of(currentArenaInfo, World).Count;
        var next = currentAiPresetIndex + 1;
        if (next > count - 1) next = -1;
        if (dataManager.Exists()) dataManager!.SetArenaAiPresetIndex(currentArenaInfo.id, next);
    }

    /// <summary>The first battle's help: 6 energy at once, and half a second later two structures from the first purchase button.</summary>
    public void TutoMerge()
    {
        var team = player.Exists() ? player!.teamManager : null;
        if (team != null) team.energy += TUTO_ENERGY;
        InvokeCallback(TUTO_DELAY, static () =>
        {
            // The battle may be over already (a nexus fell in the first half second): nothing is bought after the end.
            if (game == null || game.state != Game.States.Playing) return;
            var buttons = game?.energyHud?.bBuys;
            if (buttons == null || buttons.Count == 0 || !buttons[0].Exists()) return;
            // Straight to the purchase: no price check, as if the player had bought it twice.
            buttons[0].Buy();
            buttons[0].Buy();
        });
    }

    /// <summary>Starts the map's ambience as the music, paused until the battle screen resumes it.</summary>
    public void PlayMusicMap()
    {
        if (soundAmbiance.Length == 0) return;
        var sound = bvManager?.soundManager;
        if (sound == null) return;
        sound.PlayMusic(soundAmbiance, 0.3f);
        sound.PauseMusic();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
