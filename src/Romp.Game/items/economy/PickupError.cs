/*
 * Left side of a failed pickup's answer; carries no failure text.
 */
namespace Items;

public sealed class PickupError
{
    public FailReason Reason { get; init; } = FailReason.BackendError;
}
