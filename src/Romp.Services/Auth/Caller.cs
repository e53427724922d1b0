namespace Romp.Services.Auth;

/// <summary>Who a request comes from: a signed-in user, or a game server holding the service credential.</summary>
/// <param name="UserId">Empty for <see cref="Service"/>.</param>
/// <param name="ExpiresAt">When the token that proved it runs out.</param>
public sealed record Caller(string UserId, DateTimeOffset ExpiresAt)
{
    public static readonly Caller Service = new("", DateTimeOffset.MaxValue);

    public bool IsService => ReferenceEquals(this, Service);
}
