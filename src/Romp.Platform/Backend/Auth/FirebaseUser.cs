using System.Net;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>A signed-in user and the tokens of that sign-in.</summary>
public sealed class FirebaseUser
{
    // Renewed well before it runs out, because the game caches the token between notices.
    private const double RenewAfterShareOfLifetime = 0.8;

    private readonly Lock _lock = new();
    private readonly BackendAuth _auth;
    private readonly string _refreshToken;
    private string _idToken;
    private DateTimeOffset _renewAt;
    private Task<string>? _renewal;

    internal FirebaseUser(BackendAuth auth, SignInReply signIn)
    {
        // The managed sign-in's reply names no user: the ID token's subject is the user either way.
        (_auth, _refreshToken, UserId, Email) = (auth, signIn.RefreshToken, signIn.LocalId ?? IdTokenClaims.SubjectOf(signIn.IdToken), signIn.Email);
        (_idToken, _renewAt) = (signIn.IdToken, RenewalTime(signIn.ExpiresIn));
    }

    public string UserId { get; }

    /// <summary>Null for a guest. <see cref="ReloadAsync"/> picks up an address linked since the sign-in.</summary>
    public string? Email { get; private set; }

    internal TimeSpan TimeToRenewal
    {
        get
        {
            lock (_lock)
                return _renewAt - DateTimeOffset.UtcNow;
        }
    }

    /// <summary>The user's ID token, renewed first if it is about to run out. Never log it.</summary>
    public Task<string> TokenAsync(bool forceRefresh = false)
    {
        lock (_lock)
        {
            if (_renewal is { IsCompleted: false })
                return _renewal;
            return forceRefresh || DateTimeOffset.UtcNow >= _renewAt ? _renewal = Task.Run(RenewAsync) : Task.FromResult(_idToken);
        }
    }

    public async Task ReloadAsync()
    {
        var token = await TokenAsync().ConfigureAwait(false);
        var request = BackendHttp.Request(HttpMethod.Post, new Uri(_auth.BaseUrl, BackendProtocol.Lookup), token: token);
        Email = (await BackendHttp.CallAsync<AccountReply>(request).ConfigureAwait(false)).Email;
    }

    internal Task RevokeAsync() => BackendHttp.CallAsync(RefreshTokenRequest(BackendProtocol.Revoke));

    private static DateTimeOffset RenewalTime(int lifetimeSeconds) =>
        DateTimeOffset.UtcNow.AddSeconds(lifetimeSeconds * RenewAfterShareOfLifetime);

    private async Task<string> RenewAsync()
    {
        try
        {
            var reply = await BackendHttp.CallAsync<RefreshReply>(RefreshTokenRequest(BackendProtocol.Refresh)).ConfigureAwait(false);
            lock (_lock)
                (_idToken, _renewAt, _renewal) = (reply.IdToken, RenewalTime(reply.ExpiresIn), null);
            _auth.TokenRenewed(this);
            return reply.IdToken;
        }
        catch (BackendException refusal) when (refusal.IsSessionLost)
        {
            _auth.SessionLost(this);
            throw;
        }
    }

    private HttpRequestMessage RefreshTokenRequest(string path) => BackendHttp.Request(
        HttpMethod.Post,
        new Uri(_auth.BaseUrl, path),
        new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", _refreshToken)]));
}
