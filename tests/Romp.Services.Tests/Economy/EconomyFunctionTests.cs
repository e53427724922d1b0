/*
 * Tests PayWithCurrency, ClaimUpdateReward and ConvertOldCurrencies by calling them as a signed-in
 * player and reading the wallets back as a game server. Refusals are checked through AssertRefused
 * and, where nothing at all may change, by comparing a dump of the whole database from before and
 * after the call. Claims depend on the released version, which ReleaseAsync writes straight into
 * the store, so a test has to release a version before it can be rewarded.
 */
using System.Net;
using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Platform.Backend;
using Romp.Services.Storage;
using Romp.Services.Tests.Backend;

namespace Romp.Services.Tests.Economy;

/// <summary>The economy's functions: the user comes from the token, the amounts from the services, and a refusal takes nothing.</summary>
public class EconomyFunctionTests : BackendTest
{
    private BackendApp? _server;

    [Fact]
    public async Task APaymentTakesFromTheBalanceOnlyWhatItHolds()
    {
        var player = await Services.NewPlayerAsync();
        await BalanceOf(player, "Shared", "Coins").SetValueAsync(30);

        // 40 is more than the 30 held. The payment is refused as a whole and doesn't take the
        // balance down to zero.
        AssertRefused(HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", await PayAsync(player, "Shared", "Coins", 40));
        Assert.Equal(30L, (await BalanceOf(player, "Shared", "Coins").GetValueAsync()).Value);

        var paid = await PayAsync(player, "Shared", "Coins", 5);
        Assert.True(paid.IsSuccess, paid.Body);
        // 30 - 5 = 25. Member gives the reply's value as text, while the database read below gives
        // a number.
        Assert.Equal("25", paid.Member("Balance"));
        Assert.Equal(25L, (await BalanceOf(player, "Shared", "Coins").GetValueAsync()).Value);

        AssertRefused(HttpStatusCode.Conflict, "NOT_ENOUGH_CURRENCY", await PayAsync(player, "MiningSimulator", "Gems", 1));
        // Paying from a wallet that was never written must not create it, not even with a balance
        // of 0.
        Assert.False((await BalanceOf(player, "MiningSimulator", "Gems").GetValueAsync()).Exists);
    }

    /// <summary>
    /// The value column is pasted into the body as raw JSON, so "\"5\"" reaches the function as a
    /// string and 2.5 as a fraction. Each row breaks one rule: the four amounts use a valid wallet,
    /// and the four bad wallets use a valid amount.
    /// </summary>
    [Theory]
    [InlineData("Shared", "Coins", "-5", "BAD_AMOUNT")]
    [InlineData("Shared", "Coins", "0", "BAD_AMOUNT")]
    [InlineData("Shared", "Coins", "2.5", "BAD_AMOUNT")]
    [InlineData("Shared", "Coins", "\"5\"", "BAD_AMOUNT")]
    [InlineData("Lobby", "Coins", "5", "BAD_WALLET")]
    [InlineData("Shared/Coins", "Gems", "5", "BAD_WALLET")]
    [InlineData("Shared", "coins", "5", "BAD_WALLET")]
    [InlineData("Shared", "Hearts", "5", "BAD_WALLET")]
    public async Task APaymentWithABadAmountOrWalletIsRefusedAndTakesNothing(string mode, string currency, string value, string message)
    {
        var player = await Services.NewPlayerAsync();
        await BalanceOf(player, "Shared", "Coins").SetValueAsync(30);
        // Taken after the balance is set, so the call under test is what a difference would point
        // to.
        var before = await WholeDatabaseAsync();

        // Built by hand because PayAsync takes a long and couldn't send a fraction or a string.
        var reply = await player.Functions.CallAsync(
            "PayWithCurrency", $$"""{"Mode":{{JsonSerializer.Serialize(mode)}},"Currency":"{{currency}}","Value":{{value}}}""");

        AssertRefused(HttpStatusCode.BadRequest, message, reply);
        Assert.Equal(before, await WholeDatabaseAsync());
    }

    [Fact]
    public async Task TheUpdateRewardIsPaidOncePerReleasedVersionAfterAFirstClaimStartedTheRecord()
    {
        var player = await Services.NewPlayerAsync();

        // The first claim pays 0 and records version 1. Later claims are measured against that
        // record, so this call has to come first.
        Assert.Equal("0", (await ClaimAsync(player, 1)).Member("Reward"));
        Assert.Equal(1L, (await player.Own("RewardsData").Child("AppVersion").GetValueAsync()).Value);
        // Version 2 has not been released yet. The same claim succeeds a few lines below, once
        // ReleaseAsync has run.
        AssertRefused(HttpStatusCode.BadRequest, "BAD_VERSION", await ClaimAsync(player, 2));

        await ReleaseAsync(2);
        Assert.Equal("2", (await ClaimAsync(player, 2)).Member("Reward"));
        // Repeating version 2 or going back to 1 succeeds with a reward of 0, and the gems stay at
        // the 2 already paid.
        Assert.Equal("0", (await ClaimAsync(player, 2)).Member("Reward"));
        Assert.Equal("0", (await ClaimAsync(player, 1)).Member("Reward"));
        Assert.Equal(2L, (await BalanceOf(player, "Shared", "Gems").GetValueAsync()).Value);

        // The client's own note of its version is no proof of anything.
        await player.Own().Child("VersionData").SetValueAsync(1);
        // VersionData has just been set back to 1 by the player. Were it the basis for the reward,
        // this claim would pay another 2.
        Assert.Equal("0", (await ClaimAsync(player, 2)).Member("Reward"));
        Assert.Equal(2L, (await BalanceOf(player, "Shared", "Gems").GetValueAsync()).Value);
    }

    [Theory]
    [InlineData("99")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("\"2\"")]
    public async Task AnUpdateClaimForAVersionThatIsNotReleasedIsRefused(string version)
    {
        var player = await Services.NewPlayerAsync();
        // With version 2 released, 99 lies above it and 0 and -1 below any version in use, while
        // "\"2\"" names the right version but as a string.
        await ReleaseAsync(2);
        var before = await WholeDatabaseAsync();

        AssertRefused(HttpStatusCode.BadRequest, "BAD_VERSION", await player.Functions.CallAsync("ClaimUpdateReward", $$"""{"AppVersion":{{version}}}"""));
        Assert.Equal(before, await WholeDatabaseAsync());
    }

    [Fact]
    public async Task TheOlderWalletsBecomeSharedCoinsOnceEvenWhenAskedTwiceAtOnce()
    {
        var player = await Services.NewPlayerAsync();
        var server = Services.NewGameServer();
        // Shared starts with coins and gems of its own, to show that the conversion adds to the
        // coins and leaves the gems alone.
        await server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies").SetValueAsync(new Dictionary<string, object>
        {
            ["Parkour"] = new Dictionary<string, long> { ["Coins"] = 10 },
            ["HideAndSeek"] = new Dictionary<string, long> { ["Coins"] = 5 },
            ["TheFloorIsLava"] = new Dictionary<string, long> { ["Coins"] = 0, ["Videos"] = 1 },
            ["Shared"] = new Dictionary<string, long> { ["Coins"] = 4, ["Gems"] = 3 },
        });

        // Both calls start before either is awaited, so they may overlap, and the amounts must
        // still be moved a single time.
        var replies = await Task.WhenAll(player.CallAsync("ConvertOldCurrencies", new { }), player.CallAsync("ConvertOldCurrencies", new { }));

        Assert.All(replies, reply => Assert.True(reply.IsSuccess, reply.Body));
        // Either call may be the one that moves the coins. Sorting by the Parkour amount puts the
        // empty reply first, so the comparison below holds whichever wins.
        var moved = replies.Select(reply => JsonDocument.Parse(reply.Body).RootElement)
            .Select(reply => (reply.GetProperty("Hearts").GetInt64(), reply.GetProperty("HideAndSeekCoins").GetInt64(),
                reply.GetProperty("FloorIsLavaCoins").GetInt64(), reply.GetProperty("ParkourCoins").GetInt64()))
            .OrderBy(amounts => amounts.Item4).ToArray();
        Assert.Equal([(0L, 0L, 0L, 0L), (1L, 5L, 0L, 10L)], moved);
        // Shared coins come to 4 + 10 + 5 + 0 + 1 = 20, where the last 1 is the old Videos entry,
        // reported as Hearts in the reply. The emptied wallets stay in place with zeros. A second
        // conversion would have raised the 20.
        Assert.Equal(
            """{"HideAndSeek":{"Coins":0},"Parkour":{"Coins":0},"Shared":{"Coins":20,"Gems":3},"TheFloorIsLava":{"Coins":0,"Videos":0}}""",
            await server.Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies").JsonAsync());
    }

    [Fact]
    public async Task AGameServerHasNoWalletOfItsOwnToPayFrom()
    {
        // The body is a valid payment, so the refusal rests on the caller being a server and not a
        // player.
        var reply = await Services.NewGameServer().CallAsync("PayWithCurrency", new { Mode = "Shared", Currency = "Coins", Value = 1 });

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
    }

    /// <summary>As a game server sees it, since only a server may write it.</summary>
    private DatabaseReference BalanceOf(BackendApp player, string wallet, string currency) =>
        (_server ??= Services.NewGameServer()).Database.GetReference($"CurrenciesAndItems/{player.UserId()}/Currencies/{wallet}/{currency}");

    private Task<FunctionReply> PayAsync(BackendApp player, string mode, string currency, long value) =>
        player.CallAsync("PayWithCurrency", new { Mode = mode, Currency = currency, Value = value });

    private static Task<FunctionReply> ClaimAsync(BackendApp player, int version) =>
        player.CallAsync("ClaimUpdateReward", new { AppVersion = version });

    /// <summary>
    /// Writes through the store's own transaction instead of a client connection.
    /// </summary>
    private Task ReleaseAsync(int version) => Services.Get<Store>().TransactAsync(transaction =>
        transaction.Set(DataPath.Of("GameSettings", "GameVersion_PC"), DataNode.Of(version)));

    /// <summary>
    /// The error body repeats the HTTP status as text, for example "409" for a conflict, so both
    /// places are checked together with the message.
    /// </summary>
    private static void AssertRefused(HttpStatusCode status, string message, FunctionReply reply)
    {
        Assert.Equal(status, reply.Status);
        Assert.Equal(($"{(int)status}", message), (reply.Member("code"), reply.Member("message")));
    }
}
