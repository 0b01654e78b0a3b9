/*
 * Checks the generated field copier and frame steps against rules worked out by reflection. The
 * copier theory runs once for each concrete component type that ComponentTypes finds: it fills one
 * bare instance with sample values, copies it to another, and compares the fields one by one.
 * SampleValue makes those values and asks Implementation for a concrete class when a field's type
 * is abstract. Base and Sample are small components that bring the awkward cases into both tests.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Core;

/// <summary>The build writes each component type's field copier and frame steps; reflection here, in the test
/// only, says what they must be, for every component type of the engine, the game and these tests.</summary>
public sealed class ComponentTableTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Holds a private field and an Update override that Sample inherits, so both the copier and
    /// the frame steps have to look past the most derived class.
    /// </summary>
    internal class Base : Behaviour
    {
        private int _hidden = 0;
        protected override void Update() => _hidden++;
        public int Hidden => _hidden;
    }

    /// <summary>
    /// Gathers the kinds of field the copier must tell apart: the hidden fields behind an auto
    /// property and an event are copied, while the readonly and the KeepOnReuse field are left
    /// alone.
    /// </summary>
    internal sealed class Sample : Base
    {
        public string label = "";
        public int Auto { get; set; }
        public readonly int fixedAtBirth = 3;
        [KeepOnReuse] public int kept = 1;
        public event Action? Changed;
        /// <summary>
        /// Hides the base method instead of overriding it, so the frame loop must not call it;
        /// Changed would give it away.
        /// </summary>
        public new void LateUpdate() => Changed?.Invoke();
    }

    public static IEnumerable<object[]> ComponentTypes()
    {
        var assemblies = new[] { typeof(Component).Assembly, typeof(BVBehaviour).Assembly, typeof(ComponentTableTests).Assembly };
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters)
                    yield return [type];
            }
        }
    }

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void The_copier_copies_every_field_a_pool_puts_back_and_no_other(Type type)
    {
        // No constructor or field initialiser runs, so both objects start zeroed (kept is 0 here,
        // not 1) and any value that turns up in the second one came from the copier.
        var from = (Component)RuntimeHelpers.GetUninitializedObject(type);
        var to = (Component)RuntimeHelpers.GetUninitializedObject(type);
        var copied = new List<FieldInfo>();
        var left = new List<FieldInfo>();
        // Walks up class by class because reflection does not return a base class's private fields
        // from the derived type. It stops before Behaviour and Component, whose own fields are not
        // checked.
        for (var t = type; t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(Declared))
            {
                var value = SampleValue(f.FieldType);
                // A field whose type has no sample joins neither list and goes unchecked.
                if (value == null) continue;
                f.SetValue(from, value);
                if (f.IsInitOnly || f.IsDefined(typeof(KeepOnReuseAttribute), false)) left.Add(f);
                else copied.Add(f);
            }
        }

        FieldCopier.Copy(from, to);

        foreach (var f in copied) Assert.True(Equals(f.GetValue(from), f.GetValue(to)), $"{type.Name}.{f.Name} was not copied.");
        foreach (var f in left) Assert.False(Equals(f.GetValue(from), f.GetValue(to)), $"{type.Name}.{f.Name} was copied.");
    }

    [Fact]
    public void Frame_steps_count_true_overrides_only_and_follow_the_base_classes()
    {
        var host = new Platform.Hosting.HeadlessHost();
        SceneObject obj;
        using (host.Enter()) obj = new SceneObject("sample");
        Sample sample;
        using (host.Enter()) sample = obj.AddComponent<Sample>();
        var calls = 0;
        sample.Changed += () => calls++;

        host.Step();
        host.Step();

        // Two steps give two updates through the override inherited from Base, and none through
        // the hiding LateUpdate.
        Assert.Equal(2, sample.Hidden);
        Assert.Equal(0, calls);
    }

    // Some concrete class of the engine, the game or these tests that a field of an abstract type can hold.
    private static Type? Implementation(Type type)
    {
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(BVBehaviour).Assembly, typeof(ComponentTableTests).Assembly, typeof(object).Assembly })
            foreach (var t in assembly.GetTypes())
                if (type.IsAssignableFrom(t) && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters) return t;
        return null;
    }

    // A value unlike the zeroed field of an uninitialised object, or null when the type has none to make here.
    private static object? SampleValue(Type type)
    {
        if (type == typeof(string)) return "x";
        if (type == typeof(bool)) return true;
        if (type == typeof(char)) return 'x';
        if (type.IsEnum) return Enum.ToObject(type, 1);
        if (type.IsPrimitive || type == typeof(decimal)) return Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture);
        if (Nullable.GetUnderlyingType(type) is { } underlying) return SampleValue(underlying);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Delegate and MulticastDelegate are abstract and have no Invoke to build a matching
            // lambda from.
            if (type.IsAbstract) return null;
            var invoke = type.GetMethod("Invoke")!;
            var parameters = Array.ConvertAll(invoke.GetParameters(), p => System.Linq.Expressions.Expression.Parameter(p.ParameterType));
            return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsValueType)
        {
            // An all-zero struct would equal the untouched target field, so one inner field is set
            // in the box. A struct with no field to fill gives null.
            var box = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType == type || SampleValue(f.FieldType) is not { } inner) continue;
                f.SetValue(box, inner);
                return box;
            }
            return null;
        }
        if (type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return null;
        if (type.IsAbstract || type.IsInterface) type = Implementation(type)!;
        if (type == null) return null;
        try { return RuntimeHelpers.GetUninitializedObject(type); }
        catch (ArgumentException) { return null; }
    }
}
