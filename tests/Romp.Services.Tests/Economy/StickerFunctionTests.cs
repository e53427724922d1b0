/*
 * Runs sticker reveals and page claims against the backend and checks both the replies and the
 * stored records. Each test makes a player, puts face-down copies in their book through the
 * server's database, then calls "RevealSticker" or "GetStickerBookRewardItem" as that player.
 * Results are read back through the server again, so a reply and the record behind it must agree.
 * The catalogue is seeded before each test: TestBook has a single page that needs both Star and
 * Moon, so a claim succeeds only after both have been revealed.
 */
using System.Net;
using System.Text.Json.Nodes;
using Romp.Platform.Backend;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// Sticker progress is what a room's server granted: the player turns a face-down copy over through "RevealSticker", which
/// sticks it in or pays a duplicate's gems once, and claims a finished page once; the player never writes the record itself.
/// </summary>
public class StickerFunctionTests : BackendTest
{
    private const string Book = "TestBook";
    private const string Star = "5a000000000000000000000000000001";
    private const string Moon = "5a000000000000000000000000000002";
    /// <summary>
    /// Belongs to "OtherBook", so asking for it under TestBook names a sticker that exists but in
    /// the wrong book.
    /// </summary>
    private const string OtherBooks = "5a000000000000000000000000000003";
    /// <summary>
    /// The page's reward; claiming it is expected to raise the player's gems by 50.
    /// </summary>
    private const string GemPack50 = "6ea92508cfac6e814ee14fa57aa81e63";

    private BackendApp? _server;

    /// <summary>
    /// Made on first use and then kept, so the copies a test grants and the records it reads back
    /// go through one app.
    /// </summary>
    private BackendApp Server => _server ??= Services.NewGameServer();

