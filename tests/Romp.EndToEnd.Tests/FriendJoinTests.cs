using System.Text.RegularExpressions;
using Romp.Services.Fleet;

namespace Romp.EndToEnd.Tests;

/// <summary>Joining a friend's room from the friends screen, with the services, a fleet-launched room and real clients.</summary>
public sealed partial class FriendJoinTests : IAsyncLifetime
{
    /// <summary>The start menu's Friends button, in the window's pixels.</summary>
    private const string FriendsOnTheStartMenu = "mousemove 245 560 click 1";

    /// <summary>Enter answers a box with its default button, here Yes.</summary>
    private const string PressEnter = "search --sync --name ^Romp$ windowfocus --sync key Return";

    private const int RoomPlaces = 16;

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AFriendJoinsFromTheRowAndLandsInTheSessionAndRegionOfTheFriendsRoom()
    {
        using var folder = new TempFolder();
        var (ann, annId, annSeat, bobId, join) = await AnnInARoomAndBobsFriendAsync(folder);
        using var _ = ann;

        using var bob = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder);
        await OpenTheRowAsync(bob, annId);
        await PressUntilAsync(bob, ClickAt(join), $"Asking whether to join {annId}.");
        await PressUntilAsync(bob, PressEnter, "Joining my friend");
        await bob.WaitForOutputAsync("found FRIEND session");
        await bob.WaitForOutputAsync("auth SUCCESS");

        var bobSeat = await SeatOfAsync(bobId);
        Assert.Equal(annSeat.GameSessionId, bobSeat.GameSessionId);
        var session = (await _services.FleetClientFor(bobId).DescribeGameSessionsAsync(new() { GameSessionId = bobSeat.GameSessionId })).GameSessions.Single();
        Assert.Equal(2, session.CurrentPlayerSessionCount);
        Assert.Contains($"found FRIEND session {session.IpAddress}:{session.Port}", bob.Output);
        var region = await _services.NewGameServer().Database.GetReference($"SocialData/{annId}/RoomRegion").GetValueAsync();
        Assert.Equal($"\"{session.Location}\"", region.GetRawJsonValue());
    }

    [Fact]
    public async Task AFriendsRoomWithAllSixteenPlacesTakenFailsToJoinAndSeatsNobody()
    {
        using var folder = new TempFolder();
        var (ann, annId, annSeat, bobId, join) = await AnnInARoomAndBobsFriendAsync(folder);
        using var _ = ann;
        var others = Enumerable.Range(1, RoomPlaces - 1).ToDictionary(other => $"other{other}", other => true);
        others[annId] = true;
        await _services.SeedAsync($"ActiveGames/{annSeat.GameSessionId}/MaxPlayers", $"{RoomPlaces}");
        await _services.SeedAsync($"ActiveGames/{annSeat.GameSessionId}/RoomUsers", System.Text.Json.JsonSerializer.Serialize(others));

        using var bob = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder);
        await OpenTheRowAsync(bob, annId);
        await PressUntilAsync(bob, ClickAt(join), $"Asking whether to join {annId}.");
        await PressUntilAsync(bob, PressEnter, $"The room of {annId} has no free place");

        Assert.DoesNotContain("Joining my friend", bob.Output);
        var seats = await _services.FleetClientFor(bobId).DescribePlayerSessionsAsync(new() { PlayerId = bobId });
        Assert.Empty(seats.PlayerSessions);
        Assert.Equal(1, (await _services.FleetClientFor(annId).DescribeGameSessionsAsync(new() { GameSessionId = annSeat.GameSessionId }))
            .GameSessions.Single().CurrentPlayerSessionCount);
    }

    /// <summary>
    /// Ann in a fleet-launched hide-and-seek room, and Bob, made by a first start in <paramref name="folder"/>, her friend. That
    /// first start also shows where the join button of Ann's row is.
    /// </summary>
    private async Task<(GameProcess Ann, string AnnId, Romp.Contracts.Fleet.PlayerSession AnnSeat, string BobId, Screenshot.Region Join)>
        AnnInARoomAndBobsFriendAsync(TempFolder folder)
    {
        // Ann is a bot: she waits in her room while Bob is made, which on a busy machine outlasts the idle limit of a player who
        // touches nothing, and a bot's moves keep her in it.
        var ann = GameProcess.WithServices(_services.BaseUrl, "--bot", "--bot-mode", "hns", "--profile", "join-ann");
        try
        {
            await ann.WaitForOutputAsync("auth SUCCESS");
            string annId = UserOf(ann);
            var annSeat = await SeatOfAsync(annId);
            using var probe = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder, "--report-rects", string.Join(',', ["Join", .. NewPlayerQuestions.Rects]));
            await probe.WaitForOutputAsync("The start menu is shown for ");
            // Bob is new here, and answers the start menu's questions once; his later starts on this profile are not asked.
            await NewPlayerQuestions.AnswerAsync(probe);
            string bobId = UserOf(probe);
            // Ann's side first: Bob's game reads her social record as soon as it sees her among his friends, and the rules let
            // it only once she counts him as hers.
            await _services.SeedAsync($"FriendsData/{annId}/{bobId}", "\"Friend\"");
            await _services.SeedAsync($"FriendsData/{bobId}/{annId}", "\"Friend\"");
            await OpenTheRowAsync(probe, annId);
            probe.Terminate();
            return (ann, annId, annSeat, bobId, (await probe.LastFrameAsync()).Of("Join"));
        }
        catch
        {
            ann.Dispose();
            throw;
        }
    }

    private static async Task OpenTheRowAsync(GameProcess bob, string friend)
    {
        await bob.WaitForOutputAsync("The start menu is shown for ");
        bob.Desktop!.Send(FriendsOnTheStartMenu);
        await bob.WaitForOutputAsync($"{friend} can be joined.");
    }

    /// <summary>A button takes presses once its screen or box has shown: press until the game tells it was taken.</summary>
    private static Task PressUntilAsync(GameProcess game, string press, string told) => Eventually.True(() =>
    {
        game.Desktop!.Send(press);
        return game.Output.Contains(told);
    });

    private static string ClickAt(Screenshot.Region button) =>
        $"mousemove {(button.Left + button.Right) / 2 * 1280:F0} {(button.Top + button.Bottom) / 2 * 720:F0} click 1";

    private async Task<Romp.Contracts.Fleet.PlayerSession> SeatOfAsync(string user) =>
        (await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user })).PlayerSessions
            .Single(seat => seat.Status is Romp.Contracts.Fleet.PlayerSessionStatus.Active or Romp.Contracts.Fleet.PlayerSessionStatus.Reserved);

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";

}
