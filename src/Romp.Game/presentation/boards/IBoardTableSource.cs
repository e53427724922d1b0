using Core.Character;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Hud.Results;

/// <summary>Where a high-score board reads: a table's top entries, the signed-in user's own entry, names and looks.</summary>
public interface IBoardTableSource
{
    /// <summary>The table's highest entries, lowest first, as (user id, value as stored); empty for an empty table.</summary>
    Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(string table, int count, CancellationToken token);

    /// <summary>The signed-in user's entry, or none.</summary>
    Task<long?> GetOwn(string table, CancellationToken token);

    /// <exception cref="Exception">Any failure; the board shows "?" instead.</exception>
    Task<string> GetUserName(string userId);

    Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token);
}

/// <summary>The boards' default source: the realtime database of the signed-in back end, tables by their path.</summary>
public sealed class DatabaseBoardTableSource(FirebaseManager manager) : IBoardTableSource
{
    private FirebaseDatabase Database => manager.Database ?? throw new InvalidOperationException("Nobody is signed in.");

    /// <summary>None where there is no back end to read, as in a scene opened alone: its boards then stay empty.</summary>
    public static DatabaseBoardTableSource? OfSignedIn() =>
        ManagerRunner.GetManager<FirebaseManager>() is { Database: not null } manager ? new DatabaseBoardTableSource(manager) : null;

    public async Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(string table, int count, CancellationToken token)
    {
        var snapshot = await Database.GetReference(table).OrderByValue().LimitToLast(count).GetValueAsync();
        token.ThrowIfCancellationRequested();
        return snapshot.Exists ? [.. snapshot.Children.Select(child => new KeyValuePair<string, object?>(child.Key, child.Value))] : [];
    }

    public async Task<long?> GetOwn(string table, CancellationToken token)
    {
        string user = manager.LocalId ?? throw new InvalidOperationException("Nobody is signed in.");
        var snapshot = await Database.GetReference(table).Child(user).GetValueAsync();
        token.ThrowIfCancellationRequested();
        return snapshot.Exists ? snapshot.Value switch { long whole => whole, double real => (long)real, int small => small, _ => null } : null;
    }

    public Task<string> GetUserName(string userId) => SocialPlayer.GetUserName(Database, userId);

    public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
        UserCharacterData.GetPlayerCustomizationData(Database, userId, token);
}
