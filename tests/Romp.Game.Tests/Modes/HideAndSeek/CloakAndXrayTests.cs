/*
 * Checks what the cloak and the x-ray change on each player's screen, how long a charge lasts and
 * how the server cuts off a client that overruns it. Tests start in the lobby garden, and most
 * move players into the round, where charges are limited. They give an ability to a player and
 * compare the copies that the owner and the others hold. Time is stepped in parts to land just
 * before and just after a limit. The log is read too: an honest client must not set off the
 * server's overrun warning, while one that keeps going must.
 */
using Core.Character;
using Framework.Gameplay;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;
using static Romp.Game.Tests.Modes.HideAndSeek.HoverBootsTests;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The cloak and the x-ray over the room: what each player sees, their timing, and the server's limit on them.</summary>
public sealed class CloakAndXrayTests
{
    /// <summary>The material the viewer's copy of the owner's character wears, or null for its own.</summary>
    private static Material? Look(TestPeer viewer, TestPeer owner) =>
        viewer.Run(() => viewer.CopyOf(owner.Player<NetworkCharacterCustomizer>()).Customizer!.TemporaryMaterial);

    /// <summary>
    /// Reads the shadow on the viewer's own copy of the owner's character, so the same owner can
    /// have a shadow for one viewer and none for another.
    /// </summary>
    private static bool ShadowShown(TestPeer viewer, TestPeer owner) =>
        viewer.Run(() => viewer.CopyOf(owner.Player<NetworkCharacterCustomizer>()).GetComponentInChildren<SimpleBlobShadow>()!.shadow!.activeSelf);

    /// <summary>
    /// Sets the statuses on the server first and settles once at the end, so the players enter the
    /// round together before the test goes on.
    /// </summary>
    private static void InRound(TestRoom room, params TestPeer[] players)
    {
        foreach (var player in players)
            room.Server.Run(() => Record(room, player).SetPlayerStatusServer(eHideAndSeekPlayerStatus.INGAME));
        room.Settle();
    }

    [Fact]
    public void TheCloakHidesItsOwnerFromOthersFlashesFromEightSecondsAndPausesAtTen()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        // A variable from a deconstructed tuple cannot carry using itself, so this second name
        // makes sure the room is disposed.
        using var owned = room;
        InRound(room, ann);
        var cloak = Give<InvisibleCloakAbility>(room, ann, HideAndSeekAbilities.InvisibleCloak, lobbyMode: false);
        room.Settle();

        // Bob's copy of the cloak has a material of its own, unlike the one the owner sees. Each
        // view is compared with the copy in that viewer's world.
        var othersSee = bob.Run(() => Copy<InvisibleCloakAbility>(bob, ann, HideAndSeekAbilities.InvisibleCloak)!.ShownMaterial);
        Assert.Same(cloak.ShownMaterial, Look(ann, ann));
        Assert.Same(othersSee, Look(bob, ann));
        Assert.NotSame(cloak.ShownMaterial, othersSee);
        Assert.False(ShadowShown(bob, ann));
        Assert.True(ShadowShown(ann, ann));

