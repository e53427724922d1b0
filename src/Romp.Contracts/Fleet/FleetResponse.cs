using System.Net;
using System.Text.Json.Serialization;

namespace Romp.Contracts.Fleet;

public abstract record FleetResponse
{
    /// <summary>The status of the HTTP answer that carried this reply.</summary>
    [JsonIgnore]
    public HttpStatusCode HttpStatusCode { get; set; }
}
