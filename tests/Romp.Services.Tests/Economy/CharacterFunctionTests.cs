/*
 * Runs the UnlockCharacter, BuyItemV3 and CompensateItems functions against a test back end and
 * checks both the reply and what the database holds afterwards. Each test signs up a new player,
 * sets up state through a game server connection, calls the function as that player and reads the
 * result back through the server. The small helpers at the end build the database paths and turn
 * stored JSON into arrays, so a test can compare the whole unlocked list or the owned items with
 * an expected sequence.
 */
using System.Net;
using System.Text.Json.Nodes;
using Romp.Contracts;
using Romp.Platform.Backend;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// Unlocking the preset characters and paying for removed items: the back end keeps the unlocked list, prices the unlock, bounds
/// the videos, grants the character's look, and pays what its own list says a removed item is worth.
/// </summary>
public class CharacterFunctionTests : BackendTest
{
    private const string RetiredTee = "3416e633a1aeea142598e502498cbe77";
    private const string Hoodie = "a9f52f33a9e4c0e286e9e2a1e44405cf";

    /// <summary>
    /// Created on first use and then shared by the helpers of one test, so set-up writes and later
    /// reads go through the same server connection.
    /// </summary>
    private BackendApp? _server;

    private BackendApp Server => _server ??= Services.NewGameServer();

