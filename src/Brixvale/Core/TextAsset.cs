using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>A text file of the content folder (JSON, plain text), loaded by path like any asset.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>Last segment of the asset's path.</summary>
    public string name { get; }

    public string text { get; }

    public override string ToString() => name;

    /// <summary>Teaches <paramref name="resources"/> to load .json and .txt files as text assets.</summary>
    public static void AddLoaders(ResourceRegistry resources)
    {
        resources.AddLoader(".json", Read);
        resources.AddLoader(".txt", Read);
    }

    private static TextAsset Read(string path, string file)
    {
        var slash = path.LastIndexOf('/');
        return new TextAsset(slash < 0 ? path : path[(slash + 1)..], File.ReadAllText(file));
    }
}
