/*
 * Left side of a failed purchase's answer; carries no failure text.
 */
namespace Items;

public sealed class PurchaseError
{
    public FailReason Reason { get; init; } = FailReason.BackendError;
}
