/*
 * Writes a reward amount into a label that carries a placeholder and closes on its button; the
 * amount is set after the panel has been created.
 */
using Framework.UI;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>Thanks the player for updating and shows the gems it earned.</summary>
public sealed class UpdateRewardPanel : AdditiveMenu
{
#pragma warning disable IDE1006 // the design's names
    public Button? closeButton;
#pragma warning restore IDE1006
    public Text? RewardText;
    public string ReplaceString = "<Amount>";

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(Close);
    }

    public void SetRewardAmount(int amount)
    {
        // Replace throws on an empty search text, hence the length check; the first call uses the
        // placeholder up.
        if (RewardText != null && ReplaceString.Length > 0)
            RewardText.text = RewardText.text.Replace(ReplaceString, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
