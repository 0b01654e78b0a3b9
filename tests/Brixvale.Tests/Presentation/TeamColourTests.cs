using Brixvale.Content;
using Brixvale.Platform.Rendering;

namespace Brixvale.Tests.Presentation;

/// <summary>
/// The two sides stay apart for a colour-blind player: every pair of side colours (the models' main, dark, light and
/// gem colours, the health bars, the name plates) is still far apart once seen through a simulation of protanopia,
/// deuteranopia and tritanopia, and the sides differ in shape as well.
/// </summary>
public sealed class TeamColourTests
{
    /// <summary>Least CIE76 colour difference a pair keeps: about where two flat colours stop being told apart at a glance.</summary>
    private const double LeastDifference = 20.0;

    // Full-strength dichromacy as linear-RGB matrices (Machado, Oliveira and Fernandes, 2009, severity 1).
    private static readonly Dictionary<string, double[,]> Sight = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var pair in Pairs().Keys)
            foreach (var sight in Sight.Keys)
                data.Add(pair, sight);
        return data;
    }

    private static Dictionary<string, (double[] Player, double[] Opponent)> Pairs() => new()
    {
        ["main"] = (Rgb(SideLook.Player.Main), Rgb(SideLook.Opponent.Main)),
        ["dark"] = (Rgb(SideLook.Player.Dark), Rgb(SideLook.Opponent.Dark)),
        ["light"] = (Rgb(SideLook.Player.Light), Rgb(SideLook.Opponent.Light)),
        ["gem"] = (Rgb(SideLook.Player.Gem), Rgb(SideLook.Opponent.Gem)),
        ["health bar"] = (Rgb(HpBar.PlayerColor), Rgb(HpBar.EnemyColor)),
        ["name plate"] = (Rgb(UiKit.PlayerBlue), Rgb(UiKit.EnemyRed)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Side_colours_stay_apart_through_colour_blind_eyes(string pair, string sight)
    {
        var (player, opponent) = Pairs()[pair];
        var difference = Difference(Simulate(player, Sight[sight]), Simulate(opponent, Sight[sight]));
        Assert.True(difference >= LeastDifference, $"{pair} under {sight}: {difference:0.0}");
    }

    [Fact]
    public void The_sides_differ_in_shape_too() => Assert.NotEqual(SideLook.Player.Cue, SideLook.Opponent.Cue);

    // A pink against a cyan, the kind of pair a deuteranope sees as two pale blues, fails: the check has teeth.
    [Fact]
    public void A_pair_that_merges_for_a_deuteranope_fails_the_check()
    {
        var difference = Difference(Simulate([0.45, 1.0, 1.0], Sight["deuteranopia"]), Simulate([1.0, 0.6, 0.9], Sight["deuteranopia"]));
        Assert.True(difference < LeastDifference, $"{difference:0.0}");
    }

    private static double[] Rgb(Color c) => [c.R, c.G, c.B];

    private static double[] Rgb(System.Numerics.Vector4 c) => [c.X, c.Y, c.Z];

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double[] Simulate(double[] srgb, double[,] m)
    {
        var l = new[] { ToLinear(srgb[0]), ToLinear(srgb[1]), ToLinear(srgb[2]) };
        var o = new double[3];
        for (var i = 0; i < 3; i++)
            o[i] = Math.Clamp(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2], 0.0, 1.0);
        return o;
    }

    // CIE76 difference of two linear-RGB colours, through XYZ (D65) and L*a*b*.
    private static double Difference(double[] a, double[] b)
    {
        var la = Lab(a);
        var lb = Lab(b);
        return Math.Sqrt(Math.Pow(la[0] - lb[0], 2) + Math.Pow(la[1] - lb[1], 2) + Math.Pow(la[2] - lb[2], 2));
    }

    private static double[] Lab(double[] rgb)
    {
        var x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return [116.0 * F(y) - 16.0, 500.0 * (F(x) - F(y)), 200.0 * (F(y) - F(z))];
    }
}
