using Framework.UI;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>Tells the player how many gems removed items were paid back with.</summary>
public sealed class CompensateForLostItemsUI : AdditiveMenu
{
#pragma warning disable IDE1006 // the design's names
    public Text? compensationAmount;
    public Button? closeButton;
#pragma warning restore IDE1006

    protected override void Awake()
    {
        base.Awake();
        closeButton?.onClick.AddListener(Close);
    }

    public void Setup(ulong priceAmount) => compensationAmount?.text = priceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Gems";
}
