/*
 * Maps a geolocation answer's JSON keys to nullable strings, so a key the answer lacks leaves its
 * property null.
 */
using System.Text.Json.Serialization;

/// <summary>The first geolocation service's answer about this device's public address.</summary>
public class GeoData
{
    public const string SuccessResult = "success";

    [JsonPropertyName("status")]
#pragma warning disable IDE1006 // The answer's own keys.
    public string? status { get; set; }

    [JsonPropertyName("continent")]
    public string? continent { get; set; }

    /// <summary>
    /// Virtual so that GeoData2 can fill it from continent_code; through a GeoData reference the
    /// code reads the same for both answers.
    /// </summary>
    [JsonPropertyName("continentCode")]
    public virtual string? continentCode { get; set; }

    [JsonPropertyName("country")]
    public string? country { get; set; }

    [JsonPropertyName("query")]
    public string? query { get; set; }
#pragma warning restore IDE1006
}
