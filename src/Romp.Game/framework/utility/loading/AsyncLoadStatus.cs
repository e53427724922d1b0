namespace Framework.Utility;

public enum AsyncLoadStatus
{
    NotStarted = 0,
    Loading = 1,
    Canceled = 2,

    /// <summary>Ended, with a value or with an error.</summary>
    Completed = 3,
}
