using Framework.Core.Managers;

namespace Romp.Network;

/// <summary>Matchmaking's view of the back-end client: its signed-in user, that user's ID token, its database and its analytics.</summary>
public sealed class FirebaseMatchmakingBackend(FirebaseManager manager) : IMatchmakingBackend
{
    public Uri? ServicesUrl => manager.App?.BaseUrl;

    public string? UserId => manager.CurrentUser?.UserId;

    public async Task<string?> GetIdTokenAsync() => manager.CurrentUser is { } user ? await user.TokenAsync() : null;

    public async Task<string?> ReadJsonAsync(string path) =>
        manager.Database is { } database ? (await database.GetReference(path).GetValueAsync()).GetRawJsonValue() : null;

    public void ReportConnectionError(string code, string? location) => AnalyticsEvents.NetworkConnectionError(code, location ?? "null");
}
