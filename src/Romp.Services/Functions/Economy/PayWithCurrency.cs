using System.Text.Json;
using Romp.Services.Economy;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>Takes a payment from one of the caller's balances, for what no room decides; a smaller balance gives nothing up.</summary>
internal sealed class PayWithCurrency(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = call.UserId;
        var body = await call.ReadAsync<Body>();
        long amount = Wallets.PositiveAmount(body.Value);
        _ = Wallets.PathOf(userId, body.Mode ?? "", body.Currency ?? "");
        long balance = await store.TransactAsync(transaction => Wallets.Deduct(transaction, userId, body.Mode!, body.Currency!, amount));
        return new Reply(balance);
    }

    private sealed record Body(string? Mode, string? Currency, JsonElement Value);

    private sealed record Reply(long Balance);
}
