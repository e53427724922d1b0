/*
 * Runs two players and a server in one room and follows a friendship from the first tap to
 * friends-only chat. Work on a player's objects goes through that player's Run, and what one
 * player does reaches the other only while the room is stepped, so most tests act, then wait or
 * settle, and then look. A player sees the other through a local copy, which the helpers at the
 * end look up. The tests also use those helpers to place characters, tap, chat and read the player
 * list.
 */
using Framework.Social;
using Framework.Social.Chat;
using Romp.Engine.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social.Chat;

/// <summary>Two signed-in players in a room: tapping characters, the notices, the player list's friend rows and friends-only chat.</summary>
public sealed class BefriendingTests : IAsyncLifetime
{
    private static readonly Vector3 Here = new(10, 0.1f, 0);

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void OnesOwnCharacterPassesTapsThroughAndAnotherCatchesThemOnlyWithinFourUnits()
    {
        using var social = SocialRoom.Open(_services);
        var (ann, bob) = (social.Join("Ann"), social.Join("Bob"));
        Place(ann, Here);
        // At 4.5 units Bob is just outside the reach of 4; the second stepped next gives his
        // position time to arrive at Ann's side.
        Place(bob, Here + new Vector3(4.5f, 0, 0));
        social.Room.StepSeconds(1);

        var own = ann.Run(() => ann.Player<NetworkedCharacter>().GetComponent<AddFriendOnClickBehaviour>()!);
        var other = ReceiverOf(ann, bob);
        Assert.True(ann.Run(() => own.ShouldIgnore(new PointerEventData(), default, [])));
        Assert.True(ann.Run(() => other.ShouldIgnoreClick));
        // One's own receiver is not even registered with the system, so no distance check can ever
        // make it catch a tap.
        Assert.DoesNotContain(own, ann.Run(() => ann.Find<InGameFriendsSystem>().Receivers));

        Place(bob, Here + new Vector3(3, 0, 0));
        // Waits for Bob's copy on Ann's side to arrive first, so that the frames counted
        // afterwards measure the check alone and not the travel of the position.
        social.Room.StepUntil(() => ann.Run(() => Vector3.Distance(other.transform.position, Here + new Vector3(3, 0, 0)) < 0.05f));
        // Once B's new place has reached A, the next check, at most a quarter of a second later, lets B be tapped.
        int frames = social.Room.StepUntil(() => ann.Run(() => !other.ShouldIgnoreClick));
        // One frame is added to the limit because time only moves in whole frames.
        Assert.InRange(frames * FrameStepper.FrameSeconds, 0, InGameFriendsSystem.TickSeconds + FrameStepper.FrameSeconds);
        Assert.True(ann.Run(() => own.ShouldIgnoreClick));
    }

    /// <summary>
    /// A request in either direction already counts as being in the list, so only complete
    /// strangers get the notice.
    /// </summary>
    [Theory]
    [InlineData("strangers", 1)]
    [InlineData("Ann asked Bob", 0)]
    [InlineData("Bob asked Ann", 0)]
    [InlineData("friends", 0)]
    public void TappingOpensTheAddNoticeOnlyForSomeoneNotInTheFriendsList(string relation, int notices)
    {
        using var social = SocialRoom.Open(_services);
        var (ann, bob) = (social.Join("Ann"), social.Join("Bob"));
        if (relation is "Ann asked Bob" or "friends")
            social.SendRequest(ann, bob);
        // When both have asked, the second request turns into a friendship, which is why the
        // expected status differs for that case.
        if (relation is "Bob asked Ann" or "friends")
            social.SendRequest(bob, ann, relation == "friends" ? FriendshipStatus.Friend : FriendshipStatus.ReceivedRequest);
        if (relation == "friends")
            social.WaitForStatus(bob, SocialRoom.UserIdOf(ann), FriendshipStatus.Friend);
        // A request that arrives has a notice of its own; only the tap's notice counts here.
        ann.Run(() => CloseRequestNotices());

        // Two taps, yet the stranger case expects a single notice, so a repeated tap must not
        // stack another one.
        Tap(social, ann, bob);
        Tap(social, ann, bob);

        Assert.Equal(notices, ann.Run(() => AddFriendNotificationElement.Instances.Count));
        if (notices == 1)
            Assert.Equal("Bob", ann.Run(() => AddFriendNotificationElement.Instances[0]._userNameText!.text));
    }

