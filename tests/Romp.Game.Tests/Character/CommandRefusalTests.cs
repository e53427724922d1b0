using Core.Character;
using Romp.Networking;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

/// <summary>
/// A modified client that presses a refused button thousands of times a second: the room logs a few of its refusals and a
/// summary a client an interval, not a line each, and drops the client once it goes on past the limit. A player whose few
/// presses are refused keeps its seat.
/// </summary>
public sealed class CommandRefusalTests : IDisposable
{
    private const string Scene = "RefusalYard";
    private const float GraceSeconds = 3;

    private readonly TestRoom _room = TestRoom.Dedicated(SetUp, 2);

    private TestPeer Flooder => _room.Clients[0];

    private TestPeer Player => _room.Clients[1];

    public CommandRefusalTests() => _room.Server.Run(() => _room.Server.Manager.RefusalGraceSeconds = GraceSeconds);

    public void Dispose() => _room.Dispose();

    [Fact]
    public void AFloodOfRefusedCommandsIsSummedUpAndItsSenderDropped()
    {
        string flooder = _room.ConnectionOf(Flooder).ToString();
        string player = _room.ConnectionOf(Player).ToString();
        Player.Run(() =>
        {
            // A person who presses twice, faster than the room takes it, and at a move there is none of.
            for (int press = 0; press < GameMoves.MaxRequestsPerSecond + 2; press++)
                GameMoves.Request(Player.Player<MovementController>(), "Test never");
        });
        const int PressesPerFrame = 30;
        int frames = 0;
        _room.StepUntil(() =>
        {
            if (Flooder.Client.isConnected)
            {
                Flooder.Run(() =>
                {
                    var own = Flooder.Player<MovementController>();
                    for (int press = 0; press < PressesPerFrame; press++)
                        own.GameMoveCommand.Send(("Test never", press));
                });
            }
            frames++;
            return !Flooder.Client.isConnected;
        }, maxFrames: (int)((GraceSeconds + 4) / TestRoom.FrameSeconds));
        _room.Settle();

        int sent = frames * PressesPerFrame;
        var lines = _room.Log.Messages.Where(message => message.Contains(flooder, StringComparison.Ordinal)).ToList();
        var refusals = lines.Where(line => line.Contains("is refused", StringComparison.Ordinal)).ToList();
        float intervals = frames * TestRoom.FrameSeconds / NetworkManager.DefaultRefusalSummarySeconds + 1;
        Assert.True(sent > 1000, $"only {sent} presses were sent");
        Assert.InRange(refusals.Count, 1, NetworkManager.RefusalsLoggedPerInterval * intervals);
        Assert.Contains(lines, line => line.StartsWith("Refused ", StringComparison.Ordinal) && line.Contains("more commands from " + flooder, StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("Disconnecting " + flooder, StringComparison.Ordinal) && line.Contains("commands a second refused", StringComparison.Ordinal));

        Assert.True(Player.Client.isConnected);
        Assert.Contains(_room.Log.Messages, message => message.Contains(player, StringComparison.Ordinal) && message.Contains("is refused", StringComparison.Ordinal));
        Assert.DoesNotContain(_room.Log.Messages, message => message.Contains("Disconnecting " + player, StringComparison.Ordinal));
    }

    private static void SetUp()
    {
        SceneManager.Register(Scene, () =>
        {
            Floor();
            CharacterRoom.AddNetwork(spacing: 3);
        });
        SceneManager.LoadScene(Scene);
        GameMoves.Current.Register("Test never", (MovementController _, int _, out Vector3 at, out string refusal) =>
        {
            (at, refusal) = (default, "never allowed");
            return false;
        });
    }
}
