/*
 * Exercises the name search and the two ways of adding a friend, by social id and by token,
 * through HTTP calls made as signed-up players. Tests speak of players by short names; SignUpAsync
 * records the user id behind each, and the other helpers look it up, so a player must be signed up
 * before being named or calling. Names are written straight into the database, and the search must
 * follow those writes. One test skips HTTP and compares FoldedNameIndex.Fold with a
 * case-insensitive search on random strings.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Social;

/// <summary>Finding players by name, and adding them by social id or by a shared link's token, called as players call them.</summary>
public sealed class FriendFindingTests : BackendTest
{
    /// <summary>
    /// Maps a test's short name to the user id given at sign-up. Keys are case-sensitive, so "abcd"
    /// and "ABCe" are distinct players.
    /// </summary>
    private readonly Dictionary<string, string> _users = [];

    /// <summary>
    /// Length is judged after trimming: "   ab   " counts as two characters and is refused, while "
    /// bce " counts as three and is searched. Sixteen characters are too many. The quote and
    /// percent sign are ordinary text that matches nobody here.
    /// </summary>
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
        // The caller's own name also holds "abc", so the "Abc" row shows that callers are left out
        // of their own results.
        await NameAsync("me", "Abc me");
        await NameAsync("abcd", "abcd");
        await NameAsync("ABCe", "ABCe");
        await NameAsync("xyz", "xyz");

        var (answered, body) = await CallAsync("me", "FindUsers2", new { SearchText = text });

        Assert.Equal(status, (int)answered);
        if (status != 200)
            return;
        var entries = JsonNode.Parse(body)!["Entries"]!.AsArray();
        // Both sides are sorted, so the order of the entries is not part of what is checked.
        Assert.Equal(found.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal),
            entries.Select(entry => (string)entry!["UserName"]!).Order(StringComparer.Ordinal));
        Assert.All(entries, entry => Assert.Equal(_users[(string)entry!["UserName"]!], (string)entry!["UserId"]!));
        // Compares the member names in order, so an added, missing or moved member fails.
        Assert.All(entries, entry => Assert.Equal(["UserId", "UserName", "CharacterData"], entry!.AsObject().Select(member => member.Key)));
    }

    [Fact]
    public async Task ASearchAnswersAtMostTwentyWithTheirAppearance()
    {
        await SignUpAsync("me");
        var server = Services.NewGameServer().Database;
        // Twenty-five names match, five more than may come back. The records are written directly,
        // without signing these players up.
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

    /// <summary>
    /// Each row gives one kind of write, the name bob should have after it, the texts that must
    /// find him and one that must not. A null name goes with no finding texts, so those rows check
    /// only that the old name is gone.
    /// </summary>
    [Theory]
    [InlineData("renamed", "Zebra Queen", "Zebra,zeb", "Old Name")]
    [InlineData("name removed", null, "", "Old Name")]
    [InlineData("record removed", null, "", "Old Name")]
    [InlineData("all records written at once", "Zebra Seeded", "Zebra", "Old Name")]
    [InlineData("other field written", "Old Name", "Old", "Zebra")]
    public async Task ASearchFollowsEveryWriteOfTheNames(string write, string? name, string findsWith, string missesWith)
    {
        await SignUpAsync("me", "bob");
        // Gives the search something to forget: a write that only added the new name would still
        // be found by the old one.
        await NameAsync("bob", "Old Name");
        var database = Services.NewGameServer().Database;
        string bob = _users["bob"];
        switch (write)
        {
            case "renamed":
                await NameAsync("bob", name!);
                break;
            case "name removed":
                await database.GetReference($"SocialData/{bob}/PublicName").RemoveValueAsync();
                break;
            case "record removed":
                await database.GetReference($"SocialData/{bob}").RemoveValueAsync();
                break;
            case "all records written at once":
                await Services.SeedAsync("SocialData", JsonSerializer.Serialize(new Dictionary<string, object> { [bob] = new { PublicName = name } }));
                break;
            default:
                // A write beside the name must leave the name findable.
                await database.GetReference($"SocialData/{bob}/SocialId").SetValueAsync("ABCDEFGHIJ");
                break;
        }

        // Assert.Single also fails when the player is found twice, as a leftover entry could
        // cause.
        foreach (string text in findsWith.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(name, Assert.Single(await FoundAsync(text)));
        Assert.Empty(await FoundAsync(missesWith));
    }

    /// <summary>Names are folded once when written and compared character for character; that must find what a comparison in any case finds.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FoldedNamesHoldATextExactlyWhenTheNamesHoldItInAnyCase(int seed)
    {
        string[] letters = ["a", "A", "s", "S", "i", "I", "k", "K", "\u212A", "\u017F", "\u0131", "\u0130", "\u00DF", "\u1E9E",
            "\u03C3", "\u03C2", "\u03A3", "\u01C5", "\u01C4", "\u01C6", "\U00010400", "\U00010428", "\u00E9", "\u00C9", "1", " "];
        // The fixed seed repeats the same draws, so a failing pair can be reproduced.
        var random = new Random(seed);
        string Draw(int length) => string.Concat(Enumerable.Range(0, length).Select(_ => letters[random.Next(letters.Length)]));
        for (int pair = 0; pair < 20_000; pair++)
        {
            // The upper bounds are exclusive: names draw 3 to 11 letters and texts 1 to 3, short
            // enough for many texts to be found.
            string name = Draw(random.Next(3, 12)), text = Draw(random.Next(1, 4));
            // The two answers must be equal, so a match that folding loses and one that it invents
            // both fail.
            Assert.True(name.Contains(text, StringComparison.OrdinalIgnoreCase)
                == Romp.Services.Functions.Social.FoldedNameIndex.Fold(name).Contains(Romp.Services.Functions.Social.FoldedNameIndex.Fold(text), StringComparison.Ordinal),
                $"\"{name}\" and \"{text}\"");
        }
    }

    /// <summary>
    /// Success yields only a request, not a friendship, and a refusal must leave no record on Ann's
    /// side.
    /// </summary>
    [Theory]
    [InlineData("known", 200, "", "SentRequest")]
    [InlineData("lower case", 200, "", "SentRequest")]
    [InlineData("unknown", 404, "NO_SUCH_ID", "")]
    [InlineData("own", 400, "CANNOT_ADD_SELF", "")]
    [InlineData("a path", 400, "BAD_KEY", "")]
    public async Task ASocialIdAddsItsPlayerAsAddFriendDoes(string which, int status, string message, string friendship)
    {
        await SignUpAsync("ann", "bob");
        // Both ids are made before the choice, so each case runs against the same stored ids. The
        // unknown one has the usual length and letters, so it gets as far as the lookup and
        // answers 404 instead of 400.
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

    /// <summary>
    /// The rows bracket the lifetime: a token still works after six days and is refused after
    /// eight. An expired token and one never issued get the same answer.
    /// </summary>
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
        // In the "own" case Ann makes the token she then uses herself.
        string token = (await CallAsync(which == "own" ? "ann" : "bob", "GenerateAddFriendToken", null)).Body;
        Assert.Matches("^[0-9a-f]{32}$", token);
        // The clock moves between making and using the token, so the skip is the token's age.
        Services.Clock.Skip(TimeSpan.FromDays(daysLater));

        var (answered, body) = await CallAsync("ann", "AddFriendWithToken", new { otherGuyToken = which == "made up" ? new string('0', 32) : token });

        Assert.Equal(status, (int)answered);
        // A success answers with the friend's name as plain text, a refusal with a JSON object
        // holding a message.
        Assert.Equal(reply, status == 200 ? body : (string?)JsonNode.Parse(body)!["message"]);
        string expected = status == 200 ? "Friend" : "";
        // Both directions are read, because each player has a separate record of the friendship.
        Assert.Equal((expected, expected), (await FriendshipAsync("ann", "bob"), await FriendshipAsync("bob", "ann")));
    }

    [Fact]
    public async Task NoPlayerReadsTheTokens()
    {
        await SignUpAsync("ann", "bob");
        string token = (await CallAsync("bob", "GenerateAddFriendToken", null)).Body;

        // Bob made this token and knows its exact path, and even he may not read it.
        var (refused, _) = await SendAsync(Request("GET", $"/db/FriendTokens/{token}.json", null, Services.IdTokenFor(_users["bob"])));
        Assert.Equal(HttpStatusCode.Forbidden, refused);
    }

    private async Task<string?[]> FoundAsync(string text)
    {
        var (_, body) = await CallAsync("me", "FindUsers2", new { SearchText = text });
        return [.. JsonNode.Parse(body)!["Entries"]!.AsArray().Select(entry => (string?)entry!["UserName"])];
    }

    private async Task SignUpAsync(params string[] names)
    {
        foreach (string name in names)
            _users[name] = (await Services.NewPlayerAsync()).UserId();
    }

    /// <summary>
    /// Bypasses the naming function, so the search has to pick up the database write itself.
    /// </summary>
    private async Task NameAsync(string who, string name) =>
        await Services.NewGameServer().Database.GetReference($"SocialData/{_users[who]}/PublicName").SetValueAsync(name);

    private async Task<(HttpStatusCode Status, string Body)> CallAsync(string who, string function, object? body) =>
        await SendAsync(Request("POST", $"/functions/us-central1/{function}", body is null ? null : JsonSerializer.Serialize(body),
            Services.IdTokenFor(_users[who])));

    /// <summary>
    /// Reads with the service credential, independent of what players may see. A missing entry is
    /// JSON null and becomes an empty string, which the tests use for "no friendship".
    /// </summary>
    private async Task<string> FriendshipAsync(string owner, string other)
    {
        var (_, body) = await SendAsync(Request("GET", $"/db/FriendsData/{_users[owner]}/{_users[other]}.json", null, Services.ServiceCredential));
        return JsonNode.Parse(body) is { } value ? (string)value! : "";
    }
}
