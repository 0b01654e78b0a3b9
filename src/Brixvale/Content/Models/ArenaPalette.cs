using Brixvale.Platform.Rendering;

namespace Brixvale.Content;

/// <summary>The kind of scenery an arena's decorations are drawn from.</summary>
public enum ArenaStyle
{
    Grass,
    Desert,
    Snow,
    Lava,
    Jungle,
    Beach,
    CastleNight,
    Sky,
}

/// <summary>
/// The colours of one arena: its ground (and a second shade for patches and tiles), its decorations, sky and
/// light. Match the arena pictures so a battle looks like the arena the player picked.
/// </summary>
public sealed record ArenaPalette(
    ArenaStyle Style,
    Color Ground,
    Color GroundAlt,
    Color Decoration,
    Color DecorationAlt,
    Color Accent,
    Color Sky,
    Color Light,
    Color Ambient)
{
    /// <summary>Copies the arena's sky, ground and light into a map's render settings.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyColor = Sky;
        settings.GroundColor = Ground;
        settings.LightColor = Light;
        settings.AmbientColor = Ambient;
    }
}

public static class ArenaPalettes
{
    private static Color Hex(uint rgb) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>One palette per arena, in arena order (arena 1 is grass).</summary>
    public static readonly ArenaPalette[] All =
    {
        new(ArenaStyle.Grass, Hex(0x6dbb4a), Hex(0x8fcf6b), Hex(0x4fa83d), Hex(0x7a5230), Hex(0xfff27a),
            Hex(0x8cc8ff), new Color(1f, 0.97f, 0.9f), new Color(0.42f, 0.45f, 0.52f)),
        new(ArenaStyle.Desert, Hex(0xe9b86d), Hex(0xf1c77c), Hex(0x5c9e4a), Hex(0xc98a45), Hex(0xfff1c9),
            Hex(0xf6b870), new Color(1f, 0.93f, 0.8f), new Color(0.5f, 0.42f, 0.36f)),
        new(ArenaStyle.Snow, Hex(0xe6eef8), Hex(0xc9d8ea), Hex(0x2f6f5a), Hex(0xf4f8ff), Hex(0x8fb7e8),
            Hex(0xa9c7ee), new Color(0.95f, 0.97f, 1f), new Color(0.46f, 0.5f, 0.6f)),
        new(ArenaStyle.Lava, Hex(0x4a2b2b), Hex(0x3b2626), Hex(0x2e1a1c), Hex(0x5a3030), Hex(0xff8a2a),
            Hex(0x3a1c22), new Color(1f, 0.78f, 0.6f), new Color(0.42f, 0.28f, 0.28f)),
        new(ArenaStyle.Jungle, Hex(0x2f8a47), Hex(0x3f9a5a), Hex(0x2f9e4a), Hex(0x7a5230), Hex(0xff8fb1),
            Hex(0x7fd0b8), new Color(1f, 0.97f, 0.88f), new Color(0.36f, 0.46f, 0.42f)),
        new(ArenaStyle.Beach, Hex(0xf7e1a8), Hex(0xe8c982), Hex(0x3fae4a), Hex(0x9a6a3c), Hex(0xff8a7a),
            Hex(0x6cc4f2), new Color(1f, 0.97f, 0.9f), new Color(0.46f, 0.48f, 0.52f)),
        new(ArenaStyle.CastleNight, Hex(0x2a2f55), Hex(0x3a4068), Hex(0x5a5f7a), Hex(0x2a6a36), Hex(0xffd36a),
            Hex(0x1a2045), new Color(0.72f, 0.76f, 1f), new Color(0.32f, 0.34f, 0.5f)),
        new(ArenaStyle.Sky, Hex(0x7cd16a), Hex(0x8a6a52), Hex(0xf4f1ff), Hex(0xfff0fa), Hex(0xf2c14e),
            Hex(0xa898f4), new Color(1f, 0.95f, 0.95f), new Color(0.5f, 0.46f, 0.58f)),
    };

    /// <summary>The palette of arena <paramref name="arenaId"/> (1-based); arenas past the last palette start the cycle again.</summary>
    public static ArenaPalette ForArena(int arenaId)
    {
        if (arenaId < 1)
            throw new ArgumentOutOfRangeException(nameof(arenaId), arenaId, "Arena ids start at 1.");
        return All[(arenaId - 1) % All.Length];
    }

    public static ArenaPalette Of(ArenaStyle style) => All[(int)style];
}
