/*
 * Checks the notice that tells a room a player has left to play another mode, from the client's
 * request to the system line in the chat. Room builds a dedicated server and clients whose players
 * carry a name and a chat client, with one RoomNotices object in the scene. A test acts as one
 * peer inside Run, calls Settle so that messages cross, then compares the server's MessageLog with
 * what a client heard. HearSystemLines must be attached before the request, because it collects
 * only later lines.
 */
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Social.Chat;
using Romp.Networking;

namespace Romp.Game.Tests.ModeFlow.Selection;

public sealed class RoomNoticeTests
{
    private static TestRoom Room(int clients) => TestRoom.Dedicated(() =>
    {
        new LoadHooks(typeof(RoomNotices).Assembly).Run(LoadPhase.Registration);
        SceneManager.Register("Notice room", () =>
        {
            new GameObject("Network").AddComponent<NetworkManager>(manager => manager.playerPrefab = Template.Create(() =>
            {
                var player = new GameObject("Player");
                player.AddComponent<NetworkIdentity>();
                player.AddComponent<NetworkPlayerProperties>();
                player.AddComponent<MirrorChatClient>();
                return player;
            }));
            var notices = new GameObject("Notices");
            notices.AddComponent<NetworkIdentity>();
            notices.AddComponent<RoomNotices>();
        });
        SceneManager.LoadScene("Notice room");
    }, clients);

    private static IReadOnlyList<string> LogOf(TestPeer peer) => peer.Run(() => peer.Find<RoomNotices>().MessageLog);

    /// <summary>The system lines of the room chat that reach this client from now on.</summary>
    private static List<string> HearSystemLines(TestPeer client)
    {
        List<string> heard = [];
        // A line counts as "system" only when it has no sender and also carries the system flag.
        // Anything else is recorded as "player: ...", so a notice sent in a player's name fails
        // the comparison rather than vanishing.
        client.Run(() => client.Player<MirrorChatClient>().OnChatMessageReceived += (sender, line) =>
            heard.Add($"{(sender == null && line.SystemMessage ? "system" : "player")}: {line.Message}"));
        return heard;
    }

    [Fact]
    public void TheServerComposesTheNoticeWithTheNameEscaped()
    {
        using var room = Room(clients: 2);
        var (sender, other) = (room.Clients[0], room.Clients[1]);
        var heard = HearSystemLines(other);
        // The name is itself markup, so the notice can match only if the server escapes it before
        // putting it between its own colour tags.
        sender.Run(() => sender.Player<NetworkPlayerProperties>().SetNameCommand.Send("<b>Pip</b>"));
        room.Settle();

        sender.Run(() => sender.Find<RoomNotices>().RequestLeftToPlay(ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.Parkour)));
        room.Settle();

        string expected = $"<#FF912C>{Romp.Engine.UI.RichText.Escape("<b>Pip</b>")} left to play Parkour</color>";
        Assert.Equal(["system: " + expected], heard);
        Assert.Equal([expected], LogOf(room.Server));
        // Checks the expectation itself. If Escape handed its input back unchanged, the two
        // comparisons above could still agree while raw tags reached the chat.
        Assert.DoesNotContain("<b>", expected, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("NoSuchMode")]
    [InlineData("</color><size=300>")]
    [InlineData(null)]
    public void ANoticeForAModeThatIsNotOneIsRefused(string? modeId)
    {
        using var room = Room(clients: 1);
        var client = room.Clients[0];
        var heard = HearSystemLines(client);
        // Sends the command directly, because RequestLeftToPlay takes a mode object and could not
        // carry an unknown id, a piece of markup or null.
        client.Run(() => client.Find<RoomNotices>().LeftToPlayCommand.Send(modeId));
        room.Settle();

        Assert.Empty(LogOf(room.Server));
        Assert.Empty(heard);
        room.Log.Expect(LogType.Warning, "LeftToPlayCommand from");
    }

    [Fact]
    public void ANoticeBurstIsCutToOneInTheLobbysColour()
    {
        using var room = Room(clients: 1);
        var client = room.Clients[0];
        // All five requests are made in one Run with no Settle between them, so they reach the
        // server as a burst and only one may become a line.
        client.Run(() =>
        {
            var lobby = ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.Lobby);
            for (int request = 0; request < 5; request++)
                client.Find<RoomNotices>().RequestLeftToPlay(lobby);
        });
        room.Settle();

        // The room's own name for a player who sent none, in the lobby's white.
        string line = Assert.Single(LogOf(room.Server));
        Assert.StartsWith("<#FFFFFF>Guest", line, StringComparison.Ordinal);
        Assert.EndsWith(" left to play Lobby</color>", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePanelsChoiceTellsTheRoomThenLeavesItAndLoadsTheMode()
    {
        using var room = Room(clients: 2);
        var (leaver, other) = (room.Clients[0], room.Clients[1]);
        var heard = HearSystemLines(other);
        leaver.Run(() => leaver.Player<NetworkPlayerProperties>().SetNameCommand.Send("Pip"));
        room.Settle();
        var loads = new List<string>();
        leaver.Run(() =>
        {
            // Replaces the loader with a recorder that reports success, so the test sees which
            // mode was asked for and when, without loading it.
            ModeLoading.StartLoad = load =>
            {
                loads.Add(load.Mode!.UniqueIdentifier);
                return true;
            };
            var mode = ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.MiningSimulator);
            ActiveGameMode.Value = ModesManager.AllModes().First(mode => mode.UniqueIdentifier == ModeIdentifiers.Lobby);
            new GameObject("Panel").AddComponent<PlayMoreGamesUI>().OnLoadModeButtonPressed(mode);
        });
        room.Settle();
        Assert.Equal(["system: <#9A70F3>Pip left to play Mining Simulator</color>"], heard);
        // The other client already has the notice, yet nothing is loaded and the leaver is still
        // connected. The panel holds the departure back, since a client that disconnected at once
        // could lose its own request.
        Assert.Empty(loads);
        Assert.True(leaver.Run(() => NetworkClient.Current.active));

        // Once NoticeSeconds have passed, the mode is loaded exactly once and the leaver's client
        // is no longer active.
        room.StepSeconds(PlayMoreGamesUI.NoticeSeconds);
        Assert.Equal([ModeIdentifiers.MiningSimulator], loads);
        Assert.False(leaver.Run(() => NetworkClient.Current.active));
    }
}
