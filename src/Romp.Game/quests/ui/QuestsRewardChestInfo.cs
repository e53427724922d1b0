/*
 * Fills and clears the panel that previews a group's chest. Show wipes what the last showing left,
 * then picks a picture and text by the kind of reward: an amount for currency, a gem price for an
 * item already owned, otherwise the item's name with its preview or a star. A preview arrives
 * through the ShowPicture callback, and ClearPreviewLoader releases it before the next showing, on
 * closing and on destruction.
 */
using System.Globalization;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.Utility;
using Items;
using Romp.Engine.UI;

#pragma warning disable IDE1006 // The panel's parts keep the names the screen's design gives them.

namespace GameModes.Quests.UI;

/// <summary>The panel in the quest screen that shows what a group's reward chest holds.</summary>
public sealed class QuestsRewardChestInfo : Behaviour
{
    public static readonly Vector2 DefaultSlotSize = new(80, 80);

    public Image rewardSlot = null!;
    public Text rewardAmount = null!;
    public Image chestIcon = null!;
    public Text headerText = null!;
    /// <summary>
    /// When false, Show only activates the panel and resets the slot's size, and ClearPreviewLoader
    /// leaves the contents alone.
    /// </summary>
    public bool LoadPreviews = true;

    private QuestUI? _questUI;
    private readonly PreviewPicture _picture = new();
    /// <summary>
    /// Made by ShowPicture and owned here, so it must be destroyed here. It is kept apart from the
    /// slot's sprite because that may be a shared icon.
    /// </summary>
    private Sprite? _createdSprite;

    /// <summary>What the slot shows now, for whoever looks: the amount text.</summary>
    public string AmountText => rewardAmount.text;

    public void Show(QuestUI questUI, QuestLenght questLength, bool changeTitle)
    {
        rewardSlot.Rect().sizeDelta = DefaultSlotSize;
        _questUI = questUI;
        gameObject.SetActive(true);
        if (!LoadPreviews)
            return;
        var quests = ManagerRunner.GetManager<QuestsManager>();
        if (quests is null || quests.IsLoading)
        {
            Close();
            return;
        }
        // Clearing also hides the slot, so each case below that has a picture must switch it on
        // again.
        ClearPreviewLoader();
        if (changeTitle)
        {
            bool daily = questLength == QuestLenght.Daily;
            chestIcon.sprite = Icons.Get(daily ? Icon.Star : Icon.Crown);
            headerText.text = daily ? "Daily Reward Chest" : "Weekly Reward Chest";
        }

        // The order matters: currency comes before the ownership test, and an owned item is caught
        // before the preview case, so it shows its gem price instead of its picture.
        switch (quests.GetRewardItemForQuestByLength(questLength))
        {
            case CurrencyItem currency:
                rewardAmount.text = currency.CurrencyData.Amount.ToString(CultureInfo.InvariantCulture);
                rewardSlot.sprite = currency.CurrencyData.CurrencyType switch
                {
                    CurrencyType.Coins => Icons.Get(Icon.Coin),
                    CurrencyType.Gems => Icons.Get(Icon.Gem),
                    _ => Icons.Get(Icon.Heart),
                };
                rewardSlot.gameObject.SetActive(true);
                break;
            case { } item when QuestUI.OwnsItem(item.Guid):
                rewardAmount.text = QuestUI.GemPrice(item.Guid).ToString(CultureInfo.InvariantCulture);
                rewardSlot.sprite = Icons.Get(Icon.Gem);
                rewardSlot.gameObject.SetActive(true);
                break;
            case IPreview and Item previewed:
                rewardAmount.text = QuestUI.RewardName(previewed);
                // The name is shown at once, while the slot stays hidden until ShowPicture
                // receives a texture.
                _picture.Load(previewed, ShowPicture);
                break;
            case { } other:
                rewardAmount.text = QuestUI.RewardName(other);
                rewardSlot.sprite = Icons.Get(Icon.Star);
                rewardSlot.gameObject.SetActive(true);
                break;
            // Reached when the group has no reward item; the slot stays hidden beside the question
            // mark.
            default:
                rewardAmount.text = "?";
                break;
        }
    }

    public void Close()
    {
        ClearPreviewLoader();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Releases the picture load and destroys the created sprite, then returns the slot to its
    /// empty, hidden state. Calling it again is harmless, as the sprite field is null after the
    /// first time.
    /// </summary>
    public void ClearPreviewLoader()
    {
        if (!LoadPreviews)
            return;
        _picture.Release();
        rewardSlot.sprite = null;
        rewardSlot.preserveAspect = false;
        rewardSlot.Rect().sizeDelta = DefaultSlotSize;
        rewardSlot.gameObject.SetActive(false);
        if (_createdSprite != null)
            Destroy(_createdSprite);
        _createdSprite = null;
        rewardAmount.text = "";
    }

    protected override void OnDestroy() => ClearPreviewLoader();

    /// <summary>
    /// Receives the loaded preview. Without a texture the slot stays hidden and the item's name
    /// remains as the only sign of the reward.
    /// </summary>
    private void ShowPicture(Texture? texture)
    {
        if (texture == null)
        {
            Log.Warning("Could not load preview for QuestsRewardChestInfo", this);
            return;
        }
        // Covers the whole texture with a centred pivot. The slot keeps its 80 by 80 size whatever
        // the texture measures, so a picture that is not square is stretched to fit.
        _createdSprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 16);
        rewardSlot.sprite = _createdSprite;
        rewardSlot.preserveAspect = false;
        rewardSlot.Rect().sizeDelta = DefaultSlotSize;
        rewardSlot.gameObject.SetActive(true);
    }
}
