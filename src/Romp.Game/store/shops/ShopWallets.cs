using System.Globalization;
using Items;

namespace Framework.Store.Shops;

/// <summary>Which wallet a world shop charges and how it writes prices.</summary>
public static class ShopWallets
{
    public const string MiningMode = "MiningSimulator";

    /// <summary>Coins come from the mining mode's own wallet while it runs, else from the shared one; gems always from the shared.</summary>
    public static string WalletFor(CurrencyType currency) =>
        currency == CurrencyType.Coins && string.Equals(ActiveGameMode.Value?.UniqueIdentifier, MiningMode, StringComparison.Ordinal)
            ? MiningMode
            : UserCurrencies.SharedWallet;

    /// <summary>A coin price: up to 1000 in full, above it in thousands ("1.001K"), above a million in millions ("2.5M").</summary>
    public static string FormatCoins(long price) => price switch
    {
        > 1000000 => (price / 1000000.0).ToString(CultureInfo.InvariantCulture) + "M",
        > 1000 => (price / 1000.0).ToString(CultureInfo.InvariantCulture) + "K",
        _ => price.ToString(CultureInfo.InvariantCulture),
    };
}
