namespace Romp.Platform.Backend;

/// <summary>A listener's news: a snapshot, or the error that has ended the listener.</summary>
public sealed class ValueChangedEventArgs(DataSnapshot snapshot, BackendException? databaseError) : EventArgs
{
    /// <summary>Empty when there is an error.</summary>
    public DataSnapshot Snapshot => snapshot;

    public BackendException? DatabaseError => databaseError;
}
