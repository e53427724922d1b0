using System.Text.Json;

namespace Items;

/// <summary>
/// The shipped "content/seed/DealsSettings.json", which the local services serve at "DealsSettings" too: which items may be a daily
/// deal (the source of <see cref="Configuration.LocalConfigItem.DealReady"/>) and the seasonal sets. The back end draws the deals.
/// </summary>
public sealed class DealsSettings
{
    public const string SeedFile = "seed/DealsSettings.json";

    public int DealReadyPercent { get; set; } = 50;

    public double DealsPerDay { get; set; } = 3;

    public string[] DealReady { get; set; } = [];

    public DealsProperties[] SeasonalDeals { get; set; } = [];

    /// <summary>Read once per process; a missing or broken file gives no deal-ready items and no seasonal sets.</summary>
    public static DealsSettings Shipped => LazyShipped.Value;

    private static readonly Lazy<DealsSettings> LazyShipped = new(() =>
    {
        string file = Path.Combine(Content.Folder, SeedFile);
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize<DealsSettings>(File.ReadAllText(file)) ?? new() : new();
        }
        catch (JsonException error)
        {
            Log.Error($"{file} cannot be read: {error.Message}");
            return new();
        }
    });

    public static bool IsDealReady(string? guid) => guid is not null && Array.IndexOf(Shipped.DealReady, guid) >= 0;
}
