/*
 * Drives animators frame by frame in a test world and reads back the current clip, the bones'
 * angles and the calls made by events and behaviours. The constructor builds a controller of three
 * states, idle, run and wave, and xUnit constructs the class anew for every test, so a test may
 * add transitions or layers to it. Setting a parameter or calling Play shows its effect after the
 * next step. A frame lasts 0.02 seconds, and the one in which a state is entered does not advance
 * it.
 */
namespace Romp.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AnimatorController _controller =
        new AnimatorController("Test").AddBool("Running").AddTrigger("Wave").AddFloat("Pace", 1);
    private readonly List<string> _calls = [];
    private readonly AnimatorState _run;

    public AnimatorTests()
    {
        var layer = _controller.baseLayer;
        var idle = layer.AddState("idle", Turning("idle", HumanBone.Head, 0));
        // Nods the head to a fixed 40 degrees, so the angle read back tells how far a blend has
        // come. The two events log the footfalls in the order they fire.
        _run = layer.AddState("run", new AnimationClip("run", 1, (pose, _) => pose.Rotate(HumanBone.Head, 40))
        {
            isLooping = true,
            events = [new(0, _ => _calls.Add("left")), new(0.5f, _ => _calls.Add("right"))],
        });
        var wave = layer.AddState("wave", Turning("wave", HumanBone.Head, 10)).AddBehaviour(() => new Watcher());
        idle.To(_run).When("Running").Over(0.2f);
        _run.To(idle).When("Running", false);
        // Needs both the trigger and a character that is not running, which lets a test hold the
        // trigger back through the bool.
        layer.FromAnyStateTo(wave).When("Wave").When("Running", false);
        wave.To(idle).AtEnd();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATriggerWaitsUntilATransitionUsesItAndBehavioursBelongToOneAnimator()
    {
        var (animator, other) = (NewCharacter(), NewCharacter());
        List<int> triggers = [];
        animator.TriggerSet += triggers.Add;
        animator.SetBool("Running", true);
        animator.SetTrigger("Wave");
        _world.Step(5);
        // Five frames are only half of the 0.2 second blend, yet the state being entered already
        // counts as the current one. The trigger is still set because its transition is barred
        // while running.
        Assert.Equal(("run", true), (StateOf(animator), animator.GetBool("Wave")));

        animator.SetBool("Running", false);
        // The way from run to idle is open in this step as well, so the transition from any state
        // has to win over it.
        _world.Step();
        Assert.Equal(("wave", false), (StateOf(animator), animator.GetBool("Wave")));
        // The controller is shared, but its factory makes a watcher for each animator, so the
        // other character's must not notice the wave.
        Assert.Equal((true, false), (animator.GetBehaviours<Watcher>()[0].Inside, other.GetBehaviours<Watcher>()[0].Inside));

        Assert.Equal(50, _world.StepUntil(() => StateOf(animator) == "idle"));
        Assert.False(animator.GetBehaviours<Watcher>()[0].Inside);
        Assert.Equal([Animator.StringToHash("Wave")], triggers);
    }

    [Fact]
    public void AStateEnteredFromAnywhereByABoolIsNotRestartedEveryFrame()
    {
        // While running, this transition's condition stays true inside its own target. Were it
        // taken again each frame, the time would never get beyond the start.
        _controller.baseLayer.FromAnyStateTo(_run).When("Running");
        var animator = NewCharacter();
        animator.SetBool("Running", true);
        // One frame to enter the state and 25 of 0.02 seconds to reach the middle of the
        // one-second clip.
        _world.Step(26);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.001f);
    }

    [Fact]
    public void PlayTakesEffectAtTheNextUpdateAndSpeedsScaleTimeAndEvents()
    {
        _run.speedParameter = "Pace";
        var animator = NewCharacter();
        animator.SetBool("Running", true);
        animator.Play("Base Layer.run", 0, 0.25f);
        Assert.Equal("idle", StateOf(animator));
        _world.Step();
        Assert.Equal(("run", 0.25f), (StateOf(animator), animator.GetCurrentAnimatorStateInfo(0).normalizedTime));

        animator.speed = 0.5f;
        animator.SetFloat("Pace", 4);
        // Without a time, playing the state that already runs lets it go on from 0.25 instead of
        // starting over.
        animator.Play("run");
        _world.StepSeconds(1);
        animator.enabled = false;
        _world.StepSeconds(1);
        // Speed 0.5 times pace 4 gives two cycles a second, so one second leads from 0.25 to 2.25.
        // The second spent disabled adds nothing.
        Assert.Equal(2.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.001f);
        // Between 0.25 and 2.25 the events fall at 0.5, 1, 1.5 and 2. The one at time 0 was jumped
        // over.
        Assert.Equal(["right", "left", "right", "left"], _calls);
    }

    [Fact]
    public void TransitionsBlendAndALayerReplacesOnlyTheBonesItPoses()
    {
        _controller.AddLayer("Tool").AddState("aim", Turning("aim", HumanBone.RightArm, 80));
        var animator = NewCharacter();
        animator.SetBool("Running", true);
        // The first frame starts the blend and five more make 0.1 of its 0.2 seconds, so the head
        // is half way to 40. The added layer has no weight yet and leaves the arm alone.
        _world.Step(6);
        Assert.Equal((20, 0), (Pitch(animator, HumanBone.Head), Pitch(animator, HumanBone.RightArm)));

        animator.SetLayerWeight(1, 0.5f);
        _world.Step(6);
        // Half the weight gives half of the arm's 80 degrees. The head keeps its 40, since the
        // upper layer's clip does not pose it.
        Assert.Equal((40, 40), (Pitch(animator, HumanBone.Head), Pitch(animator, HumanBone.RightArm)));
    }

    [Fact]
    public void AnOverrideSwapsClipsAndKeepsTheStateAndParameters()
    {
        var animator = NewCharacter();
        animator.SetBool("Running", true);
        _world.StepSeconds(0.5f);
        animator.runtimeAnimatorController = new AnimatorOverrideController(_controller) { ["run"] = Turning("drill", HumanBone.Head, 70) };
        _world.Step();
        // A full 70 degrees after one frame shows that the state went on with the new clip. A
        // restart would have begun from idle and blended.
        Assert.Equal(("drill", 70), (StateOf(animator), Pitch(animator, HumanBone.Head)));

        animator.runtimeAnimatorController = _controller;
        _world.Step();
        Assert.Equal(("run", 40), (StateOf(animator), Pitch(animator, HumanBone.Head)));
    }

    [Fact]
    public void AClipThatMovesAnObjectLeavesItAtItsEndPose()
    {
        var open = new AnimationClip("open", 1, (pose, t) => pose.transform.localPosition = Vector3.up * t);
        var controller = AnimatorController.Of("Door", open);
        controller.baseLayer.states[0].To(controller.baseLayer.AddState("still")).AtEnd();
        var door = new GameObject().AddComponent<Animator>(animator => animator.runtimeAnimatorController = controller);
        // Long frames overshoot the end: the clip is sampled at 0, 0.3, 0.6, 0.9 and then past 1.
        // The end pose must still be applied, because the next state has no clip to move the door.
        _world.Step(6, deltaTime: 0.3f);
        Assert.Equal(Vector3.up, door.transform.localPosition);
    }

    [Fact]
    public void ABehaviourMaySwapTheControllerAsItsStateEnds()
    {
        var taunt = new AnimatorController("Taunt");
        // Kept in a variable because the animator has another controller by the time it is
        // checked.
        var watcher = new Watcher();
        var dance = taunt.baseLayer.AddState("dance").AddBehaviour(() => new HandBack());
        dance.To(taunt.baseLayer.AddState("bow").AddBehaviour(() => watcher)).AtEnd();
        var animator = NewCharacter();
        animator.runtimeAnimatorController = taunt;

        _world.Step(100);

        Assert.Same(CharacterClips.Idle, animator.GetCurrentClip(0));
        Assert.False(watcher.Inside);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var animator = NewCharacter();
        for (int repeat = 0; repeat < 2; repeat++)
        {
            animator.SetTrigger("Typo");
            animator.Play("nowhere");
            _world.Step();
        }
        Assert.Single(_world.Log.Expect(LogType.Warning, "no parameter 'Typo'"));
        Assert.Single(_world.Log.Expect(LogType.Warning, "no state 'nowhere'"));
        Assert.Equal("idle", StateOf(animator));
    }

    [Fact]
    public void EveryCharacterClipMovesAttachmentsAndTheLoopingOnesHaveNoSeam()
    {
        var animator = CharacterRig.Create("Character", Color.white, Color.red);
        var held = new GameObject("Held", animator.GetBoneTransform(HumanBone.RightHand)).transform;
        foreach (var clip in CharacterClips.Controller.animationClips)
        {
            // A clip name without a state would leave the hand where it was and fail here too.
            Assert.True(Vector3.Distance(HeldAt(clip, 0), HeldAt(clip, 0.35f)) > 0.005f, $"{clip.name} stands still.");
            // Compares with 0.9999 because 1 is already the start of the next cycle in a looping
            // clip.
            Assert.True(!clip.isLooping || Vector3.Distance(HeldAt(clip, 0), HeldAt(clip, 0.9999f)) < 0.002f, $"{clip.name} jumps.");
        }

        Vector3 HeldAt(AnimationClip clip, float time)
        {
            animator.Play(clip.name, 0, time);
            // Advancing by nothing applies the requested pose without moving past it.
            animator.Advance(0);
            return held.position;
        }
    }

    /// <summary>
    /// Ignores the clip's time and holds one angle for a second, so that a measured angle depends
    /// on states and weights alone.
    /// </summary>
    private static AnimationClip Turning(string name, HumanBone bone, float degrees) => new(name, 1, (pose, _) => pose.Rotate(bone, degrees));

    /// <summary>
    /// Gives the clip's name, not the state's, which is how an override shows; null when the state
    /// has no clip.
    /// </summary>
    private static string? StateOf(Animator animator) => animator.GetCurrentClip(0)?.name;

    private static int Pitch(Animator animator, HumanBone bone) => Mathf.RoundToInt(animator.GetBoneTransform(bone)!.localEulerAngles.x);

    private Animator NewCharacter()
    {
        var animator = CharacterRig.Create("Character", Color.white, Color.red);
        animator.runtimeAnimatorController = _controller;
        return animator;
    }

    private sealed class HandBack : StateMachineBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.runtimeAnimatorController = CharacterClips.Controller;
    }

    private sealed class Watcher : StateMachineBehaviour
    {
        public bool Inside { get; private set; }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Inside = true;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Inside = false;
    }
}
