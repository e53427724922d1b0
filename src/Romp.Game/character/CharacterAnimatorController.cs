/*
 * Everything is wired once in Build and then runs on parameters alone: gameplay code sets them by
 * the constants' names and the transitions react. Build declares the parameters first, then the
 * body's states, then hangs the taunts and podium poses on the finished "idle" state, and lastly
 * adds the tool layer. The two layers share no transitions, so a character can run or swim while
 * its arms hold a tool or aim.
 */
namespace Core.Character;

/// <summary>
/// Builds the player character's animator controller. Layer 0 holds the body's states, starting in "idle"; layer 1 is the tool
/// layer, whose aim poses follow "AimAngle" once a gun's trigger has raised the arms.
/// </summary>
public static class CharacterAnimatorController
{
    public const string Jumping = "Jumping";
    public const string Running = "Running";
    public const string RunSpeed = "RunSpeed";
    public const string DoubleJump = "DoubleJump";
    public const string AimAngle = "AimAngle";
    public const string AimStrafe = "AimStrafe";
    /// <summary>
    /// Read together with Swim: 1 is treading water, 2 is stroking, 0 is out of the water.
    /// </summary>
    public const string SwimIndex = "SwimIndex";
    public const string Swim = "Swim";
    public const string Die = "Die";
    public const string Scooter = "Scooter";
    public const string Win = "Win";
    public const string Lost = "Lost";
    public const string IsClimbing = "IsClimbing";
    public const string IsGliding = "IsGliding";
    public const string ClimbingDirection = "ClimbingDirection";
    public const string InterruptTaunt = "InterruptTaunt";

    /// <summary>The podium poses' triggers are this followed by 1 to 4.</summary>
    public const string PodiumPosePrefix = "anim";

    /// <summary>
    /// Must not exceed the number of entries in CharacterMotionClips.PodiumPoses, which is indexed
    /// up to this count.
    /// </summary>
    public const int PodiumPoseCount = 4;

    /// <summary>
    /// Matches the order in Build, where the tool layer is added on top of the base layer at index
    /// 0. Another layer added ahead of it would shift the index.
    /// </summary>
    public const int ToolLayer = 1;

    /// <summary>The tool layer's triggers of a held hand tool: at rest, at work, and put away.</summary>
    public const string ToolAtRest = "Aim1DStatic";

    public const string ToolAtWork = "Aim1DDynamic";

    public const string NoTool = "NoAim";

    /// <summary>The aim-pose triggers of the guns that exist so far; a gun's ability names its own.</summary>
    public static IReadOnlyList<string> DefaultGunIds { get; } = ["GooGun", "Blaster", "ColorSpray"];

    /// <summary>Above this aim angle the arms point up, below its negative down.</summary>
    private const float AimSteps = 25;

    /// <summary>A new controller: each character gets its own, since parameters live on the animator anyway.</summary>
    public static AnimatorController Build(IEnumerable<string>? gunIds = null)
    {
        var controller = new AnimatorController("PlayerCharacter")
            .AddBool(Jumping).AddBool(Running).AddFloat(RunSpeed).AddTrigger(DoubleJump)
            .AddFloat(AimAngle).AddFloat(AimStrafe).AddInt(SwimIndex).AddTrigger(Swim)
            .AddBool(Die).AddBool(Scooter).AddBool(Win).AddBool(Lost).AddBool(IsClimbing).AddBool(IsGliding)
            .AddFloat(ClimbingDirection).AddTrigger(InterruptTaunt).AddTrigger(ToolAtRest).AddTrigger(ToolAtWork).AddTrigger(NoTool);
        // Copied into a list because the names are walked twice, here for the triggers and again
        // in BuildToolLayer for the transitions. Null means the default guns; an empty sequence
        // gives a controller whose aim poses no trigger can reach.
        List<string> guns = [.. gunIds ?? DefaultGunIds];
        foreach (var gun in guns)
            controller.AddTrigger(gun);

        BuildBaseLayer(controller.baseLayer);
        // The lookup by name works only after BuildBaseLayer has run, and only while that method
        // calls the state "idle".
        CharacterTaunts.AddTo(controller, controller.baseLayer.FindState("idle")!);
        AddPodiumPoses(controller, controller.baseLayer.FindState("idle")!);
        BuildToolLayer(controller.AddLayer("Tool"), guns);
        return controller;
    }

