/*
 * Drives the friends screen of one signed-in client while other users act on the same services
 * through direct calls and writes. Each test signs in through SocialWorld, builds the canvas from
 * FriendsScreenTemplate, and then alternates an action with a WaitUntil, because the result has to
 * travel to the services and back before the rows show it. Outcomes are checked on the screen and
 * in FriendsData, which keeps a record for each direction between two users. InitializeAsync
 * starts new services for each test, since xUnit makes a new instance of the class per test.
 */
using Framework.Social;
using Framework.Social.UI;
using Romp.Engine.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>
/// The friends screen of a signed-in client against the services, the other players acting through the services: search,
/// requests each way with the badge, and the endings that must clear both sides.
/// </summary>
public sealed class FriendsScreenTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void APlayerFindsOthersByThreeLettersButNeverThemselvesAndSendsARequest()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser(), cid = social.NewUser();
        // The value is raw JSON, so the quotes belong to it. All three names begin with the same
        // letters in different case: the search has to ignore case, and the player's own name
        // would match too.
        social.Write($"SocialData/{social.UserId}/PublicName", "\"AbcSelf\"");
        social.Write($"SocialData/{bob}/PublicName", "\"abcBob\"");
        social.Write($"SocialData/{cid}/PublicName", "\"ABCid\"");
        var canvas = Open(social);
        canvas.ChangeCategory<FindUsersCategory>();
        var find = (FindUsersCategory)canvas.ActiveCategory!;

        // Two letters leave the button off and the third turns it on, which puts the limit at
        // exactly three.
        find._input!.text = "Ab";
        Assert.False(find._findUsersButton!.interactable);
        find._input.text = "Abc";
        Assert.True(find._findUsersButton.interactable);
        find.PressedFind();
        social.World.WaitUntil(() => find.Rows.Count() == 2);

        // Ordinal order: capitals first; the player's own record gets no row.
        Assert.Equal(["ABCid", "abcBob"], find.Rows.Select(row => row.Entry!.UserName));
        var bobRow = find.Rows.Last();
        Assert.Equal((FindFriendsEntry.SendLabel, true), (bobRow._inviteButtonText!.text, bobRow._inviteButton!.interactable));

        // Two clicks with no step between them: the second must neither send another request nor
        // withdraw the first. The single sent row below shows that it did neither.
        bobRow.Clicked();
        bobRow.Clicked();
        social.World.WaitUntil(() => bobRow._inviteButtonText.text == FindFriendsEntry.SentLabel);
        Assert.False(bobRow._inviteButton.interactable);
        // The path reads owner first, then the other user: Bob's own record says he received a
        // request from this player.
        Assert.Equal("ReceivedRequest", social.Read($"FriendsData/{bob}/{social.UserId}")?.GetValue<string>());
        var requests = canvas.categoriesBase.OfType<FriendsRequestsCategory>().Single();
        Assert.Equal([bob], requests.SentRows.Select(row => row.SocialFriend!.UniqueIdentifier));
        // The badge stands for requests received, so a request the player sent leaves it at zero.
        Assert.Equal(0, requests.NewsCounter.Value);

        // Withdrawn: gone from both records and from the screen.
        requests.SentRows.Single().Deny();
        social.World.WaitUntil(() => !requests.SentRows.Any() && social.Read($"FriendsData/{bob}/{social.UserId}") is null);
        Assert.Null(social.Read($"FriendsData/{social.UserId}/{bob}"));
        // The search row follows the relation as well: it offers sending again without a new
        // search.
        social.World.WaitUntil(() => bobRow._inviteButtonText.text == FindFriendsEntry.SendLabel);
    }

    [Fact]
    public void TheBadgeSaysOneForManyRequestsAndAcceptDeclineAndRemoveReachBothSides()
    {
        using var social = SocialWorld.SignIn(_services);
        string[] askers = [social.NewUser(), social.NewUser(), social.NewUser()];
        var canvas = Open(social);
        var requests = canvas.categoriesBase.OfType<FriendsRequestsCategory>().Single();
        var friends = canvas.categoriesBase.OfType<FriendsCategory>().Single();
        var badge = canvas.GetComponentsInChildren<NewsDisplayCount>().Single();
        Assert.Equal("", badge._text!.text);

        // Each asker calls the function under their own identity with this player as the target,
        // so the three requests come in from outside the client.
        foreach (string asker in askers)
            Assert.Equal(200, social.Call(asker, "AddFriend", new { otherIdentifier = social.UserId }).Status);
        social.World.WaitUntil(() => requests.ReceivedRows.Count() == 3);
        // Three requests are waiting, yet the counter is 1: it tells that something waits, not how
        // much.
        Assert.Equal(("1", 1), (badge._text.text, requests.NewsCounter.Value));
        // With no friends yet, the friends category shows its panel for adding friends in place of
        // the list.
        Assert.False(friends._friendsPanel!.activeSelf);
        Assert.True(friends._addFriendsPanel!.activeSelf);

        // A request waiting opens its category when the screen is shown.
        requests.SocialManagerChangedVisibility(true);
        Assert.Same(requests, canvas.ActiveCategory);
        Assert.True(requests._requestsPanel!.activeSelf);

        // The three askers get different treatment: the first is accepted, the second declined,
        // and the third left waiting so that the badge has a reason to stay.
        Row(requests, askers[0]).Accept();
        Row(requests, askers[1]).Deny();
        social.World.WaitUntil(() => friends.Rows.Count() == 1 && requests.ReceivedRows.Count() == 1);
        Assert.Equal(askers[0], friends.Rows.Single().SocialFriend!.UniqueIdentifier);
        Assert.Equal("Friend", social.Read($"FriendsData/{askers[0]}/{social.UserId}")?.GetValue<string>());
        // The asker's side is waited for separately, because the rows on this screen say nothing
        // about when the other user's record is cleared.
        social.World.WaitUntil(() => social.Read($"FriendsData/{askers[1]}/{social.UserId}") is null);
        Assert.Equal("1", badge._text.text);

        Row(requests, askers[2]).Deny();
        social.World.WaitUntil(() => !requests.ReceivedRows.Any());
        // When the last request goes, the badge text becomes empty rather than "0".
        Assert.Equal(("", 0), (badge._text.text, requests.NewsCounter.Value));
        Assert.True(requests._addFriendsPanel!.activeSelf);

        // Removing asks first; only the confirmed question ends the friendship.
        canvas.ChangeCategory(friends);
        Assert.True(friends._friendsPanel.activeSelf);
        var row = friends.Rows.Single();
        // The name is written only now, and the wait makes sure it has reached the row. Opening
        // the question earlier could leave it without "Ann" to show.
        social.Write($"SocialData/{askers[0]}/PublicName", "\"Ann\"");
        social.World.WaitUntil(() => row.SocialFriend!.PublicName.HasValue);
        row.OpenRemovePanel();
        var question = row.removePanel!.GetComponentInChildren<RemoveFriend>()!;
        Assert.Equal("Remove Ann?", question.nameText!.text);
        // Cancelling takes the panel away and keeps the friendship, so the question has to be
        // opened and looked up again before it can be confirmed.
        question.Cancel();
        Assert.Null(row.removePanel);
        row.OpenRemovePanel();
        row.removePanel!.GetComponentInChildren<RemoveFriend>()!.Remove();
        social.World.WaitUntil(() => !friends.Rows.Any() && social.Read($"FriendsData/{askers[0]}/{social.UserId}") is null);
        Assert.Null(social.Read($"FriendsData/{social.UserId}/{askers[0]}"));
    }

    [Fact]
    public void TheScreenFollowsAPlayerWhoSignsInAfterItWasBuilt()
    {
        // The callback builds the canvas before the sign-in and hands it out through this
        // variable, so the screen begins with no player and has to pick one up later.
        SocialCanvas? canvas = null;
        using var social = SocialWorld.SignIn(_services, () => canvas = FriendsScreenTemplate.Build(null));
        string bob = social.NewUser();
        var requests = canvas!.categoriesBase.OfType<FriendsRequestsCategory>().Single();

        Assert.Equal(200, social.Call(bob, "AddFriend", new { otherIdentifier = social.UserId }).Status);
        social.World.WaitUntil(() => requests.ReceivedRows.Any());
        Assert.Equal(1, requests.NewsCounter.Value);
    }

    /// <summary>
    /// Builds the screen for a player who is already signed in and steps twice before checking that
    /// it starts on the friends category, the state both callers build on.
    /// </summary>
    private static SocialCanvas Open(SocialWorld social)
    {
        var canvas = FriendsScreenTemplate.Build(null);
        social.World.Step(2);
        Assert.IsType<FriendsCategory>(canvas.ActiveCategory);
        return canvas;
    }

    /// <summary>
    /// Single makes a missing or doubled row for that user fail here, before anything is pressed.
    /// </summary>
    private static ReceivedFriendRequestElement Row(FriendsRequestsCategory requests, string user) =>
        requests.ReceivedRows.Single(row => row.SocialFriend!.UniqueIdentifier == user);
}
