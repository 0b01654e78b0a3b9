/*
 * Checks that maps registered with their meshes built later give the same result as maps
 * registered with the meshes built at once. One registry gets its meshes during registration, the
 * other gets a build action that a second thread runs while the test already makes a map from it.
 * Meshes loads a map template and collects what its renderers show, and Shapes reduces those
 * meshes to text that can be compared across registries.
 */
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>Maps registered with their meshes left for later (a start-up thread builds them) look as maps built at once.</summary>
public sealed class MapMeshesLaterTests
{
    private static IReadOnlyList<MapEntry> Entries() =>
        MapContent.Read("Data/Maps.json", File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Maps.json")));

    private static Mesh[] Meshes(ResourceRegistry registry, string path)
    {
        // Every call makes its own world, so two calls on one registry can share a Mesh object
        // only through that registry. The Assert.Same checks depend on this.
        var world = new World();
        using var _ = World.Enter(world);
        var root = registry.Load<Template>(path)!.Instantiate();
        return root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToArray();
    }

    /// <summary>
    /// Two registries hold different Mesh objects, so they are compared by content: a mesh named
    /// Floor with 24 vertices and 12 triangles reads "Floor/24/12". Order counts too.
    /// </summary>
    private static string[] Shapes(Mesh[] meshes) => meshes.Select(m => m.Name + "/" + m.VertexCount + "/" + m.TriangleCount).ToArray();

    [Fact]
    public void A_map_made_while_its_meshes_are_built_elsewhere_shares_them_and_matches_one_built_at_once()
    {
        var entries = Entries();
        var atOnce = new ResourceRegistry();
        MapContent.Register(atOnce, entries);
        var later = new ResourceRegistry();
        var build = MapContent.RegisterWithMeshesLater(later, entries);

        // The next load does not wait for this thread, so it may find the meshes unbuilt, partly
        // built or finished, and must get the shared ones either way. Join makes sure the second
        // load comes after the build.
        var builder = new Thread(() => build());
        builder.Start();
        var first = Meshes(later, "Maps/Map3");
        builder.Join();
        var second = Meshes(later, "Maps/Map3");

        Assert.NotEmpty(first);
        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++) Assert.Same(first[i], second[i]);
        for (var map = 0; map < entries.Count; map++)
            Assert.Equal(Shapes(Meshes(atOnce, "Maps/Map" + map)), Shapes(Meshes(later, "Maps/Map" + map)));
    }
}