    [Fact]
    public void WhenTheTappedPlayerAsksFirstTheirRequestReplacesTheNoticeAndAcceptingThereMakesBothFriends()
    {
        using var social = SocialRoom.Open(_services);
        var (ann, bob) = (social.Join("Ann"), social.Join("Bob"));
        // The name contains markup, so that the notice can be checked to show it as plain text and
        // not in bold.
        social.SetPublicName(bob, "<b>Bob</b>");
        Tap(social, ann, bob);
        Assert.Single(ann.Run(() => AddFriendNotificationElement.Instances));

        social.SendRequest(bob, ann);
        // The notice exists before its card has grown to full size, so the wait covers both.
        social.Room.WaitUntil(() => ann.Run(() => FriendRequestNotificationElement.Instances.Count == 1
            && FriendRequestNotificationElement.Instances[0]._card!.localScale == Vector3.one));

        // Ann's notice offering to add Bob must give way, since his own request now asks the same
        // question.
        Assert.Empty(ann.Run(() => AddFriendNotificationElement.Instances));
        var notice = ann.Run(() => FriendRequestNotificationElement.Instances[0]);
        Assert.Equal(RichText.Escape("<b>Bob</b>"), ann.Run(() => notice._userNameText!.text));
        ann.Run(notice.AcceptFriend);
        // Accepting on Ann's side has to show up for both players, so each one's status is waited
        // for separately.
        social.WaitForStatus(ann, SocialRoom.UserIdOf(bob), FriendshipStatus.Friend);
        social.WaitForStatus(bob, SocialRoom.UserIdOf(ann), FriendshipStatus.Friend);
        social.Room.Settle();
        Assert.Empty(ann.Run(() => FriendRequestNotificationElement.Instances));
        social.Room.Log.Expect(LogType.Information, "Accepted friend");
    }

    [Fact]
    public void TheAddButtonOfTheNoticeSendsTheRequestAndTheOtherSeesIt()
    {
        using var social = SocialRoom.Open(_services);
        var (ann, bob) = (social.Join("Ann"), social.Join("Bob"));
        Tap(social, ann, bob);

        ann.Run(() => AddFriendNotificationElement.Instances[0].AddFriend());
        social.Room.Step();

        Assert.Empty(ann.Run(() => AddFriendNotificationElement.Instances));
        // One request is seen differently from each end: received for Bob, sent for Ann.
        social.WaitForStatus(bob, SocialRoom.UserIdOf(ann), FriendshipStatus.ReceivedRequest);
        social.WaitForStatus(ann, SocialRoom.UserIdOf(bob), FriendshipStatus.SentRequest);
        social.Room.WaitUntil(() => bob.Run(() => FriendRequestNotificationElement.Instances.Count == 1));
    }

    [Fact]
    public void AFriendsRowIsGreenWithTheIconAndNoAddButtonAndAPendingOneHasNeither()
    {
        using var social = SocialRoom.Open(_services);
        var (ann, bob) = (social.Join("Ann"), social.Join("Bob"));
        var row = RowOf(social, ann, bob);
        // The look of a stranger is the starting point: white name, no icon, add button shown.
        Assert.Equal((Color.white, false, true), Look(ann, row));

        ann.Run(() => row.addFriendButton!.SendRequest());
        social.WaitForStatus(ann, SocialRoom.UserIdOf(bob), FriendshipStatus.SentRequest);
        social.Room.Settle();
        // A pending request takes away the add button but gives neither the colour nor the icon
        // yet.
        Assert.Equal((Color.white, false, false), Look(ann, row));

        social.SendRequest(bob, ann, FriendshipStatus.Friend);
        social.Room.Settle();
        Assert.Equal((PlayerListElement.FriendColor, true, false), Look(ann, row));
    }

