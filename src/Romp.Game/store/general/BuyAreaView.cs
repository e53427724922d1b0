/*
 * Decides the buttons, price panels and texts of the buy area from one selection, without touching
 * any UI. For tests the cases in order and returns at the first match: no selection, can be
 * unequipped, owned, then the prices. Each result sets only what it shows, so everything left out
 * stays false or empty.
 */
namespace Framework.Store;

/// <summary>What the buy area shows for a selection: which buttons and price panels, and their texts.</summary>
public sealed record BuyAreaView
{
    public const string UnequipText = "Unequip";
    public const string EquipLabel = "Equip";

    public bool BuyButton { get; init; }
    public bool CoinBuyButton { get; init; }
    public string EquipText { get; init; } = "";
    public bool GemSmall { get; init; }
    public bool GemLarge { get; init; }
    public bool CoinSmall { get; init; }
    public bool CoinLarge { get; init; }
    public string GemText { get; init; } = "";
    public string CoinText { get; init; } = "";
    public bool SessionOnly { get; init; }
    public bool ForLife { get; init; }

    /// <summary>The selection as the area sees it.</summary>
    public readonly record struct Selection(bool Owned, bool IsEquiped, bool CanUnequip, bool IsAbility, StorePrices Prices);

    public static BuyAreaView For(Selection? selection)
    {
        if (selection is not { } s)
            return new BuyAreaView();
        // False only for an equipped item that can't be unequipped; if owned, it keeps the "Equip"
        // text but loses its button.
        bool buyShown = !s.IsEquiped || s.CanUnequip;
        if (s.CanUnequip)
            return new BuyAreaView { BuyButton = buyShown, EquipText = UnequipText };
        if (s.Owned)
            return new BuyAreaView { BuyButton = buyShown, EquipText = EquipLabel };

        // Only items that are neither owned nor unequippable get here, so a price never appears
        // beside an equip text.
        var prices = s.Prices;
        // A mining price hides gem and shared coin prices, so it must be tested before them.
        if (prices.MiningPrice is { } mining)
            return new BuyAreaView { CoinBuyButton = true, CoinLarge = true, CoinText = GeneralStoreBuyButton.FormattedValue(mining) };
        // Two prices share the area, hence the small panels; an ability then gets both the session
        // and the for-life marks. This must precede the single-price cases, which would otherwise
        // drop the other price.
        if (prices.GemPrice is { } gems && prices.SharedCoinPrice is { } coins)
        {
            return new BuyAreaView
            {
                BuyButton = true,
                GemSmall = true,
                GemText = gems.ToString(System.Globalization.CultureInfo.InvariantCulture),
                CoinBuyButton = true,
                CoinSmall = true,
                CoinText = GeneralStoreBuyButton.FormattedValue(coins),
                SessionOnly = s.IsAbility,
                ForLife = s.IsAbility,
            };
        }
        // Gems alone set neither mark, even for an ability, whereas coins alone mark it as session
        // only.
        if (prices.GemPrice is { } onlyGems)
            return new BuyAreaView { BuyButton = true, GemLarge = true, GemText = onlyGems.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (prices.SharedCoinPrice is { } onlyCoins)
        {
            return new BuyAreaView
            {
                CoinBuyButton = true,
                CoinLarge = true,
                CoinText = GeneralStoreBuyButton.FormattedValue(onlyCoins),
                SessionOnly = s.IsAbility,
            };
        }
        // An unowned item without a price gets the same empty view as no selection.
        return new BuyAreaView();
    }
}
