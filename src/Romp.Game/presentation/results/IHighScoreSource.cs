using Core.Character;
using Firebase;
using Framework.Social;
using Framework.Utility;
using Romp.Platform.Backend;

namespace Hud.Results;

/// <summary>
/// Where a high-score board reads its scores, the players' names and the best player's look. Boards read the database by
/// default; a demo or a test gives its own.
/// </summary>
public interface IHighScoreSource
{
    /// <summary>The highest scores of the mode, lowest first, as (user id, value) pairs; the values are as stored.</summary>
    Task<IReadOnlyList<KeyValuePair<string, object?>>> GetModeHighScores(IGameMode mode, int entriesCount, CancellationToken token);

    /// <summary>A player's public name.</summary>
    /// <exception cref="Exception">Any failure; the board shows "?" instead.</exception>
    Task<string> GetUserName(string userId);

    /// <summary>A player's stored appearance, or nothing.</summary>
    Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token);
}

/// <summary>The boards' default source: the realtime database of the signed-in back end.</summary>
public sealed class DatabaseHighScoreSource(FirebaseDatabase database) : IHighScoreSource
{
    public async Task<IReadOnlyList<KeyValuePair<string, object?>>> GetModeHighScores(IGameMode mode, int entriesCount, CancellationToken token)
    {
        var snapshot = await FirebaseScores.GetModeHighScores(database, mode, entriesCount);
        token.ThrowIfCancellationRequested();
        return [.. snapshot.Children.Select(child => new KeyValuePair<string, object?>(child.Key, child.Value))];
    }

    public Task<string> GetUserName(string userId) => SocialPlayer.GetUserName(database, userId);

    public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
        UserCharacterData.GetPlayerCustomizationData(database, userId, token);
}
