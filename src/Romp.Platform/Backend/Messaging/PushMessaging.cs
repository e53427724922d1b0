using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>
/// This device's push messages, received while the game runs. Receiving needs no signed-in user, so one instance serves the whole run; following a topic does.
/// Its events are raised on the synchronisation context that called <see cref="Start"/>, or on pool threads when there was none.
/// </summary>
public sealed class PushMessaging(Uri baseUrl, string deviceId) : IDisposable
{
    private readonly BackendApp _app = new(baseUrl);
    private readonly string _token = Base64Url.EncodeToString(SHA256.HashData(Encoding.UTF8.GetBytes($"push token of {deviceId}")));
    private bool _listening;

    /// <summary>Gives the token under which this device can be reached, once messages to it will arrive.</summary>
    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>Call it once, after adding the handlers.</summary>
    public void Start() => _app.Database.GetReference(PushMessage.InboxKey).Child(_token).ValueChanged += InboxChanged;

    /// <summary>Only a signed-in player may follow a topic; the subscription counts against them.</summary>
    public Task SubscribeAsync(FirebaseUser user, string topic) => ChangeTopicAsync(HttpMethod.Put, user, topic);

    public Task UnsubscribeAsync(FirebaseUser user, string topic) => ChangeTopicAsync(HttpMethod.Delete, user, topic);

    public void Dispose() => _app.Dispose();

    private async Task ChangeTopicAsync(HttpMethod method, FirebaseUser user, string topic)
    {
        ArgumentNullException.ThrowIfNull(user);
        var idToken = await user.TokenAsync().ConfigureAwait(false);
        await BackendHttp.CallAsync(BackendHttp.Request(
            method, new Uri(baseUrl, $"{BackendProtocol.Topics}/{Uri.EscapeDataString(topic)}/{_token}"), token: idToken)).ConfigureAwait(false);
    }

    private void InboxChanged(object? sender, ValueChangedEventArgs inbox)
    {
        if (inbox.DatabaseError is not null)
            return;

        // What the inbox holds at the start is old news.
        if (!_listening)
        {
            _listening = true;
            TokenReceived?.Invoke(_token);
        }
        else if (inbox.Snapshot.GetRawJsonValue() is { } json)
        {
            MessageReceived?.Invoke(JsonSerializer.Deserialize<PushMessage>(json)!);
        }
    }
}
