/// <summary>The currency's picture of each mode, by the mode's unique identifier.</summary>
public sealed class ActiveModeCurrencyImageData : DataAsset
{
#pragma warning disable IDE1006 // The table keeps the name its data is stored under.
    public Dictionary<string, Sprite> data = [];
#pragma warning restore IDE1006

    /// <summary>The active mode's picture; none without a mode or an entry for it.</summary>
    public Sprite? GetImage() => ActiveGameMode.Value is { } mode && data.TryGetValue(mode.UniqueIdentifier, out var sprite) ? sprite : null;
}
