/*
 * Shows the won prize: LuckyChestUI calls ShowMessage after the wheel has stopped, and the collect
 * button or the wheel's ClearData hides the panel again, which is only deactivated and can be
 * reused.
 */
using Romp.Engine.UI;

namespace Framework.IAP;

/// <summary>The won prize: its picture and name, until the player collects it.</summary>
public sealed class LuckyChestPrizeMessage : Behaviour
{
#pragma warning disable IDE1006 // the panel's layout data names
    public RawImage? itemImage;
    public Text? itemName;
    public Button? CollectButton;
#pragma warning restore IDE1006

    public LuckyChestUI? Wheel { get; private set; }

    public void ShowMessage(LuckyChestUI wheel, Texture? texture, string title)
    {
        Wheel = wheel;
        if (itemImage != null)
        {
            itemImage.texture = texture;
            // A prize without a picture leaves the image disabled and shows its name alone.
            itemImage.enabled = texture != null;
        }
        if (itemName != null)
            itemName.text = title;
        gameObject.SetActive(true);
    }

    public void HideMessage() => gameObject.SetActive(false);

    protected override void Awake() => CollectButton?.onClick.AddListener(HideMessage);
}
