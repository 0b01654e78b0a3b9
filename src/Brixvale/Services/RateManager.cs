using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// The rating prompt. While it is on screen no interstitial may start over it. There is no store to rate
/// in on this platform, so either answer only closes it and remembers that the player was asked.
/// </summary>
public sealed partial class RateManager : BaseManager
{
    public const string RATE_ANSWERED = "RATE_ANSWERED";

    protected override void Awake()
    {
        base.Awake();
        BuildView();
        SceneObject.SetActive(false);
    }

    /// <summary>True while the prompt is showing.</summary>
    public bool IsShow() => SceneObject.ActiveSelf;

    /// <summary>Whether the player has already answered the prompt on this store.</summary>
    public bool HasAnswered() => bvManager.Exists() && bvManager!.dataManager.Exists()
        ? bvManager!.dataManager!.ReadBool(StoredKeys.RateAnswered)
        : GameEnvironment.Of(World).Store.GetInt(RATE_ANSWERED + "1", 0) == 1;

    public void Show() => SceneObject.SetActive(true);

    /// <summary>The player answers (rates or declines); the prompt closes.</summary>
    public void Answer()
    {
        GameEnvironment.Of(World).Store.SetInt(RATE_ANSWERED + "1", 1);
        SceneObject.SetActive(false);
    }

    /// <summary>The player dismisses the prompt without answering.</summary>
    public void Close() => SceneObject.SetActive(false);

    partial void BuildView();
}
