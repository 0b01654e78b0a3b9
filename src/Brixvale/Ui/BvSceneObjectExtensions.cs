using System.Diagnostics.CodeAnalysis;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>Named child objects made in one call, for containers and helper players.</summary>
public static class BvSceneObjectExtensions
{
    /// <summary>A new empty child named <paramref name="n"/>; it keeps its world placement, so it sits at the world origin.</summary>
    public static SceneObject AddSceneObject(this SceneObject that, string n)
    {
        var child = new SceneObject(n);
        child.Transform.SetParent(that.Transform, worldPositionStays: true);
        return child;
    }

    /// <summary>A new child carrying a new T; a missing or empty name becomes the type's own name.</summary>
    public static T AddSceneObject<T>(this SceneObject that, string? n) where T : Component, new()
    {
        var child = that.AddSceneObject(string.IsNullOrEmpty(n) ? typeof(T).Name : n);
        return child.AddComponent<T>();
    }

    public static Component AddSceneObject(this SceneObject that, string? n,
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type componentType)
    {
        var child = that.AddSceneObject(string.IsNullOrEmpty(n) ? componentType.Name : n);
        return child.AddComponent(componentType);
    }
}
