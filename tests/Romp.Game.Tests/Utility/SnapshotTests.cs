/*
 * Checks the rendering of objects to pictures, both queued snapshots and live renderers. A
 * snapshot request is created, gets its handlers, and is served when the world steps. Its handlers
 * log posing, freeing and ending under a label, so _events shows the life of each request in
 * order. Leftovers then tells which scene objects remain. Live renderers are started directly and
 * checked through their camera, texture and model.
 */
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class SnapshotTests : IDisposable
{
    /// <summary>
    /// The coroutine host outlives the requests, so Leftovers leaves it out.
    /// </summary>
    private const string Host = nameof(CoroutineRunner);

    private readonly TestWorld _world = new();
    private readonly GameObject _hat = Template.Create(() => new GameObject("hat"));
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EightRequestsAreServedSixThenTwoAndALaterOneStartsTheQueueAgain()
    {
        // Widths 1 to 8 mark the requests, so the width of each picture proves that it went to the
        // right one.
        GameObjectOperationSnapShoter[] requests = [.. Enumerable.Range(1, 8).Select(index => Request($"{index}", width: index))];
        Assert.Empty(_events);

        // Totals after each step: the first serves six in request order, the second the other two.
        foreach (int served in (int[])[6, 8])
        {
            _world.Step();
            Assert.Equal(requests.Take(served), requests.Where(request => request.Status == AsyncLoadStatus.Completed));
        }
        Assert.Equal(Enumerable.Range(1, 8), requests.Select(request => request.OperationResult.Right.width));
        Assert.Equal(["GameObjectSnapShoter"], Leftovers());

        // Idle frames let the queue run dry, so the late request has to start it again.
        _world.Step(3);
        var late = Request("late");
        _world.Step();
        var picture = late.OperationResult.Right;
        late.CancelAndUnload();
        Assert.True(picture.IsDestroyed);
        // Unloading after completion destroys the picture but adds no "Canceled" event. The clone
        // is posed, whereas the template itself is passed to the freeing handler.
        Assert.Equal(["late poses hat(Clone)", "late frees hat", "late Completed"], _events.TakeLast(3));
    }

    [Fact]
    public void ACancelledRequestFreesItsObjectThenEndsAndLeavesNothingBehind()
    {
        var request = Request("a");
        // Unload alone is refused with a warning while the request is loading, and leaves it
        // pending.
        request.Unload();
        _world.Log.Expect(LogType.Warning, "Cannot unload because operation status is Loading");

        request.CancelAndUnload();
        // A second cancellation must not raise the events again. As the request was never served,
        // there is no pose event and no camera object is left.
        request.CancelLoading();
        _world.Step(2);

        Assert.Equal(["a frees hat", "a Canceled"], _events);
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void ARequestCancelledWhileItIsServedEndsOnce()
    {
        var request = Request("a");
        // Cancels from inside the serving of the request. The second step gives a late "Completed"
        // the chance to show up if the request were ended twice.
        request.SetUpScene += (_, _) => request.CancelAndUnload();
        _world.Step(2);

        Assert.Equal(["a poses hat(Clone)", "a frees hat", "a Canceled"], _events);
    }

    [Fact]
    public void ARequestInheritsNeitherTheCameraNorTheFailureOfTheOneBefore()
    {
        var vanishing = new GameObject("vanishing");
        var (gone, faulty, sound) = (new GameObjectOperationSnapShoter(vanishing, 8, 8, false), Request("faulty"), Request("sound"));
        // The first request renders the object itself, not a clone, and loses it before it is
        // served.
        EngineObject.DestroyImmediate(vanishing);
        // Changes the shared camera and then fails. The next request must see the defaults again,
        // a field of view of 60 and no turn.
        faulty.SetUpScene += (camera, _) =>
        {
            (camera.fieldOfView, camera.transform.eulerAngles) = (20, Vector3.up * 90);
            throw new InvalidOperationException("no pose");
        };
        (float, Vector3) seen = default;
        sound.SetUpScene += (camera, _) => seen = (camera.fieldOfView, camera.transform.forward);
        _world.Step();

        Assert.Equal((60, Vector3.forward), seen);
        // All three end within one step: the two failures as left results, without holding up the
        // sound one.
        Assert.True(gone.OperationResult.IsLeft && faulty.OperationResult.IsLeft && sound.OperationResult.IsRight);
        Assert.Contains("faulty Completed", _events);
        Assert.Equal(["GameObjectSnapShoter"], Leftovers());
        _world.Log.Expect(LogType.Exception, "no pose");
    }

    [Fact]
    public void LiveRenderersHaveACameraEachWhichIsFreeAgainWhenTheyStop()
    {
        var settings = new ObjectRenderer.RenderSettings();
        var model = new GameObject("model");
        model.transform.SetPositionAndRotation(Vector3.one, Quaternion.Euler(10, 20, 30));
        var first = ObjectRenderer.StartRendering(model, settings);
        var second = ObjectRenderer.StartRendering(new GameObject("other"), settings);
        var camera = first.RenderingCamera!;

        // Each live renderer has a place of its own, here 15 units below the one before, so that
        // models stay out of each other's pictures.
        Assert.Equal((-100, -115), (camera.GetYPosition(), second.RenderingCamera!.GetYPosition()));
        // The model is put 1.2 below the camera's height of -100 and turned to face back.
        Near.Equal(new Vector3(0, -101.2f, 1.2f), model.transform.position);
        Near.Equal(Vector3.back, model.transform.forward);

        first.StopRendering();
        // Resuming after a stop must have no effect: the texture is gone and the camera stays off.
        first.ResumeRendering();
        Assert.True(first.Texture.IsDestroyed && !camera.enabled);

        model.SetActive(false);
        var still = ObjectRenderer.Render(model, settings);
        Assert.Equal((300, 480, false), (still.width, still.height, still.IsDestroyed));
        // The model was switched off before the call but ends up active, at the position and
        // rotation it had before the first rendering.
        Assert.True(model.activeSelf && model.transform.position == Vector3.one);
        Assert.True(model.transform.rotation == Quaternion.Euler(10, 20, 30));
        // The camera that first gave up is used again, also after the single picture in between.
        Assert.Same(camera, ObjectRenderer.StartRendering(model, settings).RenderingCamera);
    }

    /// <summary>
    /// Includes inactive objects, so a clone that was merely hidden would still be reported.
    /// </summary>
    private static IEnumerable<string> Leftovers() =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(found => found.name).Where(name => name != Host);

    /// <summary>
    /// The handlers can be attached after construction because serving waits for a step. Requests
    /// render a clone of the shared template.
    /// </summary>
    private GameObjectOperationSnapShoter Request(string label, int width = 8)
    {
        var request = new GameObjectOperationSnapShoter(_hat, width, 8, createInstance: true);
        request.SetUpScene += (_, subject) => _events.Add($"{label} poses {subject.name}");
        request.CompletedSnapshot += subject => _events.Add($"{label} frees {subject.name}");
        request.OperationCompleted += done => _events.Add($"{label} {done.Status}");
        return request;
    }
}
