using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Makes a panel closable with the back key: while its object is active it stands on the <see cref="BackStack"/>,
/// and back runs its close action. For panels that need nothing more than that.
/// </summary>
public sealed class BackClosable : BVBehaviour, IBackHandler
{
    public Action? close;

    protected override void OnEnable() => BackStack.Of(World).Register(this);

    protected override void OnDisable() => BackStack.Of(World).Unregister(this);

    public bool OnBack()
    {
        if (close == null) return false;
        close();
        return true;
    }

    /// <summary>Puts the back key on <paramref name="panel"/>; nothing when the panel is missing.</summary>
    public static void Attach(SceneObject? panel, Action close)
    {
        if (!panel.Exists()) return;
        var closable = panel!.GetComponent<BackClosable>() ?? panel.AddComponent<BackClosable>();
        closable.close = close;
    }
}
