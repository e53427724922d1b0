/*
 * Maps the routes for push subscriptions and short links, kept in the push_subscriptions and
 * dynamic_links tables. The handlers that need a caller's identity establish it first, then do
 * their database work in one store transaction, so no other request can slip between a count and
 * the insert that depends on it. Subscribing, unsubscribing and shortening act for the caller's
 * user id, listing a topic's tokens takes the service credential, and looking up a link takes
 * neither. A refused request throws ApiException before anything is written.
 */
using System.Security.Cryptography;
using System.Text;
using Romp.Contracts.Backend;
using Romp.Contracts.Database;
using Romp.Services.Auth;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Messaging;

/// <summary>Push topics and short links.</summary>
internal static class MessagingEndpoints
{
    private const int LinkIdLength = 20;

    public static void MapMessaging(this IEndpointRouteBuilder app)
    {
        // Only a signed-in player subscribes, and every subscription is counted against them, since it is kept on disk.
        const string subscription = BackendProtocol.Topics + "/{topic}/{token}";
        app.MapPut(subscription, async (string topic, string token, HttpRequest request, Callers callers, Store store, ServiceLimits limits) =>
        {
            var caller = await callers.DemandAsync(request);
            await store.TransactAsync(transaction =>
            {
                var (checkedTopic, checkedToken) = (DataKey.Checked(topic), DataKey.Checked(token));
                var known = transaction.Sql.Query(
                    "SELECT user_id FROM push_subscriptions WHERE topic = $1 AND token = $2", row => row.GetString(0), checkedTopic, checkedToken);
                // Topic and token together are the table's primary key, so at most one row comes
                // back. Repeating one's own subscription ends here, ahead of the count, so a
                // player already at the limit can still repeat it.
                if (known is [var owner] && owner == caller.UserId)
                    return;
                // With a limit of 3, a player holding 2 rows gets a third, and one holding 3 is
                // refused.
                if (transaction.Sql.Query(
                        "SELECT count(*) FROM push_subscriptions WHERE user_id = $1", row => row.GetInt64(0), caller.UserId)[0] >= limits.TopicsPerUser)
                    throw new ApiException(StatusCodes.Status429TooManyRequests, $"A player may follow {limits.TopicsPerUser} topics.");

                // A device that now plays as someone else takes its subscription along.
                transaction.Sql.Execute(
                    "INSERT OR REPLACE INTO push_subscriptions VALUES ($1, $2, $3)", checkedTopic, checkedToken, caller.UserId);
            });
        });
        app.MapDelete(subscription, async (string topic, string token, HttpRequest request, Callers callers, Store store) =>
        {
            var caller = await callers.DemandAsync(request);
            // The user_id condition leaves a subscription alone once it has passed to another
            // player; no row matches then, and the request still succeeds.
            await store.TransactAsync(transaction => transaction.Sql.Execute(
                "DELETE FROM push_subscriptions WHERE topic = $1 AND token = $2 AND user_id = $3", topic, token, caller.UserId));
        });
        app.MapGet(BackendProtocol.Topics + "/{topic}", async (string topic, HttpRequest request, Callers callers, Store store) =>
        {
            await callers.DemandServiceAsync(request);
            return await store.TransactAsync(transaction =>
                transaction.Sql.Query("SELECT token FROM push_subscriptions WHERE topic = $1", row => row.GetString(0), topic));
        });

        app.MapPost(BackendProtocol.Links, ShortenAsync);
        // Answers with the link's parts as data, not with a redirect. The id is the primary key,
        // so SingleOrDefault can't meet two rows.
        app.MapGet(BackendProtocol.Links + "/{id}", (string id, Store store) => store.TransactAsync(transaction => transaction.Sql
            .Query(
                "SELECT link, title, description FROM dynamic_links WHERE id = $1",
                row => new DynamicLinkComponents(new Uri(row.GetString(0)), row.GetString(1), row.GetString(2)),
                id)
            .SingleOrDefault() ?? throw ApiException.NotFound("No such link.")));
    }

    private static async Task<ShortLinkReply> ShortenAsync(
        HttpRequest request, Callers callers, Store store, ServiceAddress address, ServiceLimits limits)
    {
        var caller = await callers.DemandAsync(request);
        var (link, title, description) = await request.ReadAsync<DynamicLinkComponents>();

        // Whoever follows the link trusts us, so it may only lead to a web page or a mail.
        if (!link.IsAbsoluteUri || link.Scheme is not ("http" or "https" or "mailto"))
            throw ApiException.BadRequest("The link must be an absolute http, https or mailto URL.");
        if (Encoding.UTF8.GetByteCount(title) + Encoding.UTF8.GetByteCount(description) > limits.MaxLinkTextBytes)
            throw ApiException.BadRequest($"A link's title and description may hold {limits.MaxLinkTextBytes} bytes together.");
        // Measures the escaped form because that is what gets stored: one "é" in a path becomes
        // "%C3%A9", six bytes.
        if (Encoding.UTF8.GetByteCount(link.AbsoluteUri) > limits.MaxLinkAddressBytes)
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, $"A link may lead to an address of {limits.MaxLinkAddressBytes} bytes.");

        // Twenty hex digits carry 80 random bits. Looking up a link asks for no token, so the id
        // must be hard to guess; a repeated id would fail on the primary key, not overwrite a
        // link.
        var id = RandomNumberGenerator.GetHexString(LinkIdLength, lowercase: true);
        await store.TransactAsync(transaction =>
        {
            // Links are kept outside the user's records, so they have a count of their own.
            if (transaction.Sql.Query("SELECT count(*) FROM dynamic_links WHERE user_id = $1", row => row.GetInt64(0), caller.UserId)[0]
                >= limits.LinksPerUser)
                throw new ApiException(StatusCodes.Status429TooManyRequests, $"A player may make {limits.LinksPerUser} links.");
            transaction.Sql.Execute(
                "INSERT INTO dynamic_links VALUES ($1, $2, $3, $4, $5)", id, caller.UserId, link.AbsoluteUri, title, description);
        });
        return new ShortLinkReply(new Uri(address.BaseUrl, $"{BackendProtocol.Links}/{id}"));
    }
}
