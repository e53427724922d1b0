namespace Romp.Engine.Tests.Core;

/// <summary>
/// Between frames the test's thread plays the world's main thread: what a test's body starts there belongs to the world, so its
/// failure goes to the world's log and what the world leaves pending does not keep the test from ending.
/// </summary>
public sealed class TestWorldContextTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnAsyncVoidBegunBetweenFramesFailsIntoTheWorldsLogAndOneLeftPendingEndsWithTheWorld()
    {
        _world.Step();
        var pending = new TaskCompletionSource();
        var failing = new TaskCompletionSource();
        WaitFor(pending.Task);
        WaitFor(failing.Task);

        failing.SetException(new InvalidOperationException("the listing pass broke"));
        _world.Step();

        _world.Log.Expect(LogType.Exception, "the listing pass broke");
    }

    private static async void WaitFor(Task task) => await task;
}
