/*
 * Plays a networked round in which the seeker's client keeps walking its own character, and
 * measures how far the server's copy of it gets, first while the hiders hide and then once seeking
 * has begun. The local function Run makes both walks and measures both on the server, so the two
 * phases differ only in what the server lets through.
 */
using Core.Character;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The seeker waits while the hiders hide, on the server, whatever its own client does.</summary>
public sealed class HideAndSeekFreezeTests
{
    [Fact]
    public void ASeekerWhoseClientRunsDuringTheHidingStaysWhereItWasOnTheServerAndRunsOnceSeekingBegins()
    {
        var settings = Quick;
        // Thirty seconds of hiding outlast the two-second walk, so the phase can't end by itself
        // in the middle of it.
        settings.HidingTime = 30;
        var (room, players, game) = Seeking(new FakeSeats(), ["ann", "bob"], settings: settings, pastHiding: false,
            extra: () => MotionJudging.Current.Enabled = true);
        using var owned = room;
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.Hiding, maxFrames: 5 * 60);
        room.Settle();
        var (seeker, _) = Roles(room, players);
        var own = seeker.Player<MovementController>();
        var onServer = room.Server.CopyOf(own);

        float Run(float seconds)
        {
            var from = room.Server.Run(() => onServer.transform.position);
            // The seeker's client walks on at a hider's pace, frozen or not.
            for (float elapsed = 0; elapsed < seconds; elapsed += TestRoom.FrameSeconds)
            {
                seeker.Run(() => own.SetPosition(own.transform.position + Vector3.forward * (HAS_NetworkVariables.HiderSpeed * TestRoom.FrameSeconds)));
                room.Step();
            }
            room.Settle();
            var to = room.Server.Run(() => onServer.transform.position);
            // Height is left out, so a character that settles onto the ground doesn't count as
            // walking.
            return new Vector2(to.x - from.x, to.z - from.z).magnitude;
        }

        float whileHiding = Run(2);
        Assert.InRange(whileHiding, 0, CharacterMotionJudge.SlackMetres + 0.5f);
        room.Log.Expect(LogType.Warning, "Refused a pose");

        // Seeking: the same walk is the seeker's to make, once its client is back where the server holds it.
        room.Server.Run(() => game._countdownEnd.Value = NetworkTime.time);
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.InGame, maxFrames: 60);
        var held = room.Server.Run(() => onServer.transform.position);
        // The client has walked ahead of the server's copy. Both are brought to the held position,
        // with the jump granted on the server first, so the next walk starts level.
        room.Server.Run(() => onServer.GrantTeleport(held));
        seeker.Run(() => own.SetPosition(held));
        room.Settle();
        Assert.True(Run(1) > HAS_NetworkVariables.HiderSpeed * 0.8f, "the seeker walked once seeking began");
    }
}
