namespace Romp.Platform.Backend;

/// <param name="Committed">False when the handler aborted.</param>
/// <param name="Snapshot">The value that was stored, or the one the handler aborted on.</param>
/// <param name="Repeated">The write's id had been committed already, by an earlier run whose answer was lost: nothing was written now.</param>
public sealed record TransactionResult(bool Committed, DataSnapshot Snapshot, bool Repeated = false);