        // The steps add up to 7.6, 8.2 and 10.4 seconds, which falls just before the flashing,
        // just after it starts and just past the end of the charge.
        room.StepSeconds(7.6f);
        Assert.False(cloak.IsFlashing);
        room.StepSeconds(0.6f);
        Assert.True(cloak.IsFlashing);
        room.StepSeconds(2.2f);
        Assert.Single(room.Log.Expect(LogType.Information, "Fun is over :("));
        room.Settle();
        Assert.True(cloak.IsPaused);
        Assert.False(cloak.IsFlashing);
        Assert.Null(Look(ann, ann));
        Assert.Null(Look(bob, ann));
        Assert.True(ShadowShown(bob, ann));
        // The owner's client paused by itself, so the server's limit must not have stepped in.
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("stayed on past", StringComparison.Ordinal));
    }

    [Fact]
    public void ACloakSelectedInTheGardenRunsInItsRoundFormWhileItsOwnerPlaysAndTheMarkerStays()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        var loader = ann.Player<InventoryAbilityLoader>();
        ann.Run(() =>
        {
            // The inventory is filled before the selection, so that the loader is asked for
            // something the player holds.
            World.Current.Get<Romp.Game.Tests.Pickups.GivenUserData.Inventory>().Items.Replace([Abilities.GenericAbilityRoom.Entry(HideAndSeekAbilities.InvisibleCloak)]);
            loader.SelectAbility(Abilities.GenericAbilityRoom.Entry(HideAndSeekAbilities.InvisibleCloak));
        });
        room.Settle();
        var garden = Copy<InvisibleCloakAbility>(ann, ann, HideAndSeekAbilities.InvisibleCloak)!;
        // The garden form shows -1 clips and the round form 0, which is how the test tells the two
        // apart further down.
        Assert.Equal(-1, garden.Clips);

        InRound(room, ann);
        // The marker is added without being switched on. It is there to show that swapping the
        // cloak's forms does not clear the player's other abilities.
        Give<HideAndSeekAbility>(room, ann, HideAndSeekAbilities.Marker, lobbyMode: false, switchOn: false);
        var round = Copy<InvisibleCloakAbility>(ann, ann, HideAndSeekAbilities.InvisibleCloak)!;
        // Entering the round replaces the garden's cloak with another instance, so a reference
        // held from before no longer points at the one in use.
        Assert.NotSame(garden, round);
        Assert.Equal(0, round.Clips);

        // RESULTS takes the player out of play, which must bring back the garden form with its -1
        // clips.
        room.Server.Run(() => Record(room, ann).SetPlayerStatusServer(eHideAndSeekPlayerStatus.RESULTS));
        room.Settle();
        Assert.Equal(-1, Copy<InvisibleCloakAbility>(ann, ann, HideAndSeekAbilities.InvisibleCloak)!.Clips);
        Assert.NotNull(Copy<HideAndSeekAbility>(ann, ann, HideAndSeekAbilities.Marker));
    }

    [Fact]
    public void InTheGardenTheCloakHidesItsOwnersPlateFromOthersUntilItPauses()
    {
        var seats = new FakeSeats();
        // The name plates need a canvas and the component that manages them; this test adds both
        // through the room's extra setup.
        var (room, ann, bob) = InLobby(seats, extra: () =>
        {
            Hud.Indicators.IndicatorCanvas.Create();
            new GameObject("NamePlates").AddComponent<HideAndSeekNamePlates>();
        });
        using var owned = room;
        // Asks bob's copy of ann's indicator, since it is the others who must lose sight of the
        // plate.
        bool PlateShown() => bob.Run(() => bob.CopyOf(ann.Player<Hud.Indicators.CharacterNameIndicator>()).UiInstance.gameObject.activeSelf);
        room.Settle();
        Assert.True(PlateShown());

        var cloak = Give<InvisibleCloakAbility>(room, ann, HideAndSeekAbilities.InvisibleCloak, lobbyMode: true);
        room.Settle();
        Assert.False(PlateShown());

        // Uses the cloak's own duration plus half a second, so the test still holds if the garden
        // form lasts a different time from the round's.
        room.StepSeconds(cloak.Duration + 0.5f);
        room.Settle();
        Assert.True(cloak.IsPaused);
        Assert.True(PlateShown());
    }

    [Fact]
    public void WithASpareChargeFromAPickupTheCloakPausesWithNoneLeftAndResumesForTenSecondsMore()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        room.Server.Run(() => room.Server.Find<HAS_AbilitySpawner>().SpawnPickup(HideAndSeekAbilities.InvisibleCloak, new Vector3(20, 0, 20)));
        InRound(room, ann);
        var cloak = Give<InvisibleCloakAbility>(room, ann, HideAndSeekAbilities.InvisibleCloak, lobbyMode: false);
        var at = room.Server.Run(() => room.Server.Find<AbilityPickup>().transform.position);
        // Ann is put beside the pickup and then on it, so she enters it from outside with the
        // cloak already hers. Her clips go from 0 to 1.
        Place(room, (ann, at + new Vector3(3, 0, 0)));
        Place(room, (ann, at));
        Assert.Equal(1, cloak.Clips);

        room.StepSeconds(10.2f);
        room.Settle();
        Assert.True(cloak.IsPaused);
        // The spare is taken off the count when the first charge ends, yet its time is still to be
        // used. Zero clips here does not mean that the cloak cannot resume.
        Assert.Equal(0, cloak.Clips);
        ann.Run(cloak.ResumeAbility);
        room.Settle();
        Assert.False(cloak.IsPaused);
        // Nine seconds into the second charge bob still sees the cloak on; at 10.5 it has ended.
        room.StepSeconds(9);
        Assert.False(bob.Run(() => Copy<InvisibleCloakAbility>(bob, ann, HideAndSeekAbilities.InvisibleCloak)!.IsPaused));
        room.StepSeconds(1.5f);
        room.Settle();
        Assert.True(cloak.IsPaused);
        // The cloak was on for about twenty seconds in all. The server must count the spare
        // charge, or it would have reported an overrun.
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("stayed on past", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cloak and the x-ray are both handled as TimedChargeAbility, so one test covers the
    /// server's limit for the two of them.
    /// </summary>
    [Theory]
    [InlineData(HideAndSeekAbilities.InvisibleCloak)]
    [InlineData(HideAndSeekAbilities.Xray)]
    public void AClientThatKeepsItOnPastItsChargeIsSwitchedOffByTheServerEverywhere(string guid)
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        InRound(room, ann);
        // Given switched off, so the longer duration is in place before the charge begins to run.
        var ability = Give<TimedChargeAbility>(room, ann, guid, lobbyMode: false, switchOn: false);
        // The client's own clock says the charge never ends.
        ability.Duration = 1000;
        ann.Run(ability.ResumeAbility);
        // The server allows some slack past ten seconds: at 10.5 the ability is still on for bob,
        // and by 11.5 it has been switched off.
        room.StepSeconds(10.5f);
        Assert.False(bob.Run(() => Copy<TimedChargeAbility>(bob, ann, guid)!.IsPaused));
        room.StepSeconds(1);
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, "stayed on past the time it had"));
        // The pause must reach the overrunning client as well as the others, although that
        // client's own duration is still 1000.
        Assert.True(ability.IsPaused);
        Assert.True(bob.Run(() => Copy<TimedChargeAbility>(bob, ann, guid)!.IsPaused));
        room.StepSeconds(4);

        // And it stays off: the round gives no more time without a pickup.
        ann.Run(ability.ResumeAbility);
        room.Settle();
        // The second attempt is dropped for lack of time, a different warning from the overrun,
        // and bob's copy stays paused.
        Assert.NotEmpty(room.Log.Expect(LogType.Warning, "with no time left to use is dropped"));
        Assert.True(bob.Run(() => Copy<TimedChargeAbility>(bob, ann, guid)!.IsPaused));
    }

    [Fact]
    public void TheXrayShowsEveryOtherCharacterInItsMaterialSeesIntoEveryAreaAndOffLeavesACloakedOneCloaked()
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = InLobby(seats);
        using var owned = room;
        var cat = NetworkRoom.Join(room, seats, "cat");
        room.Settle();
        InRound(room, ann, bob, cat);
        var connection = room.ConnectionOf(ann);
        // A baseline: without the x-ray ann does not observe every area, so the later change can
        // be put down to the ability.
        Assert.False(room.Server.Run(() => HAS_NetworkVariables.ObservesEveryArea(connection)));
        var cloak = Give<InvisibleCloakAbility>(room, bob, HideAndSeekAbilities.InvisibleCloak, lobbyMode: false);
        // Kept so that the test can check later that ann gets back this very material and not
        // merely some cloaked look.
        var cloaked = Look(ann, bob);
        Assert.NotNull(cloaked);

        var xray = Give<XrayAbility>(room, ann, HideAndSeekAbilities.Xray, lobbyMode: false);
        room.Settle();
        // The x-ray's material replaces the cloak's on bob and is put on the uncloaked cat as
        // well, while ann's own character keeps its look.
        Assert.Same(xray._xrayMaterial, Look(ann, bob));
        Assert.Same(xray._xrayMaterial, Look(ann, cat));
        Assert.Null(Look(ann, ann));
        Assert.NotNull(xray.overlayInstance);
        // Only the wearer sees through the x-ray: the others still see the cloak.
        Assert.Same(cat.Run(() => Copy<InvisibleCloakAbility>(cat, bob, HideAndSeekAbilities.InvisibleCloak)!.ShownMaterial), Look(cat, bob));
        // The goggles are shown on other players' copies of the wearer, so bob can tell that ann
        // has the x-ray on.
        Assert.True(bob.Run(() => Copy<XrayAbility>(bob, ann, HideAndSeekAbilities.Xray)!.gogglesInstance!.gameObject.activeSelf));
        Assert.True(room.Server.Run(() => HAS_NetworkVariables.ObservesEveryArea(connection)));

        ann.Run(xray.PauseAbility);
        room.Settle();
        // Switching off must return each character to the look it should have now: bob to his
        // cloak, cat to her own materials. Clearing the material on everyone would uncover bob.
        Assert.Same(cloaked, Look(ann, bob));
        Assert.Null(Look(ann, cat));
        Assert.Null(xray.overlayInstance);
        Assert.False(bob.Run(() => Copy<XrayAbility>(bob, ann, HideAndSeekAbilities.Xray)!.gogglesInstance!.gameObject.activeSelf));
        Assert.False(room.Server.Run(() => HAS_NetworkVariables.ObservesEveryArea(connection)));
        // The cloak itself kept running throughout; the x-ray changed only what ann saw.
        Assert.False(cloak.IsPaused);
    }

    [Fact]
    public void TheXrayWithASpareChargeRunsOnWithoutAPause()
    {
        var seats = new FakeSeats();
        var (room, ann, _) = InLobby(seats);
        using var owned = room;
        room.Server.Run(() => room.Server.Find<HAS_AbilitySpawner>().SpawnPickup(HideAndSeekAbilities.Xray, new Vector3(20, 0, 20)));
        InRound(room, ann);
        var xray = Give<XrayAbility>(room, ann, HideAndSeekAbilities.Xray, lobbyMode: false);
        var at = room.Server.Run(() => room.Server.Find<AbilityPickup>().transform.position);
        Place(room, (ann, at + new Vector3(3, 0, 0)));
        Place(room, (ann, at));
        Assert.Equal(1, xray.Clips);

        room.StepSeconds(10.5f);
        // Unlike the cloak, the x-ray moves on to its spare charge without pausing: at 10.5
        // seconds it is still on and the clip count has gone from 1 to 0.
        Assert.False(xray.IsPaused);
        Assert.Equal(0, xray.Clips);
        room.StepSeconds(10);
        room.Settle();
        // By 20.5 seconds both charges are used up, and only then does it pause.
        Assert.True(xray.IsPaused);
        Assert.DoesNotContain(room.Log.Messages, message => message.Contains("stayed on past", StringComparison.Ordinal));
    }
}
