using System.Text.Json.Nodes;

namespace Romp.Services.Fleet;

/// <summary>
/// Stands in for the two public geolocation services the game asks for its region, in their two answer forms. Every address
/// is placed on the continent of the setting "Geolocation:ContinentCode".
/// </summary>
public static class GeolocationEndpoints
{
    public const string Section = "Geolocation";
    public const string DefaultContinentCode = "NA";

    private static readonly Dictionary<string, string> Continents = new()
    {
        ["AF"] = "Africa",
        ["AN"] = "Antarctica",
        ["AS"] = "Asia",
        ["EU"] = "Europe",
        ["NA"] = "North America",
        ["OC"] = "Oceania",
        ["SA"] = "South America",
    };

    public static void MapGeolocation(this WebApplication app)
    {
        string code = app.Configuration[$"{Section}:ContinentCode"] ?? DefaultContinentCode;
        string continent = Continents.GetValueOrDefault(code, code);

        app.MapGet("/geo/first/json/", (HttpContext context) => Results.Text(new JsonObject
        {
            ["status"] = "success",
            ["continent"] = continent,
            ["continentCode"] = code,
            ["country"] = "Localhost",
            ["query"] = context.Connection.RemoteIpAddress?.ToString(),
        }.ToJsonString(), "application/json"));

        app.MapGet("/geo/second/", () => Results.Text(new JsonObject
        {
            ["continent_code"] = code,
            ["continent"] = continent,
            ["country"] = "Localhost",
        }.ToJsonString(), "application/json"));
    }
}
