using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Core.Character;
using Romp.Bots;
using Romp.Contracts.Fleet;
using Romp.DevScenes;
using Romp.Engine;
using Romp.Network;
using Romp.Networking;

namespace Romp.EndToEnd.Tests;

/// <summary>Bot processes and a player's window in one room on a fleet-launched server, watched by clients in this process.</summary>
public sealed partial class BotRoomTests : IAsyncLifetime
{
    private const string InTheRoom = "is in the room as player object";
    private const string BackToMenu = "Back to menu";
    private const string RoomInView = "The connection overlay is hidden: the room is in view.";

    /// <summary>The dressed body of every player's character, whose place on the screen the player's window reports.</summary>
    private const string Character = PlayerCharacterTemplate.ModelName;

    /// <summary>How far apart two clients may show one running player: a few frames of running.</summary>
    private const float Together = 1.5f;

    /// <summary>Far enough that a bot has surely run, not just been nudged by the motor settling.</summary>
    private const float Walked = 3;

    /// <summary>How far behind one copy of a player may show it against the other.</summary>
    private static readonly TimeSpan Lag = TimeSpan.FromSeconds(0.5);

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task TwoBotsAndAPlayerShareARoomAndALateComerSeesThemAsTheyAreNow()
    {
        using var first = Bot("bot-1");
        await first.WaitForOutputAsync(InTheRoom);
        using var player = GameProcess.InWindowWithServices(_services.BaseUrl, "-gamemode", "lobby", "--profile", "ann", "--report-rects", Character);
        await player.WaitForOutputAsync("auth SUCCESS");
        using var second = Bot("bot-2");
        await second.WaitForOutputAsync(InTheRoom);
        string[] bots = [UserOf(first), UserOf(second)];
        string session = await SessionOf(UserOf(player));

        WatchTheRoom(session, UserOf(player), bots);

        // The player's window holds its connection overlay a moment after it joined, and the watchers may be done before that:
        // the picture is taken once the window shows the room, not whenever the test happens to end. The overlay goes a second
        // after the room let the client in, whether or not the characters have come by then, which a busy machine delays: the
        // picture that is judged is one on which the game has put a character on the screen.
        await player.WaitForOutputAsync(RoomInView);
        string kept = Path.Combine(Path.GetTempPath(), $"romp-bot-room-{Guid.NewGuid():N}");
        Screenshot picture = null!;
        await Eventually.True(async () => (picture = await player.ShotAsync("room", kept)).Has(Character),
            $"a character on the player's screen (the last picture is {Path.Combine(kept, "room.png")})");
        Assert.True(picture.Share(IsCharacterColour, 0, 0.15f, 1, 1) > 0.004f,
            $"No character is drawn in the room, though the game put one on the screen; the picture is {Path.Combine(kept, "room.png")}.");
        Directory.Delete(kept, recursive: true);
        player.Terminate();
        await player.ExpectCleanExitAsync();
    }

    [Fact]
    public async Task WhenTheServerIsKilledEveryClientIsToldAndThePlayerGoesBackToTheStartMenu()
    {
        var box = (await GameProcess.ShootAsync(ConnectionScreenScene.ErrorName, 20, BackToMenu)).Of(BackToMenu);
        using var first = Bot("bot-1");
        await first.WaitForOutputAsync(InTheRoom);
        using var player = GameProcess.InWindowWithServices(_services.BaseUrl, "-gamemode", "lobby", "--profile", "ann");
        await player.WaitForOutputAsync("auth SUCCESS");
        using var second = Bot("bot-2");
        await second.WaitForOutputAsync(InTheRoom);
        string session = await SessionOf(UserOf(player));
        var server = (await _services.FleetProcessesAsync()).Single(process => (string?)process["GameSessionId"] == session);

        using (var process = System.Diagnostics.Process.GetProcessById((int)server["Pid"]!))
            process.Kill();

        const string closed = "Disconnected: Connection closed.";
        await player.WaitForOutputAsync($"Connection box: {closed}");
        Assert.Equal(BotSession.DisconnectedExitCode, await first.ExitCodeAsync());
        Assert.Equal(BotSession.DisconnectedExitCode, await second.ExitCodeAsync());
        Assert.All((GameProcess[])[first, second], bot => Assert.Contains($"quits, shown \"{closed}\"", bot.Output));
        await Eventually.True(async () => (await _services.FleetClientFor(UserOf(player)).DescribeGameSessionsAsync(new() { GameSessionId = session }))
            .GameSessions[0].Status == GameSessionStatus.Terminated);

        var (x, y) = ((box.Left + box.Right) / 2 * 1280, (box.Top + box.Bottom) / 2 * 720);
        player.Desktop!.Send($"mousemove {x:F0} {y:F0} click 1");
        await player.WaitForOutputAsync($"The start menu is shown for {UserOf(player)}.");
    }

