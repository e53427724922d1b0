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
            new FleetTimeConverter(),
        },
    };

    /// <summary>Reads a refusal in our form (<see cref="FleetError"/>) or the managed fleet's, <c>{"__type", "message"}</c>.</summary>
    public static FleetError ReadError(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("__type", out var managedType))
            {
                string message = (root.TryGetProperty("message", out var text) || root.TryGetProperty("Message", out text)) && text.ValueKind == JsonValueKind.String
                    ? text.GetString()!
                    : "";
                return new FleetError(TypeOf(managedType.GetString()), message);
            }
            return JsonSerializer.Deserialize<FleetError>(body, Options) ?? new FleetError(FleetErrorType.Other, "The refusal is empty.");
        }
        catch (JsonException error)
        {
            return new FleetError(FleetErrorType.Other, $"The refusal could not be read: {error.Message}");
        }
    }

    /// <summary>"namespace#NotFoundException" is <see cref="FleetErrorType.NotFound"/>; a type we do not know is Other.</summary>
    private static FleetErrorType TypeOf(string? managed)
    {
        string name = managed ?? "";
        name = name[(name.LastIndexOf('#') + 1)..];
        if (name.EndsWith("Exception", StringComparison.Ordinal))
            name = name[..^"Exception".Length];
        return Enum.TryParse<FleetErrorType>(name, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(name, out _)
            ? type
            : FleetErrorType.Other;
    }

    /// <summary>Times as we write them (ISO 8601) or as the managed fleet does (seconds since 1970, with a fraction).</summary>
    private sealed class FleetTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Number
                ? DateTime.UnixEpoch.AddTicks((long)Math.Round(reader.GetDouble() * TimeSpan.TicksPerSecond))
                : reader.GetDateTime();

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
