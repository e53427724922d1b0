namespace Framework.UI;

/// <summary>A screen that shows the player's balances.</summary>
public interface ICurrencyRefresh
{
    void RefreshCurrency();
}
