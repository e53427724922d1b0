/*
 * A sign-in check reads as Working, the zero default, until it settles.
 */
namespace Firebase;

public enum AuthenticationDependencyState
{
    Working = 0,
    Completed = 1,
    Failed = 2,
}
