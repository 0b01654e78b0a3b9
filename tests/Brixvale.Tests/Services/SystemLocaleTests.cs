using Brixvale.Ostrel;

namespace Brixvale.Tests.Services;

public sealed class SystemLocaleTests
{
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, culture => language
    [InlineData(null, null, "fr_FR.UTF-8", "", "FR")]
    [InlineData(null, null, "ko_KR.UTF-8", "", "KO")]
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", "en_US.UTF-8", "", "DE")] // LC_ALL wins
    [InlineData("", "fr_CA", "en_US.UTF-8", "", "FR")] // an empty variable counts as unset
    [InlineData(null, null, "sr_RS@latin", "", "SR")]
    [InlineData(null, null, "C.UTF-8", "fr-FR", "")] // a plain C locale: no language, not the culture's
    [InlineData(null, null, "POSIX", "", "")]
    [InlineData(null, null, "fil_PH", "", "")] // three letters: none of ours
    [InlineData(null, null, null, "fr-FR", "FR")] // no variables: the culture (Windows, macOS)
    [InlineData(null, null, null, "", "")] // the invariant culture
    public void The_language_comes_from_the_locale_variables_before_the_culture(string? all, string? messages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.Language(name => env.GetValueOrDefault(name), culture));
    }
}