    private static void BuildBaseLayer(AnimatorLayer layer)
    {
        var idle = layer.AddState("idle", CharacterClips.Idle);
        var run = layer.AddState("run", CharacterClips.Run);
        // Running decides whether this state is entered, RunSpeed only how fast its clip plays.
        run.speedParameter = RunSpeed;
        var jump = layer.AddState("jump", CharacterClips.Jump);
        var fall = layer.AddState("fall", CharacterClips.Fall);
        var doubleJump = layer.AddState("double_jump", CharacterMotionClips.DoubleJump);
        var swimIdle = layer.AddState("swim_idle", CharacterMotionClips.SwimIdle);
        var swim = layer.AddState("swim", CharacterMotionClips.Swim);
        var scooter = layer.AddState("scooter", CharacterMotionClips.Scooter);
        var climb = layer.AddState("climb", CharacterClips.Climb);
        var die = layer.AddState("Die", CharacterClips.Die);
        var win = layer.AddState("win", CharacterMotionClips.Win);
        var lost = layer.AddState("lost", CharacterMotionClips.Lost);

        // The states that can be cut short by death or a round's end. Double jump and the two swim
        // states are not among them, but Die, Win and Lost are bools and stay set, so the change
        // comes as soon as the character is back in idle or fall.
        AnimatorState[] upright = [idle, run, jump, fall, scooter, climb];
        foreach (var state in upright)
        {
            state.To(die).When(Die);
            state.To(win).When(Win);
            state.To(lost).When(Lost);
        }
        // Each end state waits for its own bool to be cleared: "win" holds until Win is false,
        // then blends to idle over 0.3 seconds.
        foreach (var state in new[] { die, win, lost })
            state.To(idle).When(state == die ? Die : state == win ? Win : Lost, false).Over(0.3f);

        idle.To(run).When(Running);
        run.To(idle).When(Running, false).Over(0.15f);
        idle.To(scooter).When(Scooter);
        run.To(scooter).When(Scooter);
        scooter.To(idle).When(Scooter, false);
        idle.To(climb).When(IsClimbing);
        run.To(climb).When(IsClimbing);
        climb.To(idle).When(IsClimbing, false);
        // Climbing has no direct way into a jump: IsClimbing must go false first, which leads to
        // idle, and from there Jumping takes over.
        foreach (var state in new[] { idle, run, scooter })
            state.To(jump).When(Jumping);
        // The jump clip plays once and fall then holds for the rest of the flight. Jumping
        // therefore has to stay true until landing, since its going false is what returns the
        // three airborne states to idle.
        jump.To(fall).AtEnd();
        foreach (var state in new[] { jump, fall, doubleJump })
            state.To(idle).When(Jumping, false).Over(0.08f);
        // Jumping should be true when this trigger is raised, even from idle or run, because a
        // false value sends doubleJump straight back to idle.
        foreach (var state in new[] { idle, run, jump, fall })
            state.To(doubleJump).When(DoubleJump).Over(0.05f);
        doubleJump.To(fall).AtEnd();

        // Swim is a trigger and only gets the character into the water; SwimIndex does the rest.
        // It must already be nonzero by then, or the 0 transition leads straight out again.
        // Example: Swim with index 1 treads water, 2 starts the stroke, 0 returns to idle from
        // either.
        foreach (var state in new[] { idle, run, jump, fall, doubleJump })
            state.To(swimIdle).When(Swim).Over(0.25f);
        swimIdle.To(swim).When(SwimIndex, 2);
        swim.To(swimIdle).When(SwimIndex, 1);
        swimIdle.To(idle).When(SwimIndex, 0);
        swim.To(idle).When(SwimIndex, 0);
    }

    /// <summary>A podium character strikes a pose from standing and goes back to standing when it ends.</summary>
    private static void AddPodiumPoses(AnimatorController controller, AnimatorState idle)
    {
        for (int index = 0; index < PodiumPoseCount; index++)
        {
            // Index 0 becomes "anim1" and plays the first pose, index 3 becomes "anim4". The state
            // carries the same name as its trigger.
            string trigger = PodiumPosePrefix + (index + 1);
            controller.AddTrigger(trigger);
            var pose = controller.baseLayer.AddState(trigger, CharacterMotionClips.PodiumPoses[index]);
            idle.To(pose).When(trigger).Over(0.15f);
            pose.To(idle).AtEnd().Over(0.25f);
        }
    }

    private static void BuildToolLayer(AnimatorLayer layer, List<string> guns)
    {
        // Has no clip, so this layer poses nothing here and the body's own arm motion shows.
        var empty = layer.AddState("empty");
        var rest = layer.AddState("tool_rest", CharacterMotionClips.HoldLow);
        var work = layer.AddState("tool_work", CharacterMotionClips.HoldLowWorking);
        // Starting from any state lets tools and guns be swapped directly, without passing through
        // "empty".
        layer.FromAnyStateTo(rest).When(ToolAtRest).Over(0.15f);
        layer.FromAnyStateTo(work).When(ToolAtWork).Over(0.1f);
        layer.FromAnyStateTo(empty).When(NoTool).Over(0.15f);
        var level = layer.AddState("aim", CharacterMotionClips.Aim);
        var up = layer.AddState("aim_up", CharacterMotionClips.AimUp);
        var down = layer.AddState("aim_down", CharacterMotionClips.AimDown);
        // All guns share one set of aim poses and enter at level, whatever the angle. With
        // AimAngle at 40, the gun's trigger leads to "aim" and the angle then on to "aim_up".
        foreach (var gun in guns)
            layer.FromAnyStateTo(level).When(gun);
        // Up and down connect only through level, so a swing from 30 to -30 blends up to level,
        // then level to down.
        level.To(up).WhenAbove(AimAngle, AimSteps).Over(0.2f);
        level.To(down).WhenBelow(AimAngle, -AimSteps).Over(0.2f);
        up.To(level).WhenBelow(AimAngle, AimSteps).Over(0.2f);
        down.To(level).WhenAbove(AimAngle, -AimSteps).Over(0.2f);
    }
}
