using System.Globalization;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The battle screen. Each battle it builds the purchase buttons from the stored line-up, opens the slots the
/// player's level has unlocked, runs the player's energy production on its gauge and the 60-second clock,
/// and decides the battle when the clock runs out (a tie in nexus health is a loss). Its back button abandons
/// the battle.
/// </summary>
public sealed partial class MenuGame : AMenu, IEnergyHud
{
    /// <summary>Length the clock restarts from.</summary>
    public const int BATTLE_SECONDS = 60;

    /// <summary>Seconds left when the warning starts.</summary>
    public const int WARNING_SECONDS = 10;

    /// <summary>Path of a purchase button's template, followed by the unit type.</summary>
    public const string BBUY_PATH = "BBuys/BBuy";

    /// <summary>Seconds left in the battle.</summary>
    public int playTime = BATTLE_SECONDS;

    /// <summary>Full length of a battle, taken from <see cref="playTime"/> once before the first frame.</summary>
    public int playTimeBASE;

    public UiButton? bBack;
    public UiText? tEnergy;
    public UiImage? energyFill;
    public Transform? energyPlace { get; set; }
    public UiText? tTime;
    public UiImage? iTimeFill;
    public AlphaGroup? iNotMuchTime;

    /// <summary>The covers over purchase slots 2, 3 and 4.</summary>
    public SceneObject[] bLockers = Array.Empty<SceneObject>();

    public SceneObject? fingerTutoMerge;

    /// <summary>This battle's purchase buttons, in slot order.</summary>
    public List<BBuy> bBuys = new();

    /// <summary>One anchor per purchase slot, in slot order.</summary>
    public UiRect[] bBuyPoses = Array.Empty<UiRect>();

    /// <summary>The two sides' identities, shown on the screen's name plates at every battle.</summary>
    public PlayerMulti? playerPlate;
    public PlayerMulti? enemyPlate;

    public UiText? tPlayerName;
    public UiImage? iPlayerFlag;
    public UiText? tEnemyName;
    public UiImage? iEnemyFlag;

    IReadOnlyList<BBuy> IEnergyHud.bBuys => bBuys;

    private Action? _onBack;

    private static readonly Action LeaveBattle = static () =>
    {
        ScreenActions.PlaySelect();
        var g = game;
        if (g.Exists()) g!.state = Game.States.Home;
    };

    protected override void Awake()
    {
        base.Awake();
        var g = game;
        if (g.Exists()) g!.energyHud = this;
    }

    protected override void Start()
    {
        _onBack ??= OnBack;
        bBack?.OnClick.AddListener(_onBack);
        playTimeBASE = playTime;
    }

    protected override void OnEnable()
    {
        bvManager?.soundManager?.UnPauseMusic();
        if (energyFill != null) Tweens.Kill(energyFill);
        var g = game;
        if (!g.Exists() || g!.state != Game.States.Playing) return;

        BuildButtons();
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        fingerTutoMerge?.SetActive(level == 1);
        ShowPlates();
        GeneratePlayerEnergy();
        UpdateAllBBuy();
        ResetTimer();
        CancelInvoke();
        InvokeRepeating(UpdatePlayTime, 0f, 1f);
        SetUnlockButtons();
        UpdateEnergy();
    }

    private void BuildButtons()
    {
        for (var i = 0; i < bBuys.Count; i++)
        {
            if (bBuys[i].Exists()) SceneObject.Destroy(bBuys[i].SceneObject);
        }
        bBuys.Clear();
        for (var i = 0; i < bBuyPoses.Length; i++)
        {
            var anchor = bBuyPoses[i];
            var type = dataManager.Exists() ? dataManager!.GetUnitType(i) : 0;
            var path = BBUY_PATH + type.ToString(CultureInfo.InvariantCulture);
            var template = World.Resources.Load<Template>(path);
            if (template == null)
            {
                // The slot stays empty; the buttons of the other slots keep their own places and unlock levels.
                World.Log.Warning("MenuGame : no purchase button template " + path + " for slot " + (i + 1).ToString(CultureInfo.InvariantCulture) + "; the slot stays empty");
                continue;
            }
            var obj = template.Instantiate(anchor.Transform.Position, anchor.Transform.Rotation, anchor.Transform);
            var rect = obj.GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            var button = obj.GetComponent<BBuy>();
            if (button == null)
            {
                World.Log.Error("MenuGame : template " + path + " carries no BBuy");
                SceneObject.Destroy(obj);
                continue;
            }
            bBuys.Add(button);
        }
    }

    private void ShowPlates()
    {
        ShowPlate(playerPlate, tPlayerName, iPlayerFlag);
        ShowPlate(enemyPlate, tEnemyName, iEnemyFlag);
    }

    private void ShowPlate(PlayerMulti? plate, UiText? name, UiImage? flag)
    {
        if (!plate.Exists()) return;
        if (name != null) name.Text = plate!.pseudoText;
        if (flag == null) return;
        flag.Sprite = plate!.flagImage.Length == 0 ? null : World.Resources.Load<Sprite>(FLAG_SPRITES + plate.flagImage);
        // A flag without a picture leaves no empty frame behind.
        flag.Transform.Parent?.SceneObject.SetActive(flag.Sprite != null);
    }

    /// <summary>Where the flag pictures are, followed by the flag's name.</summary>
    public const string FLAG_SPRITES = "Sprites/Flags/";

    /// <summary>Shows the player's energy, whole values without decimals.</summary>
    public void UpdateEnergy()
    {
        var team = player.Exists() ? player!.teamManager : null;
        if (tEnergy == null || team == null) return;
        tEnergy.Text = NumberTexts.Of(team.energy);
    }

