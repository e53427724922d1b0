using System.Net.Http.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>Signs a user in and out, and keeps that user's ID token fresh. Nothing is remembered beyond the app object.</summary>
public sealed class BackendAuth
{
    private static readonly TimeSpan ShortestWait = TimeSpan.FromSeconds(1);

    // Timers stand still while the machine sleeps and tokens do not, so no single wait is long.
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    private readonly string? _serviceCredential;
    private readonly RequestQueue _requests;
    private readonly CallbackQueue _callbacks = new();
    private volatile FirebaseUser? _user;
    private volatile bool _closed;

    internal BackendAuth(Uri baseUrl, string? serviceCredential, RequestQueue requests) =>
        (BaseUrl, _serviceCredential, _requests) = (baseUrl, serviceCredential, requests);

    /// <summary>
    /// Raised at sign-in, at sign-out (also when the back end has ended the session) and at every renewal of the token: on the
    /// synchronisation context the app was made on, or on a pool thread when it had none.
    /// </summary>
    public event EventHandler? IdTokenChanged;

    internal event Action? UserChanged;

    public FirebaseUser? CurrentUser => _user;

    internal Uri BaseUrl { get; }

    internal Identity Identity => new(_user, _serviceCredential);

    /// <summary>Signs in with a token from an account function, in place of whoever was signed in.</summary>
    /// <exception cref="BackendException">The token was refused, or no answer came.</exception>
    public async Task<FirebaseUser> SignInWithCustomTokenAsync(string customToken, CancellationToken cancellation = default)
    {
        var request = BackendHttp.Request(
            HttpMethod.Post, new Uri(BaseUrl, BackendProtocol.SignIn), JsonContent.Create(new SignInRequest(customToken)));
        var user = new FirebaseUser(this, await BackendHttp.CallAsync<SignInReply>(request, cancellation).ConfigureAwait(false));
        Become(user);
        _ = KeepFreshAsync(user);
        return user;
    }

    /// <summary>Signs out at once. The user's tokens are revoked after the writes already made have gone out.</summary>
    public void SignOut() => Become(null);

    internal void Close() => _closed = true;

    internal void TokenRenewed(FirebaseUser user)
    {
        if (_user == user)
            RaiseIdTokenChanged();
    }

    internal void SessionLost(FirebaseUser user)
    {
        if (Interlocked.CompareExchange(ref _user, null, user) == user)
            AnnounceUser();
    }

    private static async Task<bool> TryRevokeAsync(FirebaseUser user)
    {
        try
        {
            await user.RevokeAsync().ConfigureAwait(false);
            return true;
        }
        catch (BackendException)
        {
            // Signing out must work offline; the forgotten session then runs out by itself.
            return false;
        }
    }

    private void Become(FirebaseUser? user)
    {
        var previous = Interlocked.Exchange(ref _user, user);
        if (previous is not null)
            _requests.Enqueue(() => TryRevokeAsync(previous));
        if (previous != user)
            AnnounceUser();
    }

    private void AnnounceUser()
    {
        UserChanged?.Invoke();
        RaiseIdTokenChanged();
    }

    private void RaiseIdTokenChanged() => _callbacks.Post(() =>
    {
        if (!_closed)
            IdTokenChanged?.Invoke(this, EventArgs.Empty);
    });

    private async Task KeepFreshAsync(FirebaseUser user)
    {
        while (true)
        {
            var wait = TimeSpan.FromTicks(Math.Clamp(user.TimeToRenewal.Ticks, ShortestWait.Ticks, LongestWait.Ticks));
            await Task.Delay(wait).ConfigureAwait(false);
            if (_closed || _user != user)
                return;

            // A failed renewal is tried again in the next round, unless it ended the session.
            await ((Task)user.TokenAsync()).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }
}
