using System.Text.Json.Serialization;

/// <summary>The second geolocation service's answer, which names the continent code differently and has no status.</summary>
public sealed class GeoData2 : GeoData
{
    private string? _continentCode;

    [JsonIgnore]
#pragma warning disable IDE1006 // The answer's own keys.
    public override string? continentCode
    {
        get => _continentCode;
        set => _continentCode = value;
    }

    [JsonPropertyName("continent_code")]
    public string? continent_code
    {
        get => _continentCode;
        set => _continentCode = value;
    }
#pragma warning restore IDE1006
}
