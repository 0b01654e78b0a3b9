using System.Text;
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
        return new TextAsset(slash < 0 ? path : path[(slash + 1)..], Decode(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// The text of a file's bytes as <see cref="File.ReadAllText(string)"/> reads it: UTF-8, a byte order mark left
    /// out, a UTF-16 or UTF-32 mark followed. Decoded in one go: every content file is read at start, and the
    /// reader's buffers and builder cost that start more than the decoding does.
    /// </summary>
    internal static string Decode(byte[] bytes)
    {
        if (bytes.Length >= 2 && (bytes[0] == 0xFE && bytes[1] == 0xFF || bytes[0] == 0xFF && bytes[1] == 0xFE)
            || bytes.Length >= 4 && bytes[0] == 0 && bytes[1] == 0 && bytes[2] == 0xFE && bytes[3] == 0xFF)
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
