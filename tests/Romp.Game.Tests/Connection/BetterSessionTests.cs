/*
 * Plays a client that is alone in its room and checks whether a periodic search makes it change
 * session. The test replaces the connection GUI's `FindSession` with a counter that offers an
 * altered copy of the current session, then steps time by quarter-second frames. The copy's
 * address leads back to the same room, so a move ends in a live connection too.
 */
using Romp.Contracts.Fleet;
using Romp.Engine;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class BetterSessionTests
{
    private const float Quarter = 0.25f;

    /// <summary>
    /// Only an offer with another id and a later creation time is taken: the same id fails in the
    /// second row, a session 60 seconds older in the third.
    /// </summary>
    [Theory]
    [InlineData("gsess-2", 60, true)]
    [InlineData("gsess-1", 60, false)]
    [InlineData("gsess-2", -60, false)]
    public void APlayerAloneMovesToAFullerNewerSessionOfItsMode(string foundId, int createdLaterSeconds, bool moves)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        var ann = ConnectionRoom.Arrive(room, seats, "ann", guarded: false);
        var searches = 0;
        ann.Run(() =>
        {
            var current = EngineObject.FindObjectOfType<ConnectionManager>()!.GameSession!;
            var found = current with { GameSessionId = foundId, CreationTime = current.CreationTime.AddSeconds(createdLaterSeconds) };
            var gui = EngineObject.FindObjectOfType<MirrorConnectionGUI>()!;
            gui.FindSession = _ =>
            {
                searches++;
                return Task.FromResult<GameSession?>(found with { IpAddress = "localhost", Port = Romp.Networking.Transport.Active.Port });
            };
        });
        room.StepUntil(() => ann.Client.localPlayer != null, maxFrames: 400);

        // The first search falls between 44 and 46 seconds after arrival.
        room.Step(4 * 44, Quarter);
        Assert.Equal(0, searches);
        room.Step(4 * 2, Quarter);
        Assert.Equal(1, searches);
        room.Step(4 * 20, Quarter);
        Assert.True(ann.Client.localPlayer != null, string.Join("\n", room.Log.Messages.TakeLast(25)));

        string session = ann.Run(() => EngineObject.FindObjectOfType<ConnectionManager>()!.GameSession!.GameSessionId);
        Assert.Equal(moves ? foundId : "gsess-1", session);
        room.Log.Expect(LogType.Information, moves ? "Found better gamesession!" : "Didn't find better gamesession.");
        // A client that stayed searches again within the last 20 seconds; one that moved has not
        // yet done so.
        Assert.Equal(moves ? 1 : 2, searches);
    }
}
