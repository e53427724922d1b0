/*
 * Carries a sticker's data without computing anything: the texts are private serialized fields,
 * written together by SetTexts and read through Name and Description, and the picture is a stored
 * texture, so no model is rendered for it.
 */
using Framework;
using Framework.Utility;

namespace Items;

/// <summary>A sticker of a sticker book; <see cref="StickerBookId"/> is written by the book's container.</summary>
public sealed class StickerBookItem : Item, IPreview, IDescription, IName
{
#pragma warning disable IDE1006 // the asset's field names
    public int itemIndex;
    [SerializeField] private string _description = "";
    [SerializeField] private string _publicName = "Name?";
#pragma warning restore IDE1006

    public Texture? Preview;

    public StickerRarityType RarityType;

    public int GemsForSellingDuplicate;

    public int CoinsForCollectingDuplicate;

    public string StickerBookId = "";

    public string Description => _description;

    public string Name => _publicName;

    /// <summary>For the item's builder.</summary>
    public void SetTexts(string publicName, string description) => (_publicName, _description) = (publicName, description);

    /// <summary>
    /// Wraps the stored texture in a new operation at each call; the operation itself is never
    /// null, even while Preview is unset.
    /// </summary>
    public IAsyncLoadObjectOperation<Texture>? GetPreview() => new MockedLoadOperation<Texture>(Preview!);
}
