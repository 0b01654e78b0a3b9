namespace Brixvale.Tests;

/// <summary>The content folder shipped with the game, found once upward from the test binaries.</summary>
public static class TestContent
{
    public static string Shipped { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brixvale.sln"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Brixvale.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A copy of the shipped content in which a test replaces or removes files.</summary>
    public static ContentCopy Copy() => new();
}

/// <summary>
/// The shipped content mirrored into a temporary folder: the folders are real, every file a link to the shipped one,
/// so making a copy is cheap and a test only writes what it changes. Deleted on Dispose.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    private readonly TempDirectory _dir = new();

    public ContentCopy()
    {
        var root = TestContent.Shipped;
        foreach (var folder in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(_dir.Path, System.IO.Path.GetRelativePath(root, folder)));
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            System.IO.File.CreateSymbolicLink(System.IO.Path.Combine(_dir.Path, System.IO.Path.GetRelativePath(root, file)), file);
    }

    public string Path => _dir.Path;

    /// <summary>Full path of <paramref name="relative"/> ("Data/Maps.json") in the copy.</summary>
    public string File(string relative) => _dir.File(relative);

    public string Read(string relative) => System.IO.File.ReadAllText(File(relative));

    /// <summary>Replaces (or adds) one file; the shipped file is left alone.</summary>
    public ContentCopy Write(string relative, string text)
    {
        var path = File(relative);
        Delete(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Rewrites one file through <paramref name="change"/>, which must change it (a typo in a test fails loudly).</summary>
    public ContentCopy Edit(string relative, Func<string, string> change)
    {
        var before = Read(relative);
        var after = change(before);
        if (after == before) throw new InvalidOperationException("The edit left " + relative + " unchanged.");
        return Write(relative, after);
    }

    /// <summary>Edits one file by replacing the first <paramref name="find"/> with <paramref name="replace"/>.</summary>
    public ContentCopy Replace(string relative, string find, string replace) => Edit(relative, text =>
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException(relative + " holds no " + find);
        return text[..at] + replace + text[(at + find.Length)..];
    });

    public ContentCopy Delete(string relative)
    {
        var path = File(relative);
        if (System.IO.File.Exists(path) || new FileInfo(path).LinkTarget != null) System.IO.File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        return this;
    }

    public void Dispose() => _dir.Dispose();
}
