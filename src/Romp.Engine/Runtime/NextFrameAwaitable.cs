/*
 * Awaiting this always suspends, since it never reports completion; the rest of the async method
 * goes to MainThread.Post as a callback.
 */
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>What <see cref="MainThread.NextFrame"/> gives to await.</summary>
public readonly struct NextFrameAwaitable : INotifyCompletion
{
    public bool IsCompleted => false;

    public NextFrameAwaitable GetAwaiter() => this;

    public void OnCompleted(Action continuation) => MainThread.Post(continuation);

    public void GetResult()
    {
    }
}
