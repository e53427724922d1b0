/*
 * Checks that a phone plays one clip at a time, both when its owner presses it and when a client
 * sends the play event itself. PhoneOn sets up two players and the same short clip on each peer,
 * and Played counts the resulting log lines. Every check settles the room first, so that the event
 * has had time to reach the server and come back.
 */
using Framework.Core.Configs;
using Framework.Gameplay;
using GameModes.TheFloorIsLava;
using Romp.Game.Tests.Network;
using Romp.Networking;
using static Romp.Game.Tests.Abilities.GenericAbilityRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>The phone's clips: one at a time for the owner, and none forged through the server.</summary>
public sealed class LavaPhoneTests
{
    private const string Clip = "Phone_2s";

    [Fact]
    public void TwoPressesWithinATwoSecondClipPlayOneSoundAndTheNextIsTakenThreeSecondsAfterTheFirst()
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob, phone) = PhoneOn(room, seats);
        ann.Run(phone.PlaySound);
        room.StepSeconds(1);
        ann.Run(phone.PlaySound);
        // This brings the third press to about 2.9 s after the first: the 2 s clip is over, but
        // its 1 s cool-down is not, so the press is still ignored. The 0.2 s below carries the
        // fourth press past 3 s.
        room.StepSeconds(1.9f);
        ann.Run(phone.PlaySound);
        room.Settle();
        Assert.Equal(1, Played(room));

        room.StepSeconds(0.2f);
        ann.Run(phone.PlaySound);
        room.Settle();
        Assert.Equal(2, Played(room));
    }

    public enum Forgery
    {
        UnknownClip,
        TooSoon,
        SwitchedOff,
    }

    [Theory]
    [InlineData(Forgery.UnknownClip, "it does not have")]
    [InlineData(Forgery.TooSoon, "before its last clip and cool-down have run")]
    [InlineData(Forgery.SwitchedOff, "while it is switched off")]
    public void AForgedClipIsNotRelayedAndTheSenderStays(Forgery forgery, string why)
    {
        var seats = new FakeSeats();
        using var room = Open(seats);
        var (ann, bob, phone) = PhoneOn(room, seats);
        var system = ann.Player<AbilitySystem>();
        string name = forgery == Forgery.UnknownClip ? "Siren_at_midnight" : Clip;
        // A valid event goes first and one second passes, which leaves the forged one inside the 3
        // s that clip and cool-down take.
        if (forgery == Forgery.TooSoon)
        {
            ann.Run(() => system.CommandCustomEvent.Send((FloorIsLavaAbilities.Phone, PhoneAbility.PlaySoundCode, new AbilityEventData { StringValue = Clip })));
            room.StepSeconds(1);
        }
        if (forgery == Forgery.SwitchedOff)
        {
            ann.Run(phone.PauseAbility);
            room.Settle();
        }
        // The early case has already played a clip by now, so the test compares against this count
        // instead of zero.
        int before = Played(room);

        // Sent straight through the ability system's command and not through PlaySound, so the
        // refusal has to come from the server, whose warning is expected below.
        ann.Run(() => system.CommandCustomEvent.Send((FloorIsLavaAbilities.Phone, PhoneAbility.PlaySoundCode, new AbilityEventData { StringValue = name })));
        room.Settle();

        Assert.Equal(before, Played(room));
        room.Log.Expect(LogType.Warning, why);
        Assert.True(ann.Client.isConnected);
    }

    /// <summary>Ann's phone, switched on, whose only clip lasts 2 s, on her client and on the server; Bob hears it.</summary>
    private static (TestPeer Ann, TestPeer Bob, PhoneAbility Phone) PhoneOn(TestRoom room, FakeSeats seats)
    {
        room.Server.Run(() => AbilityGrants.Current.Free.UnionWith(FloorIsLavaAbilities.Guids));
        var (ann, bob) = (Join(room, seats, "ann"), Join(room, seats, "bob"));
        ann.Run(() => ann.Player<AbilitySystem>().AddAbility(FloorIsLavaAbilities.Phone, new AbilityData()));
        room.Settle();
        var phone = Copy<PhoneAbility>(ann, ann, FloorIsLavaAbilities.Phone)!;
        ann.Run(phone.ResumeAbility);
        room.Settle();
        // Each peer holds its own copy of Ann's phone, so clip and cool-down are set on all three.
        // The server's copy needs them as well, since it judges the events.
        foreach (var peer in new[] { room.Server, ann, bob })
        {
            var copy = Copy<PhoneAbility>(peer, ann, FloorIsLavaAbilities.Phone)!;
            peer.Run(() =>
            {
                // 2 * 22050 samples at 22050 a second make the clip last 2 s.
                Resources.Register("Test/" + Clip, () => AudioClip.Create(Clip, new float[2 * 22050], 22050));
                copy.sounds = DataAsset.Create<SoundConfig>(sounds => sounds.SetClips(ResourcesObject.To<AudioClip>("Test/" + Clip)));
                copy.cooldown = 1;
            });
        }
        return (ann, bob, phone);
    }

    /// <summary>
    /// Counts over the whole log of the room since it opened, so a test that plays more than once
    /// must compare counts.
    /// </summary>
    private static int Played(TestRoom room) => room.Log.Messages.Count(message => message.Contains("plays " + Clip));
}
