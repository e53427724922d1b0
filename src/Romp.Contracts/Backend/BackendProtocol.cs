namespace Romp.Contracts.Backend;

/// <summary>The addresses that the back end's two ends agree on.</summary>
public static class BackendProtocol
{
    public const string Health = "/health";
    public const string SignIn = "/v1/accounts:signInWithCustomToken";
    public const string Lookup = "/v1/accounts:lookup";
    public const string DeleteAccount = "/v1/accounts:delete";
    public const string Refresh = "/v1/token";
    public const string Revoke = "/v1/token:revoke";
    public const string Functions = "/functions";
    public const string AnalyticsEvents = "/analytics/events";
    public const string Crashes = "/analytics/crashes";
    public const string Topics = "/messaging/topics";
    public const string Links = "/links";

    /// <summary>Carries the caller's ID token to a cloud function.</summary>
    public const string FunctionTokenHeader = "AuthorizationToken";

    public const int MaxEventsPerBatch = 500;

    /// <summary>
    /// How long the services keep a connection on which no request comes. Clients stop reusing theirs well before: a request
    /// with a body that goes out just as the services close its connection fails, since it cannot be known safe to send again.
    /// </summary>
    public static readonly TimeSpan IdleConnectionTimeout = TimeSpan.FromSeconds(10);
}
