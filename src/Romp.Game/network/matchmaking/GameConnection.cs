using Romp.Network;

/// <summary>One search or creation of a game session for a mode, with the code of its last failure.</summary>
public abstract class GameConnection(MatchmakingContext context, string gameMode)
{
    protected readonly MatchmakingContext _context = context;
    protected readonly string _gameMode = gameMode;
    protected string? _errorCode;
    protected bool _abort;

    public abstract Task<GameConnectionInfo> RequestInfo(CancellationToken cancel = default);

    /// <summary>Sets the code and, for a failure that ends the attempt, the message of the box.</summary>
    protected void Fail(string? code, bool abort, string? message)
    {
        (_errorCode, _abort) = (code, abort);
        if (message is not null && code is not null)
            _context.Status.SetBoxMessage(ConnectionCodes.WithCode(message, code));
    }
}
