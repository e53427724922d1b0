namespace Romp.Platform.Backend;

/// <summary>A child listener's news: the child, or the error that has ended the listener.</summary>
public sealed class ChildChangedEventArgs(DataSnapshot snapshot, string? previousChildName, BackendException? databaseError) : EventArgs
{
    /// <summary>The child; for a removed one, its last value. Empty when there is an error.</summary>
    public DataSnapshot Snapshot => snapshot;

    /// <summary>The key of the child before it in the query's order; null for the first.</summary>
    public string? PreviousChildName => previousChildName;

    public BackendException? DatabaseError => databaseError;
}
