using System.Globalization;
using System.Text.Json.Nodes;

namespace Items.Configuration;

/// <summary>Marks for the featured lists, and the last day ("yyyyMMdd", universal) on which the store shows the item as new.</summary>
[ItemDataKey("FeaturedData")]
public sealed class GeneralShopFeaturedDatas : IItemData
{
    public bool IsFeatured;

    /// <summary>Carried; nothing reads it.</summary>
    public float FeatureExpire;

#pragma warning disable IDE1006 // the catalogue's member name
    public string? newUntil;
#pragma warning restore IDE1006

    /// <summary>Whether the item counts as new on this universal day; false when no day, or no readable one, is given.</summary>
    public bool IsNewOn(DateTime utcNow) =>
        DateTime.TryParseExact(newUntil, "yyyyMMdd", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var until)
        && utcNow.Date <= until.Date;

    public JsonNode? GetJson() => JsonFields.Write(this, nameof(IsFeatured), nameof(FeatureExpire), nameof(newUntil));

    public void SetJson(string json) => JsonFields.Overwrite(this, json);
}
