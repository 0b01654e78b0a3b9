/*
 * Fills and refreshes one arena entry. Each time the object is enabled, OnEnable compares the
 * entry with the player's current arena and sets the mark, glow and lock again, so these follow
 * progress between visits. Start does the lasting part: it looks up the arena's data and has
 * SetUpArenaDisplay write the texts, set the picture and add a preview per available card.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// One entry of the arena list: the arena's title, the experience needed to enter it and previews of the cards it
/// brings; the current arena wears its mark and a pulsing glow, an arena never entered a lock.
/// </summary>
public sealed class ArenaDisplayer : BVBehaviour
{
    /// <summary>Scale of a card preview.</summary>
    public const float PREVIEW_SCALE = 0.65f;

    /// <summary>
    /// Set this before the entry is enabled: OnEnable compares it and Start looks the arena up by
    /// it.
    /// </summary>
    public int arenaID;
    public List<StructureName> availableCards = new();
    public UiText? tArenaName;
    public UiText? tArenaNeededExp;
    public Transform? availableCardsParent;
    public Template? lootCardTemplate;
    public SceneObject? currentLabel;
    public SceneObject? lockGm;
    public SceneObject? backGlow;
    /// <summary>
    /// Null until Start, and afterwards too when there is no experience manager.
    /// </summary>
    public ArenaInfo? _arenaInfo;

    /// <summary>The arena's picture.</summary>
    public UiImage? arenaPicture;

    protected override void OnEnable()
    {
        var exp = game?.fullGameController?.expManager;
        var data = dataManager;
        // Falls back to 0 when either manager is missing, so arena 0 is then marked as current.
        var current = exp.Exists() && data.Exists() ? exp!.GetArenaID(data!.GetExp()) : 0;
        var isCurrent = arenaID == current;
        currentLabel?.SetActive(isCurrent);
        SetActiveBackGlow(isCurrent);
        lockGm?.SetActive(data.Exists() && !data!.GetArenaReached(arenaID));
    }

    protected override void Start()
    {
        var exp = game?.fullGameController?.expManager;
        _arenaInfo = exp.Exists() ? exp!.GetArenaInfoByID(arenaID) : null;
        SetUpArenaDisplay();
    }

    /// <summary>
    /// Needs _arenaInfo; without it only the title is written and an error logged. Previews are
    /// added without removing earlier ones, so a second call would show each card twice.
    /// </summary>
    public void SetUpArenaDisplay()
    {
        if (tArenaName != null) tArenaName.Text = ExpDisplay.ARENA_TITLE + arenaID.ToString(CultureInfo.InvariantCulture);
        if (_arenaInfo == null)
        {
            World.Log.Error("ArenaDisplayer : no arena " + arenaID.ToString(CultureInfo.InvariantCulture) + " in the arena list");
            return;
        }
        if (tArenaNeededExp != null) tArenaNeededExp.Text = _arenaInfo.limits.X.ToString(CultureInfo.InvariantCulture);
        var vfx = game?.vfxManager;
        if (arenaPicture != null && vfx.Exists()) arenaPicture.Sprite = vfx!.GetSprite(_arenaInfo.arenaImage);
        for (var i = 0; i < availableCards.Count; i++) CreateCardDisplay(availableCards[i]);
        if (availableCardsParent == null) return;
        // Held in a local so that the delayed callback turns on the same object that was turned
        // off here.
        var parent = availableCardsParent.SceneObject;
        parent.SetActive(false);
        InvokeCallback(0.1f, () => parent.SetActive(true));
    }

    public void CreateCardDisplay(StructureName structureName)
    {
        if (lootCardTemplate == null || availableCardsParent == null) return;
        var card = lootCardTemplate.Instantiate<LootCard>(availableCardsParent);
        if (card == null) return;
        card.forcedStructure = structureName;
        card.hasForcedStructure = true;
        // Hides the amount text's parent, so anything else under that parent disappears with it.
        card.tAmount?.Transform.Parent?.SceneObject.SetActive(false);
        card.isInArenaDisplayer = true;
    }

    public void SetActiveBackGlow(bool state)
    {
        if (state) ActivateBackGlow();
        else DesactivateBackGlow();
    }

    public void ActivateBackGlow()
    {
        if (backGlow == null) return;
        backGlow.SetActive(true);
        var t = backGlow.Transform;
        // The old endless tween must go before the scale is reset, or a second enable would leave
        // two tweens driving one scale. Starting from 1, the glow grows to 1.45 in 0.75 and
        // shrinks back in another 0.75, so a full pulse takes 1.5.
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.ScaleTo(1.45f, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>
    /// Only hides the glow; ActivateBackGlow clears the old tween and scale before it starts again.
    /// </summary>
    public void DesactivateBackGlow() => backGlow?.SetActive(false);
}
