using System.Text.Json;
using System.Text.Json.Serialization;

namespace Romp.Contracts.Fleet;

public static class FleetJson
{
    /// <summary>The fleet's wire form: PascalCase fields, states such as "ACCEPT_ALL", error types such as "NotFound".</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters =
        {
            new JsonStringEnumConverter<FleetErrorType>(allowIntegerValues: false),
            new JsonStringEnumConverter(JsonNamingPolicy.SnakeCaseUpper, allowIntegerValues: false),
        },
    };
}