    /// <summary>Every purchase button checks again whether the player can pay for it.</summary>
    public void UpdateAllBBuy()
    {
        for (var i = 0; i < bBuys.Count; i++)
        {
            if (bBuys[i].Exists()) bBuys[i].UpdateInteractable();
        }
    }

    /// <summary>Arms one production interval of the player's side on the energy gauge.</summary>
    public void GeneratePlayerEnergy()
    {
        var team = player.Exists() ? player!.teamManager : null;
        if (team == null || energyFill == null) return;
        // Kept from one interval to the next while gauge and team stay: arming an interval replays its tween.
        if (_energyStep == null || _energyStep.Team != team || _energyStep.Gauge != energyFill)
            _energyStep = new EnergyStep(this, team, energyFill);
        energyFill.FillAmount = 0f;
        _energyStep.Arm(team.timeToProduce);
    }

    private EnergyStep? _energyStep;

    // What a production interval keeps from the moment it was armed.
    internal sealed class EnergyStep
    {
        public readonly TeamManager Team;
        public readonly UiImage Gauge;
        public readonly Func<float> GetFill;
        public readonly Action<float> SetFill;
        public readonly Action Done;
        private readonly MenuGame _hud;
        private Tween? _fill;

        public EnergyStep(MenuGame hud, TeamManager team, UiImage gauge)
        {
            _hud = hud;
            Team = team;
            Gauge = gauge;
            GetFill = () => Gauge.FillAmount;
            SetFill = v => Gauge.FillAmount = v;
            Done = OnDone;
        }

        // The fill tween is made once and played again for every interval.
        public void Arm(float seconds)
        {
            if (_fill == null) _fill = Tweens.To(GetFill, SetFill, 1f, seconds, Gauge).SetEase(Ease.Linear).OnComplete(Done);
            else _fill.SetDuration(seconds).Restart();
        }

        private void OnDone()
        {
            var hud = _hud;
            var team = Team;
            var g = game;
            if (!g.Exists() || g!.state != Game.States.Playing) return;
            team.ProduceEnergy(team.energyByProductions);
            hud.GeneratePlayerEnergy();
            hud.UpdateAllBBuy();
            hud.UpdateEnergy();
        }
    }

    /// <summary>Restores the clock: 60 in black, no warning.</summary>
    public void ResetTimer()
    {
        playTime = BATTLE_SECONDS;
        if (tTime != null)
        {
            tTime.Color = UiKit.Black;
            tTime.Text = BATTLE_SECONDS.ToString(CultureInfo.InvariantCulture);
        }
        if (iTimeFill != null) iTimeFill.FillAmount = 1f;
        ResetNotMuchTimeIndicator();
    }

    public void ResetNotMuchTimeIndicator()
    {
        if (iNotMuchTime == null) return;
        Tweens.Kill(iNotMuchTime);
        iNotMuchTime.Alpha = 0f;
    }

    /// <summary>One second of the battle clock.</summary>
    public void UpdatePlayTime()
    {
        var g = game;
        if (!g.Exists() || g!.state != Game.States.Playing) return;
        if (playTime <= 0) return;
        playTime--;
        if (tTime != null) tTime.Text = NumberTexts.Of(playTime);
        if (iTimeFill != null) iTimeFill.FillAmount = playTimeBASE > 0 ? (float)playTime / playTimeBASE : 0f;
        if (playTime == WARNING_SECONDS) StartWarning();
        else if (playTime == 0) Endgame();
    }

    private void StartWarning()
    {
        if (tTime != null)
        {
            tTime.Color = UiKit.Red;
            var pulsed = tTime.Transform.Parent;
            // Twenty half-pulses: it ends back at its own scale when the clock reaches 0.
            pulsed?.ScaleTo(2f, 0.5f).SetLoops(20, LoopKind.Yoyo);
        }
        iNotMuchTime?.FadeTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Time is up: the healthier nexus wins; with equal health the player loses.</summary>
    public void Endgame()
    {
        ResetNotMuchTimeIndicator();
        var g = game;
        if (!g.Exists()) return;
        var enemy = g!.map.Exists() ? g.map!.enemyTeamManager?.nexus : null;
        var own = player.Exists() ? player!.teamManager?.nexus : null;
        if (!enemy.Exists() || !own.Exists()) World.Log.Error("MenuGame Endgame() : a nexus is missing; it counts as 0 hit points");
        var enemyHp = enemy.Exists() ? enemy!.hp : 0f;
        var ownHp = own.Exists() ? own!.hp : 0f;
        if (enemyHp >= ownHp) g.Lose();
        else g.Win();
    }

    /// <summary>Opens the purchase slots by level: slot 2 from level 2, slot 3 from 3, slot 4 from 4; the covers close the others.</summary>
    public void SetUnlockButtons()
    {
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        for (var i = 0; i < bBuys.Count; i++)
        {
            // By the slot the button stands in, not its place in the list: an empty slot before it shifts the list.
            var slot = SlotOf(bBuys[i]);
            if (slot >= 1 && slot < 4) bBuys[i].SceneObject.SetActive(level > slot);
        }
        for (var slot = 1; slot < 4; slot++)
        {
            if (slot - 1 < bLockers.Length && bLockers[slot - 1].Exists()) bLockers[slot - 1].SetActive(level < slot + 1);
        }
    }

    /// <summary>The index of the purchase slot whose anchor holds <paramref name="button"/>, or -1.</summary>
    private int SlotOf(BBuy button)
    {
        if (!button.Exists()) return -1;
        var parent = button.Transform.Parent;
        for (var s = 0; s < bBuyPoses.Length; s++)
        {
            if (bBuyPoses[s].Exists() && ReferenceEquals(bBuyPoses[s].Transform, parent)) return s;
        }
        return -1;
    }

    private static void OnBack() => ScreenActions.AfterInterstitial(LeaveBattle);
}
