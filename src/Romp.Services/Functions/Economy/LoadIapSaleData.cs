using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Gives the player's sale end times for the offers of a version, starting the timers of sales seen for the first time. The
/// ends are the back end's, on its own clock, so a player cannot stretch a sale by writing its end or setting the device's clock.
/// </summary>
internal sealed class LoadIapSaleData(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        var saleData = await store.TransactAsync(transaction =>
        {
            string version = IapOffers.CheckLiveVersion(transaction, body.Version);
            return IapOffers.RefreshSaleData(transaction, userId, IapOffers.Products(transaction, version));
        });
        return new Reply(IapOffers.ToReply(saleData));
    }

    private sealed record Body(string? Version);

    private sealed record Reply(System.Text.Json.Nodes.JsonObject SaleData);
}
