namespace Items;

/// <summary>A sticker book: its id and pages. Loading it writes its id into every sticker it requires.</summary>
public sealed class StickerBookItemContainer : DataAsset
{
#pragma warning disable IDE1006 // the asset's field name
    public string _description = "";
#pragma warning restore IDE1006

    public string StickerBookId = "";

    public StickerBookPageData[] PageData = [];

    /// <summary>A sticker knows its book only through the book, so the book tells each of its stickers.</summary>
    public void AssignStickerBookId()
    {
        foreach (var page in PageData)
        {
            foreach (var sticker in page.RequiredItems)
            {
                if (sticker != null)
                    sticker.StickerBookId = StickerBookId;
            }
        }
    }

    protected override void OnEnable() => AssignStickerBookId();
}
