/*
 * Checks the whole way of an add-friend link: one player's token is put into a link, a second
 * client starts with it, and the friendship is written only after that client's player says yes.
 * Ann runs headless and supplies the identity behind the link, while Bob needs a window because
 * his answers are real key presses and clicks. The test follows Bob's log from step to step and
 * reads the friendship from the database before and after the answer.
 */
using System.Text.RegularExpressions;
using Framework.Social.UI;

namespace Romp.EndToEnd.Tests;

/// <summary>An add-friend link handed from one real client to another started with "--link".</summary>
public sealed partial class FriendLinkProcessTests : IAsyncLifetime
{
    private const string Asking = "Asking whether to add the player who shared the link.";

    /// <summary>Enter answers a box with its default button, here Yes.</summary>
    private const string PressEnter = "search --sync --name ^Romp$ windowfocus --sync key Return";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AClientStartedWithAnotherPlayersLinkAsksFirstThenBothAreFriendsAndItsFriendsListOpens()
    {
        using var ann = GameProcess.WithServices(_services.BaseUrl, "-testclient", "--profile", "link-ann");
        await ann.WaitForOutputAsync("Logged in local id: ");
        string annId = UserOf(ann);
        // SeedAsync is given JSON, hence the inner quotes. The name returns in Bob's "Friend added
        // using token Ann" line.
        await _services.SeedAsync($"SocialData/{annId}/PublicName", "\"Ann\"");
        string link = SocialIdShareButton.CreateDynamicLinkComponents(await TokenOfAsync(annId), "Ann", "", "http://localhost/").Link.ToString();

        using var bob = GameProcess.InWindowWithServices(_services.BaseUrl, "--link", link, "--profile", "link-bob",
            "--report-rects", string.Join(',', NewPlayerQuestions.Rects));
        await bob.WaitForOutputAsync(Asking);
        await bob.WaitForOutputAsync("Logged in local id: ");
        string bobId = UserOf(bob);
        // Must come before the first key press: it shows that opening the link alone makes no
        // friendship.
        Assert.Null(await FriendshipAsync(bobId, annId));
        // The box takes answers once it has popped in: press until the answer is taken.
        await Eventually.True(() =>
        {
            bob.Desktop!.Send(PressEnter);
            return bob.Output.Contains("Adding friend using token.");
        });

        await bob.WaitForOutputAsync("Friend added using token Ann");
        await bob.WaitForOutputAsync("Changing social canvas category to Friends category.");
        // The link's question stood above the start menu's for a new player, whose age and nickname are asked after it.
        await NewPlayerQuestions.AnswerAsync(bob);
        // Friendship is stored once under each player, so both directions are read.
        Assert.Equal(("Friend", "Friend"), (await FriendshipAsync(bobId, annId), await FriendshipAsync(annId, bobId)));
        // Only the second word of a line counts as its level: "x error y" fails the test, while "x
        // info error" passes.
        Assert.All(new[] { ann, bob }, client =>
            Assert.DoesNotContain(client.Output.Split('\n'), line => line.Split(' ') is [_, "error" or "exception", ..]));
    }

    private async Task<string> TokenOfAsync(string user)
    {
        // The id token in the header tells the function whose add-friend token to make; the body
        // carries nothing.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_services.BaseUrl, "/functions/us-central1/GenerateAddFriendToken"))
        {
            Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json"),
            Headers = { { "AuthorizationToken", _services.IdTokenFor(user) } },
        };
        using var response = await _services.Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, body);
        // The reply is a quoted string. White space goes first, since a trailing newline would
        // otherwise keep the closing quote from being trimmed.
        return body.Trim().Trim('"');
    }

    /// <summary>
    /// Gives null when nothing is stored, and otherwise the bare word: "Friend" in quotes becomes
    /// Friend.
    /// </summary>
    private async Task<string?> FriendshipAsync(string of, string with) =>
        (await _services.NewGameServer().Database.GetReference($"FriendsData/{of}/{with}").GetValueAsync()).GetRawJsonValue()?.Trim('"');

    private static string UserOf(GameProcess client) => client.SignedInAs ?? "";

}
