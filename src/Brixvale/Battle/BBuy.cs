using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// A purchase button of the battle screen: sells one article for a fixed energy price. A click with too little
/// energy does nothing; otherwise the article's <see cref="Buy"/> runs. The button dims to half opacity and
/// stops taking clicks while the price cannot be paid.
/// </summary>
public class BBuy : BVBehaviour
{
    public const int DEFAULT_PRICE = 5;

    private static readonly Vector4 Affordable = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Dimmed = new(1f, 1f, 1f, 0.5f);

    /// <summary>The article's icon, shown for it on other screens.</summary>
    public Sprite? iIcon;

    public UiButton? bBuy;
    public int energyPrice = DEFAULT_PRICE;
    public UiText? tPrice;

    /// <summary>The article picture, dimmed while the price cannot be paid.</summary>
    public UiImage? iArticle;

    private Action? _onClick;

    /// <summary>Told after a click bought the article (the price was paid); a purchase made in code is not a click.</summary>
    public readonly Listeners<BBuy> onBought = new();

    protected override void Start()
    {
        if (bBuy.Exists())
        {
            _onClick ??= OnClick;
            bBuy!.OnClick.AddListener(_onClick);
        }
        if (tPrice.Exists()) tPrice!.Text = energyPrice.ToString(CultureInfo.InvariantCulture);
    }

    protected static TeamManager? Team => player.Exists() ? player!.teamManager : null;

    private void OnClick()
    {
        bvManager?.soundManager?.PlayEffect("SelectButton", 1f);
        var team = Team;
        // The interactable state may lag behind the energy: the price is checked again here.
        if (team == null || team.energy < energyPrice) return;
        var before = team.energy;
        Buy();
        if (team.energy < before) onBought.Invoke(this);
    }

    /// <summary>Performs the purchase; this base only pays and refreshes the energy text and every button.</summary>
    public virtual void Buy()
    {
        var team = Team;
        if (team != null) team.energy -= energyPrice;
        var hud = game?.energyHud;
        hud?.UpdateEnergy();
        hud?.UpdateAllBBuy();
    }

    /// <summary>Takes clicks and shows the picture opaque when the player can pay, dims it to half opacity otherwise.</summary>
    public void UpdateInteractable()
    {
        var team = Team;
        var canPay = team != null && team.energy >= energyPrice;
        if (bBuy.Exists()) bBuy!.Interactable = canPay;
        if (iArticle.Exists()) iArticle!.Color = canPay ? Affordable : Dimmed;
    }

    /// <summary>Launches <paramref name="template"/> from above the player's nexus as a child of the current map, aimed at <paramref name="target"/>.</summary>
    protected void Launch(Platform.Resources.Template? template, Targetable? target)
    {
        var nexus = Team?.nexus;
        var map = game?.map;
        if (template == null)
        {
            World.Log.Error("BBuy : " + Name + " has no strike template");
            return;
        }
        if (!nexus.Exists() || !map.Exists() || !target.Exists()) return;
        Rocket.Launch(template, nexus!, map!, target!, "BBuy");
    }
}

/// <summary>Sells a structure: a tier-0 object of its family on the first empty slot of the player's grid. With a full grid nothing is paid.</summary>
public class BBuyBuild : BBuy
{
    /// <summary>The structure's template, kept with the button's data.</summary>
    public Platform.Resources.Template? build;

    public MergeFamilly mergeFamilly;

    public override void Buy()
    {
        var grid = player.Exists() ? player!.mergeGrid : null;
        if (!grid.Exists() || !grid!.HasFreeSpace()) return;
        grid.Add(mergeFamilly, 0);
        base.Buy();
    }
}

/// <summary>Sells one rocket at the opponent's nexus.</summary>
public class BBuyRocket : BBuy
{
    public Platform.Resources.Template? rocket;

    public override void Buy()
    {
        base.Buy();
        Launch(rocket, game?.map?.enemyTeamManager?.nexus);
    }
}

/// <summary>Sells a volley: one missile at every structure of the opponent, in list order. With none the price is paid all the same.</summary>
public class BBuyMissiles : BBuy
{
    public Platform.Resources.Template? missile;

    public override void Buy()
    {
        base.Buy();
        var builds = game?.map?.enemyTeamManager?.builds;
        if (builds == null) return;
        var count = builds.Count;
        for (var i = 0; i < count && i < builds.Count; i++)
        {
            var target = builds[i];
            if (!target.Exists() || target.hasDied) continue;
            Launch(missile, target);
        }
    }
}
