namespace Romp.Services.Economy;

/// <summary>The messages of the refusals of the item functions (buying, picking up, consuming, prizes), which the client tells apart.</summary>
internal static class ItemErrors
{
    /// <summary>A guid, book or box that is not a valid key, or a request that names no item.</summary>
    public const string BadKey = "BAD_KEY";

    /// <summary>The catalogue has no such item, the inventory no such entry, or the prize table no such box or page.</summary>
    public const string NoSuchItem = "NO_SUCH_ITEM";

    /// <summary>The item has no price in that wallet and currency.</summary>
    public const string NoPrice = "NO_PRICE";

    /// <summary>The deal the client saw was drawn for another day.</summary>
    public const string DealExpired = "DEAL_EXPIRED";

    /// <summary>The user owns the item already and may not own two.</summary>
    public const string AlreadyOwned = "ALREADY_OWNED";

    public const string NotConsumable = "NOT_CONSUMABLE";

    /// <summary>The pickup names a user that has no account.</summary>
    public const string NoSuchUser = "NO_SUCH_USER";

    /// <summary>The free chest is not yet due again.</summary>
    public const string NotYet = "NOT_YET";

    /// <summary>Today's spins after a video are used up.</summary>
    public const string DailyLimit = "DAILY_LIMIT";

    /// <summary>A rewarded video watched somewhere that pays nothing.</summary>
    public const string BadPlacement = "BAD_PLACEMENT";

    /// <summary>A prize source that is neither of the chest's.</summary>
    public const string BadCurrency = "BAD_CURRENCY";

    /// <summary>The user owns every prize of the loot box that may not be owned twice; what is left, if anything, is currency.</summary>
    public const string AllOwned = "ALL_OWNED";

    public const string AlreadyClaimed = "ALREADY_CLAIMED";

    /// <summary>A sticker of the page is still missing.</summary>
    public const string MissingStickers = "MISSING_STICKERS";

    /// <summary>The guid is no sticker of the book the request names.</summary>
    public const string BadSticker = "BAD_STICKER";

    /// <summary>The player holds no face-down copy of the sticker to reveal.</summary>
    public const string NotUnscratched = "NOT_UNSCRATCHED";
}
