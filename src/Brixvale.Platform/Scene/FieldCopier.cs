using System.Linq.Expressions;
using System.Reflection;

namespace Brixvale.Platform.Scene;

/// <summary>
/// Copies a component's own fields from one instance of its type to another: every instance field declared below
/// <see cref="Behaviour"/> and <see cref="Component"/> (their state is the engine's and is put back apart), read-only
/// fields left out (they never change after construction), and so are fields marked <see cref="KeepOnReuseAttribute"/>.
/// One compiled copier per type, made on first use.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<Component, Component>> Copiers = new();

    /// <summary>Copies the fields of <paramref name="from"/> into <paramref name="to"/>, both of the same type.</summary>
    public static void Copy(Component from, Component to)
    {
        var type = to.GetType();
        if (from.GetType() != type) throw new ArgumentException($"Cannot copy a {from.GetType().Name} into a {type.Name}.", nameof(from));
        Action<Component, Component>? copier;
        lock (Copiers)
        {
            if (!Copiers.TryGetValue(type, out copier))
            {
                copier = Make(type);
                Copiers[type] = copier;
            }
        }
        copier(from, to);
    }

    /// <summary>The fields the copier writes, in declaration order from the type itself up.</summary>
    public static List<FieldInfo> CopiedFields(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(KeepOnReuseAttribute), false)) fields.Add(f);
        }
        return fields;
    }

    private static Action<Component, Component> Make(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var typedFrom = Expression.Variable(type, "source");
        var typedTo = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        foreach (var f in CopiedFields(type))
            body.Add(Expression.Assign(Expression.Field(typedTo, f), Expression.Field(typedFrom, f)));
        var block = Expression.Block(new[] { typedFrom, typedTo }, body);
        return Expression.Lambda<Action<Component, Component>>(block, from, to).Compile();
    }
}