    /// <summary>
    /// The first two rows fix the price at 50: with 50 gems the unlock leaves 0, with 49 it is
    /// refused and 49 remain. The Video row keeps its 7 gems, so that method costs none. The other
    /// rows hold enough gems to pay, so each refusal comes from the named rule and not from the
    /// balance. The lower-case "video" row shows that method names are matched by case.
    /// </summary>
    public static TheoryData<string, long, HttpStatusCode, string, long> Unlocks => new()
    {
        // body, gems before, status, refusal (or "" for success), gems after
        { """{"TemplateKey":"Rocket","Method":"Gems"}""", 50, HttpStatusCode.OK, "", 0 },
        { """{"TemplateKey":"Rocket","Method":"Gems"}""", 49, HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", 49 },
        { """{"TemplateKey":"Rocket","Method":"Video"}""", 7, HttpStatusCode.OK, "", 7 },
        { """{"TemplateKey":"Starter","Method":"Gems"}""", 50, HttpStatusCode.Conflict, "ALREADY_UNLOCKED", 50 },
        { """{"TemplateKey":"Wizard","Method":"Gems"}""", 50, HttpStatusCode.BadRequest, "NO_SUCH_CHARACTER", 50 },
        { """{"TemplateKey":"../Rocket","Method":"Gems"}""", 50, HttpStatusCode.BadRequest, "NO_SUCH_CHARACTER", 50 },
        { """{"TemplateKey":"Rocket","Method":"Coins"}""", 50, HttpStatusCode.BadRequest, "BAD_METHOD", 50 },
        { """{"TemplateKey":"Rocket","Method":"video"}""", 50, HttpStatusCode.BadRequest, "BAD_METHOD", 50 },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public async Task AnUnlockIsPricedAndCheckedByTheBackEndAndARefusalChangesNothing(
        string body, long gems, HttpStatusCode status, string refusal, long gemsAfter)
    {
        var player = await Services.NewPlayerAsync();
        // Written through the server connection, because the test needs an exact starting balance
        // before the call.
        await Gems(player).SetValueAsync(gems);

        var reply = await player.Functions.CallAsync("UnlockCharacter", body);

        Assert.Equal(status, reply.Status);
        // Checked before the branch, so it covers both outcomes: a refusal must leave the gems as
        // they were, and a success must take exactly the price.
        Assert.Equal(gemsAfter, (await Gems(player).GetValueAsync()).Value);
        if (!reply.IsSuccess)
        {
            Assert.Equal(refusal, reply.Member("message"));
            // A new account already has Starter, so an unchanged list is that one key and not an
            // empty list.
            Assert.Equal(["Starter"], await UnlockedAsync(player));
            Assert.Empty(await OwnedGuidsAsync(player));
            return;
        }
        // The order matters here: the new key is appended after Starter, both in the database and
        // in the list the reply carries.
        Assert.Equal(["Starter", "Rocket"], await UnlockedAsync(player));
        Assert.Equal(["Starter", "Rocket"], JsonNode.Parse(reply.Body)!["UnlockedCharacters"]!.AsArray().Select(key => key!.GetValue<string>()));
        // The character's face and clothes come with it; the sneakers a new account does not own either.
        Assert.Equal(
            ["3f8422f4830d1deae47e52edb47228e3", "614cd55b83740d971c35db7628dd5ffa", "a08955a2a9ad38e7e3000c849f5009c6", "0328aa0b833d91818624f71bceb0f51b"],
            await OwnedGuidsAsync(player));
    }

    [Fact]
    public async Task ACharacterGrantsOnlyWhatIsNotOwnedAndIsListedOnce()
    {
        var player = await Services.NewPlayerAsync();
        Assert.True((await player.Functions.CallAsync("UnlockCharacter", """{"TemplateKey":"Rocket","Method":"Video"}""")).IsSuccess);
        // Rocket has already granted its four items, so this second unlock meets an account that
        // owns part of what Bubbles brings.
        var second = await player.Functions.CallAsync("UnlockCharacter", """{"TemplateKey":"Bubbles","Method":"Video"}""");

        Assert.True(second.IsSuccess, second.Body);
        Assert.Equal(["Starter", "Rocket", "Bubbles"], await UnlockedAsync(player));
        var owned = await OwnedGuidsAsync(player);
        // This item came with Rocket, and a second entry for it would make Assert.Single fail.
        Assert.Single(owned, guid => guid == "0328aa0b833d91818624f71bceb0f51b");
        // Rocket grants four items and Bubbles adds three more, 4 + 3 = 7. Eight would mean that
        // something already owned was granted again.
        Assert.Equal(7, owned.Count);
    }

    [Fact]
    public async Task TheFourthVideoUnlockOfAUtcDayIsRefusedAndTheNextDayHasThreeAgain()
    {
        var player = await Services.NewPlayerAsync();
        // Three different characters, because asking for the same one again would be refused as
        // already unlocked before the limit was tested.
        foreach (string key in new[] { "Rocket", "Bubbles", "Ranger" })
            Assert.True((await VideoUnlockAsync(player, key)).IsSuccess);

        var fourth = await VideoUnlockAsync(player, "Pixel");
        // Status and message are compared as one tuple, so a failure shows both at once.
        Assert.Equal((HttpStatusCode.Conflict, "DAILY_LIMIT"), (fourth.Status, fourth.Member("message")));
        Assert.DoesNotContain("Pixel", await UnlockedAsync(player));

        // A skip of one whole day lands on the next UTC date whatever time the clock showed, so
        // the test doesn't depend on its starting hour.
        Services.Clock.Skip(TimeSpan.FromDays(1));
        Assert.True((await VideoUnlockAsync(player, "Pixel")).IsSuccess);
    }

    [Fact]
    public async Task APlayerCannotWriteTheUnlockedListNorTheVideoCount()
    {
        var player = await Services.NewPlayerAsync();

        // ThrowsAnyAsync also accepts exceptions derived from BackendException; the status is
        // checked below, since the exception type alone doesn't show that permission was the
        // reason.
        var list = await Assert.ThrowsAnyAsync<BackendException>(() =>
            player.Own().Child("UnlockedCharacters").SetRawJsonValueAsync("""["Starter","Rocket","Bubbles","Ranger","Pixel"]"""));
        var count = await Assert.ThrowsAnyAsync<BackendException>(() =>
            player.Own("RewardsData").Child("VideoUnlocks").SetRawJsonValueAsync("""{"Day":0,"Count":0}"""));

        Assert.Equal((HttpStatusCode.Forbidden, HttpStatusCode.Forbidden), (list.Status, count.Status));
        // Read back through the server to show that the rejected write left no trace in the list.
        Assert.Equal(["Starter"], await UnlockedAsync(player));
    }

    [Fact]
    public async Task EveryItemACharacterWearsIsInTheCatalogueAndSoldForNothing()
    {
        var player = await Services.NewPlayerAsync();
        var templates = JsonNode.Parse((await player.Database.GetReference("CharacterTemplates/Templates").JsonAsync())!)!.AsObject();
        var catalogue = JsonNode.Parse((await player.Database.GetReference("Items/v1").JsonAsync())!)!.AsObject();

        Assert.Equal(5, templates.Count);
        // Sorting first makes the stored order irrelevant, while the exact sequence still rules
        // out a gap, a duplicate or an index outside 0 to 4.
        Assert.Equal([0, 1, 2, 3, 4], templates.Select(template => template.Value!["index"]!.GetValue<int>()).Order());
        foreach (var (key, template) in templates)
        {
            // Gathers the face and the clothes in one array, so that both go through the same
            // checks below.
            string[] guids = [template!["FaceGuid"]!.GetValue<string>(), .. template["CustomizationData"]!["_clothesGuids"]!.AsArray().Select(guid => guid!.GetValue<string>())];
            foreach (string guid in guids)
            {
                Assert.True(catalogue.ContainsKey(guid), $"{key} wears {guid}, which the catalogue lacks");
                // An item without Prices or without a Shared entry yields an empty object, and
                // Assert.All passes on an empty collection. An unpriced item is therefore
                // accepted, while any price that is listed must be 0.
                var prices = catalogue[guid]!["Prices"]?["Shared"]?.AsObject() ?? [];
                Assert.All(prices, price => Assert.Equal(0, price.Value!.GetValue<long>()));
            }
        }
    }

    [Fact]
    public async Task ACharactersOwnPieceCannotBeBoughtEvenForNothing()
    {
        var player = await Services.NewPlayerAsync();

        // The item is one that the Rocket unlock grants. The new player has not unlocked Rocket,
        // so the refusal can't come from owning the item already.
        var reply = await player.CallAsync("BuyItemV3", new { Guid = "614cd55b83740d971c35db7628dd5ffa", Mode = "Shared", Currency = "Gems", Version = "v1", DealId = -1, DealPercent = 1 });

        Assert.Equal((HttpStatusCode.Conflict, "NO_PRICE"), (reply.Status, reply.Member("message")));
        Assert.Empty(await OwnedGuidsAsync(player));
    }

    [Fact]
    public async Task RemovedItemsArePaidAtTheBackEndsWorthOnceAndTakenAway()
    {
        var player = await Services.NewPlayerAsync();
        // Each grant pushes its own entry, so the player holds the same item twice under two
        // different keys, and both have to be paid.
        string[] retired = [await GrantAsync(player, RetiredTee), await GrantAsync(player, RetiredTee)];
        string kept = await GrantAsync(player, Hoodie);
        var stranger = await Services.NewPlayerAsync();
        // The same kind of item as the paid ones, so the owner of the entry is what keeps it from
        // counting.
        string theirs = await GrantAsync(stranger, RetiredTee);

        // The amount the client adds up is not read, and neither a listed item's other entries nor another player's count.
        var reply = await player.CallAsync("CompensateItems", new { ItemUniqueIds = new[] { retired[0], retired[1], kept, theirs, "-Nope" }, compensationAmount = 9999 });

        Assert.True(reply.IsSuccess, reply.Body);
        // Two retired entries at 50 each make 100. The kept item, the other player's entry and the
        // unknown key add nothing, and they don't make the call fail either.
        Assert.Equal("100", reply.Member("Gems"));
        Assert.Equal(100L, (await Gems(player).GetValueAsync()).Value);
        Assert.Equal([Hoodie], await OwnedGuidsAsync(player));
        Assert.Equal([RetiredTee], await OwnedGuidsAsync(stranger));

        // The entries are gone by now, so naming them again pays 0 and the balance stays at 100.
        var again = await player.CallAsync("CompensateItems", new { ItemUniqueIds = retired, compensationAmount = 100 });
        Assert.Equal("0", again.Member("Gems"));
        Assert.Equal(100L, (await Gems(player).GetValueAsync()).Value);
    }

    /// <summary>
    /// The four bodies cover a plain string instead of an array, an id containing a slash, an id
    /// that is a number, and a missing list.
    /// </summary>
    [Theory]
    [InlineData("""{"ItemUniqueIds":"-abc"}""", "BAD_KEY")]
    [InlineData("""{"ItemUniqueIds":["a/b"]}""", "BAD_KEY")]
    [InlineData("""{"ItemUniqueIds":[7]}""", "BAD_KEY")]
    [InlineData("""{"compensationAmount":100}""", "BAD_KEY")]
    public async Task ACompensationNamingBadIdsIsRefused(string body, string refusal)
    {
        var player = await Services.NewPlayerAsync();

        var reply = await player.Functions.CallAsync("CompensateItems", body);

        Assert.Equal((HttpStatusCode.BadRequest, refusal), (reply.Status, reply.Member("message")));
    }

    [Fact]
    public async Task ACompensationOfMoreThanFiveHundredIdsIsRefused()
    {
        var player = await Services.NewPlayerAsync();

        // Numbers 0 to 500 make 501 ids, one more than the limit. No such entries exist, so the
        // refusal depends on the count and not on what the ids point to.
        var reply = await player.CallAsync("CompensateItems", new { ItemUniqueIds = Enumerable.Range(0, 501).Select(i => $"id{i}").ToArray() });

        Assert.Equal((HttpStatusCode.BadRequest, "TOO_MANY_ITEMS"), (reply.Status, reply.Member("message")));
    }

    private DatabaseReference Gems(BackendApp player) =>
        Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/Shared/Gems");

    private static Task<FunctionReply> VideoUnlockAsync(BackendApp player, string key) =>
        player.CallAsync("UnlockCharacter", new { TemplateKey = key, Method = "Video" });

    /// <summary>
    /// A missing list can come back as null or as the text "null"; both become an empty array,
    /// which lets the assertions compare sequences without a special case.
    /// </summary>
    private async Task<string[]> UnlockedAsync(BackendApp player)
    {
        string? json = await Server.Database.GetReference($"UserCustomData/{player.UserId()}/UnlockedCharacters").JsonAsync();
        return json is null or "null" ? [] : [.. JsonNode.Parse(json)!.AsArray().Select(key => key!.GetValue<string>())];
    }

    /// <summary>
    /// Returns one element for each entry, so an item granted twice appears twice. Tests that
    /// expect a single copy rely on duplicates not being merged here.
    /// </summary>
    private async Task<List<string>> OwnedGuidsAsync(BackendApp player)
    {
        string? json = await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Items").JsonAsync();
        return json is null or "null" ? [] : [.. JsonNode.Parse(json)!.AsObject().Select(entry => entry.Value!["ItemGuid"]!.GetValue<string>())];
    }

    /// <summary>An entry as a game server grants one.</summary>
    private async Task<string> GrantAsync(BackendApp player, string guid)
    {
        // Push picks a new key without writing anything; the entry exists once the next line has
        // stored its JSON. That key is the unique id CompensateItems expects, as opposed to the
        // item's guid.
        var entry = Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Items").Push();
        await entry.SetRawJsonValueAsync($$$"""{"ItemGuid":"{{{guid}}}","DefaultData":{"ItemsVersion":"v1"}}""");
        return entry.Key!;
    }
}
