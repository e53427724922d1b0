/*
 * Checks the claiming of quest rewards and group chests against a small quest configuration seeded
 * for the purpose. Most tests build a quest document as JSON with Group, store it under the
 * player's own account through PlayerWithAsync, claim through ClaimAsync or ChestAsync, and read
 * wallets and claim records back through a game server connection. The document is the player's
 * word; the record under RewardsData belongs to the services and decides what has been paid.
 * Expiry dates are counted from the fixed start of the services' clock, so a test that skips days
 * has to raise its day numbers to match.
 */
using System.Globalization;
using System.Net;
using Romp.Platform.Backend;
using Romp.Services.Testing;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>
/// The quest claims pay what the configuration says for what the stored group shows, once per objective and chest per period,
/// whatever the client writes into its own document.
/// </summary>
public class QuestClaimTests : BackendTest
{
    /// <summary>
    /// Listed as a chest reward for both lengths in the configuration below. It pays 500 coins and
    /// leaves no inventory entry.
    /// </summary>
    private const string Coins500 = "a1301e3adc9814b3ff84864987d46971";
    /// <summary>
    /// An item that is kept, listed for daily chests alone. A player who already owns it is paid 5
    /// gems instead.
    /// </summary>
    private const string Rose = "03369cc380c021a943447338d3b1fcef";
    /// <summary>
    /// The quest types are strings because Group writes them into the JSON as they stand. Each must
    /// match a Type in the pool below.
    /// </summary>
    private const string Walk = "8";
    private const string Jump = "7";
    private const string DoubleJump = "6";
    private const string ParkourJump = "207";
    private const string WeeklyJump = "107";

    /// <summary>
    /// A valid daily group holds two Shared objectives and one Parkour objective, a weekly group a
    /// single Shared one. Type 4 is disabled and serves as an entry that exists but may not be
    /// claimed. The literal needs three dollar signs so that the doubled closing braces of the JSON
    /// are not read as the end of an interpolation.
    /// </summary>
    private const string Configuration = $$$"""
        {"ItemsVersion":"v1",
         "Pool":{
          "Walk_0_meters":{"Type":8,"Length":"Daily","GameMode":"Shared","Target":500,"Currency":"Coins","Reward":50},
          "Do_0_jumps":{"Type":7,"Length":"Daily","GameMode":"Shared","Target":3,"Currency":"Gems","Reward":2},
          "Do_0_double_jumps":{"Type":6,"Length":"Daily","GameMode":"Shared","Target":3,"Currency":"Coins","Reward":10},
          "Spin_0_times":{"Type":4,"Length":"Daily","GameMode":"Shared","Target":1,"Currency":"Coins","Reward":999,"Enabled":false},
          "Do_1_jumps":{"Type":107,"Length":"Weekly","GameMode":"Shared","Target":10,"Currency":"Coins","Reward":200},
          "Do_0_jumps_in_Parkour":{"Type":207,"Length":"Daily","GameMode":"Parkour","Target":3,"Currency":"Coins","Reward":30}},
         "RequiredQuests":[
          {"Length":"Daily","PerMode":[{"GameMode":"Shared","Count":2},{"GameMode":"Parkour","Count":1}]},
          {"Length":"Weekly","PerMode":[{"GameMode":"Shared","Count":1}]}],
         "RewardItems":{"Daily":["{{{Coins500}}}","{{{Rose}}}"],"Weekly":["{{{Coins500}}}"]}}
        """;

    private BackendApp? _server;

