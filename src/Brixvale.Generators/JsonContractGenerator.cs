using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Brixvale.Generators;

/// <summary>
/// Writes the JSON contract of every type an assembly declares with <c>[assembly: JsonType(typeof(T))]</c>, and of
/// every type reachable through their members: how to make one, and each written member's getter and setter, in the
/// order the engine writes them (fields, then readable properties, base class first, each in declaration order).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class JsonContractGenerator : IIncrementalGenerator
{
    private const string AttributeName = "Brixvale.Platform.Json.JsonTypeAttribute";
    private const string Api = "global::Brixvale.Platform.Json.JsonContracts";
    private const string MemberType = "global::Brixvale.Platform.Json.JsonMember";

    private static readonly DiagnosticDescriptor Unsupported = new(
        "BVJ001", "Type without a JSON form", "{0} cannot be a JSON type: {1}", "Json", DiagnosticSeverity.Error, true);

    private static readonly SymbolDisplayFormat Display = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) => Generate(output, compilation));
    }

    private static void Generate(SourceProductionContext output, Compilation compilation)
    {
        var attribute = compilation.GetTypeByMetadataName(AttributeName);
        if (attribute == null) return;
        var roots = new List<(ITypeSymbol Type, Location? At)>();
        foreach (var a in compilation.Assembly.GetAttributes())
        {
            if (!SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute)) continue;
            if (a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is ITypeSymbol t)
                roots.Add((t, a.ApplicationSyntaxReference?.GetSyntax().GetLocation()));
        }
        if (roots.Count == 0) return;

        var writer = new Writer(compilation, output);
        foreach (var (type, at) in roots) writer.Visit(type, at);
        var source = writer.Finish();
        output.AddSource("JsonContracts.g.cs", source);
    }

    private sealed class Writer
    {
        private readonly Compilation _compilation;
        private readonly SourceProductionContext _output;
        private readonly HashSet<ITypeSymbol> _seen = new(SymbolEqualityComparer.Default);
        private readonly StringBuilder _register = new();
        private readonly StringBuilder _accessors = new();
        private int _accessorCount;

        public Writer(Compilation compilation, SourceProductionContext output)
        {
            _compilation = compilation;
            _output = output;
        }

        public void Visit(ITypeSymbol type, Location? at)
        {
            type = type.WithNullableAnnotation(NullableAnnotation.None);
            if (!_seen.Add(type)) return;
            if (IsPrimitive(type) || type.TypeKind == TypeKind.Enum) return;
            if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable)
            {
                Visit(nullable.TypeArguments[0], at);
                return;
            }
            if (!_compilation.IsSymbolAccessibleWithin(type, _compilation.Assembly))
            {
                Fail(at, type, "it is not reachable from its assembly; make it internal or public");
                return;
            }
            if (type is IArrayTypeSymbol array)
            {
                if (array.Rank != 1)
                {
                    Fail(at, type, "only one-dimensional arrays are supported");
                    return;
                }
                _register.Append("        ").Append(Api).Append(".Array<").Append(Name(array.ElementType)).AppendLine(">();");
                Visit(array.ElementType, at);
                return;
            }
            if (type.TypeKind == TypeKind.Error) return;
            if (type is not INamedTypeSymbol named)
            {
                Fail(at, type, "it is not a concrete data type");
                return;
            }
            if (named.IsGenericType)
            {
                var definition = named.OriginalDefinition.ToDisplayString();
                var args = named.TypeArguments;
                if (definition is "System.Collections.Generic.List<T>" ||
                    (named.TypeKind == TypeKind.Interface && definition is "System.Collections.Generic.IList<T>" or
                        "System.Collections.Generic.IReadOnlyList<T>" or "System.Collections.Generic.ICollection<T>" or
                        "System.Collections.Generic.IReadOnlyCollection<T>" or "System.Collections.Generic.IEnumerable<T>"))
                {
                    _register.Append("        ").Append(Api).Append(".List<").Append(Name(args[0])).Append(">(typeof(")
                        .Append(Name(named)).AppendLine("));");
                    Visit(args[0], at);
                    return;
                }
                if (definition is "System.Collections.Generic.Dictionary<TKey, TValue>" ||
                    (named.TypeKind == TypeKind.Interface && definition is "System.Collections.Generic.IDictionary<TKey, TValue>" or
                        "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>"))
                {
                    if (args[0].SpecialType != SpecialType.System_String)
                    {
                        Fail(at, type, "dictionary keys must be strings");
                        return;
                    }
                    _register.Append("        ").Append(Api).Append(".Dictionary<").Append(Name(args[1])).Append(">(typeof(")
                        .Append(Name(named)).AppendLine("));");
                    Visit(args[1], at);
                    return;
                }
            }
            WriteObject(named, at);
        }

        private void WriteObject(INamedTypeSymbol type, Location? at)
        {
            if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsAbstract || type.SpecialType == SpecialType.System_Object)
            {
                Fail(at, type, "it is not a concrete data type");
                return;
            }
            var ns = type.ContainingNamespace?.ToDisplayString() ?? "";
            if ((ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)) && !(type.IsValueType && ns == "System.Numerics"))
            {
                Fail(at, type, "it is a runtime library type without a JSON form");
                return;
            }

            var members = Members(type);
            var code = new StringBuilder();
            var name = Name(type);
            code.Append("        ").Append(Api).Append(".Object(typeof(").Append(name).Append("), ");

            // A reference type without a parameterless constructor is built through its widest public one.
            IMethodSymbol? parameterless = type.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0);
            IMethodSymbol? constructor = null;
            if (type.IsValueType || parameterless != null)
            {
                if (!type.IsValueType && !_compilation.IsSymbolAccessibleWithin(parameterless!, _compilation.Assembly))
                {
                    Fail(at, type, "its parameterless constructor is not reachable from its assembly");
                    return;
                }
                code.Append("static () => new ").Append(name).Append("(), ");
            }
            else
            {
                foreach (var c in type.InstanceConstructors)
                {
                    if (c.DeclaredAccessibility != Accessibility.Public) continue;
                    if (constructor == null || c.Parameters.Length > constructor.Parameters.Length) constructor = c;
                }
                if (constructor == null)
                {
                    Fail(at, type, "it has no public constructor");
                    return;
                }
                code.Append("null, ");
            }

            code.AppendLine("new " + MemberType + "[]").AppendLine("        {");
            foreach (var m in members)
            {
                code.Append("            new(\"").Append(m.Name).Append("\", typeof(").Append(Name(m.Type)).Append("), static o => ((")
                    .Append(name).Append(")o).").Append(Identifier(m.Name)).Append(", ");
                if (!m.CanSet) code.Append("null");
                else if (!WriteSetter(code, type, m, at)) return;
                code.AppendLine("),");
            }
            code.Append("        }, ");

            if (constructor == null)
            {
                code.AppendLine("null, null);");
            }
            else
            {
                var bound = new int[constructor.Parameters.Length];
                code.Append("static (v, p) => new ").Append(name).Append('(');
                for (var i = 0; i < constructor.Parameters.Length; i++)
                {
                    var parameter = constructor.Parameters[i];
                    bound[i] = -1;
                    for (var j = 0; j < members.Count; j++)
                    {
                        if (string.Equals(members[j].Name, parameter.Name, StringComparison.OrdinalIgnoreCase) && Assignable(members[j].Type, parameter.Type))
                        {
                            bound[i] = j;
                            break;
                        }
                    }
                    if (i > 0) code.Append(", ");
                    var fallback = DefaultOf(parameter);
                    if (bound[i] < 0) code.Append(fallback);
                    else code.Append("p[").Append(bound[i]).Append("] ? (").Append(Name(parameter.Type)).Append(")v[").Append(bound[i]).Append("]! : ").Append(fallback);
                }
                code.Append("), new int[] { ").Append(string.Join(", ", bound)).AppendLine(" });");
            }
            _register.Append(code);
            foreach (var m in members) Visit(m.Type, at);
        }

        private bool WriteSetter(StringBuilder code, INamedTypeSymbol type, Member m, Location? at)
        {
            var name = Name(type);
            var value = "(" + Name(m.Type) + ")v!";
            var target = type.IsValueType ? "global::System.Runtime.CompilerServices.Unsafe.Unbox<" + name + ">(o)" : "((" + name + ")o)";
            if (!m.NeedsAccessor)
            {
                code.Append("static (o, v) => ").Append(target).Append('.').Append(Identifier(m.Name)).Append(" = ").Append(value);
                return true;
            }
            // Read-only fields and init-only properties are set the way a deserializer does, past the compiler's check.
            if (type.IsGenericType)
            {
                Fail(at, type, "a generic type cannot have read-only fields or init-only properties here");
                return false;
            }
            var accessor = "Set" + (_accessorCount++).ToString(CultureInfo.InvariantCulture);
            var self = type.IsValueType ? "ref " + name + " o" : name + " o";
            var pass = type.IsValueType ? "ref " + target : target;
            if (m.IsField)
            {
                _accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                    .Append(m.Name).Append("\")] private static extern ref ").Append(Name(m.Type)).Append(' ').Append(accessor).Append('(').Append(self).AppendLine(");");
                code.Append("static (o, v) => ").Append(accessor).Append('(').Append(pass).Append(") = ").Append(value);
            }
            else
            {
                _accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = \"set_")
                    .Append(m.Name).Append("\")] private static extern void ").Append(accessor).Append('(').Append(self).Append(", ").Append(Name(m.Type)).AppendLine(" value);");
                code.Append("static (o, v) => ").Append(accessor).Append('(').Append(pass).Append(", ").Append(value).Append(')');
            }
            return true;
        }

        private bool Assignable(ITypeSymbol from, ITypeSymbol to)
        {
            var conversion = _compilation.ClassifyConversion(from, to);
            return conversion.IsIdentity || (conversion.IsImplicit && (conversion.IsReference || conversion.IsBoxing || conversion.IsNullable));
        }

        private static string DefaultOf(IParameterSymbol parameter)
        {
            var type = Name(parameter.Type);
            if (parameter.HasExplicitDefaultValue && parameter.ExplicitDefaultValue != null)
                return "(" + type + ")(" + SymbolDisplay.FormatPrimitive(parameter.ExplicitDefaultValue, quoteStrings: true, useHexadecimalNumbers: false) + ")";
            return "default(" + type + ")";
        }

        public string Finish()
        {
            var text = new StringBuilder();
            text.AppendLine("// <auto-generated/>");
            text.AppendLine("#nullable disable");
            text.AppendLine("file static class JsonContractRegistration");
            text.AppendLine("{");
            text.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
            text.AppendLine("    internal static void Register()");
            text.AppendLine("    {");
            text.Append(_register);
            text.AppendLine("    }");
            text.Append(_accessors);
            text.AppendLine("}");
            return text.ToString();
        }

        private void Fail(Location? at, ITypeSymbol type, string why) =>
            _output.ReportDiagnostic(Diagnostic.Create(Unsupported, at, type.ToDisplayString(), why));
    }

    private sealed class Member
    {
        public Member(string name, ITypeSymbol type, bool isField, bool canSet, bool needsAccessor)
        {
            Name = name;
            Type = type.WithNullableAnnotation(NullableAnnotation.None);
            IsField = isField;
            CanSet = canSet;
            NeedsAccessor = needsAccessor;
        }

        public string Name { get; }
        public ITypeSymbol Type { get; }
        public bool IsField { get; }
        public bool CanSet { get; }
        public bool NeedsAccessor { get; }
    }

    // Fields first, then readable properties, base class first and each in declaration order; a member redeclared
    // with `new` keeps its base position but takes the derived member.
    private static List<Member> Members(INamedTypeSymbol type)
    {
        var hierarchy = new List<INamedTypeSymbol>();
        for (var t = type; t != null && t.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); t = t.BaseType)
            hierarchy.Insert(0, t);
        var members = new List<Member>();
        foreach (var t in hierarchy)
        {
            foreach (var symbol in t.GetMembers())
            {
                if (symbol is IFieldSymbol { IsStatic: false, IsConst: false, DeclaredAccessibility: Accessibility.Public, IsImplicitlyDeclared: false } f)
                    AddOrReplace(members, new Member(f.Name, f.Type, isField: true, canSet: true, needsAccessor: f.IsReadOnly));
            }
        }
        foreach (var t in hierarchy)
        {
            foreach (var symbol in t.GetMembers())
            {
                if (symbol is IPropertySymbol { IsStatic: false, IsIndexer: false } p && p.GetMethod is { DeclaredAccessibility: Accessibility.Public })
                {
                    var setter = p.SetMethod is { DeclaredAccessibility: Accessibility.Public } ? p.SetMethod : null;
                    AddOrReplace(members, new Member(p.Name, p.Type, isField: false, canSet: setter != null, needsAccessor: setter is { IsInitOnly: true }));
                }
            }
        }
        return members;
    }

    private static void AddOrReplace(List<Member> members, Member member)
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Name == member.Name)
            {
                members[i] = member;
                return;
            }
        }
        members.Add(member);
    }

    private static bool IsPrimitive(ITypeSymbol type) => type.SpecialType is SpecialType.System_Boolean or SpecialType.System_SByte or
        SpecialType.System_Byte or SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_Int32 or
        SpecialType.System_UInt32 or SpecialType.System_Int64 or SpecialType.System_UInt64 or SpecialType.System_Single or
        SpecialType.System_Double or SpecialType.System_Decimal or SpecialType.System_Char or SpecialType.System_String;

    private static string Name(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString(Display);

    private static string Identifier(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
}
