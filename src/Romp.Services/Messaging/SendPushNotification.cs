/*
 * Writes one message into the push inbox of each friend of the caller who has a usable token, and
 * reports the count that the update returns. Names, friendships and tokens are read in the same
 * transaction that writes the messages.
 */
using System.Text.Json;
using Romp.Contracts.Backend;
using Romp.Contracts.Database;
using Romp.Services.Functions;
using Romp.Services.Storage;

namespace Romp.Services.Messaging;

/// <summary>Tells the caller's friends that the caller is playing. The token says who that is; the URL's query is ignored.</summary>
internal sealed class SendPushNotification(Store store) : CloudFunction
{
    public override string Name => "sendPushNotification";

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var userId = call.UserId;
        var notified = await store.TransactAsync(transaction =>
        {
            // A missing name, or one that isn't text, becomes "A friend".
            var name = transaction.Get(DataPath.Of("SocialData", userId, "PublicName"))?.Leaf as string ?? "A friend";
            var message = DataJson.Parse(
                JsonSerializer.Serialize(new PushMessage(userId, $"{name} is playing Romp!", transaction.NowMilliseconds)));
            // Entries with another value than "Friend" are passed over, and invalid tokens are
            // dropped before they become part of a path.
            var inboxes = DataQuery.Everything.Order(transaction.Get(DataPath.Of("FriendsData", userId)))
                .Where(friendship => friendship.Value.Leaf is "Friend")
                .Select(friendship => transaction.Get(DataPath.Of("PushNotif", friendship.Key, "token"))?.Leaf as string)
                .Where(DataKey.IsValid)
                .Select(token => new DataWrite(DataPath.Of(PushMessage.InboxKey, token!), message));
            return transaction.Update(inboxes).Count;
        });
        return $"Notified {notified} friends.";
    }
}
