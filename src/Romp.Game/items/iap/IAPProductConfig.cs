namespace Framework.IAP;

/// <summary>One product as resolved for the signed-in player: its rewards and flags, and its sale with that player's end.</summary>
public sealed class IAPProductConfig
{
    public string ProductId { get; init; } = "";

    public IReadOnlyList<CurrencyReward> Rewards { get; init; } = [];

    public IReadOnlyList<CurrencyReward>? SaleRewards { get; init; }

    public IReadOnlyDictionary<string, object>? Flags { get; init; }

    public IReadOnlyDictionary<string, object>? SaleFlags { get; init; }

    public bool IsOnSale { get; init; }

    /// <summary>The player's end of this sale; absent when the sale has no end or there is no sale.</summary>
    public DateTime? SaleExpireDate { get; init; }

    /// <summary>On sale, and either without an end or with time left; at the exact end it is over.</summary>
    public bool IsSaleRunning => IsOnSale && (!TryGetExpireTime(out var left) || left > TimeSpan.Zero);

    /// <summary>The sale's rewards while it runs and has its own, else the normal ones.</summary>
    public bool ShowsSaleRewards => IsSaleRunning && SaleRewards is not null;

    /// <summary>The time left to the end, negative once past; false and zero without an end.</summary>
    public bool TryGetExpireTime(out TimeSpan timeSpan)
    {
        if (SaleExpireDate is not { } end)
        {
            timeSpan = TimeSpan.Zero;
            return false;
        }
        timeSpan = end - IapServerClock.Now;
        return true;
    }

    public bool GetFlag<T>(string key, out T value, T defaultValue) => TryFlag(Flags, key, out value, defaultValue);

    public bool GetSaleFlag<T>(string key, out T value, T defaultValue) => TryFlag(SaleFlags, key, out value, defaultValue);

    /// <summary>The sale's flag while the sale runs and names the key, else the product's own.</summary>
    public bool GetSaleAwareFlag<T>(string key, out T value, T defaultValue) =>
        (IsSaleRunning && SaleFlags is not null && GetSaleFlag(key, out value, defaultValue)) || GetFlag(key, out value, defaultValue);

    public override string ToString() => ProductId;

    /// <summary>A flag of another kind than the one asked for counts as absent.</summary>
    private static bool TryFlag<T>(IReadOnlyDictionary<string, object>? flags, string key, out T value, T defaultValue)
    {
        if (flags is not null && flags.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }
        value = defaultValue;
        return false;
    }
}
