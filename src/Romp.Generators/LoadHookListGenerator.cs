using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;
using Microsoft.CodeAnalysis.Text;

namespace Romp.Generators;

/// <summary>
/// Writes the list of an assembly's load hooks while it compiles, so that a starting program need not look through every
/// method of every type for them. A hook the assembly can reach (internal or public, in types it can reach) is called
/// straight; a private one through an accessor that the runtime binds to the method by name. That accessor costs a start:
/// it is compiled when first called, and the first one sets up the runtime's reading of type names.
/// <para>A registration hook made only of calls that name what they register by a constant (see RegistrationKeyAttribute)
/// is not run at the start: it is left with the world's DeferredRegistrations under those names, and runs when one of them
/// is first asked for. Most hooks register a scene or a pop-up that a given process never opens, and running one is the
/// first touch of its types.</para>
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LoadHookListGenerator : IIncrementalGenerator
{
    private const string HookAttribute = "Romp.Engine.LoadHookAttribute";
    private const string KeyAttribute = "Romp.Engine.RegistrationKeyAttribute";
    private const int RegistrationPhase = 0;

    /// <summary>Stands for any name of a kind: the hook's author says all it does is register into that one registry.</summary>
    private const string AnyName = "*";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var hooks = context.SyntaxProvider.ForAttributeWithMetadataName(
            HookAttribute,
            static (node, _) => node is MethodDeclarationSyntax,
            static (attributed, cancel) => Describe(attributed, cancel))
            .Where(static hook => hook is not null)
            .Select(static (hook, _) => hook!.Value)
            .Collect();
        var assembly = context.CompilationProvider.Select(static (compilation, _) =>
            (Name: compilation.AssemblyName ?? "", HasBehaviours: compilation.GetTypeByMetadataName(BehaviourCallbackListGenerator.BehaviourType) is not null));
        context.RegisterSourceOutput(hooks.Combine(assembly), static (output, pair) => output.AddSource(
            "LoadHookList.g.cs", SourceText.From(Write(pair.Left, pair.Right.Name, pair.Right.HasBehaviours), Encoding.UTF8)));
    }

    private static Hook? Describe(GeneratorAttributeSyntaxContext attributed, CancellationToken cancel)
    {
        var method = (IMethodSymbol)attributed.TargetSymbol;
        var attribute = attributed.Attributes[0];
        if (!method.IsStatic || method.Parameters.Length > 0 || !method.ReturnsVoid || method.IsGenericMethod
            || method.ContainingType.IsGenericType || attribute.ConstructorArguments.Length != 1
            || attribute.ConstructorArguments[0].Value is not int phase)
            return null;
        var location = method.Locations.FirstOrDefault();
        string keys = "";
        if (phase == RegistrationPhase && attribute.NamedArguments.FirstOrDefault(named => named.Key == "OnlyRegisters").Value.Value is string kind)
            keys = kind + ":" + AnyName;
        else if (phase == RegistrationPhase && !HasStaticConstructor(method.ContainingType))
            keys = string.Join("\n", RegisteredKeys((MethodDeclarationSyntax)attributed.TargetNode, attributed.SemanticModel, cancel) ?? []);
        string? direct = Reachable(method) ? method.ContainingType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) + "." + method.Name : null;
        return new Hook(MetadataName(method.ContainingType), method.Name, phase,
            location?.SourceTree?.FilePath ?? "", location?.SourceSpan.Start ?? 0, keys, direct);
    }

    /// <summary>Whether code elsewhere in the assembly may call the hook by its name.</summary>
    private static bool Reachable(IMethodSymbol method)
    {
        for (ISymbol symbol = method; symbol is IMethodSymbol or INamedTypeSymbol; symbol = symbol.ContainingSymbol)
        {
            if (symbol.DeclaredAccessibility is not (Accessibility.Internal or Accessibility.Public or Accessibility.ProtectedOrInternal))
                return false;
        }
        return true;
    }

    /// <summary>A type whose own static constructor may do more than set fields: its hooks run at the start, as written.</summary>
    private static bool HasStaticConstructor(INamedTypeSymbol type) =>
        type.StaticConstructors.Any(constructor => !constructor.IsImplicitlyDeclared);

    /// <summary>
    /// The "kind:name" of everything the hook registers, when every statement of it is one registration call whose name is
    /// known now; null for any other hook.
    /// </summary>
    private static List<string>? RegisteredKeys(MethodDeclarationSyntax declaration, SemanticModel model, CancellationToken cancel)
    {
        var calls = new List<ExpressionSyntax>();
        if (declaration.ExpressionBody is { } arrow)
            calls.Add(arrow.Expression);
        else if (declaration.Body is { Statements.Count: > 0 } body)
        {
            foreach (var statement in body.Statements)
            {
                if (statement is not ExpressionStatementSyntax { Expression: var expression })
                    return null;
                calls.Add(expression);
            }
        }
        var keys = new List<string>();
        foreach (var call in calls)
        {
            if (model.GetOperation(call, cancel) is not IInvocationOperation invocation || KeyOf(invocation) is not { } key)
                return null;
            keys.Add(key);
        }
        return keys.Count > 0 ? keys : null;
    }

    private static string? KeyOf(IInvocationOperation invocation)
    {
        var method = invocation.TargetMethod;
        foreach (var argument in invocation.Arguments)
        {
            if (argument.Parameter is { } parameter && KeyKind(method.OriginalDefinition.Parameters[parameter.Ordinal].GetAttributes()) is { } kind)
                return argument.Value.ConstantValue is { HasValue: true, Value: string name } ? kind.Kind + ":" + kind.Prefix + name : null;
        }
        var generic = method.OriginalDefinition.TypeParameters;
        for (int index = 0; index < generic.Length; index++)
        {
            if (KeyKind(generic[index].GetAttributes()) is not { } kind)
                continue;
            return method.TypeArguments[index] is INamedTypeSymbol { IsGenericType: false, TypeKind: not TypeKind.Error } type
                ? kind.Kind + ":" + kind.Prefix + MetadataName(type)
                : null;
        }
        return null;
    }

    private static (string Kind, string Prefix)? KeyKind(ImmutableArray<AttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            if (attribute.AttributeClass?.ToDisplayString() != KeyAttribute || attribute.ConstructorArguments.Length != 1 || attribute.ConstructorArguments[0].Value is not string kind)
                continue;
            string prefix = attribute.NamedArguments.FirstOrDefault(named => named.Key == "Prefix").Value.Value as string ?? "";
            return (kind, prefix);
        }
        return null;
    }

    /// <summary>The name reflection gives the type (its FullName): namespace, then the nesting types joined by "+".</summary>
    private static string MetadataName(INamedTypeSymbol type)
    {
        string name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
            name = outer.MetadataName + "+" + name;
        return type.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." + name : name;
    }

    private static string Write(ImmutableArray<Hook> hooks, string assembly, bool hasBehaviours)
    {
        // The order the hooks run in within a phase: by their types' full names, then as they stand in the source.
        var ordered = hooks.OrderBy(hook => hook.TypeName, System.StringComparer.Ordinal)
            .ThenBy(hook => hook.File, System.StringComparer.Ordinal).ThenBy(hook => hook.Position).ToList();
        var text = new StringBuilder();
        text.AppendLine("// <auto-generated/>");
        text.AppendLine("#nullable enable");
        text.AppendLine("namespace Romp.Generated");
        text.AppendLine("{");
        text.AppendLine("    internal static class LoadHookList");
        text.AppendLine("    {");
        // One plain method for the start: no delegate, name or list is made for a hook that is only to be called.
        // A name two hooks would register is left to both running at the start, where the registry reports it as it always has.
        var claimed = ordered.SelectMany(hook => hook.KeyList).Where(key => !key.EndsWith(":" + AnyName)).GroupBy(key => key).Where(group => group.Count() > 1)
            .Select(group => group.Key).ToImmutableHashSet();
        bool Waits(Hook hook) => hook.KeyList.Length > 0 && !hook.KeyList.Any(claimed.Contains);
        text.AppendLine("        public static void Run(global::Romp.Engine.LoadPhase phase)");
        text.AppendLine("        {");
        // Before the first hook, which may make the first behaviour: the engine then reads its calls from the list.
        if (hasBehaviours)
            text.AppendLine($"            if ((int)phase == {RegistrationPhase}) global::Romp.Engine.BehaviourOverrides.Add(global::Romp.Generated.BehaviourCallbackList.Of);");
        text.AppendLine("            switch ((int)phase)");
        text.AppendLine("            {");
        foreach (var phase in ordered.Select(hook => hook.Phase).Distinct().OrderBy(phase => phase))
        {
            text.AppendLine($"                case {phase}:");
            // The waiting hooks are listed first, so that a hook run at the start may already look up what they register.
            if (ordered.Any(hook => hook.Phase == phase && Waits(hook)))
            {
                text.AppendLine("                {");
                text.AppendLine("                    var deferred = global::Romp.Engine.DeferredRegistrations.Current;");
                for (int index = 0; index < ordered.Count; index++)
                {
                    if (ordered[index].Phase == phase && Waits(ordered[index]))
                        text.AppendLine($"                    deferred.Defer(RunDeferred, {index}, {string.Join(", ", ordered[index].KeyList.Select(Literal))});");
                }
                text.AppendLine("                }");
            }
            for (int index = 0; index < ordered.Count; index++)
            {
                if (ordered[index].Phase == phase && !Waits(ordered[index]))
                    text.AppendLine($"                    Hook{index}(null);");
            }
            text.AppendLine("                    break;");
        }
        text.AppendLine("            }");
        text.AppendLine("        }");
        text.AppendLine();
        text.AppendLine("        private static void RunDeferred(int hook)");
        text.AppendLine("        {");
        text.AppendLine("            switch (hook)");
        text.AppendLine("            {");
        for (int index = 0; index < ordered.Count; index++)
        {
            if (Waits(ordered[index]))
                text.AppendLine($"                case {index}: Hook{index}(null); break;");
        }
        text.AppendLine("            }");
        text.AppendLine("        }");
        text.AppendLine();
        text.AppendLine("        public static global::Romp.Engine.LoadHookEntry[] Entries() =>");
        text.AppendLine("        [");
        for (int index = 0; index < ordered.Count; index++)
        {
            var hook = ordered[index];
            string waits = Waits(hook) ? ", [" + string.Join(", ", hook.KeyList.Select(Literal)) + "]" : "";
            text.AppendLine($"            new((global::Romp.Engine.LoadPhase){hook.Phase}, \"{hook.TypeName}\", \"{hook.MethodName}\", () => Hook{index}(null){waits}),");
        }
        text.AppendLine("        ];");
        for (int index = 0; index < ordered.Count; index++)
        {
            var hook = ordered[index];
            if (hook.Direct is { } direct)
            {
                text.AppendLine($"        private static void Hook{index}(object? type) => {direct}();");
                continue;
            }
            text.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.StaticMethod, Name = \"{hook.MethodName}\")]");
            text.AppendLine($"        private static extern void Hook{index}([global::System.Runtime.CompilerServices.UnsafeAccessorType(\"{hook.TypeName}, {assembly}\")] object? type);");
        }
        text.AppendLine("    }");
        text.AppendLine("}");
        return text.ToString();
    }

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    /// <param name="Keys">What a hook that can wait registers, one "kind:name" a line; empty for a hook that runs at the start.</param>
    /// <param name="Direct">The hook's fully qualified name where the assembly may call it straight; null for a private one.</param>
    private readonly record struct Hook(string TypeName, string MethodName, int Phase, string File, int Position, string Keys, string? Direct)
    {
        public string[] KeyList => Keys.Length == 0 ? [] : Keys.Split('\n');
    }
}
