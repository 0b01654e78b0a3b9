using System.Text;

namespace Brixvale.Tests.Architecture;

/// <summary>
/// The type references between the folders of a source tree, read from the sources: every top-level type belongs to
/// the folder of the file that declares it (for a partial type, the file named after it), and a file that names a
/// type of another folder makes an edge from its folder to that one. Comments, text and member names after a dot do
/// not count. Good enough to see which way the folders lean, and to catch a new edge the day it is written.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>For each edge "From -> To", the files of From that name a type of To, each with the types it names.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level type name → folder that owns it.</summary>
    public Dictionary<string, string> Owners { get; } = new(StringComparer.Ordinal);

    public int PairCount
    {
        get
        {
            var n = 0;
            foreach (var edge in Edges.Keys)
            {
                var (from, to) = Split(edge);
                if (string.CompareOrdinal(from, to) < 0 && Edges.ContainsKey(Edge(to, from))) n++;
            }
            return n;
        }
    }

    /// <summary>The folder pairs that name each other both ways, each once ("A <-> B", A before B).</summary>
    public List<string> Pairs()
    {
        var list = new List<string>();
        foreach (var edge in Edges.Keys)
        {
            var (from, to) = Split(edge);
            if (string.CompareOrdinal(from, to) < 0 && Edges.ContainsKey(Edge(to, from))) list.Add(from + " <-> " + to);
        }
        return list;
    }

    public static string Edge(string from, string to) => from + " -> " + to;

    public static (string from, string to) Split(string edge)
    {
        var i = edge.IndexOf(" -> ", StringComparison.Ordinal);
        return (edge[..i], edge[(i + 4)..]);
    }

    /// <summary>
    /// Scans the .cs files under <paramref name="root"/>; a file's folder is the first folder below the root.
    /// <paramref name="outside"/> adds types owned by other trees (another project) under a folder name of their own.
    /// </summary>
    public static FolderGraph Scan(string root, IReadOnlyDictionary<string, string>? outside = null)
    {
        var graph = new FolderGraph();
        var files = new List<(string folder, string relative, string code)>();
        foreach (var path in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var slash = relative.IndexOf('/');
            var folder = slash < 0 ? "(root)" : relative[..slash];
            files.Add((folder, relative, StripTrivia(File.ReadAllText(path))));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.relative, b.relative));

        // Owners first: the file named after a type wins over the other parts of a partial type.
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, relative, code) in files)
        {
            var fileStem = Path.GetFileNameWithoutExtension(relative);
            foreach (var type in TopLevelTypes(code))
            {
                if (fileStem == type.TrimEnd('`')) named[type] = folder;
                graph.Owners.TryAdd(type, folder);
            }
        }
        foreach (var (type, folder) in named) graph.Owners[type] = folder;
        if (outside != null)
        {
            foreach (var (type, folder) in outside) graph.Owners.TryAdd(type, folder);
        }

        foreach (var (folder, relative, code) in files)
        {
            foreach (var name in Identifiers(code))
            {
                if (!graph.Owners.TryGetValue(name, out var owner) || owner == folder) continue;
                var edge = Edge(folder, owner);
                if (!graph.Edges.TryGetValue(edge, out var byFile)) graph.Edges[edge] = byFile = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
                if (!byFile.TryGetValue(relative, out var types)) byFile[relative] = types = new SortedSet<string>(StringComparer.Ordinal);
                types.Add(name);
            }
        }
        return graph;
    }

    /// <summary>The top-level type names a file declares (file-scoped namespaces: depth 0).</summary>
    public static List<string> TopLevelTypes(string code)
    {
        var names = new List<string>();
        var depth = 0;
        string? previous = null;
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '{') { depth++; i++; previous = null; continue; }
            if (c == '}') { depth--; i++; previous = null; continue; }
            if (IsIdentStart(c))
            {
                var start = i;
                while (i < code.Length && IsIdentPart(code[i])) i++;
                var word = code[start..i];
                if (depth == 0 && previous is "class" or "struct" or "interface" or "enum" or "record" && word is not ("class" or "struct"))
                {
                    var j = i;
                    while (j < code.Length && char.IsWhiteSpace(code[j])) j++;
                    names.Add(j < code.Length && code[j] == '<' ? word + "`" : word);
                }
                previous = word;
                continue;
            }
            if (!char.IsWhiteSpace(c)) previous = null;
            i++;
        }
        return names;
    }

    /// <summary>
    /// The names of a file that can name a type, with "`" after a generic one: not after a dot (a member), not a
    /// method call, not the name a declaration gives (a field, parameter, local or enum member named like a type), not
    /// a using line.
    /// </summary>
    public static IEnumerable<string> Identifiers(string code)
    {
        var tokens = Tokens(code);
        for (var k = 0; k < tokens.Count; k++)
        {
            var (word, skip) = tokens[k];
            if (word.Length == 0 || !IsIdentStart(word[0]) || skip) continue;
            var before = k > 0 ? tokens[k - 1].text : "";
            if (before == ".") continue;
            var after = k + 1 < tokens.Count ? tokens[k + 1].text : "";
            if (after == "(" && before != "new") continue;
            var typeBefore = before is ">" or "]" or "?" || (before.Length > 0 && IsIdentStart(before[0]) && !Keywords.Contains(before));
            if (typeBefore && after is "=" or ";" or "," or ")" or "{" or ":") continue;
            // An enum member with its value, or a member set in an initializer.
            if (before is "{" or "," && after == "=") continue;
            yield return after == "<" ? word + "`" : word;
        }
    }

    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "new", "is", "as", "return", "in", "out", "ref", "case", "typeof", "nameof", "sizeof", "default", "throw", "await",
        "yield", "else", "where", "class", "struct", "interface", "enum", "record", "static", "readonly", "public",
        "private", "protected", "internal", "sealed", "abstract", "override", "virtual", "const", "params", "this", "base",
        "using", "when", "not", "and", "or", "from", "select", "partial", "event", "get", "set", "init", "var",
    };

    // Identifiers and single punctuation characters; a token of a using or namespace line is marked to skip.
    private static List<(string text, bool skip)> Tokens(string code)
    {
        var list = new List<(string, bool)>();
        var skipLine = false;
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '\n') { skipLine = false; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (IsIdentStart(c))
            {
                var start = i;
                while (i < code.Length && IsIdentPart(code[i])) i++;
                var word = code[start..i];
                if (word is "namespace" or "using" && LineStartsAt(code, start) && (list.Count == 0 || list[^1].Item1 != ".")) skipLine = true;
                list.Add((word, skipLine));
                continue;
            }
            if (char.IsDigit(c))
            {
                while (i < code.Length && (char.IsLetterOrDigit(code[i]) || code[i] == '.')) i++;
                list.Add(("0", skipLine));
                continue;
            }
            if (c == '=' && i + 1 < code.Length && code[i + 1] == '>') { list.Add(("=>", skipLine)); i += 2; continue; }
            if (c == '=' && i + 1 < code.Length && code[i + 1] == '=') { list.Add(("==", skipLine)); i += 2; continue; }
            list.Add((c.ToString(), skipLine));
            i++;
        }
        return list;
    }

    private static bool LineStartsAt(string code, int index)
    {
        for (var j = index - 1; j >= 0 && code[j] != '\n'; j--)
        {
            if (!char.IsWhiteSpace(code[j])) return false;
        }
        return true;
    }

    private static bool IsIdentStart(char c) => char.IsLetter(c) || c == '_';

    private static bool IsIdentPart(char c) => char.IsLetterOrDigit(c) || c == '_';

    /// <summary>Code with comments, text and character literals blanked (the code inside interpolation holes stays).</summary>
    public static string StripTrivia(string code)
    {
        var sb = new StringBuilder(code.Length);
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '/' && i + 1 < code.Length && code[i + 1] == '/')
            {
                while (i < code.Length && code[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < code.Length && code[i + 1] == '*')
            {
                var end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? code.Length : end + 2;
                sb.Append(' ');
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < code.Length && code[i] != '\'')
                {
                    if (code[i] == '\\') i++;
                    i++;
                }
                i++;
                sb.Append(" ' ");
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && i + 1 < code.Length && (code[i + 1] == '"' || code[i + 1] == '$' || code[i + 1] == '@')))
            {
                i = SkipString(code, i, sb);
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    // Skips one text literal from its prefix; the code of interpolation holes is copied out.
    private static int SkipString(string code, int i, StringBuilder sb)
    {
        var interpolated = false;
        var verbatim = false;
        while (code[i] == '$' || code[i] == '@')
        {
            if (code[i] == '$') interpolated = true;
            else verbatim = true;
            i++;
        }
        var quotes = 0;
        while (i < code.Length && code[i] == '"') { quotes++; i++; }
        sb.Append(" \" ");
        if (quotes == 2) return i; // ""
        var raw = quotes >= 3;
        while (i < code.Length)
        {
            var c = code[i];
            if (raw)
            {
                if (c == '"' && RunOf(code, i, '"') >= quotes) return i + quotes;
            }
            else if (c == '"')
            {
                if (verbatim && i + 1 < code.Length && code[i + 1] == '"') { i += 2; continue; }
                return i + 1;
            }
            else if (c == '\\' && !verbatim) { i += 2; continue; }
            else if (c == '\n' && !verbatim) return i;
            if (interpolated && c == '{')
            {
                if (i + 1 < code.Length && code[i + 1] == '{') { i += 2; continue; }
                var depth = 1;
                i++;
                sb.Append(' ');
                while (i < code.Length && depth > 0)
                {
                    if (code[i] == '{') depth++;
                    else if (code[i] == '}') depth--;
                    else if (code[i] == '"') { i = SkipString(code, i, sb); continue; }
                    if (depth > 0) sb.Append(code[i]);
                    i++;
                }
                sb.Append(' ');
                continue;
            }
            i++;
        }
        return i;
    }

    private static int RunOf(string code, int i, char c)
    {
        var n = 0;
        while (i + n < code.Length && code[i + n] == c) n++;
        return n;
    }
}
