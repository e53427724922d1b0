/*
 * Pins the snake_case JSON names of a token refresh, so renaming a property here leaves the wire
 * format unchanged.
 */
using System.Text.Json.Serialization;

namespace Romp.Contracts.Backend;

public sealed record RefreshReply(
    [property: JsonPropertyName("id_token")] string IdToken,
    [property: JsonPropertyName("refresh_token")] string RefreshToken,
    [property: JsonPropertyName("expires_in")] int ExpiresIn,
    [property: JsonPropertyName("user_id")] string UserId);
