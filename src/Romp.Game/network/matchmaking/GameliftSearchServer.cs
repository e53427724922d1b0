/*
 * Searches the fleet for a joinable session of the mode and picks one. RequestInfo runs
 * SearchSessions, stops there on a failure, and otherwise hands the returned list to PickSession,
 * which chooses by region, friend id and status. The outcome of the search travels in _errorCode
 * and _abort, reset at the start of each search. PickSession also changes shared state: it clears
 * the connection's GameSessionId once the friend's session is found, and a pick updates the status
 * overlay.
 */
using Romp.Contracts.Fleet;
using Romp.Network;

/// <summary>
/// Looks for an open session of a mode in the chosen region: a friend's session first, then an active one, then one that is
/// still activating.
/// </summary>
public sealed class GameliftSearchServer(MatchmakingContext context, string gameMode) : GameConnection(context, gameMode)
{
    public override async Task<GameConnectionInfo> RequestInfo(CancellationToken cancel = default)
    {
        _context.Status.SetLoadingText("Searching for Game Session");
        var reply = await SearchSessions(cancel);
        // The null check is needed besides _abort, because an InternalService failure gives no
        // reply and no abort. The info returned then has the same content as after a search that
        // found no match: no session, no code, no abort.
        if (reply is null || _abort)
            return new GameConnectionInfo(null, _errorCode, _abort);

        var picked = PickSession(reply.GameSessions, _context.Connection, _context.Status);
        return new GameConnectionInfo(picked, _errorCode, _abort);
    }

    /// <summary>One search call; null when it failed.</summary>
    public async Task<GameSessionsResponse?> SearchSessions(CancellationToken cancel = default)
    {
        (_abort, _errorCode) = (false, null);
        Log.Info("GameLiftClientManager SearchGameSessions");
        GameSessionsResponse? reply = null;
        try
        {
            // The name filter matches what GameliftCreateServer sets as Name, the mode itself. The
            // order matters too: PickSession keeps the first match, so of two active sessions with
            // 7 and 3 players the one with 7 wins.
            reply = await _context.Client.SearchGameSessionsAsync(new SearchGameSessionsRequest
            {
                AliasId = _context.AliasFor(_gameMode),
                FilterExpression = $"gameSessionName='{_gameMode}' AND hasAvailablePlayerSessions=true",
                SortExpression = "playerSessionCount DESC",
                Location = _context.Connection.RegionEndpoint,
            }, cancel);
        }
        catch (FleetException failure)
        {
            Log.Warning(failure.Message);
            switch (failure.Error.Type)
            {
                // The one failure type that sets neither code nor abort, so the attempt may go on;
                // types not listed here end it through the default case.
                case FleetErrorType.InternalService:
                    break;
                case FleetErrorType.InvalidRequest:
                    Fail(ConnectionCodes.SearchInvalidRequest, true, ConnectionCodes.ServiceUnavailable);
                    break;
                case FleetErrorType.NotFound:
                    Fail(ConnectionCodes.SearchNotFound, true, ConnectionCodes.ServiceUnavailable);
                    break;
                case FleetErrorType.TerminalRoutingStrategy:
                    Fail(ConnectionCodes.SearchTerminalRouting, true, ConnectionCodes.ServiceUnavailable);
                    break;
                case FleetErrorType.Unauthorized:
                    Fail(ConnectionCodes.SearchUnauthorized, true, ConnectionCodes.FailedToAuthenticate);
                    break;
                case FleetErrorType.UnsupportedRegion:
                    Fail(ConnectionCodes.SearchUnsupportedRegion, true, ConnectionCodes.RegionNotSupported);
                    break;
                default:
                    Fail(ConnectionCodes.SearchOther, true, ConnectionCodes.GenericFailure);
                    break;
            }
        }

        if (_abort && !string.IsNullOrEmpty(_errorCode))
        {
            string? region = _context.Connection.RegionEndpoint;
            // A missing region is sent as the text "null", so the report has a location either
            // way.
            _context.Backend.ReportConnectionError(_errorCode, string.IsNullOrEmpty(region) ? "null" : region);
        }
        return reply;
    }

    /// <summary>
    /// Among the sessions of the connection's region, in the service's order: the friend's session (the exact id) if it takes
    /// players, wherever it stands, else the first active one, else the first activating one.
    /// </summary>
    public static GameSession? PickSession(IEnumerable<GameSession> sessions, ConnectionManager connection, ConnectionStatus status)
    {
        // The first session of each status is remembered rather than returned, since the friend's
        // session may come later. With an activating B, an active A and then the friend's F, the
        // result is F; without a friend id it is A.
        GameSession? active = null, activating = null;
        foreach (var session in sessions)
        {
            if (session.Location != connection.RegionEndpoint)
                continue;

            // The exact id: a tail match would let one id stand for several sessions.
            if (!string.IsNullOrEmpty(connection.GameSessionId) && session.GameSessionId == connection.GameSessionId
                && session.Status is GameSessionStatus.Active or GameSessionStatus.Activating
                && session.PlayerSessionCreationPolicy != PlayerSessionCreationPolicy.DenyAll)
            {
                // The id is used up by the match, so a later search with the same connection no
                // longer prefers this session.
                connection.GameSessionId = "";
                return Pick(session, "FRIEND", "Found Friend's session", status);
            }
            if (session.Status == GameSessionStatus.Active)
                active ??= session;
            else if (session.Status == GameSessionStatus.Activating)
                activating ??= session;
        }
        return active is not null ? Pick(active, "ACTIVE", "Found ACTIVE session", status)
            : activating is not null ? Pick(activating, "ACTIVATING", "Found ACTIVATING session", status)
            : null;
    }

    /// <summary>
    /// Reached just when a session was chosen; a null result from PickSession leaves the overlay as
    /// it was.
    /// </summary>
    private static GameSession Pick(GameSession session, string kind, string loadingText, ConnectionStatus status)
    {
        Log.Info($"found {kind} session {session.IpAddress}:{session.Port} ({session.CurrentPlayerSessionCount}/"
            + $"{session.MaximumPlayerSessionCount}) {session.GameSessionId}");
        status.SetLoadingText(loadingText);
        status.RaiseTarget(0.05f);
        return session;
    }
}
