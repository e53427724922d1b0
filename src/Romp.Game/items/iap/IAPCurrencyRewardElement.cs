using System.Globalization;
using Romp.Engine.UI;

namespace Framework.IAP;

/// <summary>One reward line of a product: its icon and amount, and the normal amount struck through while a sale pays more.</summary>
public sealed class IAPCurrencyRewardElement : Behaviour
{
#pragma warning disable IDE1006 // the screens' templates fill these by the design's names
    public Image[] rewardIcons = [];
    public Text? rewardAmountText;
    public GameObject? onSaleParent;
    public Text? oldAmountText;
    public GameObject? onsaleStrikeThrough;
#pragma warning restore IDE1006

    public void Setup(int rewardAmount, int? oldPrice)
    {
        if (oldPrice is { } old && oldAmountText != null)
            oldAmountText.text = old.ToString(CultureInfo.InvariantCulture);
        if (rewardAmountText != null)
            rewardAmountText.text = rewardAmount.ToString(CultureInfo.InvariantCulture);
        onSaleParent?.SetActive(oldPrice is not null);
        onsaleStrikeThrough?.SetActive(oldPrice is not null);
    }

    public void SetRewardIcon(Sprite icon)
    {
        foreach (var image in rewardIcons)
        {
            if (image != null)
                image.sprite = icon;
        }
    }

    /// <summary>The lines of a product: the sale's while it runs, each with the normal amount of the same currency and wallet.</summary>
    public static IEnumerable<(CurrencyReward Reward, int? OldAmount)> LinesOf(IAPProductConfig config)
    {
        if (!config.ShowsSaleRewards)
        {
            foreach (var reward in config.Rewards)
                yield return (reward, null);
            yield break;
        }
        foreach (var reward in config.SaleRewards!)
        {
            int? old = null;
            foreach (var normal in config.Rewards)
            {
                if (string.Equals(normal.Currency, reward.Currency, StringComparison.Ordinal)
                    && string.Equals(normal.Mode, reward.Mode, StringComparison.Ordinal))
                {
                    old = normal.Amount;
                    break;
                }
            }
            yield return (reward, old);
        }
    }
}
