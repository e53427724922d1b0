using System.Net;
using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Romp.Contracts.Backend;
using Romp.Contracts.Store;
using Romp.Platform.Backend;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

/// <summary>
/// What a player can make the services keep outside its own records, which the per-user quota does not count: short links, the
/// simulated store's purchases and friend-link tokens. Each has a bound of its own, and a refusal writes nothing.
/// </summary>
public class KeptOutsideRecordsTests : BackendTest
{
    private const string Pack = "romp_gems_pouch";

    public override async Task InitializeAsync() => Services = await TestServices.StartAsync(
        "--Limits:StoreAccountsPerUser=3", "--Limits:LinksPerUser=5", "--Limits:FriendTokensPerUser=4");

    [Fact]
    public async Task HugeLinksManyStorePurchasesAndFriendTokensFromOneGuestAreRefusedPastTheirLimits()
    {
        var guest = await Services.NewPlayerAsync();
        string token = await guest.Auth.CurrentUser!.TokenAsync();
        long folderBefore = await FolderBytesAsync();

        var huge = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => LinkAsync(token, "https://example.com/?" + new string('x', 5 << 20))));
        var links = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
            links.Add(await LinkAsync(token, $"https://example.com/room{i}"));

        var purchases = new List<HttpStatusCode>();
        for (var account = 0; account < 5; account++)
        {
            for (var i = 0; i < StoreEndpointsLimit + 2; i++)
                purchases.Add((await BuyAsync(token, $"made-up-{account}")).StatusCode);
        }

        var friendTokens = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
            friendTokens.Add((await guest.CallAsync("GenerateAddFriendToken", new { })).Status);

        Assert.All(huge, status => Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status));
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)], links);
        Assert.Equal(5L, await CountAsync("SELECT count(*) FROM dynamic_links"));

        // Three accounts of 50 open purchases each; a fourth account is not opened at all.
        Assert.Equal(3 * StoreEndpointsLimit, purchases.Count(status => status == HttpStatusCode.OK));
        Assert.Equal(3 * 2, purchases.Count(status => status == HttpStatusCode.Conflict));
        Assert.Equal(2 * (StoreEndpointsLimit + 2), purchases.Count(status => status == HttpStatusCode.TooManyRequests));
        Assert.Null(Services.Get<Store>().Read(Contracts.Database.DataPath.Parse("StoreAccounts/made-up-3")));

        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 4), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 6)], friendTokens);
        Assert.Equal(4, Services.Get<Store>().Read(Contracts.Database.DataPath.Parse("FriendTokens"))!.Children.Count);
        long grown = await FolderBytesAsync() - folderBefore;
        Assert.True(grown < 1 << 20, $"The data folder grew by {grown >> 10} KB.");
    }

    [Fact]
    public async Task ExpiredFriendTokensAreDeletedAndMakeRoomForNewOnes()
    {
        var guest = await Services.NewPlayerAsync();
        for (var i = 0; i < 4; i++)
            Assert.True((await guest.CallAsync("GenerateAddFriendToken", new { })).IsSuccess);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await guest.CallAsync("GenerateAddFriendToken", new { })).Status);

        Services.Clock.Skip(TimeSpan.FromDays(8));
        var fresh = await guest.CallAsync("GenerateAddFriendToken", new { });

        Assert.True(fresh.IsSuccess);
        var kept = Services.Get<Store>().Read(Contracts.Database.DataPath.Parse("FriendTokens"))!.Children.Keys;
        Assert.Equal([fresh.Body], kept);
    }

    [Fact]
    public async Task AnotherUserWhoOpensADevicesStoreAccountFirstNeitherReachesNorBlocksTheDevicesPlayer()
    {
        var (owner, attacker) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());
        var (ownerToken, attackerToken) = (await owner.Auth.CurrentUser!.TokenAsync(), await attacker.Auth.CurrentUser!.TokenAsync());
        // The attacker knows the device's id and opens its account before the device's own player ever buys.
        using var attackersBuy = await BuyAsync(attackerToken, "owners-phone");
        var attackersPurchase = (await attackersBuy.Content.ReadFromJsonAsync<StorePurchase>())!;

        using var ownersBuy = await BuyAsync(ownerToken, "owners-phone");
        Assert.Equal(HttpStatusCode.OK, ownersBuy.StatusCode);
        var purchase = (await ownersBuy.Content.ReadFromJsonAsync<StorePurchase>())!;
        using var attackersConfirm = await SendAsync(HttpMethod.Post, StoreProtocol.Confirm("owners-phone", purchase.TransactionId), attackerToken);
        using var anonymousList = await SendAsync(HttpMethod.Get, StoreProtocol.Pending("owners-phone"), null);
        using var anonymousConfirm = await SendAsync(HttpMethod.Post, StoreProtocol.Confirm("owners-phone", purchase.TransactionId), null);

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized], new[] { anonymousList, anonymousConfirm }.Select(reply => reply.StatusCode));
        Assert.Equal([purchase.TransactionId], await PendingAsync("owners-phone", ownerToken));
        Assert.Equal([attackersPurchase.TransactionId], await PendingAsync("owners-phone", attackerToken));

        // The device's player confirms what it was granted, and its part of the account is empty again.
        using var ownersConfirm = await SendAsync(HttpMethod.Post, StoreProtocol.Confirm("owners-phone", purchase.TransactionId), ownerToken);
        Assert.Equal(HttpStatusCode.OK, ownersConfirm.StatusCode);
        Assert.Empty(await PendingAsync("owners-phone", ownerToken));
        Assert.Empty(await PendingAsync("nobodys-phone", attackerToken));
    }

    private async Task<string[]> PendingAsync(string account, string token)
    {
        using var reply = await SendAsync(HttpMethod.Get, StoreProtocol.Pending(account), token);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return [.. (await reply.Content.ReadFromJsonAsync<StorePurchase[]>())!.Select(open => open.TransactionId)];
    }

    private const int StoreEndpointsLimit = AppStore.StoreEndpoints.MaxOpenPurchases;

    /// <summary>What the folder keeps, once the write-ahead log, which is reused rather than grown, has been written back.</summary>
    private async Task<long> FolderBytesAsync()
    {
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(Services.DataFolder, Store.FileName)};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            await checkpoint.ExecuteNonQueryAsync();
        }
        return new DirectoryInfo(Services.DataFolder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(file => file.Length);
    }

    private Task<long> CountAsync(string query) =>
        Services.Get<Store>().TransactAsync(transaction => transaction.Sql.Query(query, row => row.GetInt64(0))[0]);

    private async Task<HttpStatusCode> LinkAsync(string token, string link)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendProtocol.Links)
        {
            Content = JsonContent.Create(new { link, title = "Come and play", description = "" }),
            Headers = { Authorization = new("Bearer", token) },
        };
        using var reply = await Services.Http.SendAsync(request);
        return reply.StatusCode;
    }

    private Task<HttpResponseMessage> BuyAsync(string token, string account)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, StoreProtocol.Purchases(account))
        {
            Content = JsonContent.Create(new StorePurchaseRequest(Pack)),
            Headers = { Authorization = new("Bearer", token) },
        };
        return Services.Http.SendAsync(request);
    }

    private Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
            request.Headers.Authorization = new("Bearer", token);
        return Services.Http.SendAsync(request);
    }
}
