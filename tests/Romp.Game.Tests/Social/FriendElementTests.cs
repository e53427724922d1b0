/*
 * Drives friend rows from live presence records rather than from mocked entries. The test writes
 * SocialData records through SocialWorld, befriends the users so their presence can be read, wraps
 * each in a SocialFriend, and hands those to rows made by Row under one shared column. The rows
 * share that parent because their order among siblings is part of what is checked. InitializeAsync
 * starts the services before the test body runs and DisposeAsync stops them after it.
 */
using Framework.Social;
using Framework.Social.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>Friend rows over presence records the test writes: where they sort, what they say, and the join button.</summary>
public sealed class FriendElementTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void OnlineFriendsGoFirstWithWhatTheyPlayAndOfflineOnesLastGreyed()
    {
        using var social = SocialWorld.SignIn(_services);
        var list = Widgets.Column(Widgets.Screen("Friends"));
        var (catRow, danRow) = (Row(list, "Cat"), Row(list, "Dan"));
        string cat = social.NewUser(), dan = social.NewUser();
        // The markup in the name is deliberate: the row must show it escaped, as plain text.
        social.Write($"SocialData/{cat}", """{"PublicName":"<b>Cat</b>","UserState":"Online","Status":"sess-1","RoomMode":"Parkour","RoomRegion":"local"}""");
        social.Write($"SocialData/{dan}", """{"PublicName":"Dan","UserState":"Offline","LastActivity":1000}""");
        social.BefriendSignedIn(cat);
        social.BefriendSignedIn(dan);
        using var catEntry = new SocialFriend(social.Backend.Manager.Database!, cat, FriendshipStatus.Friend);
        using var danEntry = new SocialFriend(social.Backend.Manager.Database!, dan, FriendshipStatus.Friend);
        social.World.WaitUntil(() => catEntry.HasPresence && danEntry.HasPresence);

        // Dan's row was made second, yet Cat is online and goes first.
        danRow.transform.SetAsFirstSibling();
        catRow.SetTargetFriend(catEntry);
        danRow.SetTargetFriend(danEntry);

        Assert.Equal([catRow, danRow], list.GetComponentsInChildren<FriendElement>());
        Assert.Equal((RichText.Escape("<b>Cat</b>"), "Online, playing Parkour.", true),
            (catRow._userNameText!.text, catRow._statusText!.text, catRow.joinButton!.interactable));
        // LastActivity 1000 is one second after the Unix epoch, so the count of days grows with
        // the real date and only the text around it is compared.
        Assert.StartsWith("Offline, last seen ", danRow._statusText!.text, StringComparison.Ordinal);
        Assert.EndsWith(" days ago", danRow._statusText.text, StringComparison.Ordinal);
        Assert.Equal(0.75f, danRow._userNameText!.color.a, 3);

        // Only the state field changes and SetTargetFriend is not called again, so the row has to
        // notice the change and reorder by itself.
        social.Write($"SocialData/{cat}/UserState", "\"Offline\"");
        social.World.WaitUntil(() => list.GetChild(0).GetComponent<FriendElement>() == danRow);
    }

    private static FriendElement Row(Component list, string name)
    {
        var row = Widgets.Tile(list).Named(name).AsRow(8).Height(60);
        var join = Widgets.IconButton(row, Icon.Play);
        // Starts disabled, so an enabled button in the test can only come from the row's own
        // logic.
        join.interactable = false;
        return row.gameObject.AddComponent<FriendElement>(element =>
            (element._userNameText, element._statusText, element.joinButton) = (Widgets.Label(row, ""), Widgets.Label(row, ""), join));
    }
}
