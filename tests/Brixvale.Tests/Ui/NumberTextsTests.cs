using System.Globalization;

namespace Brixvale.Tests.Ui;

public sealed class NumberTextsTests
{
    /// <summary>The kept texts read exactly as formatting would write them, and the same string comes back each time.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(-3f)] // energy may go below zero
    [InlineData(999f)]
    [InlineData(1000f)] // beyond the kept ones
    [InlineData(-100f)]
    [InlineData(12.5f)]
    [InlineData(float.NaN)]
    public void A_number_reads_as_invariant_formatting_writes_it(float value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));
        if (value == (int)value) Assert.Equal(((int)value).ToString(CultureInfo.InvariantCulture), NumberTexts.Of((int)value));
    }

    [Fact]
    public void Small_whole_numbers_are_the_same_string_every_time()
    {
        Assert.Same(NumberTexts.Of(42), NumberTexts.Of(42f));
        Assert.Same(NumberTexts.Of(-7), NumberTexts.Of(-7));
        Assert.Equal((-0f).ToString(CultureInfo.InvariantCulture), NumberTexts.Of(-0f));
    }
}
