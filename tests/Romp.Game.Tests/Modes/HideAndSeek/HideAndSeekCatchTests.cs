/*
 * Plays rounds of hide and seek on a simulated server with two or three clients and checks when a
 * hider counts as caught and what follows from it. Each test starts from a running seeking phase,
 * splits the players into seeker and hiders, moves them into place and steps until the server's
 * records or game state change. The seeker is kept away until the hiders stand in their places,
 * wherever a passing catch would spoil the case. Whether a round has two or three players matters:
 * with a single hider, the first catch already ends the seeking.
 */
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>Catches are the server's: reach, sight through the map's walls, and what the seeker's connection can see.</summary>
public sealed class HideAndSeekCatchTests
{
    /// <summary>The front door of the suburb's first house, and a place in its ground-floor room.</summary>
    private static readonly Vector3 HouseDoor = HideAndSeekMaps.SuburbOrigin + new Vector3(-30 + 7, HideAndSeekMaps.FloorHeight + 0.1f, 6 - 0.4f);

    /// <summary>
    /// Lies 1.5 across and 2.2 in from the door, about 2.7 in all. That is less than the 2.9 at
    /// which a hider in the open is caught, so distance cannot be what saves this one.
    /// </summary>
    private static readonly Vector3 HouseRoom = HideAndSeekMaps.SuburbOrigin + new Vector3(-30 + 5.5f, HideAndSeekMaps.FloorHeight + 0.1f, 6 + 1.8f);