    /// <summary>
    /// The three duplicate prices differ (7, 3 and 9), so a gem balance shows which sticker was
    /// paid for.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        await Services.SeedAsync($"Items/v1/{Star}", $$"""{"StickerBookId":"{{Book}}","GemsForSellingDuplicate":7}""");
        await Services.SeedAsync($"Items/v1/{Moon}", $$"""{"StickerBookId":"{{Book}}","GemsForSellingDuplicate":3}""");
        await Services.SeedAsync($"Items/v1/{OtherBooks}", """{"StickerBookId":"OtherBook","GemsForSellingDuplicate":9}""");
        // The array position is the page number: this one entry is page 0, the page the claim test
        // asks for.
        await Services.SeedAsync($"StickerBookItems/v1/{Book}", $$"""[{"Required":["{{Star}}","{{Moon}}"],"Reward":"{{GemPack50}}"}]""");
    }

    /// <summary>
    /// In the third row the copy lies in OtherBook while TestBook is asked for. BAD_STICKER rather
    /// than NOT_UNSCRATCHED shows that the sticker's book is judged before the copies are counted.
    /// The "dead" id does get a copy in TestBook, so only its absence from the seeded catalogue can
    /// refuse it.
    /// </summary>
    public static TheoryData<string, string, int, HttpStatusCode, string> Reveals => new()
    {
        // sticker, book asked for, copies granted first, status, reply (Duplicate/Gems or refusal)
        { Star, Book, 1, HttpStatusCode.OK, "false/0" },
        { Star, Book, 0, HttpStatusCode.Conflict, "NOT_UNSCRATCHED" },
        { OtherBooks, Book, 1, HttpStatusCode.BadRequest, "BAD_STICKER" },
        { OtherBooks, "OtherBook", 1, HttpStatusCode.OK, "false/0" },
        { "5a00000000000000000000000000dead", Book, 1, HttpStatusCode.BadRequest, "BAD_STICKER" },
        { "no/such", Book, 1, HttpStatusCode.BadRequest, "BAD_STICKER" },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public async Task ARevealTakesAGrantedCopyOfAStickerOfTheNamedBook(string sticker, string book, int copies, HttpStatusCode status, string answer)
    {
        var player = await Services.NewPlayerAsync();
        // Where the copy is really put; it differs from the book asked for only in the wrong-book
        // row.
        string actualBook = sticker == OtherBooks ? "OtherBook" : Book;
        // A slash in the id would add a level to the database path, so the "no/such" row grants a
        // copy of Star instead.
        if (copies > 0)
            await Copies(player, actualBook, sticker.Contains('/') ? Star : sticker).SetValueAsync(copies);

        var reply = await RevealAsync(player, book, sticker);

        Assert.Equal(status, reply.Status);
        // Folds both outcomes into one string: a success reads like "false/0", a refusal is its
        // message.
        Assert.Equal(answer, reply.IsSuccess ? $"{reply.Member("Duplicate")}/{reply.Member("Gems")}" : reply.Member("message"));
        if (!reply.IsSuccess)
            return;
        // The used-up count must read as 0, as a long, which is how the database returns whole
        // numbers here.
        Assert.Equal(0L, (await Copies(player, actualBook, sticker).GetValueAsync()).Value);
        Assert.Equal([sticker], await StuckAsync(player, actualBook));
    }

    [Fact]
    public async Task ADuplicatePaysItsGemsOnceAndARevealWithoutACopyPaysNothing()
    {
        var player = await Services.NewPlayerAsync();
        await Copies(player, Book, Star).SetValueAsync(2);

        // Two copies and three calls, one after another: the first sticks the sticker in for 0
        // gems, the second finds it already there and pays 7, the third has no copy left.
        var first = await RevealAsync(player, Book, Star);
        var duplicate = await RevealAsync(player, Book, Star);
        var again = await RevealAsync(player, Book, Star);

        Assert.Equal(("false", "0"), (first.Member("Duplicate"), first.Member("Gems")));
        Assert.Equal(("true", "7"), (duplicate.Member("Duplicate"), duplicate.Member("Gems")));
        Assert.Equal((HttpStatusCode.Conflict, "NOT_UNSCRATCHED"), (again.Status, again.Member("message")));
        // 7 and not 14: the refused third call must leave the balance alone.
        Assert.Equal(7L, await GemsAsync(player));
        Assert.Equal([Star], await StuckAsync(player, Book));
        Assert.Equal(0L, (await Copies(player, Book, Star).GetValueAsync()).Value);
    }

    [Fact]
    public async Task TwoRevealsAtOnceOfOneCopyHaveOneSuccess()
    {
        var player = await Services.NewPlayerAsync();
        await Copies(player, Book, Star).SetValueAsync(1);
        // Sticks Star in first, so that the copy granted next is a duplicate worth 7 gems. Without
        // this the race would pay nothing and a double payment could not show.
        await RevealAsync(player, Book, Star);
        await Copies(player, Book, Star).SetValueAsync(1);

        // All four calls are started before any is awaited. Which one wins is not fixed, so the
        // checks below count successes instead of looking at a position.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => RevealAsync(player, Book, Star)));

        Assert.Single(replies, reply => reply.IsSuccess);
        Assert.All(replies.Where(reply => !reply.IsSuccess), reply => Assert.Equal("NOT_UNSCRATCHED", reply.Member("message")));
        Assert.Equal(7L, await GemsAsync(player));
    }

    [Theory]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    public async Task TheOwnerMayReadButNeverWriteTheirStickerBooks(string method)
    {
        // The token is the owner's own, so the refusal cannot come from reaching into another
        // player's record.
        string owner = Services.IdTokenFor(Ann);
        await Server.Database.GetReference($"StickerBooks/{Ann}/{Book}/UnscratchedStickers/{Star}").SetValueAsync(1);
        // PATCH sends an object of children to the parent path, PUT sends the bare value to the
        // sticker's own path, and DELETE has no body.
        string? json = method == "DELETE" ? null : method == "PATCH" ? $$"""{"{{Star}}":50}""" : "50";
        string url = method == "PATCH" ? $"/db/StickerBooks/{Ann}/{Book}/UnscratchedStickers.json" : $"/db/StickerBooks/{Ann}/{Book}/UnscratchedStickers/{Star}.json";

        var (status, _) = await SendAsync(Request(method, url, json, owner));
        var (read, body) = await SendAsync(Request("GET", $"/db/StickerBooks/{Ann}.json", null, owner));

        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Equal(HttpStatusCode.OK, read);
        // Still the 1 the server wrote, not 50 and not gone.
        Assert.Equal(1, JsonNode.Parse(body)![Book]!["UnscratchedStickers"]![Star]!.GetValue<int>());
    }

    [Fact]
    public async Task AFinishedPageIsClaimedOnceAndTheClaimLandsInTheBook()
    {
        var player = await Services.NewPlayerAsync();
        await Copies(player, Book, Star).SetValueAsync(1);
        await RevealAsync(player, Book, Star);

        // Only Star is stuck in at this point, so the page lacks Moon.
        var missing = await ClaimAsync(player, 0);
        await Copies(player, Book, Moon).SetValueAsync(1);
        await RevealAsync(player, Book, Moon);
        var claimed = await ClaimAsync(player, 0);
        var twice = await ClaimAsync(player, 0);

        Assert.Equal((HttpStatusCode.Conflict, "MISSING_STICKERS"), (missing.Status, missing.Member("message")));
        Assert.Equal(GemPack50, claimed.Member("ItemGuid"));
        Assert.Equal((HttpStatusCode.Conflict, "ALREADY_CLAIMED"), (twice.Status, twice.Member("message")));
        string? rewards = await Server.Database.GetReference($"StickerBooks/{player.UserId()}/{Book}/RewardsCollected").JsonAsync();
        // Exactly one entry: neither the early claim nor the repeated one may add to the list.
        Assert.Equal($"""["{GemPack50}"]""", rewards);
        // Both reveals were first copies and paid 0, so the 50 comes from the single claim.
        Assert.Equal(50L, await GemsAsync(player));
    }

    /// <summary>
    /// Goes through the server's app, since the player may not write here; the player argument only
    /// supplies the user id.
    /// </summary>
    private DatabaseReference Copies(BackendApp player, string book, string sticker) =>
        Server.Database.GetReference($"StickerBooks/{player.UserId()}/{book}/UnscratchedStickers/{sticker}");

    private async Task<string[]> StuckAsync(BackendApp player, string book)
    {
        string? json = await Server.Database.GetReference($"StickerBooks/{player.UserId()}/{book}/Stickers").JsonAsync();
        // A book with nothing stuck in may come back as no text or as JSON null, and both count as
        // empty.
        return json is null or "null" ? [] : [.. JsonNode.Parse(json)!.AsArray().Select(node => node!.GetValue<string>())];
    }

    /// <summary>
    /// A player never paid has no balance stored, which reads as 0.
    /// </summary>
    private async Task<long> GemsAsync(BackendApp player) =>
        (await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/Shared/Gems").GetValueAsync()).Value is long gems ? gems : 0;

    private static Task<FunctionReply> RevealAsync(BackendApp player, string book, string sticker) =>
        player.CallAsync("RevealSticker", new { StickerBookId = book, StickerGuid = sticker });

    /// <summary>
    /// Both versions must match the "v1" in the seeded paths, or the claim would look up a
    /// different catalogue.
    /// </summary>
    private static Task<FunctionReply> ClaimAsync(BackendApp player, int page) =>
        player.CallAsync("GetStickerBookRewardItem", new { ItemsVersion = "v1", StickerBookItemsVersion = "v1", StickerBookId = Book, StickerBookPage = page });
}
