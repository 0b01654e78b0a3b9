using Brixvale.Platform.Rendering;

namespace Brixvale.Platform.Tests.Rendering;

public class GradientTests
{
    // Red to blue over the first half, alpha 1 to 0 over the whole; keys given out of order on purpose.
    private static readonly Gradient RedToBlue = new(
        new[] { new GradientColorKey(new Color(0, 0, 1, 0.3f), 0.5f), new GradientColorKey(new Color(1, 0, 0), 0f) },
        new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f) });

    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)] // before the first keys: first keys hold
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)] // the colour key's own alpha is ignored
    [InlineData(0.75f, 0f, 1f, 0.25f)] // past the last colour key the colour holds, alpha goes on
    [InlineData(2f, 0f, 1f, 0f)]
    public void Colour_and_alpha_blend_linearly_between_their_own_keys(float time, float red, float blue, float alpha)
    {
        var c = RedToBlue.Evaluate(time);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(0f, c.G, 4);
        Assert.Equal(blue, c.B, 4);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void Keys_read_back_sorted_as_copies_and_no_keys_is_opaque_white()
    {
        var keys = RedToBlue.ColorKeys;
        Assert.Equal(new[] { 0f, 0.5f }, new[] { keys[0].Time, keys[1].Time });
        keys[0] = new GradientColorKey(Color.Black, 0f);
        Assert.Equal(new Color(1, 0, 0), RedToBlue.Evaluate(0f).WithAlpha(1f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }
}
