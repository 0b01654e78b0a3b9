/*
 * Runs the literal scanner over small C# snippets and compares the texts it finds, and for one
 * snippet the lines, with what is expected.
 */
namespace Brixvale.Desktop.Tests.Fonts;

// The coverage test is only as good as this scanner: a literal it misses is a character nobody checks.
public class CSharpLiteralsTests
{
    /// <summary>
    /// The second argument lists the expected texts separated by |, in any order, so no expected
    /// text may contain that character itself. An empty argument means one empty literal, not none.
    /// </summary>
    [Theory]
    [InlineData("var a = \"plain \\u00e9\\x41\\\\\";", "plain éA\\")]
    [InlineData("var p = @\"C:\\dir \"\"q\"\"\";", "C:\\dir \"q\"")]
    [InlineData("var s = $\"Level {level} of {{x}}\";", "Level  of {x}")]
    [InlineData("var s = $\"{(win ? \"胜利\" : \"失败\")}!\";", "!|胜利|失败")]
    [InlineData("var s = $@\"{a}\\{b}\"\"\";", "\\\"")]
    [InlineData("var c = '竞'; var q = '\\''; var n = '\\n';", "竞|'|\n")]
    [InlineData("var r = \"\"\"\n  raw \"quoted\" \"\" text\n  \"\"\";", "\n  raw \"quoted\" \"\" text\n  ")]
    [InlineData("var r = $$\"\"\"{{name}} {plain} {{{x}}}\"\"\";", " {plain} {}")]
    [InlineData("var e = \"\";", "")]
    [InlineData("// \"line comment\"\n/* \"block\" 'x' */ var @class = \"after\";", "after")]
    [InlineData("#region Don't \"scan\" this\nvar x = \"kept\";", "kept")]
    [InlineData("var u = \"\\U0001F600\";", "\U0001F600")]
    public void Finds_the_text_of_every_literal_and_nothing_else(string source, string expected)
    {
        // Both sides are sorted because the scanner records the literals in a hole before the
        // string around them.
        var found = CSharpLiterals.Scan(source).Select(l => l.Text).Order(StringComparer.Ordinal);
        Assert.Equal(expected.Split('|').Order(StringComparer.Ordinal), found);
    }

    [Fact]
    public void Reports_the_line_each_literal_starts_on()
    {
        var found = CSharpLiterals.Scan("var a = 1;\nvar b = @\"two\nlines\";\nvar c = \"c\";");
        Assert.Equal(new[] { 2, 4 }, found.Select(l => l.Line));
    }
}
