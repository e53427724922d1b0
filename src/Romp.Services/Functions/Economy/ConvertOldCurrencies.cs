using Romp.Contracts.Database;
using Romp.Services.Economy;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>
/// Moves what is left in the older wallets (floor-is-lava hearts, and the coins of hide-and-seek, floor-is-lava and parkour) into
/// the shared coins, one for one, and empties those balances. It is one transaction, so two calls at once move them once.
/// </summary>
internal sealed class ConvertOldCurrencies(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        string userId = DataKey.Checked(call.UserId);
        return await store.TransactAsync(transaction =>
        {
            long Take(string wallet, string currency)
            {
                long amount = Wallets.Balance(transaction, userId, wallet, currency);
                if (amount <= 0)
                    return 0;
                Wallets.Add(transaction, userId, wallet, currency, -amount);
                Wallets.Add(transaction, userId, Wallets.Shared, Wallets.Coins, amount);
                return amount;
            }

            return new Reply(
                Hearts: Take("TheFloorIsLava", Wallets.Videos),
                HideAndSeekCoins: Take("HideAndSeek", Wallets.Coins),
                FloorIsLavaCoins: Take("TheFloorIsLava", Wallets.Coins),
                ParkourCoins: Take("Parkour", Wallets.Coins));
        });
    }

    private sealed record Reply(long Hearts, long HideAndSeekCoins, long FloorIsLavaCoins, long ParkourCoins);
}
