/*
 * Drives the JSON database over plain HTTP: the form values are kept in, how writes combine, what
 * queries select, which input is refused, and who may read or write where. Most tests act as Ann
 * below AnnsData, where any JSON is allowed, through AsAnnAsync, which also asserts success.
 * Requests that must fail are built with Request and go through AssertRefusedAsync, which checks
 * that the database is the same before and after. The service credential plays the game server, to
 * prepare data or to reach places closed to players. Restarts within a test show that a value was
 * stored and not only held in memory.
 */
using System.Net;
using System.Text.Json.Nodes;
using Romp.Services.Auth;

namespace Romp.Services.Tests.Backend;

public class DatabaseTests : BackendTest
{
    /// <summary>
    /// The children are chosen for the queries: "di" has no score, which counts as null, and 20.5
    /// makes sure that scores are not compared as whole numbers.
    /// </summary>
    private const string Players =
        """{"ann":{"score":30,"team":"red"},"bob":{"score":10,"team":"blue"},"cy":{"score":20.5,"team":"red"},"di":{"team":"blue"}}""";

    /// <summary>
    /// Nulls and empty containers vanish, and what holds nothing else vanishes with them, up to the
    /// root. Whole-number keys come first in numeric order (-1, 9, 10), then the rest by character
    /// code, where "01" counts as text. Children 0 and 1 read back as an array, and one hole among
    /// three is still an array, but 0 and 7 alone stay an object. 639345678901234567 is too large
    /// for a double to hold exactly, so integers must keep their digits, while 2.0 becomes 2.
    /// </summary>
    [Theory]
    [InlineData("""{"a":null,"b":{},"c":[],"d":{"e":{"f":null}}}""", "null")]
    [InlineData("""{"b":1,"10":1,"a":1,"9":1,"-1":1,"01":1,"B":1}""", """{"-1":1,"9":1,"10":1,"01":1,"B":1,"a":1,"b":1}""")]
    [InlineData("""["x",null,"z"]""", """["x",null,"z"]""")]
    [InlineData("""{"1":"y","0":"x"}""", """["x","y"]""")]
    [InlineData("""{"0":"x","7":"y"}""", """{"0":"x","7":"y"}""")]
    [InlineData("""{"ticks":639345678901234567,"two":2.0,"é ü":"Zoë\n"}""", """{"ticks":639345678901234567,"two":2,"é ü":"Zoë\n"}""")]
    public async Task AValueReadsBackInTheDatabasesOwnFormAlsoAfterARestart(string written, string read)
    {
        // Something to overwrite: a PUT replaces the whole value, so "old" must not show up in
        // what is read.
        await AsAnnAsync("PUT", $"{AnnsData}.json", """{"old":{"deep":1}}""");
        await AsAnnAsync("PUT", $"{AnnsData}.json", written);
        Assert.Equal(read, await AsAnnAsync("GET", $"{AnnsData}.json"));

        await Services.RestartAsync();
        Assert.Equal(read, await AsAnnAsync("GET", $"{AnnsData}.json"));
    }

    [Fact]
    public async Task WritesTurnLeavesIntoBranchesAndBackAndTheFileKeepsUp()
    {
        await AsAnnAsync("PUT", $"{AnnsData}.json", """{"leaf":1,"branch":{"x":1},"gone":{"x":1},"kept":5,"n":40}""");
        // One update with four kinds of change: a number becomes a branch, a branch becomes a
        // number, "gone" loses its only child and so disappears, and the increment makes 40 into
        // 42.
        await AsAnnAsync("PATCH", $"{AnnsData}.json", """{"leaf/a/b":2,"branch":3,"gone/x":null,"n":{".sv":{"increment":2}}}""");
        // "shrunk" goes from a number to a branch and then loses its only child. It must end up
        // absent, without the earlier 1 coming back.
        await AsAnnAsync("PUT", $"{AnnsData}/shrunk.json", "1");
        await AsAnnAsync("PUT", $"{AnnsData}/shrunk/x.json", "1");
        await AsAnnAsync("DELETE", $"{AnnsData}/shrunk/x.json");
        // Deleting a child that a plain value does not have must leave the value alone, so "kept"
        // is still 5.
        await AsAnnAsync("DELETE", $"{AnnsData}/kept/nothing.json");

        const string expected = """{"branch":3,"kept":5,"leaf":{"a":{"b":2}},"n":42}""";
        Assert.Equal(expected, await AsAnnAsync("GET", $"{AnnsData}.json"));
        await Services.RestartAsync();
        Assert.Equal(expected, await AsAnnAsync("GET", $"{AnnsData}.json"));
    }

