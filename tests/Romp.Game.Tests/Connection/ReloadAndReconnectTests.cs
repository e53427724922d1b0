/*
 * Checks that a client in a mode's room gets back in through a fresh load of the mode's scene,
 * after a pause or when a fuller session is found. Both tests first give the client mode data and
 * a `FleetRecordOnly` back end, which the newly loaded scene relies on, and keep its first
 * `ConnectionManager`. After the reload that object must be gone, and its successor must hold the
 * right game session and seat. The server must then have a single player object, so the old
 * connection left none behind.
 */
using Framework.Core.Managers;
using Romp.Engine;
using Romp.Game.Tests.Modes;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class ReloadAndReconnectTests
{
    private const float Quarter = 0.25f;

    /// <summary>
    /// Back from a pause in a mode's room, the client loads the mode's scene again and its new road joins with the seat asked
    /// for on pause; an ad on screen at the return holds all of it back until the ad ends.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackFromAPauseTheModesSceneIsLoadedAgainAndItsRoadRejoinsWithTheNewSeat(bool adOnScreen)
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.Lobby, seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false);
        ann.Run(() =>
        {
            GameModeExtensions.ModeData.Add((ActiveGameMode.Value!, "{}"));
            MatchmakingBackend.Current = new FleetRecordOnly();
        });
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);
        room.StepSeconds(1.5f);
        // Kept to be compared with null later: a destroyed engine object equals null although the
        // reference is still held.
        var firstRoad = ann.Run(() => EngineObject.FindObjectOfType<ConnectionManager>()!);
        string firstSeat = ann.Run(() => RoomCredentials.Current.PlayerSessionId)!;

        ann.Run(() => Application.NotifyPause(true));
        // Twenty seconds is a short absence, so the client is expected to rejoin.
        room.Step(4 * 20, Quarter);
        // The ad is put up before the return, so it is already showing when the client decides
        // whether to reload.
        var ad = adOnScreen ? ann.Run(() => AdsManager.HoldAdShowing(this)) : null;
        ann.Run(() => Application.NotifyPause(false));
        room.Step(4 * 10, Quarter);
        // After ten seconds with the ad up nothing has begun: the client is out, the first scene's
        // road still exists, and the log says what it waits for. Only then is the ad ended.
        if (ad is not null)
        {
            Assert.False(ann.Client.active);
            Assert.Equal(ModeIdentifiers.Lobby, ann.Run(() => SceneManager.GetActiveScene().name));
            Assert.True(ann.Run(() => firstRoad != null));
            room.Log.Expect(LogType.Information, "ReloadAndReconnect waiting for ad/purchase");
            ann.Run(ad.Dispose);
        }
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 600);

        Assert.True(ann.Run(() => firstRoad == null), "the road of the first scene is gone with it");
        var road = ann.Run(() => EngineObject.FindObjectOfType<ConnectionManager>()!);
        // The new road must carry over the same game session, and its seat must be the one in the
        // room credentials; the next assertion shows that this seat is not the first one.
        Assert.Equal(("gsess-1", ann.Run(() => RoomCredentials.Current.PlayerSessionId)),
            (ann.Run(() => road.GameSession!.GameSessionId), ann.Run(() => road.PlayerSession!.PlayerSessionId)));
        Assert.NotEqual(firstSeat, ann.Run(() => RoomCredentials.Current.PlayerSessionId));
        Assert.Single(room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()));
        room.Log.Expect(LogType.Information, "ReloadAndReconnect loadmode complete");
        room.Log.Expect(LogType.Information, "Keeping the seat in game session gsess-1");
        // Tested both ways: without an ad the message must be missing.
        Assert.Equal(adOnScreen, room.Log.Messages.Contains("ReloadAndReconnect ad/purchase finished"));
    }

    [Fact]
    public void APlayerAloneInAModesRoomMovesToTheFullerSessionThroughAFreshLoadOfTheModesScene()
    {
        var seats = new FakeSeats();
        using var room = ModeTestRoom.Open(ModeIdentifiers.Lobby, seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false);
        var firstRoad = ann.Run(() =>
        {
            GameModeExtensions.ModeData.Add((ActiveGameMode.Value!, "{}"));
            MatchmakingBackend.Current = new FleetRecordOnly();
            var connection = EngineObject.FindObjectOfType<ConnectionManager>()!;
            // The copy is newer by a minute and has another id, which makes it worth moving to.
            // Its address is this same room, so the client leaves and joins one server under two
            // session ids.
            var fuller = connection.GameSession! with
            {
                GameSessionId = "gsess-2",
                CreationTime = connection.GameSession.CreationTime.AddMinutes(1),
                IpAddress = "localhost",
                Port = Romp.Networking.Transport.Active.Port,
            };
            EngineObject.FindObjectOfType<MirrorConnectionGUI>()!.FindSession = _ => Task.FromResult<Romp.Contracts.Fleet.GameSession?>(fuller);
            return connection;
        });
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);

        // The search comes about 45 seconds after arrival, so 50 seconds cover it; the wait after
        // it leaves room for the scene load and the join.
        room.Step(4 * 50, Quarter);
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 600);

        Assert.True(ann.Run(() => firstRoad == null), "the road of the first scene is gone with it");
        Assert.Equal("gsess-2", ann.Run(() => EngineObject.FindObjectOfType<ConnectionManager>()!.GameSession!.GameSessionId));
        room.Log.Expect(LogType.Information, "Found better gamesession!");
        room.Log.Expect(LogType.Information, "Keeping the seat in game session gsess-2");
        Assert.Single(room.Server.Run(() => EngineObject.FindObjectsOfType<NetworkPlayerProperties>()));
    }

    /// <summary>
    /// A back end whose fleet record names aliases, so that the new scene's matchmaking client is ready to search; a search
    /// would find nothing at its address and give up the seat it was handed.
    /// </summary>
    private sealed class FleetRecordOnly : IMatchmakingBackend
    {
        public Uri? ServicesUrl { get; } = new("http://127.0.0.1:9/");

        public string? UserId => "ann";

        public Task<string?> GetIdTokenAsync() => Task.FromResult<string?>(null);

        /// <summary>
        /// Only paths below the fleet record root get the record; the added slash keeps out a path
        /// that merely begins with the same letters. Other paths read as null.
        /// </summary>
        public Task<string?> ReadJsonAsync(string path) => Task.FromResult<string?>(
            path.StartsWith(ConnectionManager.FleetRecordRoot + "/", StringComparison.Ordinal)
                ? """{"LobbyAlias":"alias-lobby","Alias":"alias-modes","Regions":{}}"""
                : null);

        public void ReportConnectionError(string code, string? location)
        {
        }
    }
}
