using System.Text.Json.Serialization;
using Firebase;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// The prize calls of the economy: the lucky chest, loot boxes and sticker-book pages. The back end draws and grants; the client
/// learns the prize's guid from the reply and the grant from its listeners. Each call returns its request, so a screen can abort it.
/// </summary>
public static partial class FirebaseInventoryExtensions
{
    public const string RewardFunction = "GetRewardItemV3";
    public const string LootBoxFunction = "BuyLootBoxV2";
    public const string StickerBookFunction = "GetStickerBookRewardItem";

    /// <summary>The prize sources of the chest.</summary>
    public const string VideoReward = "VideoReward";
    public const string DailyReward = "DailyReward";

    /// <summary>What a bought loot box gave: the new entry ("" when the prize paid a wallet) and the prize's guid.</summary>
    public sealed class LootBoxPurchaseResult
    {
        [JsonInclude]
        public string? UniqueInventoryId;

        [JsonInclude]
        public string? ItemGuid;
    }

    /// <param name="currency"><see cref="DailyReward"/> or <see cref="VideoReward"/>.</param>
    public static CloudFunctionRequest GetRewardItem(
        FirebaseFunctions firebaseFunctions, IFirebaseSetupDatas setupDatas, FirebaseUser firebaseUser, string currency, CloudFunctionCompletion? finishedDelegate)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(setupDatas);
        ArgumentNullException.ThrowIfNull(firebaseUser);
        var versions = setupDatas.ItemsVersions;
        return firebaseFunctions.Invoke(RewardFunction, new Dictionary<string, object?>
        {
            ["UserId"] = firebaseUser.UserId,
            ["ItemsVersion"] = versions?.ItemsVersion,
            ["LuckyChestItemsVersion"] = versions?.LuckyChestItemsVersion,
            ["Currency"] = currency,
        }, finishedDelegate);
    }

    /// <summary>
    /// The callback gets the result on the right; on the left the back end's refusal text, or why the call ended without a readable
    /// reply, so that the store can say so instead of waiting.
    /// </summary>
    public static CloudFunctionRequest BuyLootBox(
        IFirebaseSetupDatas setupDatas, FirebaseFunctions firebaseFunctions, string mode, string lootBoxId,
        Action<Either<string, LootBoxPurchaseResult>>? finishedDelegate)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(lootBoxId);
        var versions = setupDatas?.ItemsVersions;
        var body = new Dictionary<string, object?>
        {
            ["ItemsVersion"] = versions?.ItemsVersion,
            ["LootBoxItemsVersion"] = versions?.LootBoxItemsVersion,
            ["LootBoxMode"] = mode,
            ["LootBoxID"] = lootBoxId,
        };
        return firebaseFunctions.Invoke(LootBoxFunction, body, (request, _) =>
        {
            if (ItemExtensions.TryRead<LootBoxPurchaseResult>(request, out var result, out string failure))
            {
                finishedDelegate?.Invoke(result);
                return;
            }
            Log.Error("Failed to buy lootbox error: " + failure);
            finishedDelegate?.Invoke(failure);
        });
    }

    public static CloudFunctionRequest BuyLootBox(
        IFirebaseSetupDatas setupDatas, FirebaseFunctions firebaseFunctions, IGameMode mode, string lootBoxId,
        Action<Either<string, LootBoxPurchaseResult>>? finishedDelegate)
    {
        ArgumentNullException.ThrowIfNull(mode);
        return BuyLootBox(setupDatas, firebaseFunctions, mode.UniqueIdentifier, lootBoxId, finishedDelegate);
    }

    public static CloudFunctionRequest GetStickerBookRewardItem(
        FirebaseFunctions firebaseFunctions, IFirebaseSetupDatas setupDatas, string strickerBoolId, int stickerBookPage, CloudFunctionCompletion? finishedDelegate)
    {
        ArgumentNullException.ThrowIfNull(firebaseFunctions);
        ArgumentNullException.ThrowIfNull(setupDatas);
        var versions = setupDatas.ItemsVersions;
        return firebaseFunctions.Invoke(StickerBookFunction, new Dictionary<string, object?>
        {
            ["ItemsVersion"] = versions?.ItemsVersion,
            ["StickerBookItemsVersion"] = versions?.StickerBookItemsVersion,
            ["StickerBookId"] = strickerBoolId,
            ["StickerBookPage"] = stickerBookPage,
        }, finishedDelegate);
    }
}