    /// <summary>In one synchronous stretch: the room's worlds belong to this flow, and an await would wait on their frames.</summary>
    private void WatchTheRoom(string session, string player, string[] bots)
    {
        using var room = new TestRoom(OpenTheRoomScene, overTcp: true);
        var early = Watch(room, session, "eve");
        room.WaitUntil(() => Seen(early).Count == 4);
        var start = Seen(early);
        room.WaitUntil(() => bots.All(bot => Vector3.Distance(Seen(early)[bot].Position, start[bot].Position) > Walked));
        var late = Watch(room, session, "fay");
        room.WaitUntil(() => Seen(late).Count == 5);

        // Both copies of a running player trail the server, each by its own lag, which a busy machine stretches: each copy is
        // held against where the other was a moment ago. A copy left where the player spawned, or where it stood when the late
        // comer arrived, would part from the other for good as the bots wander on.
        string[] everyone = [player, .. bots];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var agreeingSince = TimeSpan.Zero;
        List<(TimeSpan At, Dictionary<string, SeenPlayer> Known, Dictionary<string, SeenPlayer> Fresh)> recent = [];
        room.WaitUntil(() =>
        {
            var (now, known, fresh) = (clock.Elapsed, Seen(early), Seen(late));
            recent.Add((now, known, fresh));
            recent.RemoveAll(sample => now - sample.At > Lag);
            bool Near(SeenPlayer copy, Func<(TimeSpan, Dictionary<string, SeenPlayer> Known, Dictionary<string, SeenPlayer> Fresh),
                Dictionary<string, SeenPlayer>> other, string user) =>
                recent.Any(sample => other(sample).TryGetValue(user, out var was) && Vector3.Distance(copy.Position, was.Position) < Together);
            if (!everyone.All(user => Near(fresh[user], sample => sample.Known, user) || Near(known[user], sample => sample.Fresh, user)))
                agreeingSince = now;
            return now - agreeingSince > TimeSpan.FromSeconds(1);
        });

        var (earlyView, lateView) = (Seen(early), Seen(late));
        Assert.All(everyone, user =>
        {
            var (known, fresh) = (earlyView[user], lateView[user]);
            Assert.False(string.IsNullOrEmpty(fresh.Name));
            Assert.Equal(known.Name, fresh.Name);
            Assert.Equal(known.Appearance, fresh.Appearance);
            Assert.NotEqual("", fresh.Appearance);
        });
        Assert.Equal(3, ((string[])[player, .. bots]).Select(user => earlyView[user].Name).Distinct().Count());
    }

    /// <summary>Skin and hair are warm browns, whatever the clothes; the arena's floor, blocks and sky are grey, violet and blue.</summary>
    internal static bool IsCharacterColour(Color color) => color.r > color.g && color.g > color.b && color.r - color.b > 0.15f;

    private GameProcess Bot(string profile) => GameProcess.WithServices(_services.BaseUrl, "--bot", "--profile", profile);

    /// <summary>A client of this process with a seat of its own in the session. The room's frames go on while the fleet answers.</summary>
    private TestPeer Watch(TestRoom room, string session, string user)
    {
        // As matchmaking does, the watcher is shown the room before it asks for a seat.
        var fleet = _services.FleetClientFor(user);
        string fleetId = room.Await(fleet.DescribeGameSessionsAsync(new() { GameSessionId = session })).GameSessions[0].FleetId;
        room.Await(fleet.SearchGameSessionsAsync(new() { FleetId = fleetId }));
        var seat = room.Await(_services.FleetClientFor(user).CreatePlayerSessionAsync(new() { GameSessionId = session, PlayerId = user })).PlayerSession;
        var peer = room.AddPeer();
        peer.Run(() =>
        {
            Transport.Active.Port = (ushort)seat.Port;
            NetworkManager.singleton!.networkAddress = seat.IpAddress;
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.UserName, RoomCredentials.Current.PlayerSessionId) = (user, user, seat.PlayerSessionId);
            NetworkManager.singleton.StartClient();
        });
        room.WaitUntil(() => peer.Client.localPlayer != null);
        return peer;
    }

    private async Task<string> SessionOf(string user)
    {
        var seats = await _services.FleetClientFor(user).DescribePlayerSessionsAsync(new() { PlayerId = user });
        return seats.PlayerSessions.Single(seat => seat.Status == PlayerSessionStatus.Active).GameSessionId;
    }

    /// <summary>The other players as this client shows them, by user id.</summary>
    private static Dictionary<string, SeenPlayer> Seen(TestPeer watcher) => watcher.Run(() =>
    {
        Dictionary<string, SeenPlayer> seen = [];
        foreach (var identity in NetworkClient.Current.spawned.Values)
        {
            if (identity == null || identity.GetComponent<NetworkPlayerProperties>() is not { UserId: { } user } properties)
                continue;
            var appearance = identity.GetComponentInChildren<NetworkCharacterCustomizer>()?.CharacterCustomizationData.Value;
            seen[user] = new SeenPlayer(properties.UserName ?? "", identity.transform.position,
                appearance is null ? "" : $"{appearance.Face}/{appearance.Expression}/{appearance.SkinColorIndex}/{string.Join(',', appearance.ClothesGuids)}");
        }
        return seen;
    });

    /// <summary>The watchers open the scene of the room they join, the lobby's, so its networked objects are known to them.</summary>
    private static void OpenTheRoomScene()
    {
        new Romp.Engine.LoadHooks(typeof(MirrorNetworkManager).Assembly).Run(Romp.Engine.LoadPhase.Registration);
        Romp.Engine.SceneManager.LoadScene(LobbyHub.RoomScene);
    }

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";


    private readonly record struct SeenPlayer(string Name, Vector3 Position, string Appearance);
}
