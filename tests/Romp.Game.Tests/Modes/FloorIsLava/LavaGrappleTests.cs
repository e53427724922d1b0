/*
 * Checks the grapple's sequence of presses and the ways it hands control back to the player.
 * Holding gives Ann the ability, resumes it and takes its camera away; Press triggers the button
 * and steps one frame; PlaceHook sets the hook at the barrel with a point to fly to. The gun's
 * shootType runs from None to Shoot, then Pull while the hook flies and Disconnect while the
 * player is pulled, and returns to None. During the pull the player's movement and input
 * components are off, so whatever ends it has to switch both on again.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The grapple's presses on its owner's client, on a stepped clock of 60 frames a second.</summary>
public sealed class LavaGrappleTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void ThreePressesShootSendAndPullAPressMidPullDoesNothingAndTheArrivalGivesControlBack()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, gun) = Holding(room, seats);
        var player = ann.Client.localPlayer!;
        var point = ann.Run(() => player.transform.position + new Vector3(0, 6, 20));

        Press(room, ann, gun);
        // With no hook placed yet the press leaves shootType at None; PlaceHook is what moves it
        // to Shoot.
        Assert.Equal(GrippleGunAbility.EShootType.None, gun.shootType);
        // The shot comes back: the hook at the barrel, aimed at the point.
        ann.Run(() => gun.PlaceHook(point, Quaternion.identity));
        Assert.Equal(GrippleGunAbility.EShootType.Shoot, gun.shootType);
        Press(room, ann, gun);
        Assert.Equal(GrippleGunAbility.EShootType.Pull, gun.shootType);

        var before = ann.Run(() => gun.pBase!.transform.position);
        room.Step(1, Frame);
        var after = ann.Run(() => gun.pBase!.transform.position);
        // In one frame the hook covers 5/60 = 1/12 of the distance still left, so 11/12 remains
        // and the flight slows as it nears the point.
        Assert.Equal(Vector3.Distance(before, point) * 11 / 12, Vector3.Distance(after, point), 2);

        // After 120 such frames about (11/12)^120 = 0.00003 of the way is left, so the hook is
        // practically at the point before the pull begins.
        room.Step(120, Frame);
        Press(room, ann, gun);
        Assert.Equal(GrippleGunAbility.EShootType.Disconnect, gun.shootType);
        Assert.True(gun.isPulling);
        // The negated "or" demands that both components are off, not just one of them.
        Assert.False(ann.Run(() => player.GetComponent<MovementController>()!.enabled || player.GetComponent<CharacterInput>()!.enabled));

        var hook = ann.Run(() => gun.pBase!.transform.position);
        var at = ann.Run(() => player.transform.position);
        room.Step(1, Frame);
        var pulled = ann.Run(() => player.transform.position);
        // The player closes in the same way but more slowly, by 2/60 = 1/30 of the remaining
        // distance a frame, which leaves 29/30.
        Assert.Equal(Vector3.Distance(at, hook) * 29 / 30, Vector3.Distance(pulled, hook), 1);
        Press(room, ann, gun);
        Assert.Equal(GrippleGunAbility.EShootType.Disconnect, gun.shootType);

        room.StepUntil(() => !gun.isPulling, maxFrames: 600);
        Assert.Equal(GrippleGunAbility.EShootType.None, gun.shootType);
        Assert.True(ann.Run(() => player.GetComponent<MovementController>()!.enabled && player.GetComponent<CharacterInput>()!.enabled));
    }

    /// <summary>
    /// At 78 m from the barrel about 22 of the 100 remain, and the next frame covers 22 * 5/60 =
    /// 1.83 of them. That is the room the upper bound leaves above MaxRopeLength.
    /// </summary>
    [Fact]
    public void AHookSentAtAPointAHundredMetresOffGoesAt78Metres()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, gun) = Holding(room, seats);
        var player = ann.Run(() => ann.Client.localPlayer!.transform.position);
        ann.Run(() => gun.PlaceHook(player + new Vector3(0, 0, 100), Quaternion.identity));
        var barrel = ann.Run(() => gun.pBase!.transform.position);
        Press(room, ann, gun);

        float farthest = 0;
        while (ann.Run(() => gun.pBase != null))
        {
            // Measured before the step, because the hook no longer exists after the frame that
            // removes it.
            farthest = Math.Max(farthest, ann.Run(() => Vector3.Distance(gun.pBase!.transform.position, barrel)));
            room.Step(1, Frame);
            Assert.True(farthest < 100, "the hook never went");
        }

        // It goes in the first frame that finds it 78 m or more from the barrel: within one frame's flight past the mark.
        Assert.InRange(farthest, GrippleGunAbility.MaxRopeLength, GrippleGunAbility.MaxRopeLength + 22 * 5 / 60f);
        Assert.Equal(GrippleGunAbility.EShootType.None, gun.shootType);
    }

    public enum InTheAim
    {
        Wall,
        IgnoredWall,
        Nothing,
    }

    [Theory]
    [InlineData(InTheAim.Wall)]
    [InlineData(InTheAim.IgnoredWall)]
    [InlineData(InTheAim.Nothing)]
    public void TheShotsRayRunsFromTheCrosshairsMarkAlongTheAimAndHooksOnlyWhatItMayHit(InTheAim what)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, gun) = Holding(room, seats);
        var player = ann.Client.localPlayer!;
        // Aimed aside from where the player faces, as a player looking round does; the mark floats a step ahead on the aim.
        var aim = new Vector3(0.6f, 0, 0.8f);
        var eye = ann.Run(() => player.transform.position + new Vector3(0, 1.5f, 0));
        var face = eye + aim * 12;
        ann.Run(() =>
        {
            // The player is turned along -x, away from the aim, and the camera sits 5 back and 1
            // up. A shot along the player's facing would miss the wall, and one from the camera
            // along the aim would strike it a unit too high, outside the 0.05 allowed below.
            player.transform.rotation = Quaternion.Euler(0, -90, 0);
            Camera.CreateMain(eye - aim * 5 + Vector3.up, eye);
            gun.Crosshair!.SetPositionInWorld(eye + aim, -aim, null);
            if (what == InTheAim.Nothing)
                return;
            // The cube is 0.5 thick and its centre lies 0.25 beyond face, so once it is turned to
            // the aim its near side passes exactly through face, 12 units from the eye.
            var wall = Primitives.Create(PrimitiveType.Cube, Color.white, null, face + aim * 0.25f, new Vector3(6, 6, 0.5f));
            wall.transform.rotation = Quaternion.LookRotation(aim);
            wall.AddMatchingCollider();
            // Place, size and collider are those of the ordinary wall, so a shot that fails to
            // hook here does so because of the tag.
            if (what == InTheAim.IgnoredWall)
                wall.tag = GrippleGunAbility.IgnoredTag;
        });
        room.Step(1, Frame);

        ann.Run(() => gun.ShootProjectile(null, aim));

        bool hooked = what == InTheAim.Wall;
        Assert.Equal(hooked ? GrippleGunAbility.EShootType.Shoot : GrippleGunAbility.EShootType.None, gun.shootType);
        Assert.Equal(hooked, ann.Run(() => gun.pBase != null));
        if (hooked)
            Assert.True(Vector3.Distance(face, gun.linePos) < 0.05f, $"Hooked at {gun.linePos}, not on the wall's face at {face}.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APauseOrADropOutMidPullGivesControlBackAtOnce(bool dropOut)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, gun) = Holding(room, seats);
        var player = ann.Client.localPlayer!;
        ann.Run(() => gun.PlaceHook(player.transform.position + new Vector3(0, 3, 30), Quaternion.identity));
        Press(room, ann, gun);
        // Sixty frames leave about (11/12)^60, half a percent, of the hook's way, and the next
        // press then starts the pull.
        room.Step(60, Frame);
        Press(room, ann, gun);
        Assert.True(gun.isPulling);

        ann.Run(() =>
        {
            if (dropOut)
                LavaProps.ReleaseLocalPlayer();
            else
                gun.PauseAbility();
        });

        // No frame is stepped after the pause or the release, so the hook must go and control must
        // return within that call.
        Assert.False(gun.isPulling);
        Assert.Null(ann.Run(() => gun.pBase));
        Assert.True(ann.Run(() => player.GetComponent<MovementController>()!.enabled && player.GetComponent<CharacterInput>()!.enabled));
    }

    /// <summary>Ann holds the grapple, switched on; its aim is left out, so only the presses drive it.</summary>
    private static (TestPeer Ann, GrippleGunAbility Gun) Holding(TestRoom room, FakeSeats seats)
    {
        // The server's free grants are widened before Ann's client adds the ability, so that the
        // grapple is already among them when the request is handled.
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        var ann = Join(room, seats, "ann");
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.GrappleGun, new AbilityData()));
        room.Settle();
        var gun = Copy<GrippleGunAbility>(ann, ann, FloorIsLavaAbilities.GrappleGun)!;
        ann.Run(gun.ResumeAbility);
        room.Settle();
        Assert.False(gun.IsPaused);
        gun.Camera = null;
        return (ann, gun);
    }

    private static void Press(TestRoom room, TestPeer peer, GrippleGunAbility gun)
    {
        peer.Run(() => gun.TriggerShooting(ButtonEventType.Down));
        // This frame counts: a flight or pull begun by the press has already moved once when Press
        // returns, so tests of the motion take their starting positions after it.
        room.Step(1, Frame);
    }
}
