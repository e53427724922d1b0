using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Romp.Generators;

/// <summary>
/// Fails the build on a write to a networked value from outside its owner. A <c>SyncVar</c> is set by the behaviour that
/// declares it (or one derived from it, or a type nested in it), or by the one partner the declaration names with
/// <c>WrittenBy</c>; from anywhere else its value is read-only, so that what a room sends has one writer to read when it is
/// wrong. A write through a reference whose owner the compiler cannot tell (a value handed around as such) is refused too,
/// but for a value a call picks out of the writer's own instance.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class NetworkedWriteAnalyzer : DiagnosticAnalyzer
{
    private const string SyncVarType = "Romp.Networking.SyncVar`1";
    private const string WrittenByType = "Romp.Networking.WrittenByAttribute";

    public static readonly DiagnosticDescriptor ForeignWrite = new(
        "ROMP0001",
        "A networked value is written outside its owner",
        "'{0}' belongs to {1}: only it{2} may set its value, not {3}",
        "Networking",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnknownOwner = new(
        "ROMP0002",
        "A networked value is written through a reference whose owner is unknown",
        "This writes a networked value that {0} holds only as a reference; set it in the behaviour that declares it",
        "Networking",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(ForeignWrite, UnknownOwner);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var syncVar = start.Compilation.GetTypeByMetadataName(SyncVarType);
            if (syncVar is null)
                return;
            var writtenBy = start.Compilation.GetTypeByMetadataName(WrittenByType);
            start.RegisterOperationAction(
                operation => Check(operation, syncVar, writtenBy),
                OperationKind.SimpleAssignment, OperationKind.CompoundAssignment, OperationKind.Increment, OperationKind.Decrement,
                OperationKind.CoalesceAssignment, OperationKind.DeconstructionAssignment);
        });
    }

    private static void Check(OperationAnalysisContext context, INamedTypeSymbol syncVar, INamedTypeSymbol? writtenBy)
    {
        foreach (var target in Targets(context.Operation))
        {
            if (target is not IPropertyReferenceOperation { Property.Name: "Value" } value
                || !SymbolEqualityComparer.Default.Equals(value.Property.ContainingType.OriginalDefinition, syncVar))
                continue;
            var writer = context.ContainingSymbol.ContainingType;
            if (writer is null)
                continue;
            var member = value.Instance switch
            {
                IPropertyReferenceOperation property => (ISymbol)property.Property,
                IFieldReferenceOperation field => field.Field,
                _ => null,
            };
            if (member is null && PicksFromItself(value.Instance))
                continue;
            if (member is null)
            {
                context.ReportDiagnostic(Diagnostic.Create(UnknownOwner, value.Syntax.GetLocation(), writer.Name));
                continue;
            }
            var owner = member.ContainingType;
            if (Owns(writer, owner) || NamedPartner(member, writer, writtenBy) || NamedPartner(owner, writer, writtenBy))
                continue;
            context.ReportDiagnostic(Diagnostic.Create(ForeignWrite, value.Syntax.GetLocation(),
                member.Name, owner.Name, PartnerText(member, owner, writtenBy), writer.Name));
        }
    }

    private static IEnumerable<IOperation> Targets(IOperation operation)
    {
        switch (operation)
        {
            case IDeconstructionAssignmentOperation deconstruction:
                foreach (var element in Elements(deconstruction.Target))
                    yield return element;
                break;
            case IAssignmentOperation assignment:
                yield return assignment.Target;
                break;
            case IIncrementOrDecrementOperation step:
                yield return step.Target;
                break;
        }
    }

    private static IEnumerable<IOperation> Elements(IOperation target)
    {
        if (target is ITupleOperation tuple)
        {
            foreach (var element in tuple.Elements)
            {
                foreach (var inner in Elements(element))
                    yield return inner;
            }
        }
        else
        {
            yield return target;
        }
    }

    /// <summary>
    /// A value picked out of the writer's own instance by a call it hands itself to (a table's row that names which of the
    /// record's values a game keeps, say): the value is the writer's own.
    /// </summary>
    private static bool PicksFromItself(IOperation? receiver) =>
        receiver is IInvocationOperation call
        && (call.Instance is IInstanceReferenceOperation || call.Arguments.Any(argument => argument.Value is IInstanceReferenceOperation));

    /// <summary>The owner itself, a behaviour derived from it, or a type nested in either.</summary>
    private static bool Owns(INamedTypeSymbol writer, INamedTypeSymbol owner)
    {
        for (var outer = writer; outer is not null; outer = outer.ContainingType)
        {
            for (var type = outer; type is not null; type = type.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(type.OriginalDefinition, owner.OriginalDefinition))
                    return true;
            }
        }
        return false;
    }

    private static bool NamedPartner(ISymbol declaration, INamedTypeSymbol writer, INamedTypeSymbol? writtenBy)
    {
        if (writtenBy is null)
            return false;
        foreach (var attribute in declaration.GetAttributes())
        {
            if (SymbolEqualityComparer.Default.Equals(attribute.AttributeClass, writtenBy)
                && attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is INamedTypeSymbol partner
                && Owns(writer, partner))
                return true;
        }
        return false;
    }

    private static string PartnerText(ISymbol member, INamedTypeSymbol owner, INamedTypeSymbol? writtenBy)
    {
        var partners = member.GetAttributes().Concat(owner.GetAttributes())
            .Where(attribute => SymbolEqualityComparer.Default.Equals(attribute.AttributeClass, writtenBy))
            .Select(attribute => attribute.ConstructorArguments.Length == 1 ? attribute.ConstructorArguments[0].Value as INamedTypeSymbol : null)
            .Where(partner => partner is not null)
            .Select(partner => partner!.Name)
            .ToList();
        return partners.Count == 0 ? "" : " or " + string.Join(", ", partners);
    }
}