    [Fact]
    public void FriendsOnlyChatDropsAPlayerWithOnlyASentRequestAndKeepsOnesOwnAndSystemLines()
    {
        using var social = SocialRoom.Open(_services);
        // Only Ann limits her chat to friends, so the filtering is checked on her panel.
        var (ann, bob) = (social.Join("Ann", RoomChat.ChatFriendsOnly), social.Join("Bob"));
        // Ann has asked but Bob has not answered, and a request on its own must not let his lines
        // through.
        social.SendRequest(ann, bob);

        Say(bob, "from a stranger");
        Say(ann, "mine");
        social.Room.Settle();
        social.Room.Server.Run(() => RoomChatServer.SendSystemLine("round starts"));
        social.Room.Settle();
        social.SendRequest(bob, ann, FriendshipStatus.Friend);
        // Bob has already sent a line, so the time the server allots to each line must pass before
        // he sends the next.
        social.Room.StepSeconds(RoomChatServer.SecondsPerLine);
        Say(bob, "from a friend");
        social.Room.Settle();

        // Bob's first line is missing even though he is a friend by now, so lines dropped earlier
        // do not come back.
        Assert.Equal(["Ann: mine", "round starts", "Bob: from a friend"], ann.Run(() => ChatPanelRoomTests.Shown(ann)));
    }

    /// <summary>
    /// Moves the character on its owner's side; the other players see the move only after the room
    /// has been stepped.
    /// </summary>
    private static void Place(TestPeer peer, Vector3 position) => peer.Run(() => peer.Player<MovementController>().SetPosition(position));

    /// <summary>
    /// Returns the component on the viewer's copy of the other character, since that copy is what
    /// the viewer taps.
    /// </summary>
    private static AddFriendOnClickBehaviour ReceiverOf(TestPeer viewer, TestPeer other) => viewer.Run(() =>
        viewer.CopyOf(other.Player<NetworkedCharacter>()).GetComponent<AddFriendOnClickBehaviour>()!);

    /// <summary>
    /// Stands the two 2 units apart, well within the reach of 4, and clicks only once the receiver
    /// has noticed it, because until then it ignores taps.
    /// </summary>
    private static void Tap(SocialRoom social, TestPeer viewer, TestPeer other)
    {
        Place(viewer, Here);
        Place(other, Here + new Vector3(2, 0, 0));
        var receiver = ReceiverOf(viewer, other);
        social.Room.StepUntil(() => viewer.Run(() => !receiver.ShouldIgnoreClick));
        viewer.Run(() => receiver.OnPointerClick(new PointerEventData()));
    }

    private static void CloseRequestNotices()
    {
        // Loops over a snapshot, so that closing a notice can change the list of instances without
        // breaking the loop.
        foreach (var notice in FriendRequestNotificationElement.Instances.ToArray())
            notice.Close();
    }

    private static void Say(TestPeer peer, string line) => peer.Run(() => peer.Player<MirrorChatClient>().SendChatMessage(line, false, 0, false));

    private static PlayerListElement RowOf(SocialRoom social, TestPeer viewer, TestPeer other)
    {
        // Rows are matched by the viewer's copy of the player and not by name, and the wait makes
        // sure that the row exists before Single asks for it.
        var shown = viewer.Run(() => viewer.CopyOf(other.Player<MirrorChatClient>()).netIdentity!);
        social.Room.WaitUntil(() => viewer.Run(() => viewer.Find<PlayerList>().Rows.Any(row => row.Player == shown)));
        return viewer.Run(() => viewer.Find<PlayerList>().Rows.Single(row => row.Player == shown));
    }

    /// <summary>
    /// Reads the three visible signs of a row in one go, so a test can compare the whole look with
    /// a single tuple.
    /// </summary>
    private static (Color Name, bool Icon, bool AddButton) Look(TestPeer viewer, PlayerListElement row) =>
        viewer.Run(() => (row.nameText!.color, row.friendIcon!.enabled, row.addFriendButton!.gameObject.activeSelf));
}
