using Romp.Platform.Backend;

namespace Framework.Core.Managers;

// The signed-in user's ID token: kept as it arrives, awaited when it has not yet, renewed when the back end refused it.
public sealed partial class FirebaseManager
{
    public bool GetAuthToken(out string? token)
    {
        token = CurrentUser is null ? null : _token;
        return CurrentUser is not null;
    }

    /// <summary>The ID token of the signed-in user, waiting for it when it has not arrived yet. Null when nobody is signed in.</summary>
    internal async Task<string?> AwaitTokenAsync()
    {
        if (CurrentUser is null)
            return null;
        if (_token is { } token)
            return token;
        try
        {
            var arrival = _tokenArrival ?? Auth?.CurrentUser?.TokenAsync();
            return arrival is null ? null : _token ?? await arrival;
        }
        catch (BackendException)
        {
            return null;
        }
    }

    /// <summary>A new ID token in place of one the back end refused; null when none could be had.</summary>
    internal async Task<string?> RefreshTokenAsync()
    {
        if (Auth?.CurrentUser is not { } user)
            return null;
        try
        {
            string token = await user.TokenAsync(forceRefresh: true);
            if (Auth?.CurrentUser == user)
                _token = token;
            return token;
        }
        catch (BackendException exception)
        {
            Log.Warning($"The ID token of {user.UserId} could not be renewed: {exception.Message}", this);
            return null;
        }
    }

    private async void TokenChanged(object? sender, EventArgs notice)
    {
        if (sender != Auth || Auth is null)
            return;

        if (Auth.CurrentUser is { } user)
        {
            var arrival = _tokenArrival = user.TokenAsync();
            try
            {
                string token = await arrival;
                if (_tokenArrival == arrival)
                {
                    _token = token;
                    Log.Info("token acquired", this);
                }
            }
            catch (BackendException exception)
            {
                Log.Warning($"No ID token for {user.UserId}: {exception.Message}", this);
            }
            return;
        }

        if (_gate is not null)
        {
            CancelGate();
        }
        else if (CurrentUser is not null)
        {
            Log.Warning("Native logged out!", this);
            LogOut();
        }
        (_token, _tokenArrival) = (null, null);
    }
}
