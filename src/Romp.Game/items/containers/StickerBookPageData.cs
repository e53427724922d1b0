namespace Items;

/// <summary>A page of a sticker book: the stickers it needs and the item it rewards.</summary>
[Serializable]
public sealed class StickerBookPageData
{
    public StickerBookItem[] RequiredItems = [];

    public Item? RewardItem;
}
