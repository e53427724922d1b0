using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Romp.Generators;

/// <summary>
/// Writes, for each behaviour class of an assembly, which of the life-cycle calls of Romp.Engine.Behaviour it overrides, so
/// that the first behaviour of a start need not be looked through by reflection (its first use in a process, some
/// milliseconds). The generated hook list hands the list to the engine as the registration hooks run. A class the generated
/// code cannot name (a generic, abstract or hidden one) is left out, and the engine looks it through as before.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BehaviourCallbackListGenerator : IIncrementalGenerator
{
    internal const string BehaviourType = "Romp.Engine.Behaviour";

    /// <summary>The engine's flags for each call, by the name of its method; the engine's own table of them must agree.</summary>
    private static readonly ImmutableDictionary<string, int> Flags = new Dictionary<string, int>
    {
        ["Start"] = 1 << 0,
        ["FixedUpdate"] = 1 << 1,
        ["Update"] = 1 << 2,
        ["LateUpdate"] = 1 << 3,
        ["Awake"] = 1 << 4,
        ["OnEnable"] = 1 << 5,
        ["OnDisable"] = 1 << 6,
        ["OnDestroy"] = 1 << 7,
        ["OnApplicationFocus"] = 1 << 8,
        ["OnApplicationPause"] = 1 << 9,
        ["OnApplicationQuit"] = 1 << 10,
        ["OnTransformParentChanged"] = 1 << 11,
        ["OnTransformChildrenChanged"] = 1 << 12,
    }.ToImmutableDictionary();

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var behaviours = context.CompilationProvider.Select(static (compilation, cancel) => Describe(compilation, cancel));
        context.RegisterSourceOutput(behaviours, static (output, list) =>
        {
            if (list is { } found)
                output.AddSource("BehaviourCallbackList.g.cs", SourceText.From(Write(found), Encoding.UTF8));
        });
    }

    /// <summary>Each behaviour class the generated code can name, with its calls; null for an assembly without the engine.</summary>
    private static EquatableList? Describe(Compilation compilation, CancellationToken cancel)
    {
        if (compilation.GetTypeByMetadataName(BehaviourType) is not { } behaviour)
            return null;
        var found = new List<(string Name, string FullName, int Calls)>();
        Visit(compilation.Assembly.GlobalNamespace);
        return new EquatableList([.. found.OrderBy(entry => entry.Name, System.StringComparer.Ordinal).ThenBy(entry => entry.FullName, System.StringComparer.Ordinal)]);

        void Visit(INamespaceOrTypeSymbol container)
        {
            cancel.ThrowIfCancellationRequested();
            foreach (var member in container.GetMembers())
            {
                if (member is INamespaceSymbol space)
                    Visit(space);
                else if (member is INamedTypeSymbol { TypeKind: TypeKind.Class } type)
                {
                    if (Nameable(type) && Inherits(type, behaviour))
                        found.Add((type.MetadataName, FullName(type), Calls(type, behaviour)));
                    if (type.GetTypeMembers().Length > 0)
                        Visit(type);
                }
            }
        }
    }

    /// <summary>Whether code elsewhere in the assembly can name the class, and whether it may be made at all.</summary>
    private static bool Nameable(INamedTypeSymbol type)
    {
        if (type.IsAbstract || type.IsStatic || type.IsFileLocal)
            return false;
        for (var symbol = type; symbol is not null; symbol = symbol.ContainingType)
        {
            if (symbol.IsGenericType || symbol.DeclaredAccessibility is not (Accessibility.Internal or Accessibility.Public or Accessibility.ProtectedOrInternal))
                return false;
        }
        return true;
    }

    /// <summary>The name reflection gives the class (its FullName): namespace, then the nesting classes joined by "+".</summary>
    private static string FullName(INamedTypeSymbol type)
    {
        string name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
            name = outer.MetadataName + "+" + name;
        return type.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." + name : name;
    }

    private static bool Inherits(INamedTypeSymbol type, INamedTypeSymbol behaviour)
    {
        for (var next = type.BaseType; next is not null; next = next.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(next.OriginalDefinition, behaviour))
                return true;
        }
        return false;
    }

    /// <summary>The calls of the behaviour that the class or a class between them overrides.</summary>
    private static int Calls(INamedTypeSymbol type, INamedTypeSymbol behaviour)
    {
        int calls = 0;
        for (var next = type; next is not null && !SymbolEqualityComparer.Default.Equals(next.OriginalDefinition, behaviour); next = next.BaseType)
        {
            foreach (var member in next.GetMembers())
            {
                if (member is not IMethodSymbol { IsOverride: true, IsStatic: false } method || !Flags.TryGetValue(method.Name, out int flag))
                    continue;
                var root = method;
                while (root.OverriddenMethod is { } overridden)
                    root = overridden;
                if (SymbolEqualityComparer.Default.Equals(root.ContainingType.OriginalDefinition, behaviour))
                    calls |= flag;
            }
        }
        return calls;
    }

    private static string Write(EquatableList list)
    {
        var text = new StringBuilder();
        text.AppendLine("// <auto-generated/>");
        text.AppendLine("#nullable enable");
        text.AppendLine("namespace Romp.Generated");
        text.AppendLine("{");
        text.AppendLine("    internal static class BehaviourCallbackList");
        text.AppendLine("    {");
        // By the names, not by comparing with each class: every class a method names is loaded before the method first runs,
        // which for this one was some milliseconds. The short name first, as it is cheap; the full one only for a namesake.
        text.AppendLine("        public static int Of(global::System.Type type)");
        text.AppendLine("        {");
        text.AppendLine("            if (type.Assembly != typeof(BehaviourCallbackList).Assembly)");
        text.AppendLine("                return -1;");
        text.AppendLine("            switch (type.Name)");
        text.AppendLine("            {");
        foreach (var group in list.Entries.GroupBy(entry => entry.Name))
        {
            text.AppendLine($"                case {SymbolDisplay.FormatLiteral(group.Key, quote: true)}:");
            foreach (var entry in group)
                text.AppendLine($"                    if (type.FullName == {SymbolDisplay.FormatLiteral(entry.FullName, quote: true)}) return {entry.Calls};");
            text.AppendLine("                    break;");
        }
        text.AppendLine("            }");
        text.AppendLine("            return -1;");
        text.AppendLine("        }");
        text.AppendLine("    }");
        text.AppendLine("}");
        return text.ToString();
    }

    /// <summary>Compared by its entries, so that an edit that changes no behaviour class writes nothing again.</summary>
    private sealed class EquatableList(ImmutableArray<(string Name, string FullName, int Calls)> entries) : System.IEquatable<EquatableList>
    {
        public ImmutableArray<(string Name, string FullName, int Calls)> Entries => entries;

        public bool Equals(EquatableList? other) => other is not null && entries.SequenceEqual(other.Entries);

        public override bool Equals(object? other) => Equals(other as EquatableList);

        public override int GetHashCode() => entries.Length;
    }
}
