using System.Net;
using System.Text.Json;
using Romp.Network;

/// <summary>
/// The continent of this device's public address, asked of two geolocation services at once. The connection manager maps it
/// to the fleet region to search in. A failing answer keeps an earlier good one.
/// </summary>
public sealed class GeoCountry : Behaviour
{
    public const string FirstPath = "/json/?fields=3170305";
    public const string SecondPath = "/?fields=continent_code,continent,country";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The last good answer, or null.</summary>
    public static GeoData? Data
    {
        get => World.Current.Get<State>().Data;
        set => World.Current.Get<State>().Data = value;
    }

    /// <summary>Asks both services unless a successful answer is known. Answers are handled on the main thread.</summary>
    public static Task Request(GeolocationSettings settings)
    {
        if (Data is { status: GeoData.SuccessResult })
            return Task.CompletedTask;
        var first = AskAsync<GeoData>(settings.FirstService, FirstPath, "geo");
        var second = string.IsNullOrEmpty(Data?.continentCode) ? AskAsync<GeoData2>(settings.SecondService, SecondPath, "geo2") : Task.CompletedTask;
        return Task.WhenAll(first, second);
    }

    /// <summary>Handles one service's answer.</summary>
    public static void Receive<T>(HttpStatusCode status, string body, string label) where T : GeoData
    {
        if (status != HttpStatusCode.OK)
        {
            Log.Error($"Unsuccessful {(label == "geo" ? "geo data" : "geo data2")} request: {body}");
            return;
        }

        Log.Info("Geo info: " + body);
        T? answer;
        try
        {
            answer = JsonSerializer.Deserialize<T>(body);
        }
        catch (JsonException exception)
        {
            Log.Warning($"Could not get {(label == "geo" ? "geo" : "geo2")} data: {exception.Message}");
            return;
        }

        if (answer is null)
        {
            Log.Warning("Unsuccessful geo data request: " + body);
            return;
        }
        if (answer is GeoData2)
            answer.status = GeoData.SuccessResult;

        // An address the first service could not place says less than what the other one may already have said.
        if (answer.status != GeoData.SuccessResult && Data is { status: GeoData.SuccessResult })
            return;
        Data = answer;
        Log.Info($"{label} {answer.continent} ({answer.continentCode})");
    }

    protected override void Start() => _ = Request(GeolocationSettings.Instance);

    private static async Task AskAsync<T>(string? baseUrl, string path, string label) where T : GeoData
    {
        if (string.IsNullOrEmpty(baseUrl))
            return;
        try
        {
            using var answer = await Http.GetAsync(baseUrl.TrimEnd('/') + path);
            Receive<T>(answer.StatusCode, await answer.Content.ReadAsStringAsync(), label);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException or UriFormatException)
        {
            Log.Warning($"The {label} request failed: {exception.Message}");
        }
    }

    private sealed class State
    {
        public GeoData? Data;
    }
}
