using Brixvale.Platform.Rendering;

namespace Brixvale.Content;

/// <summary>Who owns a model: the player (near the camera) or the opponent (far side).</summary>
public enum Side
{
    Player,
    Opponent,
}

/// <summary>
/// The shape that tells the sides apart without colour. The player's pieces are rounded (square flags, round
/// plinths, ball finials and helmets); the opponent's are pointed (pennants, square plinths with corner spikes,
/// spiked finials and helmets, swept fins).
/// </summary>
public enum SideCue
{
    Rounded,
    Pointed,
}

/// <summary>The colours and the shape cue of one side.</summary>
public sealed record SideLook(Side Side, Color Main, Color Dark, Color Light, Color Gem, SideCue Cue)
{
    public static readonly SideLook Player = new(
        Side.Player,
        Main: new Color(0.22f, 0.5f, 0.96f),
        Dark: new Color(0.13f, 0.28f, 0.66f),
        Light: new Color(0.6f, 0.8f, 1f),
        Gem: new Color(0.45f, 1f, 1f),
        SideCue.Rounded);

    public static readonly SideLook Opponent = new(
        Side.Opponent,
        Main: new Color(0.93f, 0.25f, 0.22f),
        Dark: new Color(0.6f, 0.12f, 0.12f),
        Light: new Color(1f, 0.66f, 0.58f),
        // A rose, not a pink: a pink gem and the player's cyan one look alike to a deuteranope.
        Gem: new Color(1f, 0.45f, 0.6f),
        SideCue.Pointed);

    public static SideLook Of(Side side) => side == Side.Player ? Player : Opponent;

    /// <summary>The side of a battle object from its <c>isEnemy</c> flag.</summary>
    public static Side SideOf(bool isEnemy) => isEnemy ? Side.Opponent : Side.Player;
}

/// <summary>Colours that do not depend on the side.</summary>
internal static class Paint
{
    public static readonly Color Wall = new(0.95f, 0.9f, 0.8f);
    public static readonly Color Stone = new(0.7f, 0.68f, 0.65f);
    public static readonly Color StoneLight = new(0.84f, 0.82f, 0.78f);
    public static readonly Color StoneDark = new(0.48f, 0.46f, 0.45f);
    public static readonly Color Wood = new(0.58f, 0.38f, 0.22f);
    public static readonly Color WoodDark = new(0.36f, 0.23f, 0.15f);
    public static readonly Color Metal = new(0.32f, 0.33f, 0.37f);
    public static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color Glow = new(1f, 0.96f, 0.6f);
    public static readonly Color Energy = new(1f, 0.86f, 0.2f);
    public static readonly Color Skin = new(1f, 0.84f, 0.68f);
    public static readonly Color Eye = new(0.12f, 0.1f, 0.12f);
    public static readonly Color Bone = new(0.97f, 0.95f, 0.88f);
    public static readonly Color Ninja = new(0.2f, 0.2f, 0.25f);
    public static readonly Color Window = new(0.2f, 0.2f, 0.28f);
}
