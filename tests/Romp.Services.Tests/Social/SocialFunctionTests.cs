/*
 * Exercises the functions for friendships, social ids, names and ages over HTTP, then reads the
 * database to see what they stored and who may read or write it. SignUpAsync must run first in a
 * test, because it fills the three user ids that the other helpers use. CallAsync serializes a
 * body and passes it to CallRawAsync, which sends it with the caller's token; FriendshipAsync
 * reads one side of a friendship. Where a limit or a repair is tested, the starting records are
 * planted through a game server's database.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Social;

/// <summary>The friendship, social-id, name and age functions, called as players call them.</summary>
public sealed class SocialFunctionTests : BackendTest
{
    private string _ann = "", _bob = "", _cat = "";

    [Fact]
    public async Task FriendshipsChangeBothRecordsTogether()
    {
        await SignUpAsync();
        (string Who, string Function, string Other, int Status, string Message, string Ann, string Bob)[] steps =
        [
            // Ann asks Bob, Bob declines; Ann asks again and withdraws; then Bob accepts a third request.
            ("ann", "AddFriend", "bob", 200, "", "SentRequest", "ReceivedRequest"),
            ("ann", "AddFriend", "bob", 409, "ALREADY_SENT", "SentRequest", "ReceivedRequest"),
            ("bob", "RemoveFriend", "ann", 200, "", "", ""),
            ("ann", "AddFriend", "bob", 200, "", "SentRequest", "ReceivedRequest"),
            ("ann", "RemoveFriend", "bob", 200, "", "", ""),
            ("ann", "RemoveFriend", "bob", 200, "", "", ""),
            ("ann", "AddFriend", "bob", 200, "", "SentRequest", "ReceivedRequest"),
            ("bob", "AddFriend", "ann", 200, "", "Friend", "Friend"),
            ("bob", "AddFriend", "ann", 409, "ALREADY_FRIENDS", "Friend", "Friend"),
            ("ann", "AddFriend", "ann", 400, "CANNOT_ADD_SELF", "Friend", "Friend"),
            ("ann", "AddFriend", "nobody-at-all", 404, "NO_SUCH_USER", "Friend", "Friend"),
            ("ann", "AddFriend", "bob/x", 400, "BAD_KEY", "Friend", "Friend"),
            ("ann", "RemoveFriend", "..", 400, "BAD_KEY", "Friend", "Friend"),
            ("cat", "AddFriend", "ann", 200, "", "Friend", "Friend"),
            ("bob", "RemoveFriend", "ann", 200, "", "", ""),
        ];

        // The steps build on one another, so their order matters. The last two columns give both
        // records after the step. A refused step repeats the previous state and so fails if the
        // refusal wrote anything.
        foreach (var step in steps)
        {
            // Id passes unknown names through unchanged, so "bob/x" and ".." reach the function as
            // written.
            var (status, body) = await CallAsync(step.Who, step.Function, new { otherIdentifier = Id(step.Other) });
            // Function and other player are equal on both sides by construction; they are there so
            // that a failure message names the step.
            Assert.Equal((step.Function, step.Other, step.Status), (step.Function, step.Other, (int)status));
            if (step.Message.Length > 0)
                Assert.Equal(step.Message, (string?)JsonNode.Parse(body)!["message"]);
            Assert.Equal((step.Ann, step.Bob), (await FriendshipAsync(_ann, _bob), await FriendshipAsync(_bob, _ann)));
        }

        // Cat's request was made while Ann and Bob were friends, and must outlive the end of that
        // friendship.
        Assert.Equal(("ReceivedRequest", "SentRequest"), (await FriendshipAsync(_ann, _cat), await FriendshipAsync(_cat, _ann)));
        // Ann tries to accept Cat by writing her own record. Players may not, since that would
        // change one side alone.
        var (refused, _) = await SendAsync(Request("PUT", $"/db/FriendsData/{_ann}/{_cat}.json", "\"Friend\"", Services.IdTokenFor(_ann)));
        Assert.Equal(HttpStatusCode.Forbidden, refused);
    }

    [Fact]
    public async Task ALoneHalfIsRepairedAndTheLimitsHold()
    {
        await SignUpAsync();
        var server = Services.NewGameServer().Database;
        // Only Ann's side says "Friend"; Bob has no entry for her.
        await server.GetReference($"FriendsData/{_ann}/{_bob}").SetValueAsync("Friend");

        // The lone half does not count as a friendship: the call is not refused with
        // ALREADY_FRIENDS but replaces it with an ordinary request on both sides.
        Assert.Equal(HttpStatusCode.OK, (await CallAsync("ann", "AddFriend", new { otherIdentifier = _bob })).Status);
        Assert.Equal(("SentRequest", "ReceivedRequest"), (await FriendshipAsync(_ann, _bob), await FriendshipAsync(_bob, _ann)));

        // Fifty requests are already pending, so Cat's next one is over the limit.
        await server.GetReference($"FriendsData/{_cat}").SetValueAsync(
            Enumerable.Range(0, 50).ToDictionary(n => $"pending{n}", _ => "SentRequest"));
        var (full, body) = await CallAsync("cat", "AddFriend", new { otherIdentifier = _ann });
        Assert.Equal((HttpStatusCode.Conflict, "FRIEND_LIMIT"), (full, (string?)JsonNode.Parse(body)!["message"]));

        // SetValueAsync replaces the whole record, so the pending requests are gone and the 200
        // friends are tested alone.
        await server.GetReference($"FriendsData/{_cat}").SetValueAsync(
            Enumerable.Range(0, 200).ToDictionary(n => $"friend{n}", _ => "Friend"));
        // Both halves are planted, making this a valid request. Cat's AddFriend is then an
        // acceptance, which would give her a 201st friend.
        await server.GetReference($"FriendsData/{_ann}/{_cat}").SetValueAsync("SentRequest");
        await server.GetReference($"FriendsData/{_cat}/{_ann}").SetValueAsync("ReceivedRequest");
        (full, body) = await CallAsync("cat", "AddFriend", new { otherIdentifier = _ann });
        Assert.Equal((HttpStatusCode.Conflict, "FRIEND_LIMIT"), (full, (string?)JsonNode.Parse(body)!["message"]));
        // The refused acceptance leaves Ann's request standing.
        Assert.Equal("SentRequest", await FriendshipAsync(_ann, _cat));
    }

    [Fact]
    public async Task ASocialIdIsMadeOnceAndIsUnique()
    {
        await SignUpAsync();
        var (status, first) = await CallAsync("ann", "GenerateSocialId", null);
        Assert.Equal(HttpStatusCode.OK, status);
        // Ten characters from an alphabet without 0, 1, I, L and O.
        Assert.Matches("^[23456789ABCDEFGHJKMNPQRSTUVWXYZ]{10}$", first);
        Assert.Equal(first, (await CallAsync("ann", "GenerateSocialId", null)).Body);
        Assert.NotEqual(first, (await CallAsync("bob", "GenerateSocialId", null)).Body);

        var database = JsonNode.Parse(await WholeDatabaseAsync())!;
        // The id is stored twice, under the player and as a key leading back to the player, and
        // the two must agree.
        Assert.Equal(first, (string?)database["SocialData"]![_ann]!["SocialId"]);
        Assert.Equal(_ann, (string?)database["SocialIds"]![first]);
        Assert.Equal(HttpStatusCode.Forbidden, (await SendAsync(Request("GET", $"/db/SocialIds/{first}.json", null, Services.IdTokenFor(_ann)))).Status);
    }

    /// <summary>
    /// At age 20 names are free within rules: three characters are too few, sixteen too many. "a b"
    /// is also three long but is refused for its space, so that rule is reported first. "sh1t" is
    /// caught despite the digit, while "Scunthorpe" passes. At age 10 only composed names such as
    /// "Happy Panda" pass, and there the space is allowed. Age 0 stands for no age set, which is
    /// treated like the young player.
    /// </summary>
    [Theory]
    [InlineData(20, "Abc", 400, "NAME_TOO_SHORT")]
    [InlineData(20, "Abcdefghijklmnop", 400, "NAME_TOO_LONG")]
    [InlineData(20, "a b", 400, "NAME_INVALID_CHARACTER")]
    [InlineData(20, "Ann<b>", 400, "NAME_INVALID_CHARACTER")]
    [InlineData(20, "sh1t", 400, "NAME_BAD_WORDS")]
    [InlineData(20, "Abcd", 200, "")]
    [InlineData(20, "Scunthorpe", 200, "")]
    [InlineData(10, "Happy Panda", 200, "")]
    [InlineData(10, "Annabelle", 400, "NAME_NOT_COMPOSED")]
    [InlineData(0, "Annabelle", 400, "NAME_NOT_COMPOSED")]
    [InlineData(0, "Sunny Otter", 200, "")]
    public async Task TheNameRulesFollowTheAge(int age, string name, int status, string message)
    {
        await SignUpAsync();
        // Zero skips the call, because the function refuses 0 as an age.
        if (age > 0)
            Assert.Equal(HttpStatusCode.OK, (await CallAsync("ann", "SetUserAgeV2", new { UserAge = age })).Status);

        var (answered, body) = await CallAsync("ann", "SetUserNameV2", new { UserName = name });

        Assert.Equal(status, (int)answered);
        // The null-conditional steps matter after a refusal, when the player may have no record at
        // all.
        var stored = JsonNode.Parse(await WholeDatabaseAsync())!["SocialData"]?[_ann]?["PublicName"];
        if (status == 200)
            Assert.Equal((name, name), (body, (string?)stored));
        else
            Assert.Equal((message, null), ((string?)JsonNode.Parse(body)!["message"], (string?)stored));
    }

    /// <summary>
    /// Ages are given as JSON text, so that a string and a fraction can be sent as well as whole
    /// numbers. 1 and 99 are the accepted ends, 0 and 100 the first values beyond them.
    /// </summary>
    [Theory]
    [InlineData("1", 200)]
    [InlineData("99", 200)]
    [InlineData("0", 400)]
    [InlineData("100", 400)]
    [InlineData("\"x\"", 400)]
    [InlineData("12.5", 400)]
    public async Task AnAgeIsAWholeNumberFromOneToNinetyNineAndStaysPrivate(string age, int status)
    {
        await SignUpAsync();
        var (answered, body) = await CallRawAsync("ann", "SetUserAgeV2", $$"""{"UserAge":{{age}}}""");

        Assert.Equal(status, (int)answered);
        // Ann may read her own age. After a refused call it reads as null, which shows that
        // nothing was stored.
        var (ownRead, own) = await SendAsync(Request("GET", $"/db/SocialPrivateData/{_ann}/UserAge.json", null, Services.IdTokenFor(_ann)));
        Assert.Equal(HttpStatusCode.OK, ownRead);
        Assert.Equal(status == 200 ? age : "null", own);
        if (status != 200)
            Assert.Equal("BAD_AGE", (string?)JsonNode.Parse(body)!["message"]);
        Assert.Equal(HttpStatusCode.Forbidden, (await SendAsync(Request("GET", $"/db/SocialPrivateData/{_ann}.json", null, Services.IdTokenFor(_bob)))).Status);
        // Writing 30 would be a valid age, yet even the owner is refused, so the function remains
        // her way to set it.
        Assert.Equal(HttpStatusCode.Forbidden, (await SendAsync(Request("PUT", $"/db/SocialPrivateData/{_ann}/UserAge.json", "30", Services.IdTokenFor(_ann)))).Status);
    }

    [Fact]
    public async Task OthersReadThePublicPartsOfTheRecordAndANameComesBackWhole()
    {
        await SignUpAsync();
        // Without an adult age the name below would be refused as not composed.
        await CallAsync("ann", "SetUserAgeV2", new { UserAge = 30 });
        Assert.Equal(HttpStatusCode.OK, (await CallAsync("ann", "SetUserNameV2", new { UserName = "An\"n\\y" })).Status);
        // The answer is not checked here; the 3 read back below shows that a player may write her
        // own appearance.
        await SendAsync(Request("PUT", $"/db/SocialData/{_ann}/CharacterData.json", """{"_face":3}""", Services.IdTokenFor(_ann)));

        // The whole record holds where ann is, which is for her friends; a stranger reads its public parts one by one.
        var (status, body) = await SendAsync(Request("GET", $"/db/SocialData/{_ann}/PublicName.json", null, Services.IdTokenFor(_bob)));
        Assert.Equal(HttpStatusCode.OK, status);
        // The quote and backslash need escaping in JSON, so an error in storing or writing them
        // out would alter the name.
        Assert.Equal("An\"n\\y", (string?)JsonNode.Parse(body));
        (status, body) = await SendAsync(Request("GET", $"/db/SocialData/{_ann}/CharacterData.json", null, Services.IdTokenFor(_bob)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(3, (int)JsonNode.Parse(body)!["_face"]!);

        (status, body) = await SendAsync(Request("GET", $"/db/SocialData/{_ann}.json", null, Services.IdTokenFor(_ann)));
        Assert.Equal(HttpStatusCode.OK, status);
        // An age was set above, so its absence shows that it is kept apart from the record that
        // holds the name.
        Assert.Null(JsonNode.Parse(body)!["UserAge"]);
        // A direct write would get round the name rules, so it is refused to the owner too.
        Assert.Equal(HttpStatusCode.Forbidden, (await SendAsync(Request("PUT", $"/db/SocialData/{_ann}/PublicName.json", "\"Mallory\"", Services.IdTokenFor(_ann)))).Status);
    }

    [Fact]
    public async Task EachPlayerHasABudgetOfSocialCalls()
    {
        await SignUpAsync();
        // Bob is no friend, so these calls change nothing, yet each one counts against Ann's
        // budget of 60.
        for (int call = 0; call < 60; call++)
            Assert.Equal(HttpStatusCode.OK, (await CallAsync("ann", "RemoveFriend", new { otherIdentifier = _bob })).Status);

        // A different function is refused, so the budget is shared between them. Bob's call below
        // succeeds because each player has a separate one.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await CallAsync("ann", "GenerateSocialId", null)).Status);
        Assert.Equal(HttpStatusCode.OK, (await CallAsync("bob", "GenerateSocialId", null)).Status);
        // One minute is enough for Ann to be let in again.
        Services.Clock.Skip(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await CallAsync("ann", "GenerateSocialId", null)).Status);
    }

    private async Task SignUpAsync()
    {
        _ann = (await Services.NewPlayerAsync()).UserId();
        _bob = (await Services.NewPlayerAsync()).UserId();
        _cat = (await Services.NewPlayerAsync()).UserId();
    }

    /// <summary>
    /// Names other than the three are returned as they are, which lets tests send ids that do not
    /// exist or are malformed.
    /// </summary>
    private string Id(string name) => name switch { "ann" => _ann, "bob" => _bob, "cat" => _cat, _ => name };

    private Task<(HttpStatusCode Status, string Body)> CallAsync(string who, string function, object? body) =>
        CallRawAsync(who, function, body is null ? null : JsonSerializer.Serialize(body));

    /// <summary>
    /// Takes the body as finished JSON, so a test can send values that a serialized object would
    /// not produce.
    /// </summary>
    private Task<(HttpStatusCode Status, string Body)> CallRawAsync(string who, string function, string? json) =>
        SendAsync(Request("POST", $"/functions/us-central1/{function}", json, Services.IdTokenFor(Id(who))));

    private async Task<string> FriendshipAsync(string owner, string other)
    {
        var (_, body) = await SendAsync(Request("GET", $"/db/FriendsData/{owner}/{other}.json", null, Services.ServiceCredential));
        // A missing entry reads as JSON null and becomes an empty string, the "no friendship" of
        // the steps above.
        return JsonNode.Parse(body) is { } value ? (string)value! : "";
    }
}
