/*
 * Follows the signed-in player's FriendsList while other users change friendships, either by
 * calling the AddFriend function or by direct writes to FriendsData. Changes arrive
 * asynchronously, so each test subscribes to the list's events, makes a change, steps the world
 * until the result shows, and often steps a little longer to catch events raised twice. Together
 * the tests fix which event is raised, in what order and how often, and what happens on deletion,
 * unreadable values and disposal.
 */
using Framework.Social;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>The signed-in player's friends list, following friendships that other players change through the functions.</summary>
public sealed class FriendsListTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ARequestAddsAnEntryOnceWithItsStatusAlreadySet()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        var list = social.Player.FriendsList!;
        List<(string User, FriendshipStatus Status)> added = [];
        list.Added += friend => added.Add((friend.UniqueIdentifier, friend.FriendshipStatus));
        // The status must be set before Added is raised; setting it afterwards would show up here
        // as a change.
        list.UserFriendshipStateChanged += (_, _, _) => Assert.Fail("A new entry is not a change.");

        // Bob makes the request, so on the signed-in player's side it appears as ReceivedRequest.
        Assert.Equal(200, social.Call(bob, "AddFriend", new { otherIdentifier = social.UserId }).Status);
        social.World.WaitUntil(() => added.Count > 0);
        social.Write($"SocialData/{bob}/PublicName", "\"Bob\"");
        social.World.WaitUntil(() => list.Find(bob, out var entry) && entry!.PublicName.HasValue);
        // The name has already updated the entry; the extra steps leave time for a second Added
        // that would break the single-item check below.
        social.World.Step(10);

        Assert.Equal([(bob, FriendshipStatus.ReceivedRequest)], added);
        Assert.True(list.Find(bob, out var friend));
        Assert.Equal("Bob", friend!.PublicName.Value);
        Assert.False(friend.CanBeJoined());
    }

    [Fact]
    public void AnAcceptedRequestRaisesTheEntryThenTheListThenTheQuestOnce()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        var list = social.Player.FriendsList!;
        List<string> events = [];
        // Subscribing inside Added attaches to the entry as soon as the list announces it, before
        // the later acceptance.
        list.Added += friend => friend.StateChanged += changed => events.Add($"entry {changed.FriendshipStatus}");
        list.UserFriendshipStateChanged += (_, old, now) => events.Add($"list {old}->{now}");
        QuestEvents.Reported += (type, _) => { if (type == QuestType.Add_a_new_friend_to_your_list) events.Add("quest"); };

        bool? sent = null;
        SocialRequest.AddFriend(social.Backend.Manager.Functions, bob, error => sent = !error.HasValue);
        // The record and the function's reply race each other.
        social.World.WaitUntil(() => list.Users.Count == 1 && sent is not null);
        Assert.True(sent);
        Assert.Equal(FriendshipStatus.SentRequest, list.Users[0].FriendshipStatus);

        // Bob asks someone who has already asked him, which completes the friendship instead of
        // making a second request.
        Assert.Equal(200, social.Call(bob, "AddFriend", new { otherIdentifier = social.UserId }).Status);
        social.World.WaitUntil(() => events.Contains("quest"));
        social.World.Step(10);

        // Presence snapshots raise the entry's own event at any time; the friendship's events come in this order after it.
        int accepted = events.IndexOf("entry Friend");
        // Everything up to the first "entry Friend" is skipped and further entry events are
        // filtered out. From "entry SentRequest, entry Friend, entry Friend, list
        // SentRequest->Friend, quest" only the last two remain to be compared.
        Assert.True(accepted >= 0);
        Assert.Equal(["list SentRequest->Friend", "quest"], events.Skip(accepted + 1).Where(line => !line.StartsWith("entry", StringComparison.Ordinal)));
        Assert.Single(events, "quest");
        Assert.Single(events, line => line.StartsWith("list", StringComparison.Ordinal));
        social.World.Log.Expect(LogType.Warning, "FriendshipStatus old - SentRequest");
        social.World.Log.Expect(LogType.Warning, "FriendshipStatus - Friend");
    }

    [Fact]
    public void ADeletedRecordRemovesEveryEntryLastFirstAndUnreadableValuesAreDropped()
    {
        using var social = SocialWorld.SignIn(_services);
        string[] others = [social.NewUser(), social.NewUser(), social.NewUser()];
        var list = social.Player.FriendsList!;
        // This user becomes a full friend below, so the other half of the friendship is written
        // first.
        social.Write($"FriendsData/{others[0]}/{social.UserId}", "\"Friend\"");
        // Six values are written and three survive. The status text must match by exact case, a
        // number in text is refused although an enum parser could accept it, and an object is not
        // a string; each refusal is logged and checked at the end.
        social.Write($"FriendsData/{social.UserId}", $$$"""{"{{{others[0]}}}":"Friend","{{{others[1]}}}":"SentRequest","{{{others[2]}}}":"ReceivedRequest","odd1":"friend","odd2":"1","odd3":{"a":"Friend"}}""");
        social.World.WaitUntil(() => list.Users.Count == 3);
        // Copied before the deletion, because the list is empty by the time the orders are
        // compared.
        var order = list.Users.Select(user => user.UniqueIdentifier).ToList();
        List<string> removed = [];
        list.Removed += friend => removed.Add(friend.UniqueIdentifier);

        social.Write($"FriendsData/{social.UserId}", "null");
        social.World.WaitUntil(() => list.Users.Count == 0);

        // Called as a static method because Reverse on a List reverses in place and returns
        // nothing.
        Assert.Equal(Enumerable.Reverse(order), removed);
        social.World.Log.Expect(LogType.Error, "SocialPlayer cannot parse friend to FriendshipStatus!");
        social.World.Log.Expect(LogType.Error, "SocialPlayer cannot parse 1 to FriendshipStatus!");
        social.World.Log.Expect(LogType.Error, "SocialPlayer friends object property is not string!");
    }

    [Fact]
    public void ADisposedListRaisesNothingMore()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        var list = social.Player.FriendsList!;
        // Both halves: with only this player's half, the rules refuse the friend's presence and the refusal is logged.
        social.BefriendSignedIn(bob);
        social.World.WaitUntil(() => list.Users.Count == 1);
        var friend = list.Users[0];
        // One counter serves the list's and the entry's events, since none of them may be raised
        // after disposal.
        int raised = 0;
        list.Added += _ => raised++;
        list.Removed += _ => raised++;
        list.UserFriendshipStateChanged += (_, _, _) => raised++;
        friend.StateChanged += _ => raised++;

        list.Dispose();
        social.Write($"SocialData/{bob}/PublicName", "\"Bob\"");
        // On a live list this would change Bob's status and add a second entry, so it tries both
        // kinds of event.
        social.Write($"FriendsData/{social.UserId}", $$"""{"{{bob}}":"SentRequest","someone":"Friend"}""");
        social.World.StepSeconds(1);

        Assert.Equal(0, raised);
        // Disposal empties the list without raising Removed, as the counter is still zero.
        Assert.Empty(list.Users);
        // The entry stops listening along with its list: the name written after disposal never
        // reaches it.
        Assert.False(friend.PublicName.HasValue);
    }

    [Fact]
    public void AFriendInARoomCanBeJoinedUntilTheServicesClearIt()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        var list = social.Player.FriendsList!;
        social.BefriendSignedIn(bob);
        social.Write($"SocialData/{bob}", """{"UserState":"Online","Status":"gsess-1","RoomMode":"Lobby","LastActivity":1000}""");
        social.World.WaitUntil(() => list.Users.Count == 1 && list.Users[0].CanBeJoined());
        var friend = list.Users[0];
        // LastActivity is in milliseconds since the Unix epoch, so 1000 reads as one second after
        // it.
        Assert.Equal(("gsess-1", "Lobby", DateTime.UnixEpoch.AddSeconds(1)), (friend.RoomId.Value, friend.RoomMode.Value, friend.LastActivity.Value));

        // Removing the room id alone is enough to end joining, though the friend is still online.
        social.Write($"SocialData/{bob}/Status", "null");
        social.World.WaitUntil(() => !friend.CanBeJoined());
        social.Write($"SocialData/{bob}", """{"UserState":"online","Status":"gsess-2"}""");
        // Waiting for the new room id shows that the second record has arrived, so the missing
        // status below is a result and not a delay.
        social.World.WaitUntil(() => friend.RoomId.GetValueOrDefault() == "gsess-2");
        // The state is matched by exact case, so "online" gives no status, and a known room
        // without a status cannot be joined.
        Assert.False(friend.Status.HasValue);
        Assert.False(friend.CanBeJoined());
    }
}
