using Core.Character;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Utility;
using Romp.Platform.Backend;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// Where a mine's board reads: a table's top entries, the signed-in user's own entry, names and looks, and a listener on the
/// table. The signed-in database by default; a demo or a test gives its own.
/// </summary>
public interface IMiningBoardSource
{
    /// <summary>The table's highest entries, lowest first, as (user id, value as stored).</summary>
    Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(MineId mine, ScoreTypes type, int count, CancellationToken token);

    /// <summary>The signed-in user's entry, or none.</summary>
    Task<long?> GetOwn(MineId mine, ScoreTypes type, CancellationToken token);

    /// <exception cref="Exception">Any failure; the board shows "?" instead.</exception>
    Task<string> GetUserName(string userId);

    Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token);

    /// <summary>Calls back on the main thread with the table's value now and at every change, until disposed.</summary>
    IDisposable Listen(MineId mine, ScoreTypes type, Action changed);
}

/// <summary>The boards' default source: the realtime database of the signed-in back end.</summary>
public sealed class DatabaseMiningBoardSource(FirebaseManager manager) : IMiningBoardSource
{
    private FirebaseDatabase Database => manager.Database ?? throw new InvalidOperationException("Nobody is signed in.");

    /// <summary>None where there is no back end to read, as in a scene opened alone: its boards then stay empty.</summary>
    public static DatabaseMiningBoardSource? OfSignedIn() =>
        ManagerRunner.GetManager<FirebaseManager>() is { Database: not null } manager ? new DatabaseMiningBoardSource(manager) : null;

    public async Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(MineId mine, ScoreTypes type, int count, CancellationToken token)
    {
        var snapshot = await GetHighScores(Database, mine, type);
        token.ThrowIfCancellationRequested();
        return [.. snapshot.Children.Select(child => new KeyValuePair<string, object?>(child.Key, child.Value))];
    }

    public async Task<long?> GetOwn(MineId mine, ScoreTypes type, CancellationToken token)
    {
        string user = manager.LocalId ?? throw new InvalidOperationException("Nobody is signed in.");
        var score = await GetPlayerScore(Database, user, mine, type);
        token.ThrowIfCancellationRequested();
        return score;
    }

    public Task<string> GetUserName(string userId) => SocialPlayer.GetUserName(Database, userId);

    public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
        UserCharacterData.GetPlayerCustomizationData(Database, userId, token);

    public IDisposable Listen(MineId mine, ScoreTypes type, Action changed)
    {
        if (manager.Database is not { } database)
            return new Unlisten(null, null);
        // The main thread's context, so that the board refreshes there whichever thread the database answers on.
        var main = SynchronizationContext.Current;
        var query = database.GetReference(TablePath(mine, type)).OrderByValue().LimitToLast(TopCount);
        EventHandler<ValueChangedEventArgs> handler = (_, _) =>
        {
            if (main is null)
                changed();
            else
                main.Post(static state => ((Action)state!)(), changed);
        };
        query.ValueChanged += handler;
        return new Unlisten(query, handler);
    }

    private sealed class Unlisten(Query? query, EventHandler<ValueChangedEventArgs>? handler) : IDisposable
    {
        public void Dispose()
        {
            if (query is not null)
                query.ValueChanged -= handler;
        }
    }
}
