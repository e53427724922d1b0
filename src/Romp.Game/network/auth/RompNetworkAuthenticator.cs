using Romp.Network;
using Romp.Networking;

/// <summary>
/// The join handshake. The client names its user and its seat; the server has its <see cref="Validator"/> check them before it
/// accepts the connection, and keeps the <see cref="AuthData"/> on it for the whole session.
/// </summary>
public sealed class RompNetworkAuthenticator : NetworkAuthenticator
{
    public const string MissingSessionId = "missing sessionId";
    public const string MissingFirebaseId = "missing fbId";
    public const string MalformedIds = "malformed ids";

    /// <summary>Longer than any id the back end or the fleet hands out.</summary>
    public const int MaxIdLength = 128;

    private readonly HashSet<NetworkConnectionToClient> _pending = [];

    /// <summary>On the server. Unset, it is the <see cref="UncheckedLoopbackValidator"/>.</summary>
    public IPlayerSessionValidator Validator
    {
        get => field ??= new UncheckedLoopbackValidator();
        set;
    }

    /// <summary>On the server, for a connection that has ended: frees its seat if, and only if, this server accepted it.</summary>
    public void ReleaseSeatOf(NetworkConnectionToClient connection)
    {
        if (connection.authenticationData is AuthData { IsAccepted: true, SeatReleased: false } accepted)
        {
            accepted.SeatReleased = true;
            Validator.Release(accepted);
        }
    }

    protected override void OnStartServer() =>
        NetworkServer.Current.RegisterHandler<AuthRequestMessage>(OnAuthRequestMessage, requireAuthentication: false);

    protected override void OnStartClient() =>
        NetworkClient.Current.RegisterHandler<AuthResponseMessage>(OnAuthResponseMessage, requireAuthentication: false);

    protected override void OnClientAuthenticate()
    {
        Log.Info("authenticating...", this);
        var credentials = RoomCredentials.Current;
        var data = new AuthData { FirebaseId = credentials.FirebaseId ?? "", PlayerSessionId = credentials.PlayerSessionId ?? "" };
        var connection = NetworkClient.Current.connection;
        if (connection is not null)
            connection.authenticationData = data;
        NetworkClient.Current.Send(new AuthRequestMessage { AuthData = data });
    }

    private static string CheckIds(AuthData? claim) =>
        string.IsNullOrEmpty(claim?.PlayerSessionId) ? MissingSessionId
        : string.IsNullOrEmpty(claim.FirebaseId) ? MissingFirebaseId
        : claim.PlayerSessionId.Length > MaxIdLength || claim.FirebaseId.Length > MaxIdLength ? MalformedIds
        : "";

    /// <summary>A repeated request, while one is being checked or after the verdict, is ignored.</summary>
    private async void OnAuthRequestMessage(NetworkConnectionToClient connection, AuthRequestMessage message)
    {
        if (connection.isAuthenticated || connection.authenticationData is not null || !_pending.Add(connection))
            return;
        Log.Info($"authenticating client... ({connection})", this);

        var claim = message.AuthData ?? new AuthData();
        connection.authenticationData = claim;
        string error = CheckIds(claim);
        try
        {
            if (error == "")
            {
                var verdict = await Validator.AcceptAsync(claim);
                claim.IsAccepted = verdict.Accepted;
                error = verdict.Reason;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
            error = "player session not checked";
        }
        finally
        {
            _pending.Remove(connection);
        }

        if (!connection.isOpen)
        {
            // It left while its seat was being checked, so no disconnect will free it.
            ReleaseSeatOf(connection);
            return;
        }

        bool success = error == "" && claim.IsAccepted;
        connection.Send(new AuthResponseMessage { Success = success, ErrorMsg = error, AuthData = claim });
        if (success)
        {
            Log.Info($"SUCCESS: {claim} joins as {connection}", this);
            ServerAccept(connection);
        }
        else
        {
            Log.Warning($"FAILED: {claim} from {connection} is refused: {error}", this);
            ServerReject(connection);
        }
    }

    private void OnAuthResponseMessage(AuthResponseMessage message)
    {
        var connection = NetworkClient.Current.connection;
        if (connection is null || connection.isAuthenticated)
            return;
        Log.Info(message.Success ? "auth SUCCESS" : "auth FAILED", this);
        connection.authenticationData = message.AuthData;
        if (message.Success)
            ClientAccept();
        else
            ClientReject();
        if (!string.IsNullOrEmpty(message.ErrorMsg))
            Log.Error(message.ErrorMsg, this);
    }

    /// <summary>From the client: who it is.</summary>
    public struct AuthRequestMessage : INetworkMessage
    {
        public AuthData? AuthData;
    }

    /// <summary>From the server: the verdict, with the claim it was about.</summary>
    public struct AuthResponseMessage : INetworkMessage
    {
        public bool Success;
        public string? ErrorMsg;
        public AuthData? AuthData;
    }
}
