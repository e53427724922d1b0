using System.Diagnostics.CodeAnalysis;
using Romp.Contracts.Fleet;

namespace Romp.Platform.Fleet;

/// <summary>How a call of a server process went. Such calls report failure here and never throw.</summary>
public record FleetOutcome(FleetError? Error)
{
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Success => Error is null;
}

/// <summary>An outcome that carries a <paramref name="Result"/> on success.</summary>
public sealed record FleetOutcome<T>(T? Result, FleetError? Error) : FleetOutcome(Error);
