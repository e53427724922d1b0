/*
 * Covers the ways a player can add a friend without meeting them: typing a social id, or opening a
 * link that carries a token. The first tests check query decoding, link recognition and the id
 * field on their own, without signing in. The last two sign in against running services, build the
 * friends screen, and follow the whole path from input to message box to the stored FriendsData
 * records. BoxMessage is their shared step: it waits for a box, reads it, presses a button and
 * returns only when the box is gone.
 */
using Firebase;
using Framework.Social;
using Framework.Social.UI;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>Adding by social id, reading add-friend links, and a received link befriending after the player agrees.</summary>
public sealed class FriendLinkTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The cases fix the decoding rules: extra leading question marks are dropped, both &amp; and ;
    /// separate pairs, empty pairs are skipped, only the first = splits key from value, a repeated
    /// key joins its values with a comma, and a key without = gets an empty value. So
    /// a=1;b=2&amp;&amp; yields two pairs, and a%2Bb%20c becomes "a+b c" with its plus kept.
    /// </summary>
    [Theory]
    [InlineData("http://x/?a=1", "a=1")]
    [InlineData("http://x/??a=1", "a=1")]
    [InlineData("http://x/?a=1&a=2", "a=1,2")]
    [InlineData("http://x/?k=a=b", "k=a=b")]
    [InlineData("http://x/?a=1;b=2&&", "a=1|b=2")]
    [InlineData("http://x/?t=a%2Bb%20c", "t=a+b c")]
    [InlineData("http://x/?flag", "flag=")]
    [InlineData("http://x/", "")]
    public void AQueryDecodesToKeysAndValues(string link, string expected)
    {
        var decoded = SocialIdShareButton.DecodeQueryParameters(new Uri(link));
        Assert.Equal(expected, string.Join('|', decoded.Select(pair => $"{pair.Key}={pair.Value}")));
    }

    /// <summary>
    /// The action is matched by exact case, so "share" is refused. An empty token counts as none,
    /// and the out value must then be null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://x/?action=Share&userToken=abc", "abc")]
    [InlineData("http://x/??action=Share&userToken=abc", "abc")]
    [InlineData("http://x/?action=share&userToken=abc", null)]
    [InlineData("http://x/?action=Share&userToken=", null)]
    [InlineData("http://x/?userToken=abc", null)]
    public void OnlyAShareActionWithATokenIsAnAddFriendLink(string link, string? token)
    {
        Assert.Equal(token is not null, SocialIdShareButton.TryGetShareUser(new Uri(link), out var found));
        Assert.Equal(token, found);
    }

    [Fact]
    public void AMadeLinkCarriesItsTokenBack()
    {
        // The token holds + and /, which an unescaped query could lose or alter, so getting it
        // back unchanged shows that writing and reading a link agree.
        var components = SocialIdShareButton.CreateDynamicLinkComponents("a+b/c", "Ann", "http://x/links", "http://x/");
        Assert.True(SocialIdShareButton.TryGetShareUser(components.Link, out var token));
        Assert.Equal(("a+b/c", "Click to add Ann as friend"), (token, components.Description));
    }

    [Fact]
    public void ASocialIdIsTenCharactersShownUpperCased()
    {
        using var world = new TestWorld();
        var row = Widgets.Row(Widgets.Screen("Ids"));
        var input = Widgets.InputField(row, "id");
        var send = Widgets.Button(row, "Add");
        row.gameObject.AddComponent<SocialAddFriendFromID>(made => (made._inputField, made._button) = (input, send));

        // Nine characters are upper-cased but leave the button off, ten turn it on, and an
        // eleventh is cut away.
        input.text = "abcdefghi";
        Assert.Equal(("ABCDEFGHI", false), (input.text, send.interactable));
        input.text = "abcdefghij";
        Assert.Equal(("ABCDEFGHIJ", true), (input.text, send.interactable));
        input.text = "abcdefghijk";
        Assert.Equal(10, input.text.Length);
    }

    [Fact]
    public void AnUnknownIdShowsItsTextAndAKnownOneSendsTheRequest()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        // Bob's id is generated by this call and then read from his record, so it has to come
        // before the read.
        Assert.Equal(200, social.Call(bob, "GenerateSocialId", new { }).Status);
        string bobsId = social.Read($"SocialData/{bob}/SocialId")!.GetValue<string>();
        var canvas = FriendsScreenTemplate.Build(null);
        var add = canvas.GetComponentInChildren<SocialAddFriendFromID>()!;

        // Ten characters long, so it is a complete id and the answer comes from the lookup, not
        // from the length rule.
        add._inputField!.text = "ZZZZZZZZZZ";
        add.Clicked();
        Assert.Equal("Nobody has that ID. Check it and try again.", BoxMessage(social, press: "OK"));

        // Typed in lower case on purpose: the field upper-cases it, so it still matches Bob's
        // stored id.
        add._inputField.text = bobsId.ToLowerInvariant();
        add.Clicked();
        Assert.Equal("Friend request sent!", BoxMessage(social, press: "OK"));
        Assert.Equal("ReceivedRequest", social.Read($"FriendsData/{bob}/{social.UserId}")?.GetValue<string>());
    }

    [Fact]
    public void AReceivedLinkAsksFirstThenBefriendsAndOpensTheFriendsList()
    {
        using var social = SocialWorld.SignIn(_services);
        string bob = social.NewUser();
        social.Write($"SocialData/{bob}/PublicName", "\"Bob\"");
        // The reply body is a JSON string, so its surrounding quotes are removed to leave the bare
        // token.
        string token = social.Call(bob, "GenerateAddFriendToken", new { }).Body.Trim('"');
        var canvas = FriendsScreenTemplate.Build(null);
        social.World.Step(2);
        // Leaves another category selected and the panel closed, so finding the friends category
        // open at the end proves that the link opened it.
        canvas.ChangeCategory<FindUsersCategory>();
        canvas.DisablePanel();
        var link = SocialIdShareButton.CreateDynamicLinkComponents(token, "Bob", "", "http://localhost/").Link;

        // Declined: nothing changes, and the link is used up.
        FirebaseInstaller.DynamicLinkReceived(link);
        Assert.Equal(DynamicLinkHandler.Question, BoxMessage(social, press: "No"));
        // A few steps give an unwanted befriending the chance to reach the database before its
        // absence is checked.
        social.World.Step(5);
        Assert.Null(social.Read($"FriendsData/{social.UserId}/{bob}"));
        Assert.Empty(FirebaseInstaller.Uris);

        // The added parameter makes this a different Uri with the same token, and reading the
        // token ignores it.
        FirebaseInstaller.DynamicLinkReceived(new Uri(link + "&again=1"));
        Assert.Equal(DynamicLinkHandler.Question, BoxMessage(social, press: "Yes"));
        social.World.WaitUntil(() => canvas.ActiveCategory is FriendsCategory && canvas.canvasGroup!.interactable);
        // Accepting a link skips the request stage: both players' records go straight to Friend.
        Assert.Equal("Friend", social.Read($"FriendsData/{social.UserId}/{bob}")?.GetValue<string>());
        Assert.Equal("Friend", social.Read($"FriendsData/{bob}/{social.UserId}")?.GetValue<string>());
        Assert.Contains("Friend added using token Bob", social.World.Log.Messages);
    }

    /// <summary>The message of the box that opens, after pressing its button of that label.</summary>
    private static string BoxMessage(SocialWorld social, string press)
    {
        MessageBoxAdditiveMenu? box = null;
        // The label is part of the condition so that a box is taken only once it has the button
        // about to be pressed.
        social.World.WaitUntil(() => (box = EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>()) != null
            && box.ButtonsParent.GetComponentsInChildren<LabeledButton>().Any(button => button.Label?.text == press));
        // Read before pressing, since the box is destroyed by the time the loop below ends.
        string message = box!.MessageTextComponent.text;
        // The box takes answers once it has popped in, which runs on the clock: press until it closes.
        var button = box.ButtonsParent.GetComponentsInChildren<LabeledButton>().Single(button => button.Label?.text == press);
        social.World.WaitUntil(() =>
        {
            // A destroyed engine object compares equal to null, which both guards the press and
            // ends the wait. Because the box is gone on return, a following call cannot pick up
            // the same one.
            if (box != null)
                button.onClick.Invoke();
            return box == null;
        });
        return message;
    }
}
