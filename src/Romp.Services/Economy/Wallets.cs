using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Contracts.Modes;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Economy;

/// <summary>
/// The balances under "CurrenciesAndItems/&lt;uid&gt;/Currencies/&lt;wallet&gt;/&lt;currency&gt;", changed only inside a store
/// transaction, so that a read, its check and its write cannot be split by another call.
/// </summary>
internal static class Wallets
{
    public const string Root = "CurrenciesAndItems";
    public const string Shared = ModeNames.SharedWallet;
    public const string Coins = "Coins";
    public const string Gems = "Gems";
    public const string Videos = "Videos";

    /// <summary>The common wallet and the modes' own.</summary>
    public static IReadOnlySet<string> Keys => ModeNames.Wallets;

    public static readonly IReadOnlySet<string> Currencies = new HashSet<string>(StringComparer.Ordinal) { Coins, Gems, Videos };

    /// <exception cref="ApiException">400 <see cref="EconomyErrors.BadWallet"/> for a wallet or currency not in the lists.</exception>
    public static DataPath PathOf(string userId, string wallet, string currency) =>
        Keys.Contains(wallet) && Currencies.Contains(currency)
            ? DataPath.Of(Root, DataKey.Checked(userId), "Currencies", wallet, currency)
            : throw ApiException.BadRequest(EconomyErrors.BadWallet);

    /// <summary>An absent balance is 0; a balance that is no whole number, which only a fault could store, counts as 0 too.</summary>
    public static long Balance(StoreTransaction transaction, string userId, string wallet, string currency) =>
        transaction.Get(PathOf(userId, wallet, currency))?.Leaf switch
        {
            long whole => whole,
            double real when real == Math.Floor(real) => (long)real,
            _ => 0,
        };

    /// <returns>The new balance.</returns>
    public static long Add(StoreTransaction transaction, string userId, string wallet, string currency, long amount)
    {
        long balance = checked(Balance(transaction, userId, wallet, currency) + amount);
        transaction.Set(PathOf(userId, wallet, currency), DataNode.Of(balance));
        return balance;
    }

    /// <summary>Takes the amount, or nothing when the balance is smaller.</summary>
    /// <exception cref="ApiException">409 <see cref="EconomyErrors.NotEnoughCurrency"/>.</exception>
    /// <returns>The new balance.</returns>
    public static long Deduct(StoreTransaction transaction, string userId, string wallet, string currency, long amount)
    {
        if (Balance(transaction, userId, wallet, currency) < amount)
            throw ApiException.Conflict(EconomyErrors.NotEnoughCurrency);
        return Add(transaction, userId, wallet, currency, -amount);
    }

    /// <summary>A whole number above 0 from a request, whatever its JSON kind.</summary>
    /// <exception cref="ApiException">400 <see cref="EconomyErrors.BadAmount"/>.</exception>
    public static long PositiveAmount(JsonElement value, string refusal = EconomyErrors.BadAmount) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long amount) && amount > 0
            ? amount
            : throw ApiException.BadRequest(refusal);
}
