/*
 * Checks taunts from the button press to the pose on other players' screens. Open gives ann three
 * taunts she owns; she plays one through CharacterTaunt.PlayTaunt, or sends CommandPlayTaunt
 * directly to test the server's own checks, and bob's copy shows the result. HoldSomething puts
 * objects in the hand of bob's copy of ann, so the tests can see them hidden during a taunt and
 * shown afterwards. The last test needs no room and covers the taunt button's tween when the
 * button is destroyed.
 */
using Core.Character;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;

namespace Romp.Game.Tests.Characters.Network;

public sealed class TauntTests
{
    [Fact]
    public void FromIdleATauntPlaysOnBothClientsHidesTheHandItemsAndEndsAfterItsClip()
    {
        var (room, seats) = Open();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        room.StepSeconds(1);
        var held = HoldSomething(bob, ann);
        // An object that was inactive beforehand must not be switched on when the taunt ends.
        var hidden = HoldSomething(bob, ann, active: false);

        ann.Run(() => ann.Player<CharacterTaunt>().PlayTaunt(Item(ann, CharacterTaunts.Wave)));
        room.WaitUntil(() => bob.CopyOf(ann.Player<CharacterTaunt>()).IsPlaying && ann.Player<CharacterTaunt>().IsPlaying);
        // The suffix marks what the taunt itself hid. The spare keeps its name, which is how it
        // can be left alone at the end.
        Assert.Equal(("Held [PAUSED]", false), (held.name, held.activeSelf));
        Assert.Equal(("Spare", false), (hidden.name, hidden.activeSelf));

        // Waits for the clip's own length plus a short margin, so a changed clip needs no change
        // here.
        room.StepSeconds(Item(ann, CharacterTaunts.Wave).motion!.length + 0.2f);
        Assert.False(bob.CopyOf(ann.Player<CharacterTaunt>()).IsPlaying);
        Assert.Equal(("Held", true, false), (held.name, held.activeSelf, hidden.activeSelf));
    }

    [Fact]
    public void StoppingByAnAbilityKeepsTheHandItemsHiddenAndByAShotShowsThem()
    {
        var (room, seats) = Open();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        room.StepSeconds(1);
        var held = HoldSomething(bob, ann);
        var own = ann.Player<CharacterTaunt>();

        foreach (bool byAbility in new[] { true, false })
        {
            ann.Run(() => own.PlayTaunt(Item(ann, CharacterTaunts.Cheer)));
            room.WaitUntil(() => bob.CopyOf(own).IsPlaying && own.IsPlaying);
            ann.Run(() =>
            {
                if (byAbility)
                    own.OnAbilityPausedOrResumed();
                else
                    own.OnAbilityShoot(Framework.Utility.ScriptableInputEvent.ButtonEventType.Down);
            });
            room.Settle();
            // Both ways stop the taunt and restore the name. After the ability the object stays
            // inactive, after the shot it is active again.
            Assert.Equal((false, "Held", !byAbility), (bob.CopyOf(own).IsPlaying, held.name, held.activeSelf));
            // The ability round leaves the object hidden, and the next taunt would pass over an
            // inactive one, so it is switched on again first.
            bob.Run(() => held.SetActive(true));
            room.StepSeconds(1);
        }
    }

    [Fact]
    public void AnUnownedTauntAndMoreThanTwoASecondAreRefused()
    {
        var (room, seats) = Open();
        using var _ = room;
        var ann = NetworkRoom.Join(room, seats, "ann");
        var own = ann.Player<CharacterTaunt>();

        // Sends the command without going through PlayTaunt, so that the refusal comes from the
        // server. Flex is not among ann's items.
        ann.Run(() => own.CommandPlayTaunt.Send(CharacterTaunts.Flex));
        room.Settle();
        Assert.Single(room.Log.Expect(LogType.Warning, $"CommandPlayTaunt(\"{CharacterTaunts.Flex}\") from connection 1 (localhost) is refused"));

        // Keeps the refused command above out of the one-second count tested next.
        room.StepSeconds(2);
        ann.Run(() =>
        {
            for (int sent = 0; sent < 4; sent++)
                own.CommandPlayTaunt.Send(CharacterTaunts.Wave);
        });
        room.Settle();
        // Four sent at once with two a second allowed leaves two dropped, each with its own
        // warning.
        Assert.Equal(2, room.Log.Expect(LogType.Warning, "CommandPlayTaunt from connection 1 (localhost) is dropped").Count);
    }

