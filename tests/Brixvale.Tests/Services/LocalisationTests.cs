/*
 * Checks how shown texts are translated and which languages are offered. A text is looked up whole
 * or as fixed words around one whole number, first in the chosen language, then in the first one
 * of the list, and is otherwise returned as it is. Two tests work on a copy of the content, so
 * they can change the tables without touching the shipped ones.
 */
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services;

public sealed class LocalisationTests
{
    // The shipped tables, in French: whole texts, texts around one whole number, and what is left as it is.
    [Theory]
    [InlineData("PLAY", "JOUER")]
    [InlineData("等级7", "NIVEAU 7")]
    [InlineData("竞技场12", "ARÈNE 12")]
    [InlineData("UNLOCK Level 3", "NIVEAU 3")]
    [InlineData("Reward in 5 s", "Récompense dans 5 s")]
    [InlineData("等级", "等级")]
    [InlineData("等级x", "等级x")]
    [InlineData("等级-1", "NIVEAU -1")]
    [InlineData("1234", "1234")]
    [InlineData("Player042", "Player042")]
    [InlineData("", "")]
    public void French_reads_whole_texts_and_numbered_texts_and_leaves_the_rest(string source, string shown)
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.In(() =>
        {
            Assert.True(game.Sdk.i18nManager!.SetLanguage("FR"));
            // A sign belongs to the number, so 等级-1 becomes NIVEAU -1. 等级x has no number and 等级
            // alone has no entry of its own, so both stay as they are.
            Assert.Equal(shown, game.Sdk.i18nManager.Translate(source));
        });
    }

    [Fact]
    public void A_text_a_language_lacks_falls_back_to_the_first_languages()
    {
        using var content = new ContentCopy();
        // Leaves French with a single entry, so the numbered text and the whole text below must
        // both come from the English table.
        content.Write("I18n/FR.json", "{ \"PLAY\": \"JOUER\" }");
        using var game = new GameFixture(contentFolder: content.Path);
        game.In(() =>
        {
            var i18n = game.Sdk.i18nManager!;
            i18n.SetLanguage("FR");
            Assert.Equal("JOUER", i18n.Translate("PLAY"));
            Assert.Equal("LEVEL 4", i18n.Translate("等级4"));
            Assert.Equal("YOU", i18n.Translate("你"));
        });
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_language_whose_table_is_missing_or_broken_is_not_offered(string how)
    {
        using var content = new ContentCopy();
        if (how == "missing") content.Delete("I18n/KO.json");
        else content.Write("I18n/KO.json", "{ \"PLAY\": ");
        using var game = new GameFixture(contentFolder: content.Path);
        var i18n = game.Sdk.i18nManager!;
        Assert.Equal(new[] { "EN", "FR" }, i18n.languages.Select(l => l.code));
        // One log line names the table, which tells a maintainer why the language is not offered.
        Assert.Single(game.Lines(I18nManager.LOG_PREFIX + "I18n/KO"));
        game.In(() => Assert.False(i18n.SetLanguage("KO")));
    }
}
