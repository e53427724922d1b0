namespace Romp.Platform.Backend;

/// <param name="Committed">False when the handler aborted.</param>
/// <param name="Snapshot">The value that was stored, or the one the handler aborted on.</param>
public sealed record TransactionResult(bool Committed, DataSnapshot Snapshot);
