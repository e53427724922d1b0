/*
 * Sends requests a client may make about its own character, in two modes that refuse them, and
 * checks that the other player still sees that character. Opened readies a room with ann and bob,
 * CharacterSelfRequests.Send makes ann's client issue the request, and the test reads bob's copy
 * and the room's log afterwards.
 */
using Romp.Game.Tests.Modes.Lobby;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;

namespace Romp.Game.Tests.Characters;

/// <summary>A client's word about its own character, in the modes whose own code sends none of these requests.</summary>
public sealed class CharacterSelfRequestTests
{
    public static TheoryData<string, string> Requests
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (string mode in new[] { "hide and seek", "lobby" })
            {
                // These names must match the cases in CharacterSelfRequests.Send, which throws on
                // others; two modes by four requests give eight cases.
                foreach (string request in new[] { "hide", "die", "revive", "switch off" })
                    data.Add(mode, request);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void ARequestAboutItsOwnCharacterIsRefusedAndTheOthersStillSeeItStanding(string mode, string request)
    {
        var seats = new FakeSeats();
        var (room, ann, bob) = Opened(mode, seats);
        using var owned = room;
        var character = ann.Player<NetworkedCharacter>();
        var seen = bob.CopyOf(character);

        ann.Run(() => CharacterSelfRequests.Send(character, request));
        room.Settle();
        // Waits past the dead body's time, so a character removed only then would already be gone
        // from bob's view.
        room.StepSeconds(NetworkedCharacter.DeadBodySeconds + 1);

        room.Log.Expect(LogType.Warning, "is refused by the mode");
        Assert.True(bob.Run(() => seen.gameObject.activeSelf && seen.ComponentsAreActive), $"{mode}: bob lost ann's character after '{request}'");
        Assert.True(room.ConnectionOf(ann).isOpen);
    }

    private static (TestRoom Room, TestPeer Ann, TestPeer Bob) Opened(string mode, FakeSeats seats)
    {
        if (mode == "hide and seek")
            return InLobby(seats);
        var room = LobbyRoom.Open(seats);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.Settle();
        return (room, ann, bob);
    }
}
