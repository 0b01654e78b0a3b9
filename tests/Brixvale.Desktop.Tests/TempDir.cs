namespace Brixvale.Desktop.Tests;

/// <summary>A fresh folder under the temp folder, deleted with everything in it on Dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brixvale-desktop-test-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
