using System.Globalization;
using Brixvale.Platform.Input;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The player's gold: the running balance, kept equal to the stored one after every change, shown on the label
/// it is given, with a floating "+" or "-" figure and the coin sound for every gain and payment. It is the only
/// writer of the stored balance; every other part reaches it as <c>player.moneyManager</c>.
/// </summary>
public sealed class MoneyManager : BVBehaviour
{
    public const string COIN_SOUND = "upgrade card";
    public const string COIN_ICON = "Coin";

    public static readonly Color GainColor = new(0.30f, 0.86f, 0.32f);
    public static readonly Color PayColor = new(0.94f, 0.26f, 0.22f);

    /// <summary>Current balance; loaded from storage at start, written back on every change.</summary>
    public int playerCoins;

    /// <summary>Where the floating figures of gains and payments are shown (a marker inside a canvas).</summary>
    public Transform? floatingGuiPos;

    /// <summary>Shows the balance.</summary>
    public UiText? tCoins;

    private bool _loaded;
    private int _shown = int.MinValue;
    private UiText? _shownOn;

    protected override void Start() => Load();

    // Reads the stored balance once; a payment made before the first frame must already see it.
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        playerCoins = dataManager.Exists() ? dataManager!.GetPlayerCoins() : 0;
    }

    protected override void Update()
    {
        ShowBalance();
        if (GameEnvironment.DevKeyPressed(World, Key.B)) AddCoins(100);
        if (GameEnvironment.DevKeyPressed(World, Key.V)) PayCoins(10);
    }

    // The text is rebuilt only when the figure changes: the label is written every frame otherwise.
    private void ShowBalance()
    {
        if (tCoins == null || (_shown == playerCoins && ReferenceEquals(_shownOn, tCoins))) return;
        _shown = playerCoins;
        _shownOn = tCoins;
        tCoins.Text = playerCoins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds <paramref name="amount"/> to the balance and stores it, with the coin sound and a green "+" figure.</summary>
    public void AddCoins(int amount)
    {
        Load();
        PlayCoinSound();
        // Held within the store's counter range: a balance near the limit must not wrap round into a debt.
        playerCoins = PlayerRecord.AddToCounter(playerCoins, amount);
        Store();
        ShowFigure(amount, "+", GainColor, 100f, -50f);
    }

    /// <summary>Takes <paramref name="price"/> from the balance if it is covered (red "-" figure); otherwise changes and shows nothing.</summary>
    public void PayCoins(int price)
    {
        Load();
        if (playerCoins < price) return;
        PlayCoinSound();
        playerCoins -= price;
        Store();
        ShowFigure(price, "-", PayColor, -100f, 0f);
    }

    /// <summary>Whether the balance covers <paramref name="price"/>.</summary>
    public bool CanBuyWithCoins(int price) => Balance >= price;

    /// <summary>The stored balance.</summary>
    public int Balance
    {
        get
        {
            Load();
            return playerCoins;
        }
    }

    private void Store()
    {
        if (dataManager.Exists()) dataManager!.SetPlayerCoins(playerCoins);
    }

    private void PlayCoinSound() =>
        bvManager?.soundManager?.PlayEffect(COIN_SOUND, 1f, World.Random.Range(1f, 1.1f), "", 0.03f);

    private void ShowFigure(int amount, string prefix, Color color, float altitude, float offset)
    {
        var vfx = game?.vfxManager;
        if (vfx.Exists() && floatingGuiPos.Exists())
            vfx!.CreateFloatingGui(floatingGuiPos, amount, COIN_ICON, altitude, 1f, color, prefix, offset, instant: true);
    }
}
