namespace Framework.Core.Managers;

/// <summary>
/// The catalogue versions of one app version, read at sign-in from "Items/AppVersions/&lt;app version&gt;". Each text names the
/// child to read of one catalogue: items, purchases, lucky chest, ad rewards, loot boxes, sticker book and ads data.
/// </summary>
public sealed class ItemsVersionData
{
    public string ItemsVersion { get; set; } = "";

    public string IapItemsVersion { get; set; } = "";

    public string LuckyChestItemsVersion { get; set; } = "";

    /// <summary>Carried; nothing reads it.</summary>
    public string VideoStoreItemsVersion { get; set; } = "";

    public string AdsBadItemsVersion { get; set; } = "";

    public string LootBoxItemsVersion { get; set; } = "";

    public string StickerBookItemsVersion { get; set; } = "";

    /// <summary>Only logged.</summary>
    public string DefaultItemsVersion { get; set; } = "";

    public string AdsCloudDataVersion { get; set; } = "";

    public override string ToString() =>
        $"ItemsVersion {ItemsVersion}\nIapItemsVersion {IapItemsVersion}\nLuckyChestItemsVersion {LuckyChestItemsVersion}"
        + $"\nVideoStoreItemsVersion {VideoStoreItemsVersion}\nAdsBadItemsVersion {AdsBadItemsVersion}\nLootBoxItemsVersion {LootBoxItemsVersion}"
        + $"\nAdsCloudDataVersion {AdsCloudDataVersion}\nStickerBookItemsVersion {StickerBookItemsVersion}\nDefaultItemsVersion {DefaultItemsVersion}";
}
