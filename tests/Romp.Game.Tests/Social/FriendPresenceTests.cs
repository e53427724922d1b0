/*
 * Checks what FriendPresence derives from a friend's records: the offline and online lines,
 * whether the friend's room can be joined, and whether that room has space. The offline line is
 * computed from two given times, while the online line needs the game's modes loaded into a world.
 * The other tests write records as they would be stored, sign in, and wait for a SocialFriend to
 * receive its presence before asking, since an entry knows nothing until its first snapshot
 * arrives.
 */
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>A friend row's presence line, whether a friend's room may be joined, and whether it has a free place.</summary>
public sealed class FriendPresenceTests : IAsyncLifetime
{
    /// <summary>
    /// Passed to OfflineLine as the present moment, so the expected texts do not depend on the real
    /// clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The largest unit that fits is used and rounded down: 25 hours is 1 day, 90 minutes is 1
    /// hour, and 1439 minutes stays at 23 hours. Half a minute falls below the smallest counted
    /// unit. The unit stays plural even for one.
    /// </summary>
    [Theory]
    [InlineData(25 * 60, "Offline, last seen 1 days ago")]
    [InlineData(90, "Offline, last seen 1 hours ago")]
    [InlineData(23 * 60 + 59, "Offline, last seen 23 hours ago")]
    [InlineData(5, "Offline, last seen 5 minutes ago")]
    [InlineData(0.5, "Offline, last seen a few seconds ago")]
    public void AnOfflineFriendShowsWhenTheyWereLastSeen(double minutesAgo, string line) =>
        Assert.Equal(line, FriendPresence.OfflineLine(Now.AddMinutes(-minutesAgo), Now));

    [Theory]
    [InlineData("Parkour", "Online, playing Parkour.")]
    [InlineData("NoSuchMode", "Online, playing a game.")]
    [InlineData(null, "Online in game selection screen.")]
    public void AnOnlineFriendShowsWhatTheyPlay(string? mode, string line)
    {
        // Modes come from loaded content, so Parkour can be named, while a mode that is not found
        // becomes "a game" and no mode at all means the selection screen.
        using var world = new TestWorld().WithContentOf(typeof(ModesManager).Assembly);
        Assert.Equal(line, FriendPresence.OnlineLine(mode is null ? Framework.Utility.Option<string>.Nothing : mode));
    }

    /// <summary>
    /// The first two cases use the same record and differ only in the current room. Each later case
    /// spoils one thing in it: no region, a dot in the room id, an unknown mode, no mode, no room
    /// id.
    /// </summary>
    [Theory]
    [InlineData("""{"UserState":"Online","Status":"sess-1","RoomMode":"Lobby","RoomRegion":"local"}""", "", true)]
    [InlineData("""{"UserState":"Online","Status":"sess-1","RoomMode":"Lobby","RoomRegion":"local"}""", "sess-1", false)]
    [InlineData("""{"UserState":"Online","Status":"sess-1","RoomMode":"Lobby"}""", "", false)]
    [InlineData("""{"UserState":"Online","Status":"sess.1","RoomMode":"Lobby","RoomRegion":"local"}""", "", false)]
    [InlineData("""{"UserState":"Online","Status":"sess-1","RoomMode":"NoSuchMode","RoomRegion":"local"}""", "", false)]
    [InlineData("""{"UserState":"Online","Status":"sess-1","RoomRegion":"local"}""", "", false)]
    [InlineData("""{"UserState":"Online","RoomMode":"Lobby","RoomRegion":"local"}""", "", false)]
    public void AFriendsRoomCanBeJoinedOnlyWhenEverythingToFindItIsKnownAndItIsAnotherRoom(string presence, string currentRoom, bool canJoin)
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        social.Write($"SocialData/{bob}", presence);
        social.BefriendSignedIn(bob);
        using var friend = new SocialFriend(social.Backend.Manager.Database!, bob, FriendshipStatus.Friend);
        social.World.WaitUntil(() => friend.HasPresence);

        Assert.Equal(canJoin, FriendPresence.CanJoin(friend, currentRoom));
    }

    [Fact]
    public void AUserWhoIsNoFriendShowsOnlyTheNameUntilTheFriendshipIsMade()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        social.Write($"SocialData/{bob}", """{"PublicName":"Bob","UserState":"Online","Status":"sess-1","RoomMode":"Lobby","RoomRegion":"local"}""");
        // Only Bob's half is written, as a request still waiting for an answer.
        social.Write($"FriendsData/{bob}/{social.UserId}", "\"SentRequest\"");
        using var requester = new SocialFriend(social.Backend.Manager.Database!, bob, FriendshipStatus.ReceivedRequest);
        social.World.WaitUntil(() => requester.HasPresence);

        // The record holds a room and an online state, yet only the name may come through at this
        // stage.
        Assert.Equal(("Bob", false, false), (requester.PublicName.Value, requester.RoomId.HasValue, requester.Status.HasValue));

        // The friendship is stored before the entry's status changes, so the presence it then
        // reads is already permitted; the log check at the end would catch a refused read.
        social.BefriendSignedIn(bob);
        requester.FriendshipStatus = FriendshipStatus.Friend;
        social.World.WaitUntil(() => requester.RoomId.HasValue);
        Assert.True(FriendPresence.CanJoin(requester, ""));
        Assert.Equal(0, social.World.Log.Messages.Count(line => line.Contains("Permission denied", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fifteen of sixteen leaves a place and two of two does not, whether the users are stored as
    /// an object or as an array. Missing users count as an empty room, but a missing capacity or a
    /// missing room means no.
    /// </summary>
    [Theory]
    [InlineData("""{"MaxPlayers":16,"RoomUsers":{"u1":1,"u2":1,"u3":1,"u4":1,"u5":1,"u6":1,"u7":1,"u8":1,"u9":1,"u10":1,"u11":1,"u12":1,"u13":1,"u14":1,"u15":1}}""", true)]
    [InlineData("""{"MaxPlayers":2,"RoomUsers":{"u1":1,"u2":1}}""", false)]
    [InlineData("""{"MaxPlayers":2,"RoomUsers":["u1","u2"]}""", false)]
    [InlineData("""{"MaxPlayers":4}""", true)]
    [InlineData("""{"RoomUsers":{"u1":1}}""", false)]
    [InlineData("null", false)]
    public void ARoomHasAFreePlaceWhileItHasFewerPlayersThanItsCapacity(string room, bool joinable)
    {
        using var social = SocialWorld.SignIn(_services);
        social.Write("ActiveGames/sess-1", room);

        Assert.Equal(joinable, social.World.Await(FriendPresence.CanRoomBeJoined(social.Backend.Manager.Database!, "sess-1")));
        // An id containing a slash is refused in every case, even when sess-1 itself has space.
        Assert.False(social.World.Await(FriendPresence.CanRoomBeJoined(social.Backend.Manager.Database!, "sess/1")));
    }
}
