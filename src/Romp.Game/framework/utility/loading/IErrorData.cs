namespace Framework;

/// <summary>Why a load failed.</summary>
public interface IErrorData
{
    int Code { get; }

    string ErrorMessage { get; }
}
