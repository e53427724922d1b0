/*
 * Follows two bots through rooms launched by the local fleet and checks what the database says
 * about them. The expected room comes from the fleet's own list of seats, so the database is
 * compared with a second source and not with itself. The first bot leaves by itself, while the
 * second loses its server; both ways must clear the records. Reads go through a game server's
 * access to the database, whereas the forbidden write is sent over plain HTTP with the player's
 * own token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Romp.Platform.Backend;

namespace Romp.EndToEnd.Tests;

/// <summary>Where players are, as the services write it while headless clients come and go from a fleet-launched room.</summary>
public sealed partial class PresenceTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";

    private TestServices _services = null!;
    private BackendApp _reader = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");
        _reader = _services.NewGameServer();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AJoinerIsShownInItsRoomUntilItLeavesOrTheServerDies()
    {
        // The bot has a limit of 12 seconds and is never told to stop, so its checks in the room
        // must be over before it leaves.
        using var leaver = GameProcess.WithServices(_services.BaseUrl, "--bot", "--profile", "bot-a", "--bot-seconds", "12");
        await leaver.WaitForOutputAsync(InTheRoom);
        string user = UserOf(leaver);
        string session = await SessionOfAsync(user);

        // Only the status is polled. The room's records are then read once, so they must be there
        // no later than the status.
        await Eventually.True(async () => await ReadAsync($"SocialData/{user}/Status") as string == session);
        Assert.Equal(16L, await ReadAsync($"ActiveGames/{session}/MaxPlayers"));
        Assert.Equal(true, await ReadAsync($"ActiveGames/{session}/RoomUsers/{user}"));
        // Only the services say where a player is.
        Assert.Equal(HttpStatusCode.Forbidden, await PutAsync($"SocialData/{user}/Status", "\"gsess-elsewhere\"", _services.IdTokenFor(user)));
        Assert.Equal(session, await ReadAsync($"SocialData/{user}/Status"));

        Assert.Equal(0, await leaver.ExitCodeAsync());
        await Eventually.True(async () => await ReadAsync($"SocialData/{user}/Status") is null);
        // Read once as well: the room's entry must be gone by the time the status is.
        Assert.Null(await ReadAsync($"ActiveGames/{session}/RoomUsers/{user}"));

        using var stayer = GameProcess.WithServices(_services.BaseUrl, "--bot", "--profile", "bot-b");
        await stayer.WaitForOutputAsync(InTheRoom);
        string other = UserOf(stayer);
        string room = await SessionOfAsync(other);
        await Eventually.True(async () => await ReadAsync($"SocialData/{other}/Status") as string == room);
        var server = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == room);
        // Kill gives the server no chance to clean up, so the records below must disappear without
        // its help.
        using (var process = System.Diagnostics.Process.GetProcessById((int)server["Pid"]!))
            process.Kill();
        await Eventually.True(async () => await ReadAsync($"SocialData/{other}/Status") is null);
        Assert.Null(await ReadAsync($"ActiveGames/{room}"));
    }

    private async Task<object?> ReadAsync(string path) => (await _reader.Database.GetReference(path).GetValueAsync()).Value;

    /// <summary>
    /// The body is raw JSON, so a string value needs its own quotes inside the C# string.
    /// </summary>
    private async Task<HttpStatusCode> PutAsync(string path, string json, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/db/{path}.json")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
        };
        using var response = await _services.Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// Finished seats are passed over; Single throws unless exactly one active seat is left, so
    /// call this only once the player is in a room.
    /// </summary>
    private async Task<string> SessionOfAsync(string user)
    {
        var seats = await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user });
        return seats.PlayerSessions.Single(seat => seat.Status == Romp.Contracts.Fleet.PlayerSessionStatus.Active).GameSessionId;
    }

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";

}
