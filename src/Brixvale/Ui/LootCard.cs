using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>Gold card or structure card.</summary>
public enum LootCardType
{
    LootCardGold = 0,
    LootCardStructure = 1,
}

/// <summary>
/// One card of a loot (or a small preview inside an arena entry). A loot card pops in after its delay, plays its
/// sound, sweeps a shine over itself and then counts its gold up or shakes its figure. What it holds is drawn from
/// the loot the screen rolled (<see cref="ShowGold"/>, <see cref="ShowStructure"/>); a preview draws its own
/// (<see cref="Draw"/>). A card pays nothing: the loot screen pays the loot it rolled.
/// </summary>
public sealed class LootCard : BVBehaviour
{
    public const string DISPLAY_SOUND = "display card";

    public LootCardType lootCardType;
    public float displayDelay;
    public UiText? tAmount;
    public UiImage? structureIcon;
    public StructureName structureName;
    public int goldAmount;

    /// <summary>Cards of the family that a structure card gives.</summary>
    public int cardsCount = 1;

    public AlphaGroup? shineHighlight;
    public Transform? shineHighLightInitPos;
    public Transform? shineHighLightEndPos;

    /// <summary>Seconds of the appearance (scale 0 to 1).</summary>
    public float speed = 0.3f;

    public Ease ease = Ease.OutBack;
    public bool hasForcedStructure;
    public StructureName forcedStructure;
    public bool isInArenaDisplayer;

    /// <summary>Gold figure currently shown (counts up).</summary>
    public int _toDisplay;

    /// <summary>The family's name on the ribbon of a structure card.</summary>
    public UiText? tName;

    /// <summary>The card's back, tinted by the family.</summary>
    public UiImage? back;

    /// <summary>Everything the card shows; it flies in from <see cref="flyFrom"/> as the card appears.</summary>
    public Transform? body;

    /// <summary>Where the card comes from as it appears (the chest); none pops it in place.</summary>
    public Transform? flyFrom;

