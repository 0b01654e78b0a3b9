using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A name plate: a nickname and a flag above one side of the board. It keeps what it shows; the plate's text
/// label and image take these values once the UI elements exist.
/// </summary>
public sealed class PlayerMulti : BVBehaviour
{
    /// <summary>Scene object of the player's name plate.</summary>
    public const string PLAYER_PLATE = "PlayerPlate";

    /// <summary>Scene object of the opponent's name plate, the one the battle map redraws.</summary>
    public const string OPPONENT_PLATE = "OpponentPlate";

    /// <summary>The object that carries the plate; <see cref="Hide"/> shrinks and deactivates it.</summary>
    internal SceneObject? _canvas;

    /// <summary>The nickname shown.</summary>
    public string pseudoText { get; private set; } = "";

    /// <summary>Sprite name of the flag shown.</summary>
    public string flagImage { get; private set; } = "";

    public void Show(PlayerMultiInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        flagImage = info.flag;
        pseudoText = info.pseudo;
    }

    /// <summary>Shrinks the plate away over 0.25 s, then deactivates it. For animation events and buttons.</summary>
    public void Hide()
    {
        var canvas = _canvas;
        if (!canvas.Exists()) return;
        canvas!.Transform.ScaleTo(0f, 0.25f).OnComplete(() => canvas.SetActive(false));
    }
}
