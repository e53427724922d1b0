/*
 * Asks the fleet for a player session and turns the outcome into a seat, a retry or the end of the
 * attempt. Request runs the call, which resets the two failure fields, fills them from the kind of
 * fleet error and stores a confirmed seat on the connection. Request then packs the same fields
 * into its result, so overlapping calls on one instance would mix their outcomes.
 */
using System.Net;
using Romp.Contracts.Fleet;
using Romp.Network;

/// <summary>Reserves the signed-in user's seat in a game session.</summary>
public sealed class CreatePlayerSession(MatchmakingContext context, string gameSessionId)
{
    private string? _errorCode;
    private bool _abort;

    public async Task<PlayerSessionInfo> Request(CancellationToken cancel = default)
    {
        // Must finish before the fields are read below, since the call clears and sets them.
        var reply = await CreatePlayerSessionAsync(gameSessionId, cancel);
        return new PlayerSessionInfo
        {
            // Only a seat the fleet confirmed is one: anything else would join with an id the server cannot accept.
            PlayerSession = reply?.HttpStatusCode == HttpStatusCode.OK ? reply.PlayerSession : null,
            Abort = _abort,
            ErrorCode = _errorCode,
        };
    }

    /// <summary>One player-session call; null when it failed.</summary>
    public async Task<CreatePlayerSessionResponse?> CreatePlayerSessionAsync(string sessionId, CancellationToken cancel = default)
    {
        (_abort, _errorCode) = (false, null);
        CreatePlayerSessionResponse? reply = null;
        try
        {
            // Only FleetException is turned into a code; cancellation and other exceptions pass to
            // the caller, whose run ends on them.
            reply = await context.Client.CreatePlayerSessionAsync(
                new CreatePlayerSessionRequest { GameSessionId = sessionId, PlayerId = context.Backend.UserId }, cancel);
        }
        catch (FleetException failure)
        {
            Log.Warning(failure.Message);
            switch (failure.Error.Type)
            {
                // Leaves no code and no abort, so the matchmaking run starts over, or ends if a
                // friend's session was wanted.
                case FleetErrorType.GameSessionFull or FleetErrorType.InternalService or FleetErrorType.InvalidGameSessionStatus:
                    break;
                // Records a code without aborting: nothing is reported or shown here, and the
                // caller may still retry.
                case FleetErrorType.InvalidRequest:
                    _errorCode = ConnectionCodes.PlayerSessionInvalidRequest;
                    break;
                case FleetErrorType.NotFound:
                    Fail(ConnectionCodes.PlayerSessionNotFound, ConnectionCodes.ServiceUnavailableShort);
                    break;
                case FleetErrorType.TerminalRoutingStrategy:
                    Fail(ConnectionCodes.PlayerSessionTerminalRouting, ConnectionCodes.ServiceUnavailableNoComma);
                    break;
                case FleetErrorType.Unauthorized:
                    Fail(ConnectionCodes.PlayerSessionUnauthorized, ConnectionCodes.FailedToAuthenticate);
                    break;
                default:
                    Fail(ConnectionCodes.PlayerSessionOther, ConnectionCodes.GenericFailure);
                    break;
            }
        }

        if (_abort && !string.IsNullOrEmpty(_errorCode))
            context.Backend.ReportConnectionError(_errorCode, null);

        if (reply?.HttpStatusCode == HttpStatusCode.OK)
        {
            // GameLiftClientInit later reads this seat to skip a new search; a failed call leaves
            // the earlier value in place.
            context.Connection.PlayerSession = reply.PlayerSession;
            Log.Info("player session data: " + reply.PlayerSession.PlayerSessionId);
        }
        else
        {
            Log.Info($"? {reply is null} {(reply is null ? "" : ((int)reply.HttpStatusCode).ToString())} {context.Connection.GameSession is null}");
        }
        return reply;
    }

    /// <summary>
    /// Sets the abort flag together with the code, because the analytics report above needs both.
    /// </summary>
    private void Fail(string code, string message)
    {
        (_errorCode, _abort) = (code, true);
        context.Status.SetBoxMessage(ConnectionCodes.WithCode(message, code));
    }
}
