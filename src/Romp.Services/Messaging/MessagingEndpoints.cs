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
        // A device subscribes before anybody signs in; knowing its push token is the proof that it is that device.
        const string subscription = BackendProtocol.Topics + "/{topic}/{token}";
        app.MapPut(subscription, (string topic, string token, Store store) => store.TransactAsync(transaction =>
        {
            transaction.Sql.Execute("INSERT OR IGNORE INTO push_topics VALUES ($1, $2)", DataKey.Checked(topic), DataKey.Checked(token));
        }));
        app.MapDelete(subscription, (string topic, string token, Store store) => store.TransactAsync(transaction =>
        {
            transaction.Sql.Execute("DELETE FROM push_topics WHERE topic = $1 AND token = $2", topic, token);
        }));
        app.MapGet(BackendProtocol.Topics + "/{topic}", async (string topic, HttpRequest request, Callers callers, Store store) =>
        {
            await callers.DemandServiceAsync(request);
            return await store.TransactAsync(transaction =>
                transaction.Sql.Query("SELECT token FROM push_topics WHERE topic = $1", row => row.GetString(0), topic));
        });

        app.MapPost(BackendProtocol.Links, ShortenAsync);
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
        if (Encoding.UTF8.GetByteCount(link.AbsoluteUri) > limits.MaxLinkAddressBytes)
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, $"A link may lead to an address of {limits.MaxLinkAddressBytes} bytes.");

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
