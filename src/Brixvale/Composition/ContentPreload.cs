using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>
/// The content folder read, checked and registered on a thread of its own while the process does its other start-up
/// work (the command line, the store); the game built on it is the one built by reading the folder then. Broken
/// content throws its <see cref="ContentException"/> when the game takes the preload, as loading it would.
/// Taken by one game only: its templates and texts then belong to that game's world.
/// </summary>
public sealed class ContentPreload
{
    private readonly BackgroundWork<(ResourceRegistry Registry, GameContent Content)> _work;
    private int _taken;

    private ContentPreload(string folder)
    {
        Folder = folder;
        _work = BackgroundWork<(ResourceRegistry, GameContent)>.Start("content preload", () =>
        {
            // A registry of its own: the world it is for does not exist yet.
            var registry = new ResourceRegistry();
            var content = ContentLoader.Load(registry, folder);
            var buildMeshes = content.RegisterWithMeshesLater(registry);
            // The maps' meshes are first needed by the first battle: they are built beside the rest of the start.
            // Nobody waits for them: a fault is logged and each map then builds its mesh on first use.
            Guard.StartThread(null, "map meshes", buildMeshes);
            return (registry, content);
        });
    }

    /// <summary>The folder being read.</summary>
    public string Folder { get; }

    /// <summary>Starts reading <paramref name="folder"/>.</summary>
    public static ContentPreload Start(string folder) => new(folder ?? throw new ArgumentNullException(nameof(folder)));

    /// <summary>Waits for the preload and moves what it read and registered into <paramref name="resources"/>.</summary>
    /// <exception cref="ContentException">The content is broken.</exception>
    internal GameContent TakeInto(ResourceRegistry resources)
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0)
            throw new InvalidOperationException("This content preload was taken by a game already.");
        var (registry, content) = _work.Result;
        resources.Adopt(registry);
        return content;
    }
}
