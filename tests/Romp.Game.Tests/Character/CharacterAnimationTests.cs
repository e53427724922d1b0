/*
 * Drives a playground character on a floor and checks what its animator, sounds and particles do
 * in response. The constructor builds the world, the floor and the player, then records each
 * trigger hash the animator raises; Fired counts them by name. Tests act through the movement
 * controller, the jump button or the animations controller, step the world so that the change
 * takes effect where it needs time, and then read animator parameters, layer weights or spawned
 * objects. Each test gets its own world, because xUnit creates a new instance per test.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Game.Tests.Shell;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterAnimationTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MovementController _movement;
    private readonly CharacterAnimationsController _animations;
    private readonly Animator _animator;
    private readonly List<int> _triggers = [];

    public CharacterAnimationTests()
    {
        _world.StartManagers<SoundManager>();
        Floor();
        var root = new GameObject("Player");
        _movement = PlayerCharacter.AddTo(root, Color.white, Color.red);
        _animations = root.GetComponent<CharacterAnimationsController>()!;
        _animator = _animations.Animator!;
        // Only triggers set from here on are recorded, including any raised during the settling
        // steps below.
        _animator.TriggerSet += _triggers.Add;
        // A few steps let the character come to rest on the floor before a test begins.
        _world.Step(5);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The animator reports triggers as hashes, so the name is hashed the same way before
    /// comparing.
    /// </summary>
    private int Fired(string trigger) => _triggers.Count(hash => hash == Animator.StringToHash(trigger));

    [Theory]
    [InlineData(0)]
    [InlineData(0.5f)]
    public void StandingOrCreepingLeavesTheCharacterIdleWithoutWritingTheRunSpeed(float speed)
    {
        // A marker value the controller would overwrite if it wrote the run speed while idle;
        // finding 7 afterwards proves that it did not.
        const float Untouched = 7;
        _animator.SetFloat(CharacterAnimatorController.RunSpeed, Untouched);
        for (int frame = 0; frame < 20; frame++)
        {
            // The velocity is set again before each step, so the creeping speed holds for all
            // twenty frames.
            _movement.Motor.BaseVelocity = new Vector3(speed, 0, 0);
            _world.Step();
        }
        Assert.False(_animator.GetBool(CharacterAnimatorController.Running));
        Assert.Equal(Untouched, _animator.GetFloat(CharacterAnimatorController.RunSpeed));

        for (int frame = 0; frame < 20; frame++)
        {
            _movement.SetInput(1, 0);
            _world.Step();
        }
        Assert.True(_animator.GetBool(CharacterAnimatorController.Running));
        Assert.Equal(_animations.SpeedPercent, _animator.GetFloat(CharacterAnimatorController.RunSpeed), 1e-4f);
        Assert.Equal("run", _animator.GetCurrentClip(0)?.name);
    }

    [Fact]
    public void ATripleJumpFiresTheDoubleJumpOnceAndAFourthPressPlaysNoJumpSound()
    {
        var jumps = new List<int>();
        _movement.OnJump += jumps.Add;
        HashSet<AudioSource> heard = [];
        List<int> newSounds = [];

        for (int press = 0; press < 4; press++)
        {
            InputAssets.JumpButton.Invoke(ButtonEventType.Down);
            var sources = _movement.GetComponentsInChildren<AudioSource>(includeInactive: true);
            // HashSet.Add returns true only for a source not seen before, so this counts the
            // sources that are new since the last press. Inactive ones are included so that a
            // source already switched off is still found.
            newSounds.Add(sources.Count(heard.Add));
            _world.Step(4);
        }

        Assert.Equal([1, 2, 3], jumps);
        // The second and third jumps are both made in the air, yet the trigger may fire only once
        // across them.
        Assert.Equal(1, Fired(CharacterAnimatorController.DoubleJump));
        Assert.Equal([1, 1, 1, 0], newSounds);
        Assert.True(_animator.GetBool(CharacterAnimatorController.Jumping));
    }

    [Fact]
    public void AControllerSwapKeepsTheClimbingFlagAndTheResetBringsBackTheOwnController()
    {
        var own = _animator.runtimeAnimatorController;
        _animator.SetBool(CharacterAnimatorController.IsClimbing, true);
        _animator.SetInteger(CharacterAnimatorController.SwimIndex, 2);

        // Both parameters are set before the swap, so the checks after it show that their values
        // are carried over to the new controller.
        _animations.ActivateAnimatorOverrideController(CharacterAnimatorController.Build(["Drill"]));
        Assert.NotSame(own, _animator.runtimeAnimatorController);
        Assert.True(_animator.GetBool(CharacterAnimatorController.IsClimbing));
        Assert.Equal(2, _animator.GetInteger(CharacterAnimatorController.SwimIndex));

        _animations.ResetAnimatorController();
        Assert.Same(own, _animator.runtimeAnimatorController);
        Assert.True(_animator.GetBool(CharacterAnimatorController.IsClimbing));
    }

    [Fact]
    public void AGestureWhileRunningIsIgnoredAndOneWhileStandingPlays()
    {
        for (int frame = 0; frame < 20; frame++)
        {
            _movement.SetInput(1, 0);
            _world.Step();
        }
        // Guards the next check: a gesture is ignored only while the character moves, so the
        // twenty frames of input must have had their effect.
        Assert.True(_animations.IsMoving);
        _animations.CallCommandGesture(CharacterAnimatorController.InterruptTaunt);
        Assert.Equal(0, Fired(CharacterAnimatorController.InterruptTaunt));

        _movement.ResetInputMovement();
        // Clearing the input does not have to stop the character at once; the second gives it time
        // to slow down so that the gesture is accepted.
        _world.StepSeconds(1);
        _animations.CallCommandGesture(CharacterAnimatorController.InterruptTaunt);
        Assert.Equal(1, Fired(CharacterAnimatorController.InterruptTaunt));
    }

    [Fact]
    public void TheToolLayerRemembersTheGunThroughASaveAndALoad()
    {
        _animations.SetGunAimRotations(true, "GooGun");
        Assert.Equal(CharacterAnimationsController.ToolLayerWeight, _animator.GetLayerWeight(CharacterAnimatorController.ToolLayer), 1e-4f);
        Assert.Equal(1, Fired("GooGun"));

        _animations.SetSaveToolLayer();
        // Saving drops the layer weight to 0 but keeps the gun's name, which loading needs to fire
        // its trigger again. That makes the count below 2: one from the aim call and one from the
        // load.
        Assert.Equal(0, _animator.GetLayerWeight(CharacterAnimatorController.ToolLayer));
        Assert.True(_animations.SetLoadToolLayer());
        Assert.Equal(CharacterAnimationsController.ToolLayerWeight, _animator.GetLayerWeight(CharacterAnimatorController.ToolLayer), 1e-4f);
        Assert.Equal(2, Fired("GooGun"));
    }

    [Fact]
    public void OneParticleNameSpawnsOneInstanceUntilItsDelayIsOver()
    {
        var spawner = _movement.GetComponent<CharacterParticleSpawner>()!;
        var effect = Template.Create(() =>
        {
            var made = new GameObject("Glow");
            made.AddComponent<ParticleSystem>();
            made.AddComponent<CharacterParticle>(particle => particle.destroyDelay = 1);
            return made;
        });
        spawner.particles.Add(new CharacterParticleSpawner.Particles("Glow", effect));

        spawner.SpawnParticle("Glow", spawnOnline: false);
        // The name is still active from the call above, so this second request must add neither a
        // list entry nor an object.
        spawner.SpawnParticle("Glow", spawnOnline: false);
        _world.Step();
        Assert.Single(spawner.activeParticles);
        Assert.Single(_movement.GetComponentsInChildren<CharacterParticle>());

        // 1.1 seconds is just past the destroyDelay of 1, so the instance is gone and its name is
        // free for another spawn.
        _world.StepSeconds(1.1f);
        Assert.Empty(spawner.activeParticles);
        Assert.Empty(_movement.GetComponentsInChildren<CharacterParticle>());
        spawner.SpawnParticle("Glow", spawnOnline: false);
        Assert.Single(spawner.activeParticles);
    }

    [Fact]
    public void TheFootstepIntervalSurvivesAZeroSpeed()
    {
        var sound = _movement.GetComponent<CharacterSoundController>()!;
        Assert.Equal(0.5f, sound.StepSeconds, 1e-4f);
        // The interval shrinks as speed grows: 0.5 at the default speed, 0.25 at twice that. A
        // plain division would give infinity at zero, hence the check for a finite, positive
        // value.
        _movement.GroundedMoveSpeed = 0;
        Assert.True(float.IsFinite(sound.StepSeconds) && sound.StepSeconds > 0);
        _movement.GroundedMoveSpeed = 2 * _movement.DefaultSpeed;
        Assert.Equal(0.25f, sound.StepSeconds, 1e-4f);
    }

    [Fact]
    public void AimingSmoothsTheAnglesAndLookingStraightBehindKeepsTheLastStrafe()
    {
        var forward = _movement.transform.forward;
        var right = _movement.transform.right;
        var aside = Quaternion.AngleAxis(30, Vector3.up) * forward;

        _animations.UpdateAim(aside);
        float strafe = _animator.GetFloat(CharacterAnimatorController.AimStrafe);
        // One update covers 0.6 of the way from 0. The signed angle from aside back to forward is
        // -30, so the strafe should be about -18.
        Assert.Equal(0.6f * Vector3.SignedAngle(aside, forward, Vector3.up), strafe, 0.01f);

        _animations.UpdateAim(Quaternion.AngleAxis(20, right) * forward);
        Assert.NotEqual(0, _animator.GetFloat(CharacterAnimatorController.AimAngle));
        // Read after the pitch update, which may itself move the strafe, so the last check
        // compares only across the look behind.
        float kept = _animator.GetFloat(CharacterAnimatorController.AimStrafe);

        // Straight behind is 180 degrees away, where left and right cannot be told apart, so the
        // previous strafe has to stay exactly as it was.
        _animations.UpdateAim(-forward);
        Assert.Equal(kept, _animator.GetFloat(CharacterAnimatorController.AimStrafe));
    }
}
