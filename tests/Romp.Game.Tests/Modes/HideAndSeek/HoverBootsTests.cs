/*
 * Plays the hover boots in a room with a server and two clients and checks them from each side:
 * fuel and hovering on the owner, particles and pause state on the other client, and the time
 * limit that the server holds. Each test opens a lobby room and calls Give, which has the server
 * add the ability and the owner resume it. Press then sends jump events, and the room's steps move
 * time on. Peers hold their own copies of an ability, so another player's view is read through
 * Copy, after enough steps for a change to arrive.
 */
using Framework.Gameplay;
using Framework.Input;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The hover boots over the room: the owner burns its tanks, the others see it, the server cuts a client that never stops.</summary>
public sealed class HoverBootsTests
{
    /// <summary>
    /// The range checks allow a few of these, because hovering is sampled once per step.
    /// </summary>
    private const float Frame = Romp.Testing.FrameStepper.FrameSeconds;

    internal static AbilitySystem SystemOf(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<AbilitySystem>());

    /// <summary>
    /// Gives null when the viewer lacks the guid and also when the item found is not a T, so a
    /// wrong type looks like a missing ability.
    /// </summary>
    internal static T? Copy<T>(TestPeer viewer, TestPeer owner, string guid) where T : AbilityItem =>
        viewer.Run(() => SystemOf(viewer, owner).ContainsAbility(guid, out var item) ? item as T : null);

    /// <summary>The server gives the owner the ability on every client, and the owner switches it on.</summary>
    internal static T Give<T>(TestRoom room, TestPeer owner, string guid, bool lobbyMode, bool switchOn = true) where T : AbilityItem
    {
        room.Server.Run(() => SystemOf(room.Server, owner).AddAbilityServer(guid, new AbilityData { LobbyMode = lobbyMode }));
        // The ability must reach the owner before the lookup below, which throws when it finds no
        // copy.
        room.Settle();
        var ability = Copy<T>(owner, owner, guid) ?? throw new InvalidOperationException("the ability did not arrive");
        if (switchOn)
        {
            // The owner resumes its own copy, and the pause state is checked only after settling,
            // so a switch-on that gets undone in those steps fails here and not later in the
            // calling test.
            owner.Run(ability.ResumeAbility);
            room.Settle();
            Assert.False(ability.IsPaused);
        }
        return ability;
    }

    /// <summary>
    /// Sends one event, not a held key: a hold is a Down, then steps of the room, then an Up from
    /// the caller.
    /// </summary>
    private static void Press(TestPeer player, ButtonEventType type) => player.Run(() => InputAssets.JumpButton.Invoke(type));

    /// <summary>Steps until the boots stop hovering, and returns the seconds they hovered.</summary>
    private static float HoverUntilDry(TestRoom room, HoverAbilityBase boots, float limit = 30)
    {
        // Adds a frame only for steps after which the boots still hover, so the step in which they
        // stop is not counted. Boots that are off after the first step give 0, and boots that
        // never stop give about the limit.
        float hovered = 0;
        for (float time = 0; time < limit; time += Frame)
        {
            room.Step();
            if (!boots.Hovering)
                return hovered;
            hovered += Frame;
        }
        return hovered;
    }

    [Fact]
    public void HoldingJumpHoversAfterAFifthOfASecondAndOnTheLastJumpAtOnce()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var boots = Give<JumpBootsAbility>(room, ann, HideAndSeekAbilities.HoverBoots, lobbyMode: true);

        // Released before the delay: a plain jump.
        Press(ann, ButtonEventType.Down);
        // The release comes at half the delay. The 1.5 s after it would reveal a booster that
        // starts late, and the full tank shows that nothing was burnt.
        room.StepSeconds(0.1f);
        Press(ann, ButtonEventType.Up);
        room.StepSeconds(1.5f);
        Assert.False(boots.Hovering);
        Assert.Equal(boots.MaxFuel, boots.CurrentValue);