    [Fact]
    public async Task PushedChildrenKeepTheirOrderAndGetTheServersTime()
    {
        // Moves the services' clock away from the machine's, so a timestamp taken from the wrong
        // one falls outside the range checked below.
        Services.Clock.Skip(TimeSpan.FromDays(2));
        var start = Services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        List<string> keys = [];
        // Each push waits for the one before, so the list holds the generated keys in the order of
        // their creation.
        for (var i = 0; i < 20; i++)
            keys.Add((string)JsonNode.Parse(await AsAnnAsync("POST", $"{AnnsData}.json", """{"at":{".sv":"timestamp"}}"""))!["name"]!);

        var stored = JsonNode.Parse(await AsAnnAsync("GET", $"{AnnsData}.json"))!.AsObject();
        // A read gives children in key order, so equality here means that later keys sort after
        // earlier ones, even when made in quick succession.
        Assert.Equal(keys, stored.Select(child => child.Key));
        Assert.All(stored, child => Assert.InRange((long)child.Value!["at"]!, start, Services.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// The order decides who is selected, but the result is listed by key. In the first case the
    /// values sort as a 5, c 7, e 9.5, b 50, d 100; the last three are e, b and d, read back as "b
    /// d e". Kinds sort as null, false, true, numbers, text, objects, so starting at true gives d,
    /// c and b. Equal values are ordered by key. Both ends of a range are included, and a child
    /// without the field counts as null: it comes first and is what equalTo=null finds.
    /// </summary>
    [Theory]
    [InlineData("""{"a":5,"b":50,"c":7,"d":100,"e":9.5}""", "orderBy=\"$value\"&limitToLast=3", "b d e")]
    [InlineData("""{"a":{"x":1},"b":"text","c":3,"d":true,"e":false}""", "orderBy=\"$value\"&startAt=true&limitToFirst=3", "b c d")]
    [InlineData("""{"a":1,"b":1,"c":1}""", "orderBy=\"$value\"&limitToLast=2", "b c")]
    [InlineData(Players, "orderBy=\"score\"&limitToFirst=2", "bob di")]
    [InlineData(Players, "orderBy=\"score\"&startAt=10&endAt=20.5", "bob cy")]
    [InlineData(Players, "orderBy=\"score\"&equalTo=null", "di")]
    [InlineData(Players, "orderBy=\"team\"&equalTo=\"red\"", "ann cy")]
    [InlineData(Players, "orderBy=\"$key\"&startAt=\"b\"&endAt=\"cy\"", "bob cy")]
    public async Task AQuerySelectsChildren(string data, string query, string keys)
    {
        await AsAnnAsync("PUT", $"{AnnsData}.json", data);
        var selected = JsonNode.Parse(await AsAnnAsync("GET", $"{AnnsData}.json?{query}"))!.AsObject();
        Assert.Equal(keys.Split(' '), selected.Select(child => child.Key));
    }

    [Fact]
    public async Task AShallowReadGivesKeysOnlyAndTheTokenMayBeInTheUrl()
    {
        await AsAnnAsync("PUT", $"{AnnsData}.json", """{"a":{"deep":1},"b":2}""");
        // This request carries no Authorization header, so the token in the URL is all that
        // identifies Ann.
        var body = await Services.Http.GetStringAsync($"{AnnsData}.json?shallow=true&auth={Services.IdTokenFor(Ann)}");
        // A branch and a plain value both show as true, so the reply does not reveal which
        // children go deeper.
        Assert.Equal("""{"a":true,"b":true}""", body);
    }

    [Fact]
    public async Task AWriteOnAnOutdatedEtagIsRefusedWithTheCurrentValue()
    {
        var read = Request("GET", $"{AnnsData}/n.json", null, Services.IdTokenFor(Ann));
        // The ETag has to be asked for with this header. Nothing is stored at the place yet, so
        // the tag stands for an absent value.
        read.Headers.Add("X-Firebase-ETag", "true");
        var etag = (await Services.Http.SendAsync(read)).Headers.ETag!;

        // The place is still empty, so the tag matches and 1 is written.
        Assert.Equal((HttpStatusCode.OK, "1"), await PutIfAsync($"{AnnsData}/n.json", "1"));
        // The same tag again, now outdated by the write above. The body is the stored 1, not the
        // refused 2, so that a client can try again from there.
        Assert.Equal((HttpStatusCode.PreconditionFailed, "1"), await PutIfAsync($"{AnnsData}/n.json", "2"));

        // Feedback can be written but not read, and a refusal would show what is there.
        Assert.Equal(HttpStatusCode.Forbidden, (await PutIfAsync("/db/Feedback/key.json", "1")).Status);

        // Sends the one tag read at the start each time, which is what makes the second write an
        // outdated one.
        Task<(HttpStatusCode Status, string Body)> PutIfAsync(string url, string json)
        {
            var write = Request("PUT", url, json, Services.IdTokenFor(Ann));
            write.Headers.IfMatch.Add(etag);
            return SendAsync(write);
        }
    }

    /// <summary>
    /// The groups are broken JSON, keys with characters that are not allowed, values that cannot be
    /// stored, paths that try to leave Ann's place, updates and queries. One bad key refuses the
    /// whole write, also when a good one stands beside it. In the second PATCH, "a" and "a/b"
    /// overlap, and "a!" sorts between them, so comparing neighbours in sorted order would not find
    /// the conflict. Request sends the URL unchanged, so the dots and escapes reach the services as
    /// written here.
    /// </summary>
    [Theory]
    [InlineData("PUT", "/a.json", """{"a":""")]
    [InlineData("PUT", "/a.json", "")]
    [InlineData("PUT", "/a.json", """{"ok":1,"a.b":1}""")]
    [InlineData("PUT", "/a.json", """{"a#":1}""")]
    [InlineData("PUT", "/a.json", """{"deep":{"$a":1}}""")]
    [InlineData("PUT", "/a.json", """{"a[":1}""")]
    [InlineData("POST", "/a.json", """{"a]":1}""")]
    [InlineData("PUT", "/a.json", """{"a/b":1}""")]
    [InlineData("PUT", "/a.json", """{"a\u0007":1}""")]
    [InlineData("PUT", "/a.json", """{"":1}""")]
    [InlineData("PUT", "/a.json", "\"\\ud800\"")]
    [InlineData("PUT", "/a.json", "1e999")]
    [InlineData("PUT", "/a.json", """{".sv":"tomorrow"}""")]
    [InlineData("PUT", "/a.json", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    [InlineData("PUT", "/../ann/a.json", "1")]
    [InlineData("PUT", "/%2e%2e/bob.json", "1")]
    [InlineData("PUT", "/a%2Fb.json", "1")]
    [InlineData("PUT", "/a%23.json", "1")]
    [InlineData("PUT", "/a%0A.json", "1")]
    [InlineData("PUT", "/a", "1")]
    [InlineData("PATCH", ".json", """{"ok":1,"../bob":1}""")]
    [InlineData("PATCH", ".json", """{"a":1,"a!":1,"a/b":1}""")]
    [InlineData("PATCH", ".json", "5")]
    [InlineData("GET", ".json?limitToLast=3", null)]
    [InlineData("GET", ".json?orderBy=score", null)]
    [InlineData("GET", ".json?orderBy=\"$value\"&limitToLast=0", null)]
    [InlineData("GET", ".json?orderBy=\"$key\"&startAt=1", null)]
    public Task BadInputIsRefused(string method, string url, string? json) =>
        AssertRefusedAsync(HttpStatusCode.BadRequest, Request(method, AnnsData + url, json, Services.IdTokenFor(Ann)));

    [Fact]
    public async Task AGameServersBodyOver16MegabytesIsRefusedAndOneUnderItIsNot()
    {
        // 16 << 20 is 16,777,216 characters, and the two quotes take the body just past 16
        // megabytes.
        var request = Request("PUT", $"{AnnsData}.json", $"\"{new string('x', 16 << 20)}\"", Services.ServiceCredential);
        // The client waits for the server's go-ahead before it sends the body, so the refusal can
        // arrive as a reply and not as a connection broken off during the upload.
        request.Headers.ExpectContinue = true;
        await AssertRefusedAsync(HttpStatusCode.RequestEntityTooLarge, request);
        var (status, _) = await SendAsync(Request("PUT", $"{AnnsData}.json", $"\"{new string('x', 15 << 20)}\"", Services.ServiceCredential));
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task AMissingForgedExpiredOrMisusedTokenIsRefused()
    {
        // Taken once while good, so a remembered check must not outlive the token.
        var expired = Services.IdTokenFor(Ann);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(Request("PUT", $"{AnnsData}.json", "1", expired))).Status);
        // Past the life of the token above. The tokens on the next line are issued after the skip,
        // so their age cannot be why they are refused.
        Services.Clock.Skip(TimeSpan.FromMinutes(61));
        // A token has three parts divided by dots: header, content and signature. Ann's first two
        // with Bob's signature are each genuine but do not belong together.
        var (anns, bobs) = (Services.IdTokenFor(Ann).Split('.'), Services.IdTokenFor("bob").Split('.'));
        const string unsignedHeader = "eyJhbGciOiJub25lIn0";
        // In order: no token, no token format at all, an expired one, one with another's
        // signature, one with nothing after its last dot, and a custom token, which is for signing
        // in and not for requests.
        string?[] tokens =
        [
            null, "nonsense", expired, $"{anns[0]}.{anns[1]}.{bobs[2]}", $"{unsignedHeader}.{anns[1]}.",
            Services.Get<IdTokens>().IssueCustomToken(Ann),
        ];
        foreach (var token in tokens)
        {
            await AssertRefusedAsync(HttpStatusCode.Unauthorized, Request("PUT", $"{AnnsData}.json", "1", token));
            // Functions are tried as well as the database, since both have to turn the token down.
            await AssertRefusedAsync(HttpStatusCode.Unauthorized, Request("POST", "/functions/us-central1/ResetAccountData", null, token));
        }
    }

    /// <summary>
    /// Each row names a caller, a place, and whether that caller may read and write it. "server"
    /// uses the service credential, "nobody" sends no token, and other names are players. A right
    /// to a child does not reach up to its parent: Ann may write SocialData/ann/CharacterData but
    /// not SocialData/ann. Writing does not imply reading either, as Feedback shows, and
    /// CustomGameData is closed even to the server's writes.
    /// </summary>
    [Theory]
    [InlineData(Ann, "UserCustomData/ann/Quests", true, true)]
    [InlineData(Ann, "UserCustomData/bob/Quests", false, false)]
    [InlineData(Ann, "UserCustomData", false, false)]
    [InlineData(Ann, "UserCustomData/ann/VersionData", true, true)]
    [InlineData(Ann, "UserCustomData/ann/UnlockedCharacters", true, false)]
    [InlineData(Ann, "UserCustomData/ann/Anything", true, false)]
    [InlineData("server", "UserCustomData/ann/UnlockedCharacters", true, true)]
    [InlineData(Ann, "", false, false)]
    [InlineData(Ann, "CurrenciesAndItems/ann/Currencies/Shared/Coins", true, false)]
    [InlineData(Ann, "CurrenciesAndItems/bob", false, false)]
    [InlineData(Ann, "FriendsData/ann/bob", true, false)]
    [InlineData(Ann, "RewardsData/ann/LastFreeReward", true, false)]
    [InlineData(Ann, "SocialData/ann/CharacterData", true, true)]
    [InlineData(Ann, "SocialData/ann/PublicName", true, false)]
    [InlineData(Ann, "SocialData/ann", true, false)]
    [InlineData(Ann, "SocialData/bob/UserState", false, false)]
    [InlineData(Ann, "SocialData/ann/Status", true, false)]
    [InlineData(Ann, "SocialData/ann/RoomMode", true, false)]
    [InlineData(Ann, "SocialData/ann/RoomRegion", true, false)]
    [InlineData(Ann, "SocialData/ann/SocialId", true, false)]
    [InlineData(Ann, "SocialData/ann/SocialToken", true, true)]
    [InlineData(Ann, "SocialPrivateData/ann/UserAge", true, false)]
    [InlineData(Ann, "SocialPrivateData/bob/UserAge", false, false)]
    [InlineData(Ann, "SocialIds/ABCDEFGHJK", false, false)]
    [InlineData("server", "SocialData/ann/Status", true, true)]
    [InlineData(Ann, "SocialData", false, false)]
    [InlineData(Ann, "HighScores/Shared", true, false)]
    [InlineData(Ann, "HighScores/Shared/bob", true, false)]
    [InlineData(Ann, "HighScores/HideAndSeek/ann", true, false)]
    [InlineData(Ann, "HighScores/TheFloorIsLava/ann", true, false)]
    [InlineData("server", "HighScores/TheFloorIsLava/ann", true, true)]
    [InlineData(Ann, "RewardsData/ann/AppVersion", true, false)]
    [InlineData(Ann, "StickerBooks/ann/MiningStickers", true, false)]
    [InlineData(Ann, "StickerBooks/bob/MiningStickers", false, false)]
    [InlineData("server", "StickerBooks/ann/MiningStickers", true, true)]
    [InlineData(Ann, "DealsSettings", true, false)]
    [InlineData(Ann, "HighScores/Parkour_Weekly/ann", true, false)]
    [InlineData("server", "HighScores/Parkour_Weekly/ann", true, true)]
    [InlineData(Ann, "HighScores/MiningSimulator_Mines/MaxDepth/HauntedMine/ann", true, false)]
    [InlineData("server", "HighScores/MiningSimulator_Mines/MaxDepth/HauntedMine/ann", true, true)]
    [InlineData(Ann, "MiningData/ann/Backpack", true, false)]
    [InlineData(Ann, "MiningData/bob/Backpack", false, false)]
    [InlineData("server", "MiningData/ann/Backpack", true, true)]
    [InlineData(Ann, "PushNotif/bob/token", false, false)]
    [InlineData(Ann, "Feedback/key", false, true)]
    [InlineData(Ann, "Items/AppVersions/1", true, false)]
    [InlineData(Ann, "Unheard/ann", false, false)]
    [InlineData("server", "CurrenciesAndItems/ann/Currencies", true, true)]
    [InlineData("server", "ActiveGames/room/MaxPlayers", true, true)]
    [InlineData("server", "CustomGameData/Lobby", true, false)]
    [InlineData("nobody", "GameSettings", true, false)]
    [InlineData("nobody", "Items", false, false)]
    [InlineData("nobody", "PushInbox", false, false)]
    public async Task TheRulesDecideWhoReadsAndWrites(string who, string path, bool reads, bool writes)
    {
        var token = who switch { "server" => Services.ServiceCredential, "nobody" => null, _ => Services.IdTokenFor(who) };
        // Without a token the answer is 401, as signing in might help; a known caller without the
        // right gets 403.
        var refusal = token is null ? HttpStatusCode.Unauthorized : HttpStatusCode.Forbidden;

        // An empty place reads as null with status 200, so nothing has to be stored there first.
        Assert.Equal(reads ? HttpStatusCode.OK : refusal, (await SendAsync(Request("GET", $"/db/{path}.json", null, token))).Status);
        // A value that fits every place the rules name.
        var value = path switch
        {
            _ when path.EndsWith("CharacterData", StringComparison.Ordinal) => """{"_face":7}""",
            _ when path.StartsWith("Feedback/", StringComparison.Ordinal) => $$"""{"Feedback":"7","UserId":"{{who}}"}""",
            _ when path.EndsWith("/Quests", StringComparison.Ordinal) => """{"Data":[{"questsLength":7}]}""",
            _ => "7",
        };
        if (writes)
            Assert.Equal((HttpStatusCode.OK, value), await SendAsync(Request("PUT", $"/db/{path}.json", value, token)));
        else
            await AssertRefusedAsync(refusal, Request("PUT", $"/db/{path}.json", value, token));
    }

    /// <summary>
    /// Where bob is, and whether he is on line, is read by bob's friends only; his name and appearance by anyone signed in. Only
    /// bob's own half of the friendship counts, so neither a request ann sent nor a half she wrote for herself lets her in.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Status", false)]
    [InlineData(null, null, "RoomMode", false)]
    [InlineData(null, null, "RoomRegion", false)]
    [InlineData(null, null, "UserState", false)]
    [InlineData(null, null, "LastActivity", false)]
    [InlineData(null, null, "", false)]
    [InlineData(null, null, "PublicName", true)]
    [InlineData(null, null, "CharacterData", true)]
    [InlineData(null, null, "SocialId", true)]
    [InlineData("ReceivedRequest", "SentRequest", "Status", false)]
    [InlineData(null, "Friend", "Status", false)]
    [InlineData("Friend", "Friend", "Status", true)]
    [InlineData("Friend", "Friend", "RoomMode", true)]
    [InlineData("Friend", "Friend", "UserState", true)]
    [InlineData("Friend", "Friend", "", true)]
    public async Task OnlyAFriendReadsWhereAPlayerIs(string? bobsHalf, string? annsHalf, string field, bool annReads)
    {
        const string bob = "bob";
        async Task AsServerAsync(string method, string url, string json) =>
            Assert.Equal(HttpStatusCode.OK, (await SendAsync(Request(method, url, json, Services.ServiceCredential))).Status);
        // Every field the cases ask for is filled, so a read that is allowed has something to
        // show.
        await AsServerAsync("PUT", $"/db/SocialData/{bob}.json",
            """{"PublicName":"Bob","SocialId":"B0B","Status":"gsess-1","RoomMode":"Parkour","RoomRegion":"local","UserState":"Online","LastActivity":1,"CharacterData":{"_face":7}}""");
        // Null means that this half of the friendship is not written at all.
        if (bobsHalf is not null)
            await AsServerAsync("PUT", $"/db/FriendsData/{bob}/{Ann}.json", $"\"{bobsHalf}\"");
        if (annsHalf is not null)
            await AsServerAsync("PUT", $"/db/FriendsData/{Ann}/{bob}.json", $"\"{annsHalf}\"");

        // The empty field stands for Bob's whole record. That contains where he is, so it is as
        // closed to strangers as the single fields.
        var path = field == "" ? $"SocialData/{bob}" : $"SocialData/{bob}/{field}";
        var (status, body) = await SendAsync(Request("GET", $"/db/{path}.json", null, Services.IdTokenFor(Ann)));

        Assert.Equal(annReads ? HttpStatusCode.OK : HttpStatusCode.Forbidden, status);
        // A status of 200 would also come with an empty place; this makes sure that Bob's data
        // really was returned.
        if (annReads)
            Assert.NotEqual("null", body);
    }

    /// <summary>
    /// The pairs show where each limit lies: a pet is a text or one text for each game, not a
    /// number; abilities are accepted only below a game; a version is a number and not the text
    /// "3"; a character template may hold "_face" but not "_coins".
    /// </summary>
    [Theory]
    [InlineData("ActivePet", "\"-Nabc\"", true)]
    [InlineData("ActivePet", """{"Lobby":"-Nabc"}""", true)]
    [InlineData("ActivePet", "5", false)]
    [InlineData("ActiveTaunt", """{"Lobby":{"deep":1}}""", false)]
    [InlineData("ActiveAbilities/Lobby", "\"-Na*-Nb\"", true)]
    [InlineData("ActiveAbilities/Lobby", """{"x":1}""", false)]
    [InlineData("ActiveAbilities", "\"-Na\"", false)]
    [InlineData("VersionData", "3", true)]
    [InlineData("VersionData", "\"3\"", false)]
    [InlineData("CharactersTemplateData/Starter", """{"_face":2,"_clothesGuids":["a"]}""", true)]
    [InlineData("CharactersTemplateData/Starter", """{"_coins":500}""", false)]
    [InlineData("Quests", """{"Data":[{"questsLength":1,"CurrentQuestObjectives":[{"questType":8,"amount":3}]}]}""", true)]
    [InlineData("Quests", """{"Groups":[{"Id":1,"Progress":3}]}""", false)]
    public async Task APlayersOwnChoicesMustBeOfTheirKind(string child, string value, bool fits)
    {
        var (status, _) = await SendAsync(Request("PUT", $"/db/UserCustomData/ann/{child}.json", value, Services.IdTokenFor(Ann)));

        // The place is Ann's to write, so a value of the wrong kind is a bad request and not a
        // forbidden one.
        Assert.Equal(fits ? HttpStatusCode.OK : HttpStatusCode.BadRequest, status);
    }

    [Fact]
    public async Task APlayersQuestsHaveABoundAndAWriteAroundTheChoicesIsRefusedWhole()
    {
        string tooBig = $$"""{"Log":"{{new string('q', 70 * 1024)}}"}""";
        Assert.Equal(HttpStatusCode.BadRequest, (await SendAsync(Request("PUT", "/db/UserCustomData/ann/Quests.json", tooBig, Services.IdTokenFor(Ann)))).Status);

        // Ann may set ActivePet but not UnlockedCharacters. An update is all or nothing, so the
        // forbidden half takes the allowed one down with it.
        await AssertRefusedAsync(HttpStatusCode.Forbidden, Request(
            "PATCH", "/db/UserCustomData/ann.json", """{"ActivePet":"-Nabc","UnlockedCharacters":["Everyone"]}""", Services.IdTokenFor(Ann)));
        // Nothing at all is stored, so the pet was not written before the refusal.
        Assert.Equal("null", await AsAnnAsync("GET", "/db/UserCustomData/ann.json"));
    }

    /// <summary>
    /// Other ways to write than a plain PUT: an update from the root that names deep paths, a push,
    /// a delete, and a PUT with an onDisconnect parameter. Each must meet the same rules as a
    /// direct write to the place.
    /// </summary>
    [Theory]
    [InlineData("PATCH", "/db/.json", """{"UserCustomData/ann/a":1,"CurrenciesAndItems/ann/Currencies/Shared/Gems":999}""")]
    [InlineData("POST", "/db/CurrenciesAndItems/ann/Items.json", "1")]
    [InlineData("DELETE", "/db/GameSettings.json", null)]
    [InlineData("PUT", "/db/CurrenciesAndItems/ann.json?onDisconnect=any", "1")]
    public Task NoKindOfWriteGetsAroundTheRules(string method, string url, string? json) =>
        AssertRefusedAsync(HttpStatusCode.Forbidden, Request(method, url, json, Services.IdTokenFor(Ann)));

    /// <summary>
    /// Checks that a refusal has the expected status, explains itself and changes nothing. Pass a
    /// request that has not been sent yet, since HttpClient does not send the same one twice.
    /// </summary>
    private async Task AssertRefusedAsync(HttpStatusCode expected, HttpRequestMessage request)
    {
        // Read with the service credential, so a change anywhere in the tree is noticed, not just
        // one at the place of the request.
        var before = await WholeDatabaseAsync();
        var (status, body) = await SendAsync(request);

        Assert.Equal(expected, status);
        // The body must be JSON with a message that is not empty; a bare status or a page of text
        // fails here.
        Assert.NotEmpty((string)JsonNode.Parse(body)!["message"]!);
        Assert.Equal(before, await WholeDatabaseAsync());
    }
}
