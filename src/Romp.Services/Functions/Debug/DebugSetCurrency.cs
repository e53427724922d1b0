#if DEBUG
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Debug;

/// <summary>
/// For the game's cheat panel: sets or adds to one of the caller's own balances. Only a debug build of the services has it, and
/// even there it answers only when they were started with the developers' switch, so no back end lets a player write a balance
/// by being built one way.
/// </summary>
internal sealed class DebugSetCurrency(Store store) : CloudFunction
{
    private static readonly string[] Currencies = ["Coins", "Gems", "Videos"];

    public override bool IsForDevelopers => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var userId = call.UserId;
        var request = await call.ReadAsync<Request>();
        if (!DataKey.IsValid(request.Mode) || !Currencies.Contains(request.Currency))
            throw ApiException.BadRequest($"A wallet is a key and a currency one of {string.Join(", ", Currencies)}.");

        var path = DataPath.Of("CurrenciesAndItems", userId, "Currencies", request.Mode, request.Currency);
        long balance = await store.TransactAsync(transaction =>
        {
            long now = request.Add ? (transaction.Get(path)?.Leaf as long? ?? 0) + request.Amount : request.Amount;
            transaction.Set(path, DataNode.Of(now));
            return now;
        });
        return new Reply(balance);
    }

    private sealed record Request(string Mode, string Currency, long Amount, bool Add);

    private sealed record Reply(long Balance);
}
#endif
