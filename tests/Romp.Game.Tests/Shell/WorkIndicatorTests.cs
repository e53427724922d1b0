/*
 * Checks two components that follow a worker's IsWorking value: one keeps a loading box open, the
 * other swaps sets of objects. The nested Worker starts out busy, so both must act on the state
 * they find as well as on later changes, which SetWorking makes.
 */
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Shell;

public sealed class WorkIndicatorTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly Worker _worker = new();

    public WorkIndicatorTests() => _world.StartShell();

    private static LoadingBoxAdditiveMenu[] Boxes => EngineObject.FindObjectsOfType<LoadingBoxAdditiveMenu>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheBusyBoxIsOpenExactlyWhileTheWorkerWorksAndNeverOutlivesItsOwner()
    {
        var status = DataAsset.Create<ScriptableStringValue>(value => value.Value = "Signing in");
        var shower = new GameObject().AddComponent<ShowLoadBoxDuringWork>(
            it => (it.Worker, it.Order, it.StatusMessage) = (_worker, 7, status));
        _world.Step();
        var first = Assert.Single(Boxes);
        Assert.Equal(("Signing in", 7), (first.TextDescription!.text, first.GetComponent<Canvas>()!.sortingOrder));

        SetWorking(false);
        Assert.Empty(Boxes);
        SetWorking(true);
        Assert.Single(Boxes);

        // Only the component is destroyed, not its object. Its box must go with it, and the
        // toggles that follow would open a new one if it still listened to the worker.
        EngineObject.Destroy(shower);
        _world.Step();
        Assert.Empty(Boxes);
        SetWorking(false);
        SetWorking(true);
        Assert.Empty(Boxes);
    }

    [Fact]
    public void ObjectsSwapWithTheWorkAndOneInBothSetsFollowsTheSecond()
    {
        GameObject idle = new(), busy = new(), both = new();
        // The object named both is in each list and ends up active during work and inactive after
        // it, so ObjectsEnable has the last word.
        new GameObject().AddComponent<ActivateGODuringWork>(
            it => (it.Worker, it.ObjectsToDisable, it.ObjectsEnable) = (_worker, [idle, both], [busy, both]));
        Assert.Equal((false, true, true), (idle.activeSelf, busy.activeSelf, both.activeSelf));

        SetWorking(false);

        Assert.Equal((true, false, false), (idle.activeSelf, busy.activeSelf, both.activeSelf));
    }

    private void SetWorking(bool working)
    {
        _worker.IsWorking.Value = working;
        // The step lets boxes opened or destroyed by the change settle before a test counts them.
        _world.Step();
    }

    private sealed class Worker : IWorkOnSomething
    {
        public ObservableValue<bool> IsWorking { get; } = new(true);
    }
}
