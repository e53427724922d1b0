namespace Items;

/// <summary>Why a purchase or pickup failed; the back end's own message is only logged.</summary>
public enum FailReason
{
    BackendError = 0,
}
