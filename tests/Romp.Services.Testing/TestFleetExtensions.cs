using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Romp.Platform.Fleet;

namespace Romp.Services.Testing;

public static class TestFleetExtensions
{
    /// <summary>The fleet as this user sees it.</summary>
    public static FleetClient FleetClientFor(this TestServices services, string userId)
    {
        string token = services.IdTokenFor(userId);
        return new FleetClient(services.BaseUrl, () => Task.FromResult<string?>(token));
    }

    /// <summary>The default fleet's processes, as the status page lists them.</summary>
    public static async Task<IReadOnlyList<JsonNode>> FleetProcessesAsync(this TestServices services)
    {
        var status = await services.Http.GetFromJsonAsync<JsonNode>("/fleet/status");
        return [.. status!["Fleets"]![0]!["Processes"]!.AsArray().OfType<JsonNode>()];
    }
}
