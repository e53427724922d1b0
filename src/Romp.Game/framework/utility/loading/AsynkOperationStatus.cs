/*
 * Stages of an operation that may wait for dependencies before it loads.
 */
namespace Framework;

public enum AsynkOperationStatus
{
    NotStarted = 0,
    WaitingDependencies = 1,
    Loading = 2,
    Completed = 3,
    Stopped = 4,
}