        Press(ann, ButtonEventType.Down);
        // 0.14 s is short of the delay and 0.14 + 0.1 = 0.24 s is past it, so the two checks
        // enclose the start without naming its exact frame.
        room.StepSeconds(0.14f);
        Assert.False(boots.Hovering);
        room.StepSeconds(0.1f);
        Assert.True(boots.Hovering);
        room.Settle();
        // The others see the booster burn.
        Assert.True(bob.Run(() => Copy<JumpBootsAbility>(bob, ann, HideAndSeekAbilities.HoverBoots)!.ParticleObject!.GetComponent<ParticleSystem>()!.isPlaying));
        Press(ann, ButtonEventType.Up);
        room.Settle();
        Assert.False(boots.Hovering);
        Assert.False(bob.Run(() => Copy<JumpBootsAbility>(bob, ann, HideAndSeekAbilities.HoverBoots)!.ParticleObject!.GetComponent<ParticleSystem>()!.isPlaying));

        // Every jump used: the press starts the booster at once.
        var movement = ann.Player<MovementController>();
        room.StepSeconds(1.5f);
        ann.Run(() => movement.ResetCurrentJump());
        for (int jump = 0; jump < movement.MaxJumpCount; jump++)
        {
            ann.Run(movement.Jump);
            room.Step(2);
        }
        Assert.Equal(0, ann.Run(movement.GetJumpsLeftCount));
        Press(ann, ButtonEventType.Down);
        // No step runs between the press and this check, so hovering has to begin within the
        // button event itself.
        Assert.True(boots.Hovering);
        Press(ann, ButtonEventType.Up);
    }

    [Fact]
    public void ATankLastsFourSecondsOfHoveringAndInTheLobbyTheBarFillsOverTheCoolDown()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        var boots = Give<JumpBootsAbility>(room, ann, HideAndSeekAbilities.HoverBoots, lobbyMode: true);
        var filled = new List<float>();
        // Collects each value the bar reports. The list is cleared once the tank is dry, which
        // leaves only the refill for the checks at the end.
        boots.ProgressChanged += bar => filled.Add(bar.CurrentValue);

        Press(ann, ButtonEventType.Down);
        room.StepSeconds(HoverAbilityBase.HoverDelay);
        float hovered = HoverUntilDry(room, boots);
        Press(ann, ButtonEventType.Up);

        Assert.InRange(hovered, 4 - 3 * Frame, 4 + 3 * Frame);
        Assert.Equal(boots.MaxCullDownTime, boots.CulldownTime, 1);
        room.Settle();
        Assert.True(boots.IsPaused);
        filled.Clear();
        room.StepSeconds(5);
        // About half way: 5 s give 40 to 60 on a bar that peaks at 99 to 100, and 5.2 s more bring
        // the cool-down to its end.
        Assert.InRange(boots.CurrentValue, 40, 60);
        room.StepSeconds(5.2f);
        Assert.True(boots.CulldownTime <= 0);
        Assert.InRange(filled.Max(), 99, 100);
        // Equality with the sorted copy means that the bar never fell back while it filled.
        Assert.Equal(filled.OrderBy(value => value), filled);

        // Filled again, it switches on and hovers: the server's lobby budget has filled as well.
        ann.Run(boots.ResumeAbility);
        room.Settle();
        Assert.False(boots.IsPaused);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("no time left", StringComparison.Ordinal));
    }

    [Fact]
    public void ASpareTankFromAPickupHoversFourSecondsMoreAndEmptiedBootsHoverAgainAfterARefill()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        room.Server.Run(() => room.Server.Find<HAS_AbilitySpawner>().SpawnPickup(HideAndSeekAbilities.HoverBoots, new Vector3(20, 0, 20)));
        room.Server.Run(() => Record(room, ann).SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME));
        room.Settle();
        var boots = Give<JumpBootsAbility>(room, ann, HideAndSeekAbilities.HoverBoots, lobbyMode: false);
        var pickup = room.Server.Find<AbilityPickup>();
        var at = room.Server.Run(() => pickup.transform.position);

        // The player is put beside the pickup first and then on it, so the touch starts from
        // outside. The later move takes her away before she hovers.
        Place(room, (ann, at + new Vector3(3, 0, 0)));
        Place(room, (ann, at));
        Assert.Equal(1, boots.Clips);
        Place(room, (ann, at + new Vector3(6, 0, 0)));

        Press(ann, ButtonEventType.Down);
        room.StepSeconds(HoverAbilityBase.HoverDelay);
        float hovered = HoverUntilDry(room, boots);
        Press(ann, ButtonEventType.Up);
        room.Settle();

        // Two tanks of 4 s make 8 s without a gap, since HoverUntilDry returns at the first step
        // without hovering.
        Assert.InRange(hovered, 8 - 4 * Frame, 8 + 4 * Frame);
        Assert.Equal(0, boots.Clips);
        Assert.True(boots.IsPaused);
        // The server logs this text when boots outlast their time, so its absence shows that the
        // spare tank was counted there too.
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("stayed on past", StringComparison.Ordinal));

        // Emptied in the round, the next pickup fills the tank: they switch on and hover again.
        room.Server.Run(() => pickup.SetItemVisibleCommand(true));
        // With the claim released and the item visible again, the same pickup can be taken a
        // second time.
        room.Server.Run(() => PickupClaims.Current.Release(pickup));
        room.Settle();
        Place(room, (ann, at + new Vector3(3, 0, 0)));
        Place(room, (ann, at));
        Assert.Equal(boots.MaxFuel, boots.CurrentValue);
        ann.Run(boots.ResumeAbility);
        room.Settle();
        Assert.False(boots.IsPaused);
        Press(ann, ButtonEventType.Down);
        room.StepSeconds(HoverAbilityBase.HoverDelay + 0.1f);
        Assert.True(boots.Hovering);
        Press(ann, ButtonEventType.Up);
    }

    [Fact]
    public void AClientThatKeepsItsBoosterBurningIsSwitchedOffByTheServerAfterItsTankAndThenRefused()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var boots = Give<JumpBootsAbility>(room, ann, HideAndSeekAbilities.HoverBoots, lobbyMode: true);
        var particles = ann.Player<NetworkedParticleController>();

        // Past the client's own fuel: the booster's start goes straight to the server and is never stopped.
        ann.Run(() => particles.PlayCommand.Send());
        // At 4.6 s the boots are still on, though the tank holds 4 s, and at 4.6 + 0.6 = 5.2 s
        // they have been cut: the server's limit lies between the two.
        room.StepSeconds(4.6f);
        Assert.False(bob.Run(() => Copy<JumpBootsAbility>(bob, ann, HideAndSeekAbilities.HoverBoots)!.IsPaused));
        room.StepSeconds(0.6f);
        Assert.Single(room.Log.Expect(LogType.Warning, "stayed on past the time it had"));
        room.Settle();
        Assert.True(boots.IsPaused);
        Assert.True(bob.Run(() => Copy<JumpBootsAbility>(bob, ann, HideAndSeekAbilities.HoverBoots)!.IsPaused));

        // Switching on again before the lobby's cool-down is dropped.
        ann.Run(() => SystemOf(ann, ann).CommandCustomEvent.Send((HideAndSeekAbilities.HoverBoots, 0, new AbilityEventData { BoolValue = true })));
        room.Settle();
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, "with no time left to use is dropped"));
        Assert.True(bob.Run(() => Copy<JumpBootsAbility>(bob, ann, HideAndSeekAbilities.HoverBoots)!.IsPaused));
        // A cut that repeated itself would log again during these 15 s, so the single message also
        // proves that the refused switch-on started nothing.
        room.StepSeconds(15);
        Assert.Single(room.Log.Messages, message => message.Contains("stayed on past", StringComparison.Ordinal));
    }
}