    [Fact]
    public void PressingTheSameTauntWhileItPlaysSendsNothing()
    {
        var (room, seats) = Open();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        room.StepSeconds(1);
        var own = ann.Player<CharacterTaunt>();

        ann.Run(() => own.PlayTaunt(Item(ann, CharacterTaunts.Dance)));
        room.WaitUntil(() => own.IsPlaying);
        room.StepSeconds(0.5f);
        ann.Run(() =>
        {
            // Three more commands at once would go over the limit of two a second, so if presses
            // were sent, the log would hold a dropped-command warning.
            for (int pressed = 0; pressed < 3; pressed++)
                own.PlayTaunt(Item(ann, CharacterTaunts.Dance));
        });
        room.Settle();

        Assert.True(own.IsPlaying);
        Assert.True(bob.CopyOf(own).IsPlaying);
        Assert.DoesNotContain(room.Log.Messages, line => line.Contains("CommandPlayTaunt from", StringComparison.Ordinal));
    }

    [Fact]
    public void ALateJoinerDoesNotSeeATauntBegunBeforeIt()
    {
        var (room, seats) = Open();
        using var _ = room;
        var ann = NetworkRoom.Join(room, seats, "ann");
        room.StepSeconds(1);
        ann.Run(() => ann.Player<CharacterTaunt>().PlayTaunt(Item(ann, CharacterTaunts.Dance)));
        room.WaitUntil(() => ann.Player<CharacterTaunt>().IsPlaying);

        // The taunt is already running when this client joins and is not part of the state it
        // receives.
        var late = NetworkRoom.Join(room, seats, "cat");
        room.Settle();

        Assert.False(late.CopyOf(ann.Player<CharacterTaunt>()).IsPlaying);
    }

    private static (TestRoom Room, FakeSeats Seats) Open()
    {
        var seats = new FakeSeats();
        var room = CharacterNetworkRoom.Open(seats);
        var source = new FakeOwnedItems();
        source.Owned["ann"] = [CharacterTaunts.Wave, CharacterTaunts.Cheer, CharacterTaunts.Dance];
        ServerItemOwnership.Current.Source = source;
        return (room, seats);
    }

    /// <summary>
    /// Looked up in the peer's own world, where the taunt will be played.
    /// </summary>
    private static TauntItem Item(TestPeer peer, string guid) => peer.Run(() => Resources.Require<TauntItem>(guid));

    /// <summary>
    /// Attaches the object to the right hand bone of the viewer's copy of the owner, so other peers
    /// do not have it.
    /// </summary>
    private static GameObject HoldSomething(TestPeer viewer, TestPeer owner, bool active = true) => viewer.Run(() =>
    {
        var hand = viewer.CopyOf(owner.Player<CharacterTaunt>()).GetComponentInChildren<Animator>()!.GetBoneTransform(HumanBone.RightHand)!;
        var item = new GameObject(active ? "Held" : "Spare", hand);
        item.SetActive(active);
        return item;
    });

    [Fact]
    public void ADestroyedTauntButtonStopsItsScaleTweenWhereItIsAndSaysWhichItWas()
    {
        using var world = new TestWorld();
        var button = RectTransform.Create("Taunt button").gameObject.AddComponent<TauntUiButton>();
        button.NameText = RectTransform.Create("Name", button.transform).gameObject.AddComponent<Text>(text => text.text = "Wave");
        var tween = button.transform.TweenScale(2f, 1f);
        world.StepSeconds(0.3f);

        // Destroying takes effect at the end of the frame it is asked in.
        EngineObject.Destroy(button.gameObject);
        world.Step();
        // Taken after the destruction; the further second is longer than the 0.7 s the tween had
        // left, so a tween still running would change the scale.
        var scale = button.transform.localScale;
        world.StepSeconds(1f);

        Assert.False(tween.IsActive);
        Assert.Equal(scale, button.transform.localScale);
        // Strictly between 1 and 2: the tween had begun, and stopping it did not jump to its end
        // value.
        Assert.InRange(scale.x, 1.01f, 1.99f);
        Assert.Single(world.Log.Expect(LogType.Information, "Destroyed button: Wave"));
    }
}
