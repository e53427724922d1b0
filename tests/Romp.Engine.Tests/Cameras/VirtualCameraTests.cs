/*
 * Sets up virtual cameras in a test world and checks where the brain puts the real one. The brain
 * sits on the main camera; after a step it has chosen among the enabled virtual cameras and taken
 * over the winner's state, at once or through a blend. Camera positions are therefore compared
 * only after stepping. An extension that records its calls shows the stages a virtual camera
 * passes through on the way.
 */
namespace Romp.Engine.Tests;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly CameraBrain _brain;

    public VirtualCameraTests() => _brain = Camera.CreateMain(Vector3.zero, Vector3.forward).gameObject.AddComponent<CameraBrain>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheBrainShowsTheLiveCameraOfHighestPriorityAndCutsBetweenThem()
    {
        // Without blending, a single step is enough to arrive at the chosen camera.
        _brain.DefaultBlend = CameraBlendStyle.Cut;
        var low = Virtual("low", new Vector3(1, 0, 0), priority: 5);
        var high = Virtual("high", new Vector3(2, 0, 0), priority: 20);
        _world.Step();
        Assert.Same(high, _brain.ActiveVirtualCamera);
        AssertNear(new Vector3(2, 0, 0), _brain.transform.position);

        // Disabling takes a camera out of the choice, so a lower priority can win.
        high.enabled = false;
        _world.Step();
        Assert.Same(low, _brain.ActiveVirtualCamera);
        AssertNear(new Vector3(1, 0, 0), _brain.transform.position);

        // An equal priority goes to the one enabled last.
        Virtual("equal", new Vector3(3, 0, 0), priority: 5);
        _world.Step();
        AssertNear(new Vector3(3, 0, 0), _brain.transform.position);
    }

    [Fact]
    public void AnEasedBlendPassesHalfWayAtHalfItsTimeAndEndsOnTheNewCamera()
    {
        (_brain.DefaultBlend, _brain.DefaultBlendSeconds) = (CameraBlendStyle.EaseInOut, 1);
        Virtual("first", Vector3.zero, priority: 10);
        // Lets the brain settle on the first camera, so that the second has something to blend
        // from.
        _world.Step();
        Virtual("second", new Vector3(10, 0, 0), priority: 11);

        _world.StepSeconds(0.5f);
        Assert.True(_brain.IsBlending);
        // Easing is symmetric, so half the time means about half of the 10 units. The margin
        // covers a frame or so of offset.
        Assert.InRange(_brain.transform.position.x, 4, 6);
        // Makes 1.1 seconds in all, safely past the one-second blend.
        _world.StepSeconds(0.6f);
        Assert.False(_brain.IsBlending);
        AssertNear(new Vector3(10, 0, 0), _brain.transform.position);
    }

    [Fact]
    public void ExtensionsSeeEveryStageInOrderAndTheirStateIsWhatIsShown()
    {
        var camera = Virtual("rig", Vector3.zero, priority: 10);
        var recorder = camera.gameObject.AddComponent<StageRecorder>();
        _world.Step();

        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], recorder.Stages);
        Assert.All(recorder.Times, time => Assert.Equal(TestWorld.FrameSeconds, time, 1e-5f));
        // The camera was placed at the origin, so this height can only come from the extension's
        // change in the last stage.
        AssertNear(StageRecorder.Lifted, _brain.transform.position);
        // The next frame starts from where the camera was.
        AssertNear(StageRecorder.Lifted, camera.transform.position);

        recorder.enabled = false;
        // Empties the list first, so that whatever it holds after the step was added while
        // disabled.
        recorder.Stages.Clear();
        _world.Step();
        Assert.Empty(recorder.Stages);
    }

    [Fact]
    public void TheBodyFollowsItsTargetAndTheAimLooksAtIt()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0, 0, 10);
        var camera = Virtual("rig", Vector3.zero, priority: 10);
        (camera.Follow, camera.FollowOffset, camera.LookAt) = (target, new Vector3(0, 0, -5), target);
        _world.Step();
        // The target's z of 10 plus the offset of -5. One step gets there, so following has no lag
        // by default.
        AssertNear(new Vector3(0, 0, 5), _brain.transform.position);
        AssertNear(Vector3.forward, _brain.transform.forward);
    }

    private static VirtualCamera Virtual(string name, Vector3 position, int priority)
    {
        // The component is enabled as soon as it is added, so cameras of equal priority rank by
        // the order of these calls.
        var camera = new GameObject(name).AddComponent<VirtualCamera>();
        (camera.transform.position, camera.Priority) = (position, priority);
        return camera;
    }

    /// <summary>
    /// Allows a thousandth of a unit, since the positions and directions come out of floating-point
    /// arithmetic.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    private sealed class StageRecorder : VirtualCameraExtension
    {
        public static readonly Vector3 Lifted = new(0, 7, 0);

        public List<CameraStage> Stages { get; } = [];

        public List<float> Times { get; } = [];

        protected override void PostPipelineStageCallback(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            Times.Add(deltaTime);
            // Waits for the last stage, so that body and aim cannot overwrite the position. The
            // state is passed by reference, which is how the change gets back to the camera.
            if (stage == CameraStage.Finalize)
                state.RawPosition = Lifted;
        }
    }
}
