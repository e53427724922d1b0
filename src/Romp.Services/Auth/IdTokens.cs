using System.Collections.Concurrent;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Romp.Services.Hosting;

namespace Romp.Services.Auth;

/// <summary>
/// Issues and checks signed tokens. An ID token says who a player is; a custom token, which the account functions hand out, is
/// only good for signing in. Neither passes for the other.
/// </summary>
public sealed class IdTokens(ServiceSecrets secrets, ServicesOptions options, TimeProvider clock)
{
    private const string Issuer = "romp";
    private const string IdAudience = "romp-id";
    private const string CustomAudience = "romp-sign-in";

    private const int MaxVerifiedTokens = 100_000;

    private static readonly TimeSpan CustomTokenLifetime = TimeSpan.FromHours(1);

    private readonly JsonWebTokenHandler _handler = new();
    private readonly SymmetricSecurityKey _key = new(secrets.SigningKey);
    // Sign-ins that are neither revoked nor gone, as the store holds them. A token of any other, such as one from before the
    // database was emptied, proves nothing.
    private readonly ConcurrentDictionary<string, bool> _liveSessions = [];
    // Tokens whose signature was checked, by audience and text: the signature check is most of what a request costs, and a
    // client sends one token with every request for an hour. Lifetime and sign-in are checked on every use all the same.
    private readonly ConcurrentDictionary<(string Audience, string Token), Verified> _verified = [];

    public TimeSpan Lifetime => options.IdTokenLifetime;

    public string Issue(string userId, string? sessionId = null) => Sign(IdAudience, userId, sessionId, Lifetime);

    public string IssueCustomToken(string userId) => Sign(CustomAudience, userId, null, CustomTokenLifetime);

    /// <summary>The user the ID token names, or null when it is missing, malformed, forged, expired or revoked.</summary>
    public ValueTask<Caller?> VerifyAsync(string? token) => VerifyAsync(IdAudience, token);

    public ValueTask<Caller?> VerifyCustomTokenAsync(string? token) => VerifyAsync(CustomAudience, token);

    /// <summary>For a request that outlives the moment its token was checked.</summary>
    public bool IsStillValid(Caller caller) =>
        caller.ExpiresAt > clock.GetUtcNow() && (caller.SessionId is null || _liveSessions.ContainsKey(caller.SessionId));

    /// <summary>
    /// Signs and checks one token of each kind before the first request is taken. The first use of the token library compiles
    /// and loads a good deal of it, which made the first players' sign-ins after a start five to ten times their usual cost,
    /// and far more on a busy machine. The tokens name a sign-in that never was, so both are refused and neither is kept.
    /// </summary>
    internal async Task WarmUpAsync()
    {
        const string nobody = "warm-up";
        await VerifyAsync(Sign(IdAudience, nobody, nobody, Lifetime));
        await VerifyCustomTokenAsync(Sign(CustomAudience, nobody, nobody, CustomTokenLifetime));
    }

    /// <summary>Called once the sign-in is stored, before its first token is issued.</summary>
    internal void Admit(string sessionId) => _liveSessions[sessionId] = true;

    internal void Revoke(string sessionId) => _liveSessions.TryRemove(sessionId, out _);

    private string Sign(string audience, string userId, string? sessionId, TimeSpan lifetime)
    {
        var claims = new Dictionary<string, object>
        {
            [JwtRegisteredClaimNames.Sub] = userId,
            [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N"),
        };
        if (sessionId is not null)
            claims[JwtRegisteredClaimNames.Sid] = sessionId;

        var now = clock.GetUtcNow().UtcDateTime;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            Claims = claims,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    private async ValueTask<Caller?> VerifyAsync(string audience, string? token)
    {
        if (token is null)
            return null;
        if (_verified.TryGetValue((audience, token), out var known))
        {
            if (known.Caller.ExpiresAt <= clock.GetUtcNow())
                _verified.TryRemove((audience, token), out _);
            return Admits(known) ? known.Caller : null;
        }

        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = audience,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Checked below, against our own clock.
            ValidateLifetime = false,
        });
        if (result is not { IsValid: true, SecurityToken: JsonWebToken jwt })
            return null;

        var verified = new Verified(
            new Caller(jwt.Subject, jwt.ValidTo, jwt.TryGetPayloadValue(JwtRegisteredClaimNames.Sid, out string id) ? id : null), jwt.ValidFrom);
        if (!Admits(verified))
            return null;
        // Bounded: past the cap the cache starts again rather than grow with every token ever seen.
        if (_verified.Count >= MaxVerifiedTokens)
            _verified.Clear();
        _verified[(audience, token)] = verified;
        return verified.Caller;
    }

    private bool Admits(Verified token) => token.ValidFrom <= clock.GetUtcNow().UtcDateTime && IsStillValid(token.Caller);

    private readonly record struct Verified(Caller Caller, DateTime ValidFrom);
}