    /// <summary>
    /// The pool pays 50 coins for the walk, and Double turns that into 100. Neither amount appears
    /// in the player's document or in the request.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 100)]
    public async Task ACompletedObjectivePaysItsPoolAmountOnce(bool doubled, long paid)
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, (Walk, 500, true), (Jump, 1, false), (ParkourJump, 0, false)));

        var reply = await ClaimAsync(player, 8, doubled);

        Assert.True(reply.IsSuccess, reply.Body);
        Assert.Equal(("Coins", $"{paid}"), (reply.Member("Currency"), reply.Member("Amount")));
        Assert.Equal(paid, await BalanceAsync(player, "Coins"));
        AssertRefused(HttpStatusCode.Conflict, "ALREADY_CLAIMED", await ClaimAsync(player, 8, doubled));
        Assert.Equal(paid, await BalanceAsync(player, "Coins"));
        // The record stores the group's objectives in ascending order although the document lists
        // 8 before 7. It keeps the whole set, not just the claimed type, so that a later group
        // with other objectives can be recognised.
        Assert.Equal($$"""{"Claimed":[8],"Expires":"{{Tomorrow}}","GroupClaimed":false,"Quests":[7,8,207]}""",
            await Server.Database.GetReference($"RewardsData/{player.UserId()}/Quests/Daily").JsonAsync());
    }

    /// <summary>
    /// Each row departs from a valid group in one respect, so the message has one possible cause.
    /// The weekly objective, for instance, sits in a group with the right number per mode, leaving
    /// its length as the fault. NOT_COMPLETED means a well-formed group that does not support the
    /// claim, and BAD_GROUP a group that could not have been drawn from the configuration. A
    /// completed flag with 20 of 500 metres does not count as done.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "an unfinished objective", Group(1, Tomorrow, (Walk, 499, false), (Jump, 0, false), (ParkourJump, 0, false)), 8, "NOT_COMPLETED" },
        { "a completion below the target", Group(1, Tomorrow, (Walk, 20, true), (Jump, 0, false), (ParkourJump, 0, false)), 8, "NOT_COMPLETED" },
        { "an objective the group lacks", Group(1, Tomorrow, (Jump, 3, true), (DoubleJump, 0, false), (ParkourJump, 0, false)), 8, "NOT_COMPLETED" },
        { "an expired group", Group(1, Today, (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)), 8, "EXPIRED_GROUP" },
        { "a daily group expiring in 3 days", Group(1, Midnight(3), (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "an expiry that is no midnight", Group(1, Midnight(1).Replace("12:00 AM", "01:00 AM"), (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "an objective twice", Group(1, Tomorrow, (Walk, 500, true), (Walk, 500, true), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "more of a mode than is drawn", Group(1, Tomorrow, (Walk, 500, true), (Jump, 3, true), (DoubleJump, 3, true), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "a weekly objective in a daily group", Group(1, Tomorrow, (Walk, 500, true), (WeeklyJump, 10, true), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "a group of one objective", Group(1, Tomorrow, (Walk, 500, true)), 8, "BAD_GROUP" },
        { "a group short of a mode", Group(1, Tomorrow, (Walk, 500, true), (Jump, 0, false)), 8, "BAD_GROUP" },
        { "progress past the target", Group(1, Tomorrow, (Walk, 5000, true), (Jump, 0, false), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "a negative progress", Group(1, Tomorrow, (Walk, 500, true), (Jump, -1, false), (ParkourJump, 0, false)), 8, "BAD_GROUP" },
        { "a second group of the length beside it", Groups(Group(1, Tomorrow, (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)),
            Group(1, Tomorrow, (Walk, 500, true), (DoubleJump, 0, false), (ParkourJump, 0, false))), 8, "BAD_GROUP" },
    };

    /// <summary>
    /// The first column names the case and is shown when the database has changed despite the
    /// refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task AClaimTheStoredGroupDoesNotBearOutPaysNothing(string why, string document, int questType, string message)
    {
        var player = await PlayerWithAsync(document);
        var before = await WholeDatabaseAsync();

        AssertRefused(HttpStatusCode.Conflict, message, await ClaimAsync(player, questType, false));

        Assert.True(before == await WholeDatabaseAsync(), why);
    }

    /// <summary>
    /// Creates the player directly instead of through PlayerWithAsync, so the test configuration is
    /// not seeded and the shipped one applies. The wallet is compared with its state before the
    /// claims, because a new account may already hold something.
    /// </summary>
    [Fact]
    public async Task AFreshGuestsWeeklyGroupOfOneObjectiveUnderTheShippedPoolPaysNothing()
    {
        var guest = await Services.NewPlayerAsync();
        var wallet = Server.Database.GetReference($"CurrenciesAndItems/{guest.UserId()}/Currencies/Shared");
        string? before = await wallet.JsonAsync();
        // The shipped pool draws six weekly objectives; this one finishes at once and would open the weekly chest with it.
        await guest.Own().Child("Quests").SetRawJsonValueAsync(Group(7, Midnight(7), "88b09465be29ac8a168de94b66d9a42d", (WeeklyJump, 125, true)));

        AssertRefused(HttpStatusCode.Conflict, "BAD_GROUP", await ClaimAsync(guest, 107, doubled: true));
        AssertRefused(HttpStatusCode.Conflict, "BAD_GROUP", await ChestAsync(guest, 7));

        Assert.Equal(before, await wallet.JsonAsync());
        // A refused claim must not create a record either, since a record would tie the period to
        // the rejected group.
        Assert.Null((await Server.Database.GetReference($"RewardsData/{guest.UserId()}/Quests").GetValueAsync()).Value);
    }

    /// <summary>
    /// The three values are a disabled type, a type missing from the pool, and a valid number sent
    /// as a string.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("12345")]
    [InlineData("\"8\"")]
    public async Task ATypeThatIsNoEnabledPoolEntryIsRefused(string questType)
    {
        // The group lists type 4 as completed at its target, so the refusal has to come from the
        // pool and not from the group.
        var player = await PlayerWithAsync(Group(1, Tomorrow, (Walk, 500, true), ("4", 1, true), (ParkourJump, 0, false)));

        // Sends the raw body because ClaimAsync takes an int and could not send the quoted "8".
        var reply = await player.Functions.CallAsync("ClaimQuestReward", $$"""{"QuestType":{{questType}},"Double":false}""");

        AssertRefused(HttpStatusCode.BadRequest, "UNKNOWN_QUEST", reply);
        Assert.Equal(0, await BalanceAsync(player, "Coins"));
    }

    /// <summary>
    /// The first claim fixes the day's objectives as 7, 8 and 207. The second document holds 6, 7
    /// and 207, so even type 7, which is in both and still unpaid, is refused and its 2 gems are
    /// not paid.
    /// </summary>
    [Fact]
    public async Task ASecondGroupOfTheSameLengthWithinThePeriodIsRefused()
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)));
        Assert.True((await ClaimAsync(player, 8, false)).IsSuccess);

        // A fresh document of the same day with other objectives: each would pay again otherwise.
        await player.Own().Child("Quests").SetRawJsonValueAsync(Group(1, Tomorrow, (Jump, 3, true), (DoubleJump, 0, false), (ParkourJump, 3, true)));

        AssertRefused(HttpStatusCode.Conflict, "WRONG_GROUP", await ClaimAsync(player, 7, false));
        Assert.Equal(0, await BalanceAsync(player, "Gems"));
    }

    [Fact]
    public async Task TheNextPeriodStartsAFreshRecord()
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)));
        Assert.True((await ClaimAsync(player, 8, false)).IsSuccess);

        Services.Clock.Skip(TimeSpan.FromDays(1));
        // Midnight counts from the clock's start, so after skipping one day the next daily expiry
        // is day 2. The same objectives are payable again, which makes 50 + 50 coins.
        await player.Own().Child("Quests").SetRawJsonValueAsync(Group(1, Midnight(2), (Walk, 500, true), (Jump, 0, false), (ParkourJump, 0, false)));

        Assert.True((await ClaimAsync(player, 8, false)).IsSuccess);
        Assert.Equal(100, await BalanceAsync(player, "Coins"));
    }

    /// <summary>
    /// A weekly group may expire early, as the first one does on day 1, but that does not open a
    /// new period early. With the clock on day 1, a group expiring on day 2 is refused and one
    /// expiring on day 8 is accepted, so it is the expiry that decides. Two payments of 200 make
    /// 400.
    /// </summary>
    [Fact]
    public async Task AWeeklyPeriodCannotBeShortenedByAGroupThatExpiresSooner()
    {
        var player = await PlayerWithAsync(Group(7, Tomorrow, (WeeklyJump, 10, true)));
        Assert.True((await ClaimAsync(player, 107, false)).IsSuccess);

        Services.Clock.Skip(TimeSpan.FromDays(1));
        await player.Own().Child("Quests").SetRawJsonValueAsync(Group(7, Midnight(2), (WeeklyJump, 10, true)));
        AssertRefused(HttpStatusCode.Conflict, "WRONG_GROUP", await ClaimAsync(player, 107, false));

        await player.Own().Child("Quests").SetRawJsonValueAsync(Group(7, Midnight(8), (WeeklyJump, 10, true)));
        Assert.True((await ClaimAsync(player, 107, false)).IsSuccess);
        Assert.Equal(400, await BalanceAsync(player, "Coins"));
    }

    /// <summary>
    /// The three objectives pay 50 + 30 coins and 2 gems before the chest. The coin pack raises
    /// that to 580 coins, an owned rose to 7 gems, and a new rose changes neither.
    /// </summary>
    [Theory]
    [InlineData(Coins500, false, "Coins", 500, false)]
    [InlineData(Rose, true, "Gems", 5, true)]
    [InlineData(Rose, false, "", 0, false)]
    public async Task AChestPaysItsItemOrTheGemsOfAnOwnedOne(string item, bool owned, string currency, long amount, bool duplicate)
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, item, (Walk, 500, true), (Jump, 3, true), (ParkourJump, 3, true)));
        var items = Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Items");
        if (owned)
            await items.Child("had").SetRawJsonValueAsync($$"""{"ItemGuid":"{{item}}"}""");
        // All objectives are finished in the document at this point, yet the chest stays shut: it
        // needs each of them to have been claimed.
        AssertRefused(HttpStatusCode.Conflict, "NOT_COMPLETED", await ChestAsync(player, 1));
        Assert.True((await ClaimAsync(player, 8, false)).IsSuccess);
        Assert.True((await ClaimAsync(player, 7, false)).IsSuccess);
        Assert.True((await ClaimAsync(player, 207, false)).IsSuccess);

        var reply = await ChestAsync(player, 1);

        Assert.True(reply.IsSuccess, reply.Body);
        Assert.Equal((item, currency, $"{amount}", duplicate ? "true" : "false"),
            (reply.Member("ItemGuid"), reply.Member("Currency"), reply.Member("Amount"), reply.Member("Duplicate")));
        Assert.Equal((item == Coins500 ? 580 : 80, owned ? 7 : 2), (await BalanceAsync(player, "Coins"), await BalanceAsync(player, "Gems")));
        var entries = (await items.GetValueAsync()).Children.Select(entry => entry.Child("ItemGuid").Value).ToArray();
        // The rose must be there exactly once in both of its cases, either as the entry seeded
        // above or as the one the chest added.
        Assert.Equal(item == Coins500 ? [] : [Rose], entries);
        AssertRefused(HttpStatusCode.Conflict, "ALREADY_CLAIMED", await ChestAsync(player, 1));
    }

    /// <summary>
    /// The reward item is named in the player's own document, so it is checked against the
    /// configured list for that length. An id outside the list or an empty one pays nothing, and
    /// the 80 coins already claimed stay.
    /// </summary>
    [Theory]
    [InlineData("a4d9ed404fe26c312e5cc50e8b9fb3a8", "NO_REWARD")]
    [InlineData("", "NO_REWARD")]
    public async Task AChestWhoseItemIsNotConfiguredPaysNothing(string item, string message)
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, item, (Walk, 500, true), (Jump, 3, true), (ParkourJump, 3, true)));
        foreach (int type in new[] { 8, 7, 207 })
            Assert.True((await ClaimAsync(player, type, false)).IsSuccess);

        AssertRefused(HttpStatusCode.Conflict, message, await ChestAsync(player, 1));
        Assert.Equal(80, await BalanceAsync(player, "Coins"));
    }

    /// <summary>
    /// Two different refusals: the claim record is closed to the player whatever the content,
    /// giving Forbidden, while the quest document is open but limited in shape, giving BadRequest.
    /// The shapes tried are five groups, an unknown field, and a text in place of an object.
    /// </summary>
    [Fact]
    public async Task APlayerWritesNeitherTheRecordNorADocumentOfAnotherShape()
    {
        var player = await PlayerWithAsync(Group(1, Tomorrow, (Walk, 500, true)));

        var record = await Assert.ThrowsAnyAsync<BackendException>(() => player.Own("RewardsData").Child("Quests/Daily")
            .SetRawJsonValueAsync($$"""{"Expires":"{{Tomorrow}}","Quests":[8],"Claimed":[],"GroupClaimed":false}"""));
        Assert.Equal(HttpStatusCode.Forbidden, record.Status);

        string tooMany = $$"""{"Data":[{{string.Join(",", Enumerable.Repeat($$"""{"questsLength":1,"expirationTime":"{{Tomorrow}}"}""", 5))}}]}""";
        foreach (string bad in new[] { tooMany, """{"Data":[{"questsLength":1,"extra":"x"}]}""", "\"text\"" })
        {
            var shape = await Assert.ThrowsAnyAsync<BackendException>(() => player.Own().Child("Quests").SetRawJsonValueAsync(bad));
            Assert.Equal(HttpStatusCode.BadRequest, shape.Status);
        }
    }

    /// <summary>
    /// Already past or just reached on the services' clock, so a group with this expiry counts as
    /// expired.
    /// </summary>
    private static string Today => Midnight(0);

    private static string Tomorrow => Midnight(1);

    private BackendApp Server => _server ??= Services.NewGameServer();

    // The services' day, not the machine's: the group's expiry is judged by their clock.
    private static string Midnight(int days) =>
        SkippingClock.ConfiguredStart.UtcDateTime.Date.AddDays(days).ToString("MM/dd/yyyy hh:mm tt", CultureInfo.InvariantCulture);

    /// <summary>One document holding the groups of several <see cref="Group(int, string, string, ValueTuple{string, int, bool}[])"/> documents.</summary>
    private static string Groups(params string[] documents) =>
        $$"""{"Data":[{{string.Join(",", documents.Select(document => document["{\"Data\":[".Length..^2]))}}]}""";

    /// <summary>
    /// Used where the chest's item does not matter. The coin pack is a configured reward for both
    /// lengths, so it cannot be the cause of a refusal.
    /// </summary>
    private static string Group(int length, string expires, params (string Type, int Amount, bool Completed)[] objectives) =>
        Group(length, expires, Coins500, objectives);

    /// <summary>
    /// A length of 1 is a daily group and 7 a weekly one. Nothing is validated here, so tests can
    /// build documents that break the rules.
    /// </summary>
    private static string Group(int length, string expires, string rewardItem, params (string Type, int Amount, bool Completed)[] objectives) =>
        $$"""{"Data":[{"questsLength":{{length}},"expirationTime":"{{expires}}","claimed":false,"rewardItem":"{{rewardItem}}","CurrentQuestObjectives":[{{string.Join(",",
            objectives.Select(objective => $$"""{"questType":{{objective.Type}},"amount":{{objective.Amount}},"completed":{{(objective.Completed ? "true" : "false")}},"claimed":false}"""))}}]}]}""";

    private async Task<BackendApp> PlayerWithAsync(string document)
    {
        await Services.SeedAsync("QuestsConfig/v1", Configuration);
        var player = await Services.NewPlayerAsync();
        // The claims are counted from an empty wallet rather than from what a new account starts with.
        await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/Shared/Coins").SetValueAsync(0);
        // Written through the player's own connection, so the document has to pass the same
        // database rules as one sent by a client. A document of a forbidden shape would throw
        // here, before any claim.
        await player.Own().Child("Quests").SetRawJsonValueAsync(document);
        return player;
    }

    private static Task<FunctionReply> ClaimAsync(BackendApp player, int questType, bool doubled) =>
        player.CallAsync("ClaimQuestReward", new { QuestType = questType, Double = doubled });

    private static Task<FunctionReply> ChestAsync(BackendApp player, int length) =>
        player.CallAsync("ClaimQuestGroupReward", new { Length = length });

    /// <summary>
    /// A currency that has not been paid yet has no node and reads as 0, which lets tests assert
    /// that nothing was paid.
    /// </summary>
    private async Task<long> BalanceAsync(BackendApp player, string currency) =>
        (await Server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/Shared/{currency}").GetValueAsync()).Value is long amount ? amount : 0;

    private static void AssertRefused(HttpStatusCode status, string message, FunctionReply reply)
    {
        Assert.Equal(status, reply.Status);
        Assert.Equal(($"{(int)status}", message), (reply.Member("code"), reply.Member("message")));
    }
}
