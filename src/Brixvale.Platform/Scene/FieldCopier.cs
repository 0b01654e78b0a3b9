namespace Brixvale.Platform.Scene;

/// <summary>
/// Copies a component's own fields from one instance of its type to another: every instance field declared below
/// <see cref="Behaviour"/> and <see cref="Component"/> (their state is the engine's and is put back apart), read-only
/// fields left out (they never change after construction), and so are fields marked <see cref="KeepOnReuseAttribute"/>.
/// The copying methods are written by the build (<see cref="ComponentTypes"/>).
/// </summary>
internal static class FieldCopier
{
    private static readonly TypeTable<Action<Component, Component>> Copiers = new();

    private static readonly Action<Component, Component> Nothing = static (_, _) => { };

    /// <summary>Copies the fields of <paramref name="from"/> into <paramref name="to"/>, both of the same type.</summary>
    public static void Copy(Component from, Component to)
    {
        var type = to.GetType();
        if (from.GetType() != type) throw new ArgumentException($"Cannot copy a {from.GetType().Name} into a {type.Name}.", nameof(from));
        CopierOf(type)(from, to);
    }

    /// <summary>Makes the copier of <paramref name="type"/> now (when an object is built), so the first reuse costs nothing extra.</summary>
    public static void Prepare(Type type) => CopierOf(type);

    private static Action<Component, Component> CopierOf(Type type) => Copiers.GetOrAdd(type, static t => Make(ComponentTypes.Chain(t)));

    private static Action<Component, Component> Make(List<ComponentTypes.Entry> chain)
    {
        var parts = new List<Action<Component, Component>>();
        foreach (var entry in chain)
            if (entry.Copy != null) parts.Add(entry.Copy);
        if (parts.Count == 0) return Nothing;
        if (parts.Count == 1) return parts[0];
        var all = parts.ToArray();
        return (from, to) =>
        {
            for (var i = 0; i < all.Length; i++) all[i](from, to);
        };
    }
}
