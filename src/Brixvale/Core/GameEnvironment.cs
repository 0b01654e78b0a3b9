using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale;

/// <summary>
/// What the host hands to one running game: its settings store, its data directory and its wall clock.
/// Kept per world (never in a static) because tests run several games side by side.
/// </summary>
public sealed class GameEnvironment
{
    private IKeyValueStore? _store;

    /// <summary>The settings store every persistent value lives in.</summary>
    public IKeyValueStore Store
    {
        get => _store ?? throw new InvalidOperationException("This world has no settings store; the composition root gives it one when it builds the game.");
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasStore => _store != null;

    /// <summary>Folder for the game's own files (event journals); null keeps them in memory only.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Wall clock for calendar timestamps (first launch, journal lines); tests fix it.</summary>
#pragma warning disable RS0030 // the game's one wall clock, unless the host hands it another (GameOptions.Time)
    public TimeProvider Time { get; set; } = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>
    /// Whether the testing shortcuts answer (B: +100 gold, V: −10 gold, J: chest again, N: arena list scroll).
    /// Off unless the host asks: B alone would hand every player unlimited gold.
    /// </summary>
    public bool DevKeys { get; set; }

    /// <summary>True when the developer keys are on and <paramref name="key"/> went down this frame.</summary>
    public static bool DevKeyPressed(World world, Platform.Input.Key key) =>
        Of(world).DevKeys && world.Input.KeyPressed(key);

    /// <summary>
    /// Where new identifiers (the advertising id) are drawn from: a sequence of their own in a seeded game, so a
    /// replayed run stores the same ones; null draws them at random.
    /// </summary>
    public Platform.GameRandom? Identifiers { get; set; }

    /// <summary>A new random identifier, in the usual 8-4-4-4-12 form.</summary>
    public string NewIdentifier()
    {
        if (Identifiers == null)
        {
#pragma warning disable RS0030 // an unseeded game's identifiers are meant to be unique
            return Guid.NewGuid().ToString("D");
#pragma warning restore RS0030
        }
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Identifiers.Range(0, 256);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4, as a random identifier is
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    /// <summary>The environment of <paramref name="world"/>.</summary>
    public static GameEnvironment Of(World world) => world.Slot<GameEnvironment>();

    /// <summary>The environment of the world running on this thread.</summary>
    public static GameEnvironment Current => World.Current.Slot<GameEnvironment>();
}
