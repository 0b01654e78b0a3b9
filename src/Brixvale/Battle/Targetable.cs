using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Anything on the battlefield that can be hit: it belongs to one side, has hit points shown on a small bar,
/// takes damage and dies.
/// </summary>
public class Targetable : BVBehaviour
{
    /// <summary>True for the opponent's objects.</summary>
    public bool isEnemy;

    public float hp = 100f;

    /// <summary>Size of the object: attackers measure their distance to it minus half of this.</summary>
    public float weight = 2f;

    /// <summary>The hit-point bar's canvas; soldiers turn it towards the camera.</summary>
    public Transform? canvas;

    /// <summary>The bar's fill; its parent object is the bar that is shown or hidden.</summary>
    public HpBarFill? hpFill;

    private bool _hasDied;

    /// <summary>Hit points at start: the full bar.</summary>
    public float hpBase { get; set; }

    public TeamManager? teamManager { get; set; }

    /// <summary>True once <see cref="Die"/> has run; a dead object takes no more damage.</summary>
    public bool hasDied => _hasDied;

    protected override void Awake()
    {
        base.Awake();
        // The current map is registered before any of its objects is made, so both sides can be bound here.
        teamManager = isEnemy ? game?.map?.enemyTeamManager : player?.teamManager;
    }

    protected override void Start()
    {
        // Upgraded stats (a soldier's hit points among them) are written before anything reads them.
        GetComponent<UpgradeLoader>()?.EnsureLoaded();
        hpBase = hp;
        SetBarShown(false);
        UpdateHpBar();
    }

    public virtual void TakeDamage(int value)
    {
        // Several hits can land in one frame; only the first that empties the bar kills.
        if (_hasDied) return;
        BattleFeedback.PlayEffect("soldier unit taking damage", 0.1f);
        hp -= value;
        UpdateHpBar();
        SetBarShown(true);
        if (hp <= 0)
        {
            _hasDied = true;
            Die();
        }
    }

    public void UpdateHpBar()
    {
        if (!hpFill.Exists()) return;
        hpFill!.fillAmount = hpBase > 0 ? hp / hpBase : 0f;
    }

    /// <summary>Removes the object; the kinds of target add their own ending first.</summary>
    public virtual void Die()
    {
        _hasDied = true;
        SceneObject.Destroy(SceneObject);
    }

    private void SetBarShown(bool shown)
    {
        var bar = hpFill.Exists() ? hpFill!.Transform.Parent : null;
        if (bar != null) bar.SceneObject.SetActive(shown);
    }
}
