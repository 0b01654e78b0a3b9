using Brixvale.Platform.Resources;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Resources;

/// <summary>A registry that takes over one filled elsewhere ends as if the same steps had been done on it.</summary>
public sealed class ResourceRegistryAdoptTests : IDisposable
{
    private readonly TempDirectory _content = new();

    public ResourceRegistryAdoptTests()
    {
        foreach (var file in new[] { "Data/A.txt", "Data/B.txt", "Data/C.txt", "Other/D.txt" })
        {
            var path = _content.File(file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
        }
    }

    public void Dispose() => _content.Dispose();

    private static ResourceRegistry WithLoader()
    {
        var registry = new ResourceRegistry();
        registry.AddLoader(".txt", static (_, file) => File.ReadAllText(file));
        return registry;
    }

    // The start-up steps: something registered before the content, the content mounted, some files read, an asset
    // registered over a file and one registered new.
    private void Before(ResourceRegistry registry) => registry.Register("Effects/Nova", "nova");

    private void Content(ResourceRegistry registry)
    {
        registry.Mount(_content.Path);
        registry.Load<string>("Data/B");
        registry.Register("Data/C", "preset over the file");
        registry.Register("Data/Z", "made in code");
    }

    private static string[] Seen(ResourceRegistry registry) =>
    [
        registry.ContentRoot ?? "-",
        string.Join(",", registry.LoadAll<string>("Data").Select(p => p.Key + "=" + p.Value)),
        string.Join(",", registry.FileNames("Data")),
        registry.Load<string>("Effects/Nova") ?? "-",
        registry.Load<string>("Other/D") ?? "-",
        registry.LoadedFileCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    ];

    [Fact]
    public void Adopting_content_filled_in_another_registry_matches_filling_this_one()
    {
        var direct = WithLoader();
        Before(direct);
        Content(direct);

        var adopting = WithLoader();
        Before(adopting);
        var ahead = WithLoader();
        Content(ahead);
        adopting.Adopt(ahead);

        Assert.Equal(Seen(direct), Seen(adopting));
        // What was read from files is forgotten on release in both, and read again; registered assets stay.
        direct.ReleaseUnused();
        adopting.ReleaseUnused();
        Assert.Equal(0, adopting.LoadedFileCount);
        Assert.Equal(Seen(direct), Seen(adopting));
        Assert.Equal("preset over the file", adopting.Load<string>("Data/C"));
    }
}
