using System.ComponentModel;

namespace Brixvale.Platform.Scene;

/// <summary>
/// What the build writes down for each component type (its per-frame steps and its field copier), so the scene
/// finds them without reflection. Each assembly registers its own types as it starts; a type's entry covers its
/// bases of the same assembly and names the first base from another one, whose own entry covers the rest.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ComponentTypes
{
    internal sealed record Entry(Action<Component, Component>? Copy, FrameSteps Steps, Type? Next);

    private static readonly Dictionary<Type, Entry> Entries = new();

    /// <summary>Called by the build's code for every component type; not for hand-written code.</summary>
    public static void Register(Type type, Action<Component, Component>? copy, int steps, Type? next)
    {
        lock (Entries) Entries.TryAdd(type, new Entry(copy, (FrameSteps)steps, next));
    }

    /// <summary>The entries of <paramref name="type"/> and its bases, most derived first.</summary>
    /// <exception cref="InvalidOperationException">A type of the chain was built without the engine's compile-time code.</exception>
    internal static List<Entry> Chain(Type type)
    {
        var chain = new List<Entry>();
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component);)
        {
            var key = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
            Entry? entry;
            lock (Entries) Entries.TryGetValue(key, out entry);
            if (entry == null)
            {
                // An assembly registers as it starts; one whose types were only named so far has not started yet.
                // Started outside the lock: its registrations take the lock, perhaps from another thread.
                System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(key.Module.ModuleHandle);
                lock (Entries)
                {
                    if (!Entries.TryGetValue(key, out entry))
                        throw new InvalidOperationException($"Component type {key} has no table: its assembly was built without the engine's compile-time code.");
                }
            }
            chain.Add(entry);
            t = entry.Next;
        }
        return chain;
    }
}
