/*
 * Asks the fleet service for one new game session and turns the outcome into a GameConnectionInfo.
 * RequestInfo calls CreateGameSession, which builds the request from the MatchmakingContext and
 * passes a fleet failure through Classify. The code and abort flag travel in _errorCode and
 * _abort, which are reset at the start of each creation call, so an instance holds the outcome of
 * one call at a time. Failures that end the attempt are also reported to the back end and shown in
 * the message box.
 */
using Romp.Contracts.Fleet;
using Romp.Network;

/// <summary>Creates a game session of a mode in the chosen region, with the mode's capacity.</summary>
public sealed class GameliftCreateServer(MatchmakingContext context, string gameMode) : GameConnection(context, gameMode)
{
    /// <summary>
    /// Arguments are evaluated left to right, so the awaited call has set _errorCode and _abort
    /// before they are read here.
    /// </summary>
    public override async Task<GameConnectionInfo> RequestInfo(CancellationToken cancel = default) =>
        new((await CreateGameSession(cancel))?.GameSession, _errorCode, _abort);

    /// <summary>One creation call; null when it failed.</summary>
    public async Task<CreateGameSessionResponse?> CreateGameSession(CancellationToken cancel = default)
    {
        (_abort, _errorCode) = (false, "");
        _context.Status.SetLoadingText("Creating Game Session");
        string alias = _context.AliasFor(_gameMode);
        string userId = _context.Backend.UserId ?? "";
        string region = _context.Connection.RegionEndpoint ?? "";
        Log.Info($"creating game session: {alias}, {userId}, {_gameMode}");
        CreateGameSessionResponse? reply = null;
        try
        {
            reply = await _context.Client.CreateGameSessionAsync(new CreateGameSessionRequest
            {
                AliasId = alias,
                MaximumPlayerSessionCount = _context.MaxPlayers,
                CreatorId = userId,
                Name = _gameMode,
                GameProperties = [new GameProperty("region", region), new GameProperty("userId", userId)],
                Location = region,
            }, cancel);
        }
        catch (FleetException failure)
        {
            Log.Warning(failure.Message);
            // A code without abort, such as the one for LimitExceeded, is just kept for the
            // returned info: the block below is skipped and reply stays null.
            var (code, abort) = Classify(failure.Error.Type);
            (_errorCode, _abort) = (code, abort);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Cancellation through this token leaves the values set at the start, so nothing is
            // reported or shown. An OperationCanceledException while the token is not cancelled
            // goes on to the caller.
            return null;
        }

        if (_abort)
        {
            _context.Backend.ReportConnectionError(_errorCode!, null);
            // FleetCapacityExceeded gets the servers-full text alone; another aborting type, for
            // example NotFound, gets the service-unavailable text combined with its code.
            string message = _errorCode == ConnectionCodes.CreateFleetFull
                ? ConnectionCodes.ServersFull
                : ConnectionCodes.WithCode(ConnectionCodes.ServiceUnavailable, _errorCode!);
            _context.Status.SetBoxMessage(message);
            _context.Status.SetBoxActive(true);
        }
        return reply;
    }

    /// <summary>A full fleet ends the attempt: retrying at once only adds to the load of a fleet that has no room.</summary>
    public static (string Code, bool Abort) Classify(FleetErrorType type) => type switch
    {
        FleetErrorType.Conflict => (ConnectionCodes.CreateConflict, true),
        FleetErrorType.FleetCapacityExceeded => (ConnectionCodes.CreateFleetFull, true),
        FleetErrorType.IdempotentParameterMismatch => (ConnectionCodes.CreateIdempotentMismatch, false),
        FleetErrorType.InternalService => (ConnectionCodes.CreateInternal, false),
        FleetErrorType.InvalidFleetStatus => (ConnectionCodes.CreateInvalidFleetStatus, true),
        FleetErrorType.InvalidRequest => (ConnectionCodes.CreateInvalidRequest, true),
        FleetErrorType.LimitExceeded => (ConnectionCodes.CreateLimitExceeded, false),
        FleetErrorType.NotFound => (ConnectionCodes.CreateNotFound, true),
        FleetErrorType.TerminalRoutingStrategy => (ConnectionCodes.CreateTerminalRouting, true),
        FleetErrorType.Unauthorized => (ConnectionCodes.CreateUnauthorized, true),
        FleetErrorType.UnsupportedRegion => (ConnectionCodes.CreateUnsupportedRegion, true),
        _ => (ConnectionCodes.CreateOther, false),
    };
}
