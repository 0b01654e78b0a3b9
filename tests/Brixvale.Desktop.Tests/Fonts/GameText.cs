/*
 * Gathers the characters that appear in the game's source literals and content files, each with a
 * few places to look for it. Collect walks the .cs, .txt and .json files given by Files and passes
 * each text to Add, which splits it into code points and drops those that are not drawn. JSON goes
 * through AddJson, which recurses and carries the path down. Paths start at RepoRoot, so the tests
 * must run from somewhere below the folder with the solution file. Describe turns an entry into a
 * line for a failure message.
 */
using System.Text;
using System.Text.Json;

namespace Brixvale.Desktop.Tests.Fonts;

/// <summary>
/// Every character the game may draw, with where each was first seen: the string and character literals under
/// src/ and the texts of content/ (.json strings and keys, .txt lines). Keys that are never drawn count too;
/// a spare glyph costs little, a missing one shows as '?'.
/// </summary>
internal static class GameText
{
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>Character → up to three places it occurs ("path:line").</summary>
    public static SortedDictionary<int, List<string>> Collect()
    {
        // Sorted by code point, so failure messages list characters in a stable order.
        var found = new SortedDictionary<int, List<string>>();
        foreach (var path in Files("src", "*.cs"))
        {
            var where = Relative(path);
            foreach (var literal in CSharpLiterals.Scan(File.ReadAllText(path)))
                Add(found, literal.Text, $"{where}:{literal.Line}");
        }

        foreach (var path in Files("content", "*.txt"))
        {
            var where = Relative(path);
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
                Add(found, lines[i], $"{where}:{i + 1}");
        }

        // JsonDocument rejects comments and trailing commas by default; these options let content
        // files have both.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var path in Files("content", "*.json"))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), options);
            AddJson(found, document.RootElement, Relative(path), "$");
        }

        return found;
    }

    /// <summary>Characters that are drawn as glyphs: not control characters, not line breaks.</summary>
    public static bool IsDrawn(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        // Decoded literals can hold tabs and line breaks, which need no glyph. An ordinary space
        // is in none of these categories and is kept.
        return category != System.Globalization.UnicodeCategory.Control &&
               category != System.Globalization.UnicodeCategory.LineSeparator &&
               category != System.Globalization.UnicodeCategory.ParagraphSeparator;
    }

    private static void AddJson(SortedDictionary<int, List<string>> found, JsonElement e, string file, string path)
    {
        // Numbers, booleans and null match no case and add nothing.
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                Add(found, e.GetString()!, $"{file} {path}");
                break;
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    // Builds paths such as $.a[1].b, the value of b in the second item of a. The
                    // key's own characters are added under the same path, marked as a key.
                    var child = $"{path}.{property.Name}";
                    Add(found, property.Name, $"{file} {child} (key)");
                    AddJson(found, property.Value, file, child);
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in e.EnumerateArray())
                    AddJson(found, item, file, $"{path}[{index++}]");
                break;
        }
    }

    private static void Add(SortedDictionary<int, List<string>> found, string text, string where)
    {
        // Runes join surrogate pairs, so an emoji counts as one code point. A lone surrogate comes
        // out as U+FFFD.
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsDrawn(rune))
                continue;
            if (!found.TryGetValue(rune.Value, out var places))
                found[rune.Value] = places = new List<string>();
            // Keeps the first three different places; a character repeated within one line or
            // value is listed there once.
            if (places.Count < 3 && !places.Contains(where))
                places.Add(where);
        }
    }

    private static IEnumerable<string> Files(string folder, string pattern)
    {
        var root = Path.Combine(RepoRoot, folder);
        // The separator at the end keeps the prefix test from also matching a sibling folder whose
        // name merely begins with Fonts.
        var fonts = Path.Combine(RepoRoot, "content", "Fonts") + Path.DirectorySeparatorChar;
        foreach (var path in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
        {
            // Slashes are made uniform so that the folder checks below work on Windows too.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output is not source; the font's own charset and licence are not game text.
            if (rel.Contains("/bin/") || rel.Contains("/obj/") || path.StartsWith(fonts, StringComparison.Ordinal))
                continue;
            yield return path;
        }
    }

    private static string Relative(string path) => Path.GetRelativePath(RepoRoot, path).Replace('\\', '/');

    private static string FindRepoRoot()
    {
        // Climbs from the test output folder until a parent holds the solution file; at the drive
        // root Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brixvale.sln")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository root (with Brixvale.sln) was not found above the test output.");
    }

    public static string Describe(int codepoint, List<string> places)
    {
        // The validity test comes first because the Rune constructor throws on a surrogate value.
        // White space is shown as a plain blank.
        var shown = Rune.IsValid(codepoint) && !Rune.IsWhiteSpace(new Rune(codepoint)) ? new Rune(codepoint).ToString() : " ";
        return $"U+{codepoint:X4} '{shown}' from {string.Join(", ", places)}";
    }
}
