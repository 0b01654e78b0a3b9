using System.Reflection;
using System.Reflection.Emit;

namespace Brixvale.Platform.Scene;

/// <summary>
/// Copies a component's own fields from one instance of its type to another: every instance field declared below
/// <see cref="Behaviour"/> and <see cref="Component"/> (their state is the engine's and is put back apart), read-only
/// fields left out (they never change after construction), and so are fields marked <see cref="KeepOnReuseAttribute"/>.
/// One generated method per type, made when the first object of the type is pooled.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Action<Component, Component>> Copiers = new();

    /// <summary>Copies the fields of <paramref name="from"/> into <paramref name="to"/>, both of the same type.</summary>
    public static void Copy(Component from, Component to)
    {
        var type = to.GetType();
        if (from.GetType() != type) throw new ArgumentException($"Cannot copy a {from.GetType().Name} into a {type.Name}.", nameof(from));
        CopierOf(type)(from, to);
    }

    /// <summary>Makes the copier of <paramref name="type"/> now (when an object is built), so the first reuse costs nothing extra.</summary>
    public static void Prepare(Type type) => CopierOf(type);

    private static Action<Component, Component> CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var copier)) return copier;
            copier = Make(type);
            Copiers[type] = copier;
            return copier;
        }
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

    // A small method of its own per type: far cheaper to make than a compiled expression, and it reaches private fields.
    private static Action<Component, Component> Make(Type type)
    {
        var method = new DynamicMethod("CopyFields", null, new[] { typeof(Component), typeof(Component) }, typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.DeclareLocal(type);
        il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc_1);
        foreach (var f in CopiedFields(type))
        {
            il.Emit(OpCodes.Ldloc_1);
            il.Emit(OpCodes.Ldloc_0);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
