namespace Romp.Services.Auth;

/// <summary>Who a request comes from: a signed-in user, or a game server holding the service credential.</summary>
/// <param name="UserId">Empty for <see cref="Service"/>.</param>
/// <param name="ExpiresAt">When the token that proved it runs out.</param>
/// <param name="SessionId">The sign-in that the token belongs to.</param>
public sealed record Caller(string UserId, DateTimeOffset ExpiresAt, string? SessionId = null)
{
    public static readonly Caller Service = new("", DateTimeOffset.MaxValue);

    public bool IsService => ReferenceEquals(this, Service);
}
