namespace Framework.Utility;

/// <summary>Why a snapshot has no picture.</summary>
public sealed record SnapshotErrorData(string ErrorMessage) : IErrorData
{
    private const int LocalFailure = -1;

    public int Code => LocalFailure;
}
