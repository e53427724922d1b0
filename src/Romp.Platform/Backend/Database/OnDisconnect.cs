using Romp.Contracts.Database;

namespace Romp.Platform.Backend;

/// <summary>
/// Writes that the server makes once, when the user signs out or this app's connection drops: because the app is disposed, its
/// process dies or the services stop. Each task completes when the write is registered. After a reconnection they must be
/// registered again.
/// </summary>
public sealed class OnDisconnect
{
    private readonly DatabaseReference _reference;

    internal OnDisconnect(DatabaseReference reference) => _reference = reference;

    public Task SetValueAsync(object? value) => SendAsync(HttpMethod.Put, DataValues.ToJson(value));

    public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object?> children) =>
        SendAsync(HttpMethod.Patch, DataValues.ToJson(children));

    public Task RemoveValueAsync() => SendAsync(HttpMethod.Delete, null);

    /// <summary>Withdraws the writes registered at this location and below it.</summary>
    public Task CancelAsync() => SendAsync(HttpMethod.Delete, null, DatabaseProtocol.CancelOnDisconnectParameter);

    private Task SendAsync(HttpMethod method, byte[]? json, string parameter = DatabaseProtocol.OnDisconnectParameter) =>
        _reference.Database.Client.WriteOnDisconnectAsync(_reference.Database.Connection, parameter, method, _reference.Path, json);
}
