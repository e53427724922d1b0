using Framework.Core.Managers;

namespace Framework.Store.Shops;

/// <summary>
/// Today's deals as the world shops read them: the deals manager's, which the back end decides. A dev scene or a test may put its
/// own in their place; the back end still prices every purchase by its own deals.
/// </summary>
public sealed class ShopDeals
{
    public Func<IReadOnlyCollection<string>>? Override { get; set; }

    public Func<int>? PercentageOverride { get; set; }

    public static ShopDeals Current => World.Current.Get<ShopDeals>();

    public static IReadOnlyCollection<string> Items =>
        Current.Override?.Invoke() ?? (IReadOnlyCollection<string>?)ManagerRunner.GetManager<DealsManager>()?.Items ?? [];

    public static bool CanDiscount(string? guid) => guid is not null && Items.Contains(guid, StringComparer.Ordinal);

    /// <summary>The share of the price that a deal costs, in percent.</summary>
    public static int Percentage() =>
        Current.PercentageOverride?.Invoke() ?? ManagerRunner.GetManager<DealsManager>()?.GetDiscountPercentage() ?? 100;

    /// <summary>A deal's price in whole coins or gems, rounded down.</summary>
    public static int Discounted(int price) => price * Percentage() / 100;
}
