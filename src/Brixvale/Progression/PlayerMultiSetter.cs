using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Chooses the identity of one side and shows it on its plate: the player is "你" under the flag of the game's
/// language; the opponent gets a random nickname and flag, drawn again for every battle by the map.
/// </summary>
public sealed class PlayerMultiSetter : BVBehaviour
{
    public const string PLAYER_PSEUDO = "你";

    public FlagPseudoType flagPseudoType;

    /// <summary>The plate this setter fills.</summary>
    public PlayerMulti? playerMulti;

    private PlayerMultiInfo? _playerMultiInfo;

    /// <summary>The identity shown now; null before the first <see cref="SetUpInfo"/>.</summary>
    public PlayerMultiInfo? playerMultiInfo => _playerMultiInfo;

    private Action<string>? _onLanguageChange;

    protected override void Start()
    {
        SetUpInfo();
        if (flagPseudoType != FlagPseudoType.Player || _playerMultiInfo == null) return;
        _playerMultiInfo.pseudo = PLAYER_PSEUDO;
        _playerMultiInfo.flag = MultiplayerInfo.Instance!.GetPlayerFlag();
        Show();
        // A language chosen in the settings later changes the player's flag too, from the next battle on.
        var i18n = bvManager.Exists() ? bvManager!.i18nManager : null;
        if (!i18n.Exists()) return;
        _onLanguageChange ??= _ => FollowLanguage();
        i18n!.onLanguageChange += _onLanguageChange;
    }

    protected override void OnDestroy()
    {
        var i18n = bvManager.Exists() ? bvManager!.i18nManager : null;
        if (_onLanguageChange != null && i18n.Exists()) i18n!.onLanguageChange -= _onLanguageChange;
        base.OnDestroy();
    }

    private void FollowLanguage()
    {
        if (_playerMultiInfo == null || !MultiplayerInfo.Instance.Exists()) return;
        _playerMultiInfo.flag = MultiplayerInfo.Instance!.GetPlayerFlag();
        Show();
    }

    /// <summary>Draws a new random identity and shows it. The battle map calls this on the opponent's setter for every battle.</summary>
    public void SetUpInfo()
    {
        var tables = MultiplayerInfo.Instance;
        if (!tables.Exists())
        {
            World.Log.Error("PlayerMultiSetter SetUpInfo() : no MultiplayerInfo");
            return;
        }
        _playerMultiInfo = new PlayerMultiInfo { flag = tables!.GetRandomFlag(), pseudo = tables.GetRandomPseudo() };
        Show();
    }

    private void Show()
    {
        if (playerMulti.Exists()) playerMulti!.Show(_playerMultiInfo!);
        else World.Log.Error("PlayerMultiSetter on '" + SceneObject.Name + "' has no plate to show on");
    }
}
