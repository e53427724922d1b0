using Core.Character;
using GameModes.HideAndSeek;
using Items;
using Romp.Game.Tests.Network;
using Romp.Services.Testing;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>
/// A modified hider that moves itself out of the round's map, where the seeker can never reach it: into the garden's spawn
/// area, which the judge takes as a place the scene puts players, or anywhere else. While the hiders hide it is put back; once
/// seeking runs it is out, and paid no more than a hider the seeker caught.
/// </summary>
public sealed class HideAndSeekOutOfTheMapTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>The garden's spawn area, well outside either map.</summary>
    private static readonly Vector3 Garden = HideAndSeekRoom.ReadyZoneCentre + new Vector3(0, 0.1f, -8);

    [Theory]
    [InlineData("garden spawn, seeking")]
    [InlineData("garden spawn, hiding")]
    public void AHiderThatLeavesTheMapIsPutBackOrOutAndPaidNoMoreThanACaughtHider(string when)
    {
        bool hiding = when.EndsWith("hiding", StringComparison.Ordinal);
        var seats = new FakeSeats();
        var settings = Quick;
        // Long enough, while seeking waits, for the seeker to be sent off before it may catch anyone.
        settings.HidingTime = hiding ? 20 : 4;
        var backend = _services.NewGameServer();
        var (room, players, game) = Seeking(seats, ["ann", "bob", "cat"], settings: settings, pastHiding: false,
            beforeJoin: room => room.Server.Run(() => ServerCurrencies.Backend = backend), extra: () => MotionJudging.Current.Enabled = true);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);
        var (cheat, honest) = (hiders[0], hiders[1]);
        // The judge held everyone where the round put them, a few metres apart: while the hiders still hide, the server sends
        // the seeker off to the map's far end, where it catches nobody by chance once seeking begins.
        var far = OpenSpot(HideAndSeekMaps.Suburb, 4);
        room.Server.Run(() => room.Server.CopyOf(seeker.Player<MovementController>()).MoveFromServer(far, "Test far end"));
        // Until the seeker's own client has taken the move too: a pose it sent from where it stood before would bring it back
        // beside the hiders.
        Vector3 SeekerOnItsClient() => seeker.Run(() => seeker.Player<MovementController>().transform.position);
        Vector3 SeekerOnTheServer() => room.Server.Run(() => room.Server.CopyOf(seeker.Player<MovementController>()).transform.position);
        bool AtTheFarEnd(Vector3 at) => Vector3.Distance(new Vector3(at.x, 0, at.z), new Vector3(far.x, 0, far.z)) < 1;
        room.StepUntil(() => AtTheFarEnd(SeekerOnItsClient()) && AtTheFarEnd(SeekerOnTheServer()), maxFrames: 2 * 60,
            what: $"the seeker at the far end {far}: on its client at {SeekerOnItsClient()}, on the server at {SeekerOnTheServer()}");
        room.Settle();
        if (!hiding)
        {
            room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.InGame, maxFrames: 6 * 60);
            room.Settle();
        }
        var (cheatRecord, honestRecord) = (Record(room, cheat), Record(room, honest));
        room.StepSeconds(HAS_GameState.ArrivalSeconds);
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, room.Server.Run(() => honestRecord.PlayerGameState));
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, room.Server.Run(() => cheatRecord.PlayerGameState));

        // Into the garden, as the round's own teleport to the lobby's spawn puts a player there.
        cheat.Run(() => HAS_NetworkPlayerProperties.Teleport(HideAndSeekRoom.LobbySpawnProviderName));
        room.StepSeconds(1);
        room.Settle();
        // On a busy machine the pose and the round's check may come a few frames later: wait for what the round decides.
        Vector3 ServerHolds() => room.Server.Run(() => room.Server.CopyOf(cheat.Player<MovementController>()).transform.position);
        if (hiding)
            room.StepUntil(() => HideAndSeekMaps.Holds(HideAndSeekMaps.Suburb, ServerHolds()), maxFrames: 5 * 60);
        else
            room.StepUntil(() => room.Server.Run(() => cheatRecord.PlayerGameState) == eHideAndSeekGameState.HIDING_PLAYER_DEAD, maxFrames: 5 * 60);
        room.Settle();

        var onServer = ServerHolds();
        if (hiding)
        {
            Assert.True(HideAndSeekMaps.Holds(HideAndSeekMaps.Suburb, onServer), $"The server holds the hider at {onServer}, outside the map.");
            Assert.True(HideAndSeekMaps.Holds(HideAndSeekMaps.Suburb, cheat.Run(() => cheat.Player<MovementController>().transform.position)));
            Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_ALIVE, room.Server.Run(() => cheatRecord.PlayerGameState));
            return;
        }
        Assert.Equal(eHideAndSeekGameState.HIDING_PLAYER_DEAD, room.Server.Run(() => cheatRecord.PlayerGameState));
        room.Log.Expect(LogType.Warning, "outside the map");

        // The honest hider is caught after it, and the round ends.
        room.StepSeconds(1.5f);
        room.Server.Run(() =>
        {
            honestRecord.SetPlayerGameStateServer(eHideAndSeekGameState.HIDING_PLAYER_DEAD);
            game._countdownEnd.Value = Romp.Networking.NetworkTime.time;
        });
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Results, maxFrames: 8 * 60);
        var rows = room.Server.Run(() => HAS_NetworkVariables.Find()!.GetBestPlayers());
        int cheatRow = room.Server.Run(() => rows.ToList().FindIndex(row => row.Player == cheatRecord.Owner.Value));
        int honestRow = room.Server.Run(() => rows.ToList().FindIndex(row => row.Player == honestRecord.Owner.Value));
        Assert.False(rows[cheatRow].Survived);
        Assert.True(rows[cheatRow].Score <= rows[honestRow].Score, $"the cheat scored {rows[cheatRow].Score}, the caught hider {rows[honestRow].Score}");

        // What the services hold once the round has paid everyone: no more coins than the caught hider's, and no sticker.
        room.Server.Run(() => HAS_NetworkVariables.Find()!.GrantUnclaimed());
        string cheatId = UserOf(room, cheat), honestId = UserOf(room, honest);
        string? Granted(string user) => room.Log.Messages.LastOrDefault(line =>
            line.StartsWith("Granted the reward of round", StringComparison.Ordinal) && line.Contains($" to {user}:", StringComparison.Ordinal));
        room.WaitHoldingTime(() => Granted(cheatId) is not null && Granted(honestId) is not null);
        long cheatCoins = Coins(room, cheatId) ?? 0, honestCoins = Coins(room, honestId) ?? 0;
        Assert.True(cheatCoins <= honestCoins, $"the cheat was paid {cheatCoins} coins, the caught hider {honestCoins}");
        Assert.DoesNotContain(", sticker", Granted(cheatId), StringComparison.Ordinal);
    }

    private static string UserOf(TestRoom room, TestPeer player) =>
        room.Server.Run(() => ((AuthData)room.ConnectionOf(player).authenticationData!).FirebaseId!);

    private long? Coins(TestRoom room, string user) =>
        room.Await(_services.NewGameServer().Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value is { } value
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
