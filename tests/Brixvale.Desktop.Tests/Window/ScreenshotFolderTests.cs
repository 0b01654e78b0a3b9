/*
 * Checks that ScreenshotFolder.Prepare makes the missing folders above a picture, and answers
 * false instead of throwing when a file stands in their way.
 */
namespace Brixvale.Desktop.Tests.Window;

public sealed class ScreenshotFolderTests : IDisposable
{
    private readonly TempDir _temp = new();

    public static TheoryData<string, string, bool> Paths => new()
    {
        { "a folder that does not exist yet", Path.Combine("new", "deeper", "x.png"), true },
        { "a file standing where the folder belongs", Path.Combine("f", "x.png"), false },
        { "a file two levels up", Path.Combine("f", "sub", "x.png"), false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_screenshot_folder_is_made_or_refused_without_throwing(string what, string relative, bool made)
    {
        // The file f blocks the two paths that lead through it; the path under new does not touch
        // it.
        File.WriteAllText(Path.Combine(_temp.Path, "f"), "x");
        var full = Path.Combine(_temp.Path, relative);
        Assert.True(made == ScreenshotFolder.Prepare(full), what);
        Assert.Equal(made, Directory.Exists(Path.GetDirectoryName(full)));
    }

    public void Dispose() => _temp.Dispose();
}
