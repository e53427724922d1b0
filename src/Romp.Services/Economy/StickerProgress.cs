using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Economy;

/// <summary>
/// A player's progress in one sticker book, "StickerBooks/&lt;uid&gt;/&lt;book&gt;": "Stickers" (the guids stuck in, each once),
/// "UnscratchedStickers" (guid to copies still face down) and "RewardsCollected" (the page rewards claimed, each once). Only game
/// servers and functions write it, and each list only ever takes catalogue guids once, so its size stays within the catalogue's.
/// </summary>
internal static class StickerProgress
{
    public const string Root = "StickerBooks";
    public const string Stickers = "Stickers";
    public const string Unscratched = "UnscratchedStickers";
    public const string RewardsCollected = "RewardsCollected";

    public static DataPath PathOf(string userId, string book) => DataPath.Of(Root, DataKey.Checked(userId), book);

    /// <summary>The texts of a stored list, in order; anything else in it is skipped.</summary>
    public static List<string> Texts(DataNode? list) =>
        list is null ? [] : [.. list.Children.OrderBy(entry => IndexOf(entry.Key)).Select(entry => entry.Value.Leaf).OfType<string>()];

    /// <summary>Adds a guid at the end of the list, once; the list is written whole so that its keys stay 0 to n - 1.</summary>
    /// <returns>False when the list held it already.</returns>
    public static bool AppendOnce(StoreTransaction transaction, DataPath list, string guid)
    {
        var texts = Texts(transaction.Get(list));
        if (texts.Contains(guid, StringComparer.Ordinal))
            return false;
        texts.Add(guid);
        transaction.Set(list, DataNode.Branch(texts.Select((text, index) => (DataJson.IndexKey(index), (DataNode?)DataNode.Of(text)))));
        return true;
    }

    private static long IndexOf(string key) => long.TryParse(key, out long index) ? index : long.MaxValue;
}
