/*
 * Numbers four kinds of change 0 to 3, by declaration order.
 */
namespace Romp.Networking;

public enum SyncOperation : byte
{
    Add,
    Set,
    Remove,
    Clear,
}
