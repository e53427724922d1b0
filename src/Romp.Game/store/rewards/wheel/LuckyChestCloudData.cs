using System.Text.Json;

namespace Romp.Rewards;

/// <summary>The wheel's prize record, "LuckyChestItems/&lt;version&gt;": the prizes in wheel order and the hours between free spins.</summary>
public sealed class LuckyChestCloudData
{
    public int OpenNowPrice { get; init; }

    public int NextGiftTime { get; init; } = 24;

    /// <summary>The prizes' guids in the record's order; the weights are the back end's.</summary>
    public IReadOnlyList<string> Items { get; init; } = [];

    /// <summary>Reads the record; its prizes may be a list of {ItemGuid, Weight} or an object from guid to weight.</summary>
    /// <exception cref="JsonException">The text is no such record.</exception>
    public static LuckyChestCloudData Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("The lucky chest's record is no object.");
        List<string> items = [];
        if (root.TryGetProperty("Items", out var prizes))
        {
            if (prizes.ValueKind == JsonValueKind.Array)
            {
                items.AddRange(prizes.EnumerateArray()
                    .Select(prize => prize.ValueKind == JsonValueKind.Object && prize.TryGetProperty("ItemGuid", out var guid) ? guid.GetString() : null)
                    .OfType<string>());
            }
            else if (prizes.ValueKind == JsonValueKind.Object)
            {
                items.AddRange(prizes.EnumerateObject().Select(prize => prize.Name));
            }
        }
        return new LuckyChestCloudData
        {
            OpenNowPrice = Whole(root, "OpenNowPrice", 0),
            NextGiftTime = Whole(root, "NextGiftTime", 24),
            Items = items,
        };
    }

    private static int Whole(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var value) && value.TryGetInt32(out int whole) ? whole : fallback;
}
