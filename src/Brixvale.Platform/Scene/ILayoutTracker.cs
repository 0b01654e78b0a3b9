namespace Brixvale.Platform.Scene;

/// <summary>
/// Told by the scene when something a user-interface layout reads changes under an object, so the layout runs
/// only for the trees that changed. The scene calls it for objects flagged <see cref="SceneObject.IsLayoutNode"/>
/// (and for every change of parent, since a moved subtree may hold such objects).
/// </summary>
internal interface ILayoutTracker
{
    /// <summary>The object of <paramref name="t"/> changed parent, sibling order, activity or existence.</summary>
    void TreeChanged(Transform t);

    /// <summary>The parent of <paramref name="t"/> is about to change or has changed; which trees have roots may change with it.</summary>
    void ParentChanged(Transform t);

    /// <summary>The local position of a layout node was written.</summary>
    void Moved(Transform t);
}
