namespace Brixvale.Tests.Architecture;

/// <summary>
/// The directions the code keeps. The rules see nothing of the game; Core names no subsystem except through the
/// shared references of the behaviour base; and between the game's folders only the edges listed here exist. A new
/// edge fails with the file that made it: either the type belongs elsewhere, or the edge is meant and joins the list.
/// </summary>
public sealed class ArchitectureTests
{
    // Every folder of the game may use the rules; these are the edges between the game's own folders.
    internal static readonly string[] AllowedEdges =
    {
        "Ai -> Battle",
        "Ai -> Core",
        "Ai -> Flow",
        "Ai -> Progression",
        "Autoplay -> Battle",
        "Autoplay -> Composition",
        "Autoplay -> Core",
        "Autoplay -> Flow",
        "Autoplay -> Grid",
        "Autoplay -> Services",
        "Autoplay -> Ui",
        "Battle -> Ai",
        "Battle -> Core",
        "Battle -> Flow",
        "Battle -> Grid",
        "Battle -> Progression",
        "Battle -> Ui",
        "Composition -> Ai",
        "Composition -> Battle",
        "Composition -> Content",
        "Composition -> Core",
        "Composition -> Flow",
        "Composition -> Presentation",
        "Composition -> Progression",
        "Composition -> Services",
        "Composition -> Ui",
        "Content -> Ai",
        "Content -> Battle",
        "Content -> Core",
        "Content -> Flow",
        "Content -> Grid",
        "Content -> Presentation",
        "Content -> Progression",
        "Content -> Services",
        "Core -> Battle",
        "Core -> Flow",
        "Core -> Services",
        "Flow -> Ai",
        "Flow -> Battle",
        "Flow -> Content",
        "Flow -> Core",
        "Flow -> Presentation",
        "Flow -> Progression",
        "Flow -> Ui",
        "Grid -> Core",
        "Presentation -> Battle",
        "Presentation -> Core",
        "Progression -> Core",
        "Services -> Core",
        "Services -> Ui",
        "Ui -> Battle",
        "Ui -> Core",
        "Ui -> Flow",
        "Ui -> Grid",
        "Ui -> Presentation",
        "Ui -> Progression",
    };

    // What stays two-way, and why, is written beside the list in the README's Layout section.
    private static readonly string[] CoreReferenceFiles = { "Core/BVBehaviour.cs", "Core/SharedReferences.cs" };

    private static string Src(string project) => Path.Combine(Path.GetDirectoryName(TestContent.Shipped)!, "src", project);

    private static FolderGraph Game()
    {
        var rules = FolderGraph.Scan(Src("Brixvale.Rules"));
        var outside = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in rules.Owners.Keys) outside[type] = "Rules";
        return FolderGraph.Scan(Src("Brixvale"), outside);
    }

    [Fact]
    public void Folders_of_the_game_depend_on_each_other_only_along_the_listed_edges()
    {
        var graph = Game();
        var allowed = new HashSet<string>(AllowedEdges, StringComparer.Ordinal);
        var news = new List<string>();
        foreach (var (edge, files) in graph.Edges)
        {
            if (edge.EndsWith(" -> Rules", StringComparison.Ordinal) || allowed.Contains(edge)) continue;
            foreach (var (file, types) in files) news.Add("new folder edge " + edge + ": " + file + " names " + string.Join(", ", types).Replace("`", "<>", StringComparison.Ordinal));
        }
        Assert.True(news.Count == 0, string.Join(Environment.NewLine, news));
    }

    [Fact]
    public void The_rules_name_nothing_of_the_game_and_reference_no_project()
    {
        var game = FolderGraph.Scan(Src("Brixvale"));
        var rules = FolderGraph.Scan(Src("Brixvale.Rules"), game.Owners.ToDictionary(o => o.Key, o => "game:" + o.Value, StringComparer.Ordinal));
        var named = rules.Edges.SelectMany(e => e.Value.Select(f => e.Key + ": " + f.Key + " names " + string.Join(", ", f.Value))).ToList();
        Assert.True(named.Count == 0, string.Join(Environment.NewLine, named));

        var project = File.ReadAllText(Path.Combine(Src("Brixvale.Rules"), "Brixvale.Rules.csproj"));
        Assert.DoesNotContain("ProjectReference", project, StringComparison.Ordinal);
    }

    [Fact]
    public void Core_names_other_folders_only_through_the_shared_references()
    {
        var graph = Game();
        var found = new List<string>();
        foreach (var (edge, files) in graph.Edges)
        {
            if (!edge.StartsWith("Core -> ", StringComparison.Ordinal) || edge.EndsWith(" -> Rules", StringComparison.Ordinal)) continue;
            foreach (var (file, types) in files)
            {
                if (Array.IndexOf(CoreReferenceFiles, file) < 0) found.Add(edge + ": " + file + " names " + string.Join(", ", types));
            }
        }
        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    // The scan itself: a fixture with a comment, a text, a member named like a type, a method named like a type and
    // a real use, in two folders.
    [Fact]
    public void The_scan_counts_uses_of_types_and_not_names_that_only_look_like_them()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "A"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "B"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "C"));
        File.WriteAllText(Path.Combine(dir.Path, "A", "Alpha.cs"), "namespace N;\npublic sealed class Alpha { public Beta? b; }\npublic enum Side { One }\npublic enum Kind { Beta = 1, Gamma = 2 }\n");
        File.WriteAllText(Path.Combine(dir.Path, "B", "Beta.cs"),
            "namespace N;\n// Gamma in a comment\npublic sealed class Beta\n{\n    public int Gamma = 1;\n    string s = \"Gamma\";\n    void Alpha() { }\n    void F() => Alpha();\n    public static List<int> Dictionary = new();\n}\n");
        File.WriteAllText(Path.Combine(dir.Path, "C", "Gamma.cs"), "namespace N;\npublic sealed class Gamma { Side s = Side.One; }\npublic sealed class Dictionary { }\n");

        var graph = FolderGraph.Scan(dir.Path);

        Assert.Equal(new[] { "A -> B", "C -> A" }, graph.Edges.Keys.ToArray());
        Assert.Equal(0, graph.PairCount);
    }
}
