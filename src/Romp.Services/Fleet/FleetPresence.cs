using Romp.Contracts.Database;
using Romp.Contracts.Fleet;
using Romp.Contracts.Modes;
using Romp.Services.Storage;

namespace Romp.Services.Fleet;

/// <summary>
/// Writes where players are into the database, from what the fleet itself saw: a player's room fields in
/// "SocialData/&lt;uid&gt;" (Status, RoomMode, RoomRegion) and the room's "ActiveGames/&lt;id&gt;". No client can claim a room
/// it is not in, since no client may write these. A room is keyed by user id, never by player session id, which is the
/// ticket into the room and must not be readable by others.
/// </summary>
internal sealed class FleetPresence(FleetContext context, Store store, ILogger<FleetPresence> log) : IHostedService
{
    public const string SocialRoot = "SocialData";
    public const string GamesRoot = "ActiveGames";
    public const string StatusKey = "Status";
    public const string RoomModeKey = "RoomMode";
    public const string RoomRegionKey = "RoomRegion";
    public const string MaxPlayersKey = "MaxPlayers";
    public const string RoomUsersKey = "RoomUsers";

    private static readonly string[] RoomFields = [StatusKey, RoomModeKey, RoomRegionKey];

    /// <summary>Nothing of the fleet outlives the services, so whatever presence the database holds at start is stale.</summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.TransactAsync(ClearAll);
        context.PlayerSessionChanged += PlayerSessionChanged;
        context.GameSessionEnded += GameSessionEnded;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        context.PlayerSessionChanged -= PlayerSessionChanged;
        context.GameSessionEnded -= GameSessionEnded;
        return Task.CompletedTask;
    }

    private static void ClearAll(StoreTransaction transaction)
    {
        transaction.Set(DataPath.Of(GamesRoot), null);
        foreach (var user in transaction.Get(DataPath.Of(SocialRoot))?.Children.Keys ?? [])
            ClearRoom(transaction, user);
    }

    private static void ClearRoom(StoreTransaction transaction, string user)
    {
        foreach (var field in RoomFields)
            transaction.Set(DataPath.Of(SocialRoot, user, field), null);
    }

    // Runs under the fleet's lock: the writes are queued, and the store keeps their order.
    private void PlayerSessionChanged(GameSession session, PlayerSession player)
    {
        string user = player.PlayerId, room = session.GameSessionId;
        if (!DataKey.IsValid(user) || !DataKey.IsValid(room))
        {
            log.LogWarning("No presence is written for player {Player} in session {Session}: not a key", user, room);
            return;
        }

        if (player.Status == PlayerSessionStatus.Active)
            Write(transaction => Joined(transaction, session, user), user, room);
        else if (player.Status is PlayerSessionStatus.Completed or PlayerSessionStatus.TimedOut)
            Write(transaction => Left(transaction, room, user), user, room);
    }

    private void GameSessionEnded(GameSession session)
    {
        if (DataKey.IsValid(session.GameSessionId))
            Write(transaction => transaction.Set(DataPath.Of(GamesRoot, session.GameSessionId), null), "", session.GameSessionId);
    }

    private static void Joined(StoreTransaction transaction, GameSession session, string user)
    {
        // A session whose name is no mode still shows the room; only the mode is left out.
        string? mode = ModeNames.TryGetUniqueIdentifier(session.Name, out var key) ? key : null;
        transaction.Update([
            new(DataPath.Of(SocialRoot, user, StatusKey), DataNode.Of(session.GameSessionId)),
            new(DataPath.Of(SocialRoot, user, RoomModeKey), mode is null ? null : DataNode.Of(mode)),
            new(DataPath.Of(SocialRoot, user, RoomRegionKey), DataNode.Of(session.Location)),
            new(DataPath.Of(GamesRoot, session.GameSessionId, MaxPlayersKey), DataNode.Of(session.MaximumPlayerSessionCount)),
            new(DataPath.Of(GamesRoot, session.GameSessionId, RoomUsersKey, user), DataNode.Of(true)),
        ]);
    }

    private static void Left(StoreTransaction transaction, string room, string user)
    {
        transaction.Set(DataPath.Of(GamesRoot, room, RoomUsersKey, user), null);

        // The player may already be in another room, which this one must not wipe out.
        if (transaction.Get(DataPath.Of(SocialRoot, user, StatusKey))?.Leaf as string == room)
            ClearRoom(transaction, user);
    }

    private void Write(Action<StoreTransaction> work, string user, string room) =>
        store.TransactAsync(work).ContinueWith(
            write => log.LogError(write.Exception, "The presence of {Player} in session {Session} was not written", user, room),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
}
