/*
 * Tests the life of managers under ManagerRunner: waiting until all are ready, awake and start in
 * order, updates, hand-over to a newer runner, failures and time-outs. LoadScene builds a scene
 * with a runner and Add puts Probe managers on it, each of which writes its label and hook to the
 * shared _calls list. The tests then step the world and compare that list, so the order of entries
 * is the order in which the runner called the hooks. StandardManagers is tested through the same
 * probes.
 */
using Framework.Core.Managers;
using Framework.UI;

namespace Romp.Game.Tests.Shell;

public sealed class ManagerRunnerTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Each entry is a label and a hook, such as "early awake", in the order the calls came.
    /// </summary>
    private readonly List<string> _calls = [];
    private int _scenes;

    /// <summary>
    /// Only DarkRed carries this, so a lookup by it shows that managers are found by interface too.
    /// </summary>
    private interface IMarked;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ALateManagerHoldsBackAllAndThenTheyRunInOrder()
    {
        Probe late = null!;
        LoadScene(runner =>
        {
            // The manager with the higher order is added first, so the calls can come out right
            // only if the runner sorts them.
            late = Add<Red>(runner, "late", order: 5);
            late.Ready = false;
            Add<Blue>(runner, "early", order: -5);
            runner.InitializeStarted += () => _calls.Add("waiting");
            runner.InitializeEnded += () => _calls.Add("awakened");
        });

        _world.Step(3);
        // "early" is ready but has no entry: one unready manager holds back the awake of all.
        Assert.Equal(["waiting"], TakeCalls());
        Assert.Equal("Waiting for managers.", _world.Log.Messages[^1]);

        late.Ready = true;
        _world.Step();
        // All awakes come before the first start. In the frame that ends a wait, late updates
        // already run but updates do not; those begin with the next frame.
        Assert.Equal(["early awake", "late awake", "awakened", "early start", "late start", "early late", "late late"], TakeCalls());
        Assert.Equal("All managers are ready.", _world.Log.Messages[^1]);

        _world.Step();
        Assert.Equal(["early update", "late update", "early late", "late late"], TakeCalls());
    }

    [Fact]
    public void DuplicatesAndDisabledManagersAreLeftOutButASubclassIsNot()
    {
        Probe first = null!, second = null!, subclass = null!;
        LoadScene(runner =>
        {
            first = Add<Red>(runner, "first", order: 2);
            second = Add<Red>(runner, "second");
            // A subclass counts as a type of its own, so it stays beside a Red, while a second Red
            // is a duplicate.
            subclass = Add<DarkRed>(runner, "subclass", order: 1);
            Add<Blue>(runner, "disabled").enabled = false;
        });
        _world.Step();

        Assert.Equal(["second destroy", "subclass awake", "first awake"], _calls[..3]);
        // The first entry is skipped because it is the duplicate's own "second destroy", the one
        // call it may receive.
        Assert.DoesNotContain(_calls[1..], call => call.StartsWith("second") || call.StartsWith("disabled"));
        Assert.True(second == null && first != null);
        // Both "first" and "subclass" fit the type Red; the one returned is the subclass with
        // order 1, not "first" with order 2.
        Assert.Same(subclass, ManagerRunner.GetManager<Red>());
        Assert.Same(subclass, ManagerRunner.GetManager<IMarked>());
        Assert.False(ManagerRunner.FillManager<Blue>(out _));
    }

    [Fact]
    public void ANewerRunnerEndsSceneManagersAndCarriesUniqueOnesOn()
    {
        var older = LoadScene(runner =>
        {
            Add<Red>(runner, "unique", order: 1);
            // Without IsUnique the manager belongs to its scene and ends with it; the Red above
            // keeps the default and is carried on.
            Add<Blue>(runner, "old", order: 2).IsUnique = false;
        });
        _world.Step();
        _calls.Clear();

        var newer = LoadScene(runner =>
        {
            Add<Red>(runner, "copy");
            Add<Blue>(runner, "new", order: 2);
        });
        _world.Step();

        // The carried manager gets no second awake or start and wins over the copy. With nobody to
        // wait for, awake, start, update and late update all fall in one frame.
        Assert.Equal(
            ["old destroy", "copy destroy", "new awake", "new start", "unique update", "new update", "unique late", "new late"], _calls);
        Assert.True(older == null);
        Assert.Same(newer, ManagerRunner.Instance);
        Assert.Contains(" Red Blue", _world.Log.Messages);
        // What remains is the carried Red and the new Blue; inactive objects are counted so that
        // no leftover can hide.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
    }

    [Fact]
    public void AUniqueManagerStillWaitingAtTheHandOverIsAwakenedOnceByTheNewRunner()
    {
        Probe waiting = null!;
        LoadScene(runner => (waiting = Add<Red>(runner, "waiting")).Ready = false);
        _world.Step();
        // The new runner adds nothing of its own, so the calls below can come only from the
        // manager it took over while that was still waiting.
        LoadScene(_ => { });
        _world.Step(2);

        waiting.Ready = true;
        _world.Step();

        Assert.Equal(["waiting awake", "waiting start", "waiting late"], _calls);
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("late")]
    public void WhatOneManagerThrowsIsLoggedAndTheOthersGoOn(string hook)
    {
        LoadScene(runner =>
        {
            // The faulty manager has the lower order and runs first, so its exception would cost
            // "sound" the same hook if it escaped the runner's loop.
            Add<Red>(runner, "faulty", order: 1).On = (hook, () => throw new InvalidOperationException("boom"));
            Add<Blue>(runner, "sound", order: 2);
        });
        _world.Step();

        Assert.Equal(["sound awake", "sound start", "sound update", "sound late"], _calls.Where(call => call.StartsWith("sound")));
        _world.Log.Expect(LogType.Exception, "boom");
    }

    [Fact]
    public void AManagerThatRemovesItselfWhileStartingCostsNoOtherItsStart()
    {
        Probe leaving = null!;
        var runner = LoadScene(runner =>
        {
            leaving = Add<Red>(runner, "leaving", order: 1);
            // The manager is removed while the runner is going through the starts; a loop that
            // lost its place would skip "staying".
            leaving.On = ("start", () => runner.DestroyManager(leaving));
            Add<Blue>(runner, "staying", order: 2);
        });
        _world.Step();

        // The first two entries are the awakes of both managers.
        Assert.Equal(["leaving start", "leaving destroy", "staying start", "staying update", "staying late"], _calls[2..]);
        Assert.True(leaving == null);
        // Removing it again must only log a warning, although the object is already destroyed.
        runner.DestroyManager(leaving!);
        _world.Log.Expect(LogType.Warning, "Manager do not exist");
    }

    [Fact]
    public void WithNobodyToAskAManagerThatIsNeverReadyEndsTheProgram()
    {
        // This world has no game content and so no message box to ask with, which is why the
        // time-out ends the program.
        var runner = LoadScene(runner => Add<Red>(runner, "stuck").Ready = false);

        _world.StepSeconds(runner.ReadyTimeoutSeconds - 1);
        Assert.Null(_world.World.ExitCode);
        // The wait now stands one second past the limit, having been one second short of it
        // before.
        _world.StepSeconds(2);

        Assert.Equal(1, _world.World.ExitCode);
        Assert.Single(_world.Log.Expect(LogType.Error, "Red is not ready"));
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerIsAskedAtEachTimeOutUntilTheyQuitOrTheManagerGetsReady(bool quits)
    {
        Probe stuck = null!;
        _world.WithGameContent();
        SceneManager.Register("Stuck", () =>
        {
            var runner = StandardManagers.Build();
            runner.ReadyTimeoutSeconds = 1;
            (stuck = Add<Red>(runner, "stuck")).Ready = false;
        });
        SceneManager.LoadScene("Stuck");
        var bar = EngineObject.FindObjectOfType<ManagerRunnerLoadingBar>()!;

        // Five seconds pass with a limit of one, yet the log later holds only two errors in total,
        // so no further time-out is counted while the question is open.
        _world.StepSeconds(5);
        Assert.Equal((true, "90%"), (bar.LoadingCanvas.activeSelf, bar.ProgressText.text));
        _world.Press("Keep waiting");
        // The limit counts anew from the answer: after half a second there is no question, and one
        // second later the second one is open.
        _world.StepSeconds(0.5f);
        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        _world.StepSeconds(1);
        Assert.Equal(2, _world.Log.Expect(LogType.Error, "Red is not ready").Count);

        if (quits)
            _world.Press("Quit");
        // In the other case the manager becomes ready while the question is open, which must close
        // it, start the manager and hide the bar.
        stuck.Ready = !quits;
        _world.Step();

        Assert.Equal(quits ? 1 : null, _world.World.ExitCode);
        Assert.Equal((!quits, quits), (stuck.Started, bar.LoadingCanvas.activeSelf));
        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
    }

    [Fact]
    public void EverySceneGetsTheRegisteredManagersAndUniqueOnesOnlyOnce()
    {
        StandardManagers.Register<Red>(red => (red.Label, red.Calls) = ("unique", _calls));
        StandardManagers.Register<Blue>(blue => (blue.Label, blue.Calls, blue.IsUnique, blue.Order) = ("each", _calls, false, 1));
        SceneManager.Register("Standard", () => StandardManagers.Build());

        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadScene("Standard");
            _world.Step();
        }

        // On the second load the unique manager is kept without a new awake, while the scene's own
        // one is destroyed and made again.
        Assert.Equal(
            ["unique awake", "each awake", "each destroy", "each awake"], _calls.Where(call => call.Split(' ')[1] is "awake" or "destroy"));
    }

    /// <summary>
    /// Loads a freshly named scene whose only content is a runner filled by the callback. The load
    /// has built the scene by the time it returns, so Instance is the new runner and variables set
    /// in the callback can be used.
    /// </summary>
    private ManagerRunner LoadScene(Action<ManagerRunner> addManagers)
    {
        string name = $"Scene {++_scenes}";
        SceneManager.Register(name, () => addManagers(new GameObject("Runner").AddComponent<ManagerRunner>()));
        SceneManager.LoadScene(name);
        return ManagerRunner.Instance!;
    }

    /// <summary>
    /// The values are set in AddManager's callback so that even a duplicate, destroyed at once,
    /// records its end under its label in the shared list.
    /// </summary>
    private T Add<T>(ManagerRunner runner, string label, int order = 0) where T : Probe, new() =>
        runner.AddManager<T>(probe => (probe.Label, probe.Calls, probe.Order) = (label, _calls, order));

    /// <summary>
    /// Copies before clearing, so that each comparison sees only the calls since the one before.
    /// </summary>
    private string[] TakeCalls()
    {
        string[] taken = [.. _calls];
        _calls.Clear();
        return taken;
    }

    private abstract class Probe : ManagerBase
    {
        public string Label = "";
        public List<string> Calls = [];
        public bool Ready = true;
        /// <summary>
        /// Names one hook and what to do when it is called, such as throwing or removing the
        /// manager.
        /// </summary>
        public (string Hook, Action Run)? On;

        public override bool ReadyToAwake() => Ready;

        public override void HandleAwake() => Record("awake");

        public override void HandleStart() => Record("start");

        public override void HandleUpdate() => Record("update");

        public override void HandleLateUpdate() => Record("late");

        public override void HandleOnDestroy() => Record("destroy");

        private void Record(string hook)
        {
            // The entry is written before the action runs, so a hook that throws is still on
            // record.
            Calls.Add($"{Label} {hook}");
            if (On?.Hook == hook)
                On.Value.Run();
        }
    }

    /// <summary>
    /// Left unsealed for DarkRed to derive from; Blue is unrelated, so the two never count as
    /// duplicates.
    /// </summary>
    private class Red : Probe;

    private sealed class DarkRed : Red, IMarked;

    private sealed class Blue : Probe;
}
