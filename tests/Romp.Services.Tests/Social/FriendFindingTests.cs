using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Social;

/// <summary>Finding players by name, and adding them by social id or by a shared link's token, called as players call them.</summary>
public sealed class FriendFindingTests : BackendTest
{
    private readonly Dictionary<string, string> _users = [];

    [Theory]
    [InlineData("ab", 400, "")]
    [InlineData("   ab   ", 400, "")]
    [InlineData("abcdefghijklmnop", 400, "")]
    [InlineData("Abc", 200, "abcd,ABCe")]
    [InlineData("  bce ", 200, "ABCe")]
    [InlineData("zzz", 200, "")]
    [InlineData("%\" OR 1=1", 200, "")]
    public async Task ANameSearchFindsOthersWhoseNamesHoldTheTextInAnyCase(string text, int status, string found)
    {
        await SignUpAsync("me", "abcd", "ABCe", "xyz");
        await NameAsync("me", "Abc me");
        await NameAsync("abcd", "abcd");
        await NameAsync("ABCe", "ABCe");
        await NameAsync("xyz", "xyz");

        var (answered, body) = await CallAsync("me", "FindUsers2", new { SearchText = text });

        Assert.Equal(status, (int)answered);
        if (status != 200)
            return;
        var entries = JsonNode.Parse(body)!["Entries"]!.AsArray();
        Assert.Equal(found.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal),
            entries.Select(entry => (string)entry!["UserName"]!).Order(StringComparer.Ordinal));
        Assert.All(entries, entry => Assert.Equal(_users[(string)entry!["UserName"]!], (string)entry!["UserId"]!));
        Assert.All(entries, entry => Assert.Equal(["UserId", "UserName", "CharacterData"], entry!.AsObject().Select(member => member.Key)));
    }

    [Fact]
    public async Task ASearchAnswersAtMostTwentyWithTheirAppearance()
    {
        await SignUpAsync("me");
        var server = Services.NewGameServer().Database;
        for (int user = 0; user < 25; user++)
        {
            await server.GetReference($"SocialData/u{user}/PublicName").SetValueAsync($"Player {user}");
            await server.GetReference($"SocialData/u{user}/CharacterData").SetRawJsonValueAsync("""{"_face":3,"_expression":0,"_skinColorIndex":1,"_clothesGuids":[]}""");
        }

        var (_, body) = await CallAsync("me", "FindUsers2", new { SearchText = "player" });

        var entries = JsonNode.Parse(body)!["Entries"]!.AsArray();
        Assert.Equal(20, entries.Count);
        Assert.Equal(3, (int)entries[0]!["CharacterData"]!["_face"]!);
    }

    [Theory]
    [InlineData("known", 200, "", "SentRequest")]
    [InlineData("lower case", 200, "", "SentRequest")]
    [InlineData("unknown", 404, "NO_SUCH_ID", "")]
    [InlineData("own", 400, "CANNOT_ADD_SELF", "")]
    [InlineData("a path", 400, "BAD_KEY", "")]
    public async Task ASocialIdAddsItsPlayerAsAddFriendDoes(string which, int status, string message, string friendship)
    {
        await SignUpAsync("ann", "bob");
        string bobsId = (await CallAsync("bob", "GenerateSocialId", null)).Body;
        string annsId = (await CallAsync("ann", "GenerateSocialId", null)).Body;
        string socialId = which switch
        {
            "known" => bobsId,
            "lower case" => bobsId.ToLowerInvariant(),
            "unknown" => "ZZZZZZZZZZ",
            "own" => annsId,
            _ => "../x",
        };

        var (answered, body) = await CallAsync("ann", "AddFriendSocialId", new { socialId });

        Assert.Equal(status, (int)answered);
        if (message.Length > 0)
            Assert.Equal(message, (string?)JsonNode.Parse(body)!["message"]);
        Assert.Equal(friendship, await FriendshipAsync("ann", "bob"));
    }

    [Theory]
    [InlineData("fresh", 0, 200, "Bob the Builder")]
    [InlineData("six days old", 6, 200, "Bob the Builder")]
    [InlineData("eight days old", 8, 404, "BAD_TOKEN")]
    [InlineData("made up", 0, 404, "BAD_TOKEN")]
    [InlineData("own", 0, 409, "SELF")]
    public async Task ALinksTokenMakesBothFriendsUntilItExpires(string which, int daysLater, int status, string reply)
    {
        await SignUpAsync("ann", "bob");
        await NameAsync("bob", "Bob the Builder");
        string token = (await CallAsync(which == "own" ? "ann" : "bob", "GenerateAddFriendToken", null)).Body;
        Assert.Matches("^[0-9a-f]{32}$", token);
        Services.Clock.Skip(TimeSpan.FromDays(daysLater));

        var (answered, body) = await CallAsync("ann", "AddFriendWithToken", new { otherGuyToken = which == "made up" ? new string('0', 32) : token });

        Assert.Equal(status, (int)answered);
        Assert.Equal(reply, status == 200 ? body : (string?)JsonNode.Parse(body)!["message"]);
        string expected = status == 200 ? "Friend" : "";
        Assert.Equal((expected, expected), (await FriendshipAsync("ann", "bob"), await FriendshipAsync("bob", "ann")));
    }

    [Fact]
    public async Task NoPlayerReadsTheTokens()
    {
        await SignUpAsync("ann", "bob");
        string token = (await CallAsync("bob", "GenerateAddFriendToken", null)).Body;

        var (refused, _) = await SendAsync(Request("GET", $"/db/FriendTokens/{token}.json", null, Services.IdTokenFor(_users["bob"])));
        Assert.Equal(HttpStatusCode.Forbidden, refused);
    }

    private async Task SignUpAsync(params string[] names)
    {
        foreach (string name in names)
            _users[name] = (await Services.NewPlayerAsync()).UserId();
    }

    private async Task NameAsync(string who, string name) =>
        await Services.NewGameServer().Database.GetReference($"SocialData/{_users[who]}/PublicName").SetValueAsync(name);

    private async Task<(HttpStatusCode Status, string Body)> CallAsync(string who, string function, object? body) =>
        await SendAsync(Request("POST", $"/functions/us-central1/{function}", body is null ? null : JsonSerializer.Serialize(body),
            Services.IdTokenFor(_users[who])));

    private async Task<string> FriendshipAsync(string owner, string other)
    {
        var (_, body) = await SendAsync(Request("GET", $"/db/FriendsData/{_users[owner]}/{_users[other]}.json", null, Services.ServiceCredential));
        return JsonNode.Parse(body) is { } value ? (string)value! : "";
    }
}
