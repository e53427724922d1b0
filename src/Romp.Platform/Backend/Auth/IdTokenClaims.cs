using System.Text;
using System.Text.Json;

namespace Romp.Platform.Backend;

/// <summary>Reads what an ID token says of itself. The signature is the services' to check, not the client's.</summary>
internal static class IdTokenClaims
{
    /// <exception cref="BackendException">The token is no JSON web token or names no subject.</exception>
    public static string SubjectOf(string idToken)
    {
        string[] parts = idToken.Split('.');
        try
        {
            if (parts.Length == 3)
            {
                string payload = parts[1].Replace('-', '+').Replace('_', '/');
                payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
                using var claims = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
                if (claims.RootElement.ValueKind == JsonValueKind.Object && claims.RootElement.TryGetProperty("sub", out var subject)
                    && subject.GetString() is { Length: > 0 } user)
                    return user;
            }
        }
        catch (Exception error) when (error is FormatException or JsonException or InvalidOperationException)
        {
            throw new BackendException($"The sign-in's ID token could not be read: {error.Message}", inner: error);
        }
        throw new BackendException("The sign-in named no user: neither its reply nor its ID token says who signed in.");
    }
}
