/*
 * Checks how a player's character behaves when the server and each client hold their own copy of
 * it. A test opens a room, joins "ann" and often "bob", acts through Run on the peer that should
 * act, then steps the room before reading another peer's copy. Character(viewer, owner) picks the
 * copy of the owner's character that the viewer holds. Kill, revive and visibility requests also
 * depend on CharacterCommandGates.Current, so the tests that send them set it first. The host test
 * opens its room with CountingSetUp, which records player reports in a Reports object for each
 * peer's world.
 */
using Core.Character;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Characters.Network.CharacterNetworkRoom;

namespace Romp.Game.Tests.Characters.Network;

public sealed class NetworkedCharacterTests
{
    [Fact]
    public void TheOwnersCopyTakesTheCameraAndTheMovementAndOtherCopiesLoseTheirInput()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));

        var annsOwn = ann.Player<NetworkedCharacter>();
        Assert.Same(annsOwn.transform.Find(OfflineCharacter.CameraPivotName), ann.Find<ThirdPersonCamera>().GetTarget());
        Assert.True(annsOwn.MovementController!.enabled);
        Assert.NotNull(annsOwn.GetComponent<CharacterInput>());
        // Here the component must be absent, not just disabled, and the server's copy counts as
        // somebody else's copy too.
        Assert.Null(Character(bob, ann).GetComponent<CharacterInput>());
        Assert.Null(Character(room.Server, ann).GetComponent<CharacterInput>());
        Assert.Same(bob.Player<NetworkPlayerProperties>(), bob.Player<NetworkedCharacter>().NetworkProperties);
        Assert.Same(NetworkRoom.PropertiesOf(ann, bob), Character(ann, bob).NetworkProperties);
        Assert.Equal(("Player", PlayerCharacterTemplate.PlayerLayer), (annsOwn.gameObject.tag, annsOwn.gameObject.layer));
        // The room holds six copies, two characters on each of three peers, yet ann expects 2: the
        // static list is read inside Run and covers her own world.
        Assert.Equal(2, ann.Run(() => NetworkedCharacter.Characters.Count));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameplayComponentsSwitchOnceEachWayAndLeaveShapeLookAndNetworkAlone(bool ownCopy)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        // With ownCopy true ann looks at her own character; with false bob looks at his copy of
        // ann's.
        var viewer = ownCopy ? ann : bob;
        var character = Character(viewer, ann);
        // The probe stands for a gameplay component and the renderer for the character's look.
        // Both are added in the viewer's world, where the character lives.
        var (probe, renderer) = viewer.Run(() => (character.gameObject.AddComponent<SwitchProbe>(), character.gameObject.AddComponent<MeshRenderer>()));
        var collider = character.GetComponent<Collider>()!;
        var motor = character.GetComponent<CharacterMotor>()!;
        room.Step();
        // Noted rather than assumed, because on bob's copy the motor must simply keep whatever
        // state it had.
        bool motorBefore = motor.enabled;

        viewer.Run(() =>
        {
            // Both calls ask for the components to be off and differ in the second argument alone.
            // The probe must still count one OnDisable, so the repeat may not switch anything
            // again.
            character.SetGameplayComponentsOffline(false, true);
            character.SetGameplayComponentsOffline(false, false);
        });
        Assert.Equal((1, false, false), (probe.Disabled, character.ComponentsAreActive, probe.enabled));
        // The motor goes off on the owner's copy and stays at motorBefore on bob's, while
        // collider, renderer and NetworkTransform remain on for both.
        Assert.Equal((ownCopy ? false : motorBefore, true, true, true), (motor.enabled, collider.enabled, renderer.enabled, character.GetComponent<NetworkTransform>()!.enabled));
        viewer.Run(() => character.SetGameplayComponentsOffline(true, false));

        // Once when it was added, once when switched back on.
        Assert.Equal((1, 2, ownCopy || motorBefore, true), (probe.Disabled, probe.Enabled, motor.enabled, character.ComponentsAreActive));
    }

    [Fact]
    public void ARevivalDuringTheDyingKeepsTheCharacterAndAKillWithoutOneHidesIt()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var own = ann.Player<NetworkedCharacter>();
        // Only a mode whose own code sends these requests lets them through.
        room.Server.Run(() => CharacterCommandGates.Current = (_, _, _, _) => true);

        ann.Run(own.Kill);
        // One second falls within the dying, before the character is hidden, so the Revive below
        // arrives in time to cancel it.
        room.StepSeconds(1);
        // The pattern matches neither a missing nor a disabled component, so no null check is
        // needed.
        Assert.False(Character(bob, ann).GetComponent<CharacterInput>() is { enabled: true });
        ann.Run(own.Revive);
        // The same five seconds hide the character in the second half of the test, so still being
        // active here shows that the revival cancelled the hiding.
        room.StepSeconds(5);
        Assert.All([own, Character(bob, ann)], copy => Assert.True(copy.gameObject.activeSelf));
        Assert.True(own.GetComponent<CharacterInput>()!.enabled);

        ann.Run(own.Kill);
        room.StepSeconds(5);
        // The object's active state and the Visible flag are compared together, so a copy where
        // just one of them changed fails.
        Assert.All([own, Character(bob, ann)], copy => Assert.Equal((false, false), (copy.gameObject.activeSelf, copy.GetComponent<NetworkVisibility>()!.Visible)));
    }

    [Fact]
    public void HidingShowsOnEveryCopyAndTheVisibleFlagFollows()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        // Opens the gate for all requests; the test is about how hiding spreads, not about
        // permission.
        room.Server.Run(() => CharacterCommandGates.Current = (_, _, _, _) => true);

        ann.Run(() => ann.Player<NetworkedCharacter>().SetVisible(false));
        room.Settle();
        Assert.Equal((false, false), (Character(bob, ann).gameObject.activeSelf, Character(bob, ann).GetComponent<NetworkVisibility>()!.Visible));

        ann.Run(() => ann.Player<NetworkedCharacter>().SetVisible(true));
        room.Settle();
        Assert.Equal((true, true), (Character(bob, ann).gameObject.activeSelf, Character(bob, ann).GetComponent<NetworkVisibility>()!.Visible));
    }

    [Theory]
    [InlineData(CharacterRequest.Revive)]
    [InlineData(CharacterRequest.Visibility)]
    public void AModesGateDropsTheRequestsItRefusesAndLogsTheSender(CharacterRequest refused)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        // Refuses a single kind of request, so Kill passes in both cases and the character is
        // hidden before the refused request tries to bring it back.
        CharacterCommandGates.Current = (_, request, value, _) => request != refused;
        var own = ann.Player<NetworkedCharacter>();

        ann.Run(own.Kill);
        room.StepSeconds(5);
        // Both branches would show the character again if let through, which is why one check for
        // an inactive copy serves both.
        ann.Run(refused == CharacterRequest.Revive ? own.Revive : () => own.SetVisible(true));
        room.Settle();

        Assert.False(Character(bob, ann).gameObject.activeSelf);
        // For Revive the expected text starts "Revive(True) of 'Player [connId=1]'"; Single also
        // demands that one request gives one warning.
        Assert.Single(room.Log.Expect(LogType.Warning, $"{refused}(True) of 'Player [connId=1]' from connection 1 (localhost) is refused by the mode"));
    }

    [Fact]
    public void WalkingFromOneAreaIntoAnOverlappingOneAndOutOfTheFirstKeepsTheSecond()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var movement = ann.Player<MovementController>();

        // In the overlap the area entered last wins. The third place lies in the spawn area alone,
        // so leaving the house must not clear or replace the area already set.
        foreach (var (place, expected) in new[] { (HouseCentre, eArea.House), (Overlap, eArea.SpawnArea), (SpawnAreaCentre + new Vector3(3, 0.2f, 0), eArea.SpawnArea) })
        {
            ann.Run(() => movement.SetPosition(place + Vector3.up * 0.2f));
            room.StepSeconds(0.5f);
            // Read from the server's copy, since ann's client reports its area and the server has
            // to have accepted it.
            Assert.Equal(expected, NetworkRoom.PropertiesOf(room.Server, ann).Area);
        }
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("SetAreaCommand", StringComparison.Ordinal));
    }

    /// <summary>A player who steps in and out of a doorway changes area twice within a rebuild's interval: nothing is refused.</summary>
    [Fact]
    public void SteppingInAndOutOfTheDoorwayIsNeverRefused()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var movement = ann.Player<MovementController>();
        // Five units west of the centre, so the offsets below put ann at -7 and -4 from the centre
        // in x: outside, inside, outside, inside.
        var westFace = HouseCentre + new Vector3(-5, 0.2f, 0);

        foreach (float across in new[] { -2f, 1f, -2f, 1f })
        {
            ann.Run(() => movement.SetPosition(westFace + new Vector3(across, 0, 0)));
            // Four stays of 0.1 s fit two entries and two exits into 0.4 s, which makes the area
            // changes come in quick succession.
            room.StepSeconds(0.1f);
        }
        room.StepSeconds(0.5f);
        // The last step ends inside, so House must win although an exit came just before it.
        Assert.Equal(eArea.House, NetworkRoom.PropertiesOf(room.Server, ann).Area);
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("SetAreaCommand", StringComparison.Ordinal)
            || line.Contains("ObserversRebuildCommand", StringComparison.Ordinal));
    }

    [Fact]
    public void OnAHostEachCharacterIsReportedOnce()
    {
        var seats = new FakeSeats();
        // A host is server and client in one world, where a player could be reported once for each
        // role; the counts below must stay at one.
        using var hosted = Open(seats, hosted: true, CountingSetUp);
        var ann = NetworkRoom.Join(hosted, seats, "ann");

        var hostPlayer = hosted.Server.Client.localPlayer!;
        Assert.Equal(1, hosted.Server.Run(() => World.Current.Get<Reports>().Of(hostPlayer.netId)));
        Assert.Equal(1, hosted.Server.Run(() => World.Current.Get<Reports>().Of(ann.Client.localPlayer!.netId)));
        Assert.Equal(1, ann.Run(() => World.Current.Get<Reports>().Of(hostPlayer.netId)));
    }

    private static void CountingSetUp()
    {
        // Reports is looked up when the callback fires, not when it is subscribed, so an id is
        // filed in the world the callback runs in.
        MirrorCallbacks.OnPlayerConnected += identity => World.Current.Get<Reports>().Add(identity.netId);
        SetUp();
    }

    private sealed class Reports
    {
        /// <summary>
        /// A list, not a set, because a repeated id is exactly what the host test must be able to
        /// see.
        /// </summary>
        private readonly List<uint> _ids = [];

        public void Add(uint id) => _ids.Add(id);

        public int Of(uint id) => _ids.Count(reported => reported == id);
    }

    /// <summary>
    /// Counts its own switches. Being enabled on creation already adds one to Enabled, so a full
    /// off-and-on cycle leaves Enabled at 2 and Disabled at 1.
    /// </summary>
    private sealed class SwitchProbe : Behaviour
    {
        public int Enabled { get; private set; }

        public int Disabled { get; private set; }

        protected override void OnEnable() => Enabled++;

        protected override void OnDisable() => Disabled++;
    }
}
