using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brixvale.Generators;

/// <summary>
/// Writes, for every component type of an assembly, what the scene needs to know of it without reflection: which
/// per-frame steps it overrides (Start, Update, LateUpdate) and a method that copies the fields a pool puts back
/// when it hands the object out again (every instance field below the engine's own component types, except
/// read-only fields and fields marked KeepOnReuse). A type's table covers its bases of the same assembly; a base
/// from another assembly has its own.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentTableGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Brixvale.Platform.Scene.Component";
    private const string BehaviourName = "Brixvale.Platform.Scene.Behaviour";
    private const string KeepName = "Brixvale.Platform.Scene.KeepOnReuseAttribute";

    private static readonly DiagnosticDescriptor Unreachable = new(
        "BVC001", "Component type not reachable", "{0} must be reachable from its assembly (internal or public) so its pool table can name it",
        "Scene", DiagnosticSeverity.Error, true);

    private static readonly DiagnosticDescriptor GenericFields = new(
        "BVC002", "Generic component with fields", "{0} is generic and declares fields a pool would put back; keep such state in a non-generic type",
        "Scene", DiagnosticSeverity.Error, true);

    private static readonly SymbolDisplayFormat Display = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) => Generate(output, compilation));
    }

    private static void Generate(SourceProductionContext output, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(ComponentName);
        var behaviour = compilation.GetTypeByMetadataName(BehaviourName);
        var keep = compilation.GetTypeByMetadataName(KeepName);
        if (component == null || behaviour == null) return;

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, component, behaviour, types);
        if (types.Count == 0) return;

        var register = new StringBuilder();
        var methods = new StringBuilder();
        var accessors = new StringBuilder();
        var accessorCount = 0;
        for (var n = 0; n < types.Count; n++)
        {
            var type = types[n];
            if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
            {
                output.ReportDiagnostic(Diagnostic.Create(Unreachable, type.Locations.Length > 0 ? type.Locations[0] : null, type.ToDisplayString()));
                continue;
            }

            var steps = 0;
            var fields = new List<(string Name, ITypeSymbol Type, INamedTypeSymbol Owner, string? Direct)>();
            INamedTypeSymbol? foreign = null;
            var ok = true;
            for (var t = type; t != null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, behaviour) || SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, component)) break;
                if (!SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, compilation.Assembly))
                {
                    foreign = t;
                    break;
                }
                steps |= Steps(t, behaviour);
                foreach (var member in t.GetMembers())
                {
                    ISymbol field;
                    ITypeSymbol fieldType;
                    string? direct = null;
                    if (member is IFieldSymbol { IsStatic: false, IsConst: false, IsReadOnly: false } f)
                    {
                        field = f;
                        fieldType = f.Type;
                        // What the assembly can name is copied by name: an accessor is a stub the runtime makes at
                        // the first copy, which precompiled code cannot hold.
                        if (!f.IsImplicitlyDeclared && Reachable(f.DeclaredAccessibility)) direct = f.Name;
                        else if (f.AssociatedSymbol is IPropertySymbol property && IsPlainAutoProperty(property)) direct = property.Name;
                    }
                    else if (member is IEventSymbol { IsStatic: false, IsAbstract: false, AddMethod.IsImplicitlyDeclared: true } e)
                    {
                        // A field-like event's delegate field is not among the members; the event stands for it.
                        field = e;
                        fieldType = e.Type;
                    }
                    else continue;
                    if (keep != null && HasAttribute(field, keep)) continue;
                    if (t.IsGenericType)
                    {
                        output.ReportDiagnostic(Diagnostic.Create(GenericFields, field.Locations.Length > 0 ? field.Locations[0] : null, t.ToDisplayString()));
                        ok = false;
                        break;
                    }
                    if (!compilation.IsSymbolAccessibleWithin(fieldType, compilation.Assembly))
                    {
                        output.ReportDiagnostic(Diagnostic.Create(Unreachable, field.Locations.Length > 0 ? field.Locations[0] : null, fieldType.ToDisplayString()));
                        ok = false;
                        break;
                    }
                    fields.Add((field.Name, fieldType, t, direct));
                }
                // A generic type's table is its own; the chain goes on from its base's.
                if (t.IsGenericType)
                {
                    foreign = t.BaseType;
                    break;
                }
            }
            if (!ok) continue;

            string copier = "null";
            if (fields.Count > 0 && !type.IsGenericType)
            {
                copier = "Copy" + n.ToString(CultureInfo.InvariantCulture);
                var name = Name(type);
                methods.Append("    private static void ").Append(copier).AppendLine("(global::Brixvale.Platform.Scene.Component from, global::Brixvale.Platform.Scene.Component to)");
                methods.AppendLine("    {");
                methods.Append("        var a = (").Append(name).AppendLine(")from;");
                methods.Append("        var b = (").Append(name).AppendLine(")to;");
                foreach (var (fieldName, fieldType, owner, direct) in fields)
                {
                    if (direct != null)
                    {
                        // Through the declaring type, so a member of the same name further down does not hide it.
                        methods.Append("        ((").Append(Name(owner)).Append(")b).@").Append(direct).Append(" = ((")
                            .Append(Name(owner)).Append(")a).@").Append(direct).AppendLine(";");
                        continue;
                    }
                    // Fields of every other access level, compiler-made ones (auto-property backing fields) included.
                    var accessor = "F" + (accessorCount++).ToString(CultureInfo.InvariantCulture);
                    accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                        .Append(fieldName).Append("\")] private static extern ref ").Append(Name(fieldType)).Append(' ').Append(accessor)
                        .Append('(').Append(Name(owner)).AppendLine(" o);");
                    methods.Append("        ").Append(accessor).Append("(b) = ").Append(accessor).AppendLine("(a);");
                }
                methods.AppendLine("    }");
            }
            var key = type.IsGenericType ? Name(type.ConstructUnboundGenericType()) : Name(type);
            var baseKey = foreign == null ? "null" : "typeof(" + (foreign.IsGenericType ? Name(foreign.ConstructUnboundGenericType()) : Name(foreign)) + ")";
            register.Append("        global::Brixvale.Platform.Scene.ComponentTypes.Register(typeof(").Append(key).Append("), ")
                .Append(copier).Append(", ").Append(steps.ToString(CultureInfo.InvariantCulture)).Append(", ").Append(baseKey).AppendLine(");");
        }

        var text = new StringBuilder();
        text.AppendLine("// <auto-generated/>");
        text.AppendLine("#nullable disable");
        text.AppendLine("file static class ComponentTableRegistration");
        text.AppendLine("{");
        text.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        text.AppendLine("    internal static void Register()");
        text.AppendLine("    {");
        text.Append(register);
        text.AppendLine("    }");
        text.Append(methods);
        text.Append(accessors);
        text.AppendLine("}");
        output.AddSource("ComponentTables.g.cs", text.ToString());
    }

    private static void Collect(INamespaceOrTypeSymbol container, INamedTypeSymbol component, INamedTypeSymbol behaviour, List<INamedTypeSymbol> types)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                Collect(ns, component, behaviour, types);
            }
            else if (member is INamedTypeSymbol type)
            {
                if (type.TypeKind == TypeKind.Class && IsComponent(type, component) &&
                    !SymbolEqualityComparer.Default.Equals(type, component) && !SymbolEqualityComparer.Default.Equals(type, behaviour))
                    types.Add(type);
                Collect(type, component, behaviour, types);
            }
        }
    }

    private static bool IsComponent(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, component)) return true;
        return false;
    }

    // Only a true override of the engine's step counts; a same-named method that hides it is never called by the loop.
    private static int Steps(INamedTypeSymbol type, INamedTypeSymbol behaviour)
    {
        var steps = 0;
        foreach (var member in type.GetMembers())
        {
            if (member is not IMethodSymbol { IsOverride: true, Parameters.Length: 0 } method) continue;
            var root = method;
            while (root.OverriddenMethod != null) root = root.OverriddenMethod;
            if (!SymbolEqualityComparer.Default.Equals(root.ContainingType, behaviour)) continue;
            steps |= method.Name switch { "Start" => 1, "Update" => 2, "LateUpdate" => 4, _ => 0 };
        }
        return steps;
    }

    private static bool Reachable(Accessibility access) => access is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    // A property whose accessors only read and write its hidden field, and that no override can change: setting it
    // is writing the field.
    private static bool IsPlainAutoProperty(IPropertySymbol property)
    {
        if (property.IsIndexer || property.IsVirtual || property.IsOverride || property.IsAbstract || property.IsStatic) return false;
        if (property.GetMethod is not { } get || property.SetMethod is not { IsInitOnly: false } set) return false;
        if (!Reachable(property.DeclaredAccessibility) || !Reachable(get.DeclaredAccessibility) || !Reachable(set.DeclaredAccessibility)) return false;
        if (property.DeclaringSyntaxReferences.Length != 1) return false;
        if (property.DeclaringSyntaxReferences[0].GetSyntax() is not PropertyDeclarationSyntax { AccessorList: { } accessors, ExpressionBody: null }) return false;
        foreach (var accessor in accessors.Accessors)
            if (accessor.Body != null || accessor.ExpressionBody != null) return false;
        return true;
    }

    private static bool HasAttribute(ISymbol symbol, INamedTypeSymbol attribute)
    {
        foreach (var a in symbol.GetAttributes())
            if (SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute)) return true;
        return false;
    }

    private static string Name(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString(Display);
}
