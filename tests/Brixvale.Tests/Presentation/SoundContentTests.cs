using Brixvale.Platform.Audio;

namespace Brixvale.Tests.Presentation;

/// <summary>The clips the game asks for by name exist, sound, and suit their use.</summary>
public sealed class SoundContentTests
{
    /// <summary>Every effect name the game plays, as its call sites spell it.</summary>
    public static readonly string[] EffectNames =
    {
        "SelectButton", "new card unlocked", "xp rise up", "WinWin", "lose", "win 2 unlocked a new arena",
        "chest open", "display card", "blop clicking on a card", "switch card sound", "upgrade card",
        "grab_structure", "merge structure", "spawn_structure", "structure big explosion_fractured (death)",
        "SelectPutMonster", "soldier unit taking damage", "soldier unit range attack sound shoot",
        "missile sound (fly_spawn)", "structure taking damage (explosion)",
    };

    public static TheoryData<string> Effects => new(EffectNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_of_the_game_has_a_clip_that_is_not_silent(string name)
    {
        var file = Path.Combine(TestContent.Shipped, "Sounds", "Effects", name + ".wav");
        Assert.True(File.Exists(file), $"missing clip {name}");

        var samples = WavHeader.ReadSamples(file, out var header);

        Assert.InRange(header.Length, 0.05f, 8f);
        Assert.True(Peak(samples) > 0.25f, $"{name} peaks at {Peak(samples):0.000}");
        Assert.True(Rms(samples) > 0.01f, $"{name} has an RMS of {Rms(samples):0.0000}");
        // Starts and ends at rest, so no click when it starts or is cut.
        Assert.True(MathF.Abs(samples[0]) < 0.02f && MathF.Abs(samples[^1]) < 0.02f, $"{name} does not start and end near zero");
    }

    public static TheoryData<int> Arenas => new(Enumerable.Range(1, 8));

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Every_arena_has_a_track_that_loops_cleanly_and_sits_under_the_effects(int arena)
    {
        var file = Path.Combine(TestContent.Shipped, "Sounds", "Musics", $"Arena{arena}.wav");
        var samples = WavHeader.ReadSamples(file, out var header);

        Assert.InRange(header.Length, 30f, 90f);
        // The seam may not jump further than the track's own steps from one sample to the next mostly do.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        Assert.True(MathF.Abs(samples[^1] - samples[0]) <= steps[(int)(steps.Length * 0.99)], "the loop clicks at its seam");
        // Played at the game's 0.3, the music stays well below a plain button click at full volume.
        var click = Rms(WavHeader.ReadSamples(Path.Combine(TestContent.Shipped, "Sounds", "Effects", "SelectButton.wav"), out _));
        Assert.True(Rms(samples) * 0.3f < click * 0.5f, $"Arena{arena} is too loud under the effects");
    }

    private static float Peak(float[] s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
