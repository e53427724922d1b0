using Romp.Contracts.Fleet;

namespace Romp.Services.Fleet;

/// <summary>
/// One accepted request for a session. It becomes a session only when a ready process takes it, because clients connect to the
/// port in the creation's answer and that port is the process's choice.
/// </summary>
/// <param name="request">With the creator, fleet and location filled in.</param>
/// <param name="address">The creator's network address, where it is known.</param>
internal sealed class Placement(CreateGameSessionRequest request, FleetContext context, string? address = null)
{
    private readonly TaskCompletionSource<HostedSession> _outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HashSet<string> _sharedWith = [];

    public string? Address => address;

    /// <summary>Whether other players asked for the mode while it was being made, and were promised a seat in it.</summary>
    public bool IsShared => _sharedWith.Count > 0;

    /// <summary>The players promised a seat in it: the creator and those put in it while it was being made.</summary>
    public int Seated => 1 + _sharedWith.Count;

    /// <summary>
    /// Whether another player asking for its mode may be put in it: while it waits for a process, nobody can find it by a search,
    /// so everyone who asks meanwhile would make a room of their own. Once made, a search shows its free seats.
    /// </summary>
    public bool HasFreeSeat => !HasFailed && Session is null && Seated < request.MaximumPlayerSessionCount;

    public void ShareWith(string userId) => _sharedWith.Add(userId);

    public CreateGameSessionRequest Request => request;

    public DateTime RequestedAt { get; } = context.Now;

    public Task<HostedSession> Outcome => _outcome.Task;

    public HostedSession? Session => Outcome.IsCompletedSuccessfully ? Outcome.Result : null;

    public bool HasFailed => Outcome.IsFaulted;

    public HostedSession Fulfil(int port)
    {
        var record = new GameSession
        {
            GameSessionId = $"gsess-{Guid.NewGuid()}",
            Name = request.Name ?? "",
            FleetId = request.FleetId!,
            CreatorId = request.CreatorId!,
            Location = request.Location!,
            Status = GameSessionStatus.Activating,
            IpAddress = context.Options.IpAddress,
            Port = port,
            MaximumPlayerSessionCount = request.MaximumPlayerSessionCount,
            CreationTime = context.Now,
            GameProperties = request.GameProperties ?? [],
            GameSessionData = request.GameSessionData,
        };
        context.Log.LogInformation("Session {Session} is {Status}: {Player} created \"{Name}\" in {Location} on port {Port}",
            record.GameSessionId, record.Status, record.CreatorId, record.Name, record.Location, port);
        var session = new HostedSession(record, context);
        _outcome.SetResult(session);
        return session;
    }

    public void Fail(FleetErrorType type, string message) => _outcome.SetException(new FleetException(type, message));

    public bool AsksFor(CreateGameSessionRequest other) =>
        request with { GameProperties = null } == other with { GameProperties = null }
        && (request.GameProperties ?? []).SequenceEqual(other.GameProperties ?? []);
}
