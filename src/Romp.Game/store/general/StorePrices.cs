using Items;
using Items.Configuration;

namespace Framework.Store;

/// <summary>
/// The prices a tile shows and the buy area tests the balance against, after today's deal; the undiscounted ones are kept to be
/// shown struck through. The back end charges from its own catalogue and deal, whatever these say.
/// </summary>
public readonly record struct StorePrices(int? GemPrice, int? SharedCoinPrice, int? MiningPrice, int? FullGemPrice, int? FullCoinPrice)
{
    public static StorePrices For(ConfigItem entry, bool isDeal, int dealPercent, string? modeIdentifier)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.GetData(out PriceData? prices))
            return default;
        int? gems = Read(prices, UserCurrencies.SharedWallet, CurrencyType.Gems);
        int? coins = Read(prices, UserCurrencies.SharedWallet, CurrencyType.Coins);
        int? mining = modeIdentifier == GeneralStoreCategory.MiningModeIdentifier
            ? Read(prices, GeneralStoreCategory.MiningModeIdentifier, CurrencyType.Coins)
            : null;
        if (!isDeal)
            return new(gems, coins, mining, gems, mining ?? coins);
        return new(Discount(gems, dealPercent), Discount(coins, dealPercent), Discount(mining, dealPercent), gems, mining ?? coins);
    }

    private static int? Read(PriceData prices, string wallet, CurrencyType currency) =>
        prices.GetPrice(wallet, currency, out int price) ? price : null;

    // Widened so a large price times the percentage cannot wrap around.
    private static int? Discount(int? price, int percent) => price is { } p ? (int)((long)p * percent / 100) : null;
}