    private bool _drawn;
    private bool _shownAtOnce;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        Draw();
        // A card shown at once in the frame it was dealt keeps its full size.
        if (!_shownAtOnce) Transform.LocalScale = Vector3.Zero;
        if (hasForcedStructure) SetCustomStructureCard(forcedStructure);
        if (isInArenaDisplayer) Transform.LocalScale = new Vector3(ArenaDisplayer.PREVIEW_SCALE);
    }

    /// <summary>
    /// Draws what the card holds from the current arena, once (the previews of an arena entry draw this way): a
    /// family from its list or an amount of gold in its range. A forced family then replaces the drawn one.
    /// </summary>
    public void Draw()
    {
        if (_drawn) return;
        _drawn = true;
        var arena = game?.fullGameController?.expManager?.GetArenaInfo();
        if (lootCardType == LootCardType.LootCardStructure)
        {
            if (LootRoll.Draw(arena, World.Random.Range) is StructureName drawn) SetStructure(drawn);
            if (hasForcedStructure) SetCustomStructureCard(forcedStructure);
        }
        else goldAmount = LootRoll.Gold(arena, World.Random.Range);
    }

    /// <summary>Shows the gold a loot dealt; the card draws nothing of its own then.</summary>
    public void ShowGold(int amount)
    {
        _drawn = true;
        goldAmount = amount;
    }

    /// <summary>Shows a family a loot dealt; the card draws nothing of its own then.</summary>
    public void ShowStructure(StructureName sn)
    {
        _drawn = true;
        forcedStructure = sn;
        hasForcedStructure = true;
        SetStructure(sn);
    }

    protected override void Update()
    {
        if (tAmount == null) return;
        var figure = lootCardType == LootCardType.LootCardStructure ? cardsCount : _toDisplay;
        if (figure == _shown) return;
        _shown = figure;
        tAmount.Text = figure.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes this a card of <paramref name="sn"/>, replacing a drawn family.</summary>
    public void SetCustomStructureCard(StructureName sn) => SetStructure(sn);

    private void SetStructure(StructureName sn)
    {
        structureName = sn;
        var vfx = game?.vfxManager;
        if (structureIcon != null && vfx.Exists()) structureIcon.Sprite = vfx!.GetSprite(sn.ToString());
        if (tName != null) tName.Text = DisplayName(sn);
        if (back != null) back.Color = FamilyColor(sn);
    }

    /// <summary>Pops the card in after its delay; then the sound, the shine and the card's own action.</summary>
    public void AnimateDisplayCard()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(1f, speed).SetEase(ease).SetDelay(displayDelay).OnStart(FlyIn).OnComplete(() =>
        {
            bvManager?.soundManager?.PlayEffect(DISPLAY_SOUND, 1f, World.Random.Range(1f, 1.1f), "", 0.03f);
            AnimateShineHighLight();
        });
    }

    // Out of the chest into the card's place in the row, while it grows. The path is followed in the canvas, so the
    // body's offset is undone by the card's own growing scale (at scale 0 nothing shows anyway).
    private void FlyIn()
    {
        if (body == null || flyFrom == null || !flyFrom.SceneObject.Exists()) return;
        _flyFrom = flyFrom.Position - Transform.Position;
        _fly = 0f;
        PlaceBody();
        Tweens.To(() => _fly, v =>
        {
            _fly = v;
            PlaceBody();
        }, 1f, speed, body).SetEase(Ease.OutCubic);
    }

    private Vector3 _flyFrom;
    private float _fly = 1f;

    private void PlaceBody()
    {
        if (body == null) return;
        var scale = Transform.LocalScale.X * (Transform.Parent?.LocalScale.X ?? 1f);
        body.LocalPosition = scale > 1e-3f ? _flyFrom * (1f - _fly) / scale : Vector3.Zero;
    }

    /// <summary>Ends the card's show where it would end: in place at full size, its gold counted, no shine left.</summary>
    public void ShowAtOnce()
    {
        _shownAtOnce = true;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (body != null)
        {
            Tweens.Kill(body);
            _fly = 1f;
            body.LocalPosition = Vector3.Zero;
        }
        if (shineHighlight != null)
        {
            Tweens.Kill(shineHighlight);
            shineHighlight.Transform.KillTweens();
            shineHighlight.Alpha = 0f;
        }
        Tweens.Kill(this);
        _toDisplay = goldAmount;
    }

    public void AnimateShineHighLight()
    {
        ResetShineHighLight();
        if (shineHighlight == null || shineHighLightEndPos == null)
        {
            ExecuteAction();
            return;
        }
        shineHighlight.Transform.MoveTo(shineHighLightEndPos.Position, 0.7f).SetEase(Ease.InOutCubic);
        shineHighlight.FadeTo(0f, 0.7f).SetEase(Ease.InOutCubic).OnComplete(ExecuteAction);
    }

    public void ResetShineHighLight()
    {
        if (shineHighlight == null) return;
        Tweens.Kill(shineHighlight);
        shineHighlight.Transform.KillTweens();
        if (shineHighLightInitPos != null) shineHighlight.Transform.Position = shineHighLightInitPos.Position;
        shineHighlight.Alpha = 1f;
    }

    public void ExecuteAction()
    {
        if (lootCardType == LootCardType.LootCardGold) ExecuteActionGold();
        else ExecuteActionStructure();
    }

    public void ExecuteActionGold()
    {
        _toDisplay = 0;
        Tweens.To(() => _toDisplay, v => _toDisplay = v, goldAmount, 0.75f, this).SetEase(Ease.Linear).OnComplete(ShakeText);
    }

    public void ExecuteActionStructure() => ShakeText();

    public void ShakeText()
    {
        if (tAmount == null) return;
        var t = tAmount.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.PunchScale(new Vector3(1.25f), 0.25f, 10, 1f).SetEase(Ease.Linear);
    }

    /// <summary>The family's name as a card shows it: its member name with spaces between the words, in capitals.</summary>
    public static string DisplayName(StructureName sn) => sn switch
    {
        StructureName.BigBarracks => "BIG BARRACKS",
        StructureName.BigGenerators => "BIG GENERATORS",
        StructureName.WatchTowers => "WATCH TOWERS",
        StructureName.GiantBarracks => "GIANT BARRACKS",
        StructureName.SoldierUnit => "SOLDIERS",
        _ => sn.ToString().ToUpperInvariant(),
    };

    /// <summary>The soft back of a family's card: spawners blue, energy yellow, defences and strikes red.</summary>
    public static Vector4 FamilyColor(StructureName sn) => sn switch
    {
        StructureName.Generators or StructureName.BigGenerators => new Vector4(0.98f, 0.80f, 0.30f, 1f),
        StructureName.Turrets or StructureName.Mortars => new Vector4(0.93f, 0.47f, 0.36f, 1f),
        StructureName.Rockets or StructureName.Missiles => new Vector4(0.80f, 0.42f, 0.86f, 1f),
        _ => new Vector4(0.45f, 0.68f, 0.98f, 1f),
    };

    public static readonly Vector4 GoldBack = new(1f, 0.86f, 0.36f, 1f);
}
