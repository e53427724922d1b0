/*
 * Network state as two values; NotReachable is zero, so an unset field reads as offline.
 */
namespace Romp.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