    /// <summary>
    /// The two open cases bracket the reach from both sides. The wall and the house keep the hider
    /// near enough, so there only sight can prevent the catch.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "open 2.9", true },
        { "open 3.5", false },
        { "wall 2.9", false },
        { "house door", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHiderIsCaughtOnlyWithinReachInTheSeekersSightAndView(string where, bool caught)
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var (hider, other) = (hiders[0], hiders[1]);
        var spot = OpenSpot(HideAndSeekMaps.Suburb, 1);
        Vector3 seekerAt = spot + new Vector3(2.9f, 0, 0), hiderAt = spot;
        switch (where)
        {
            case "open 3.5":
                seekerAt = spot + new Vector3(3.5f, 0, 0);
                break;
            case "wall 2.9":
                room.Server.Run(() =>
                {
                    // Stands halfway along the 2.9 between the two players (1.45), from the ground
                    // to a height of 3 and 4 wide, so the straight line between them must cross
                    // it.
                    var wall = Primitives.Create(PrimitiveType.Cube, Color.white, null, spot + new Vector3(1.45f, 1.5f, 0), new Vector3(0.3f, 3, 4));
                    wall.AddMatchingCollider();
                    // The wall needs both its collider and this layer to count as one of the map's
                    // blocking walls.
                    wall.layer = HideAndSeekMaps.BlockingLayer;
                });
                break;
            case "house door":
                (seekerAt, hiderAt) = (HouseDoor, HouseRoom);
                break;
        }
        // The seeker stands aside while the hiders take their places, so no place is passed on the way.
        Place(room, (seeker, seekerAt + new Vector3(20, 0, 0)));
        Place(room, (other, OpenSpot(HideAndSeekMaps.Suburb, 3)), (hider, hiderAt));
        PutAt(room, seeker, seekerAt);

        if (caught)
        {
            // The report of the new place and the next check: no more than a check's period after the server knows it.
            room.StepUntil(() => Record(room, hider).PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD, maxFrames: 30);
            Assert.Equal(1, Record(room, seeker).CaughtPlayers.Value);
        }
        else
        {
            // There is no event to wait for when nothing should happen, so the catch check gets
            // two settles in which to go wrong.
            room.Settle();
            room.Settle();
            Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, Record(room, hider).PlayerGameState);
            Assert.Equal(0, Record(room, seeker).CaughtPlayers.Value);
        }
        // Holds in the caught case too, because the other hider is still alive and keeps the round
        // going.
        Assert.Equal(HAS_GameState.eInnerState.InGame, room.Server.Run(() => game.InnerState));
    }

    [Fact]
    public void ACaughtHiderLiesTwoSecondsThenWatchesTheOthersFromTheGarden()
    {
        var seats = new FakeSeats();
        var (room, players, _) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var hider = hiders[0];
        // The seeker waits near another spot, 9 to the side, until both hiders are placed.
        Place(room, (seeker, OpenSpot(HideAndSeekMaps.Suburb, 2) + new Vector3(9, 0, 0)));
        Place(room, (hiders[1], OpenSpot(HideAndSeekMaps.Suburb, 3)), (hider, OpenSpot(HideAndSeekMaps.Suburb, 1)));
        PutAt(room, seeker, OpenSpot(HideAndSeekMaps.Suburb, 1) + new Vector3(2, 0, 0));
        // Waits on the hider's own record rather than the server's, since the checks below are
        // about what that client does with the news.
        room.StepUntil(() => LocalRecord(hider).PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD, maxFrames: 60);
        room.Settle();
        Assert.False(hider.Run(() => HAS_NetworkPlayerProperties.ControlEnabled));

        room.StepSeconds(HAS_GameState.CaughtLieSeconds + 0.2f);
        var at = hider.Run(() => hider.Player<NetworkIdentity>().transform.position);
        // The extra unit beyond the spawn radius leaves room for small movement after the hider is
        // put down in the garden.
        Assert.True(Vector3.Distance(at, HideAndSeekRoom.LobbySpawnCentre) < HideAndSeekRoom.LobbySpawnRadius + 1, $"the caught hider is at {at}");
        var hud = hider.Run(() => HideAndSeekUI.Find()!);
        Assert.True(hider.Run(() => hud.Spectating is { IsSpectating: true }));
        Assert.True(hider.Run(() => hud.CaughtPopUp!.IsOpen));
        Assert.True(hider.Run(() => hud.ReviveButton!.gameObject.activeSelf));
    }

    [Fact]
    public void TheLastCatchEndsSeekingWithinATickAndTheResultsFollowFiveSecondsLater()
    {
        var seats = new FakeSeats();
        // Two players make one hider, so its catch is the last.
        var (room, players, game) = Seeking(seats, ["ann", "bob"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        PutAt(room, seeker, OpenSpot(HideAndSeekMaps.Suburb, 1) + new Vector3(2, 0, 0));
        PutAt(room, hiders[0], OpenSpot(HideAndSeekMaps.Suburb, 1));
        room.StepUntil(() => Record(room, hiders[0]).PlayerGameState == eHideAndSeekGameState.HIDING_PLAYER_DEAD, maxFrames: 60);

        // Results here is an inner phase of the game state, which is still the machine's current
        // state; the machine moves on to its own Results state only when that phase runs out.
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.Results, maxFrames: 2);
        room.StepSeconds((float)HAS_GameState.ResultsSeconds - 0.2f);
        Assert.Same(game, Machine(room).CurrentState);
        // Carries the time from 0.2 seconds before the end of the phase to 0.2 after it.
        room.StepSeconds(0.4f);
        Assert.Equal(HideAndSeekStates.Results, Machine(room).CurrentStateName);
    }

    /// <summary>
    /// The second case mixes two ways of leaving the hunt: one hider is dead and the other, still
    /// alive by its game state, has gone back to the lobby. Counting only the caught would never
    /// end this round.
    /// </summary>
    [Theory]
    [InlineData("seeker leaves")]
    [InlineData("one caught, one back to the lobby")]
    public void SeekingEndsEarlyWhenTheRoundHasNobodyLeftToSeekOrNoSeeker(string how)
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        if (how == "seeker leaves")
            room.Server.Run(() => room.ConnectionOf(seeker).Disconnect());
        else
        {
            var caught = Record(room, hiders[0]);
            var back = Record(room, hiders[1]);
            room.Server.Run(() =>
            {
                caught.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
                back.SetPlayerStatusServer(eHideAndSeekPlayerStatus.IS_BACK_TO_LOBBY);
            });
        }

        // Accepts any phase other than InGame, within three frames.
        room.StepUntil(() => room.Server.Run(() => game.InnerState) != HAS_GameState.eInnerState.InGame, maxFrames: 3);
    }

    [Fact]
    public void ForgedRevivesAndClaimsFromPlayersWhoMayNotMakeThemChangeNothingAndAreLogged()
    {
        var seats = new FakeSeats();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        // The commands are sent from the hider's own copies, so they reach the server as that
        // client's requests.
        var gameCopy = hiders[0].CopyOf(game);
        var variables = hiders[0].Run(() => HAS_NetworkVariables.Find()!);

        // A live hider asks to be revived, and claims the seeker's reward while the round still runs.
        hiders[0].Run(() => gameCopy.ReviveCommand.Send());
        // Names the seeker's identity, not the sender's own, which is what the second warning is
        // about.
        hiders[0].Run(() => variables.ClaimRewardCmd.Send((seeker.Player<NetworkIdentity>(), false)));
        room.Settle();

        // Exactly one warning per refused request: neither may pass silently or be logged twice.
        Assert.Single(room.Log.Expect(LogType.Warning, "it is not a caught hider"));
        Assert.Single(room.Log.Expect(LogType.Warning, "it names a player not its own"));
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, Record(room, hiders[0]).PlayerGameState);
    }
}
