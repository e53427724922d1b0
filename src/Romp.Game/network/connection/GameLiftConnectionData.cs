using System.Text.Json;

/// <summary>
/// The fleet record of one app version, stored at "GameLiftFleets/&lt;version key&gt;": which aliases to search and which region
/// serves each continent.
/// </summary>
public sealed class GameLiftConnectionData
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string? LobbyAlias { get; set; }

    public string? Alias { get; set; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    public string? HomeRegion { get; set; }

    /// <summary>Continent code, as the geolocation gives it, to the fleet's region.</summary>
    public Dictionary<string, string>? Regions { get; set; }

    /// <summary>The version key of an app version: "1.334" is "1_334".</summary>
    public static string VersionKey(string appVersion) => appVersion.Replace('.', '_');

    /// <summary>The region for a continent, or null when there is no code or no entry for it.</summary>
    public string? RegionFor(string? continentCode) =>
        string.IsNullOrEmpty(continentCode) || Regions is not { Count: > 0 } regions ? null : regions.GetValueOrDefault(continentCode);

    public override string ToString() => JsonSerializer.Serialize(this, Indented);
}
