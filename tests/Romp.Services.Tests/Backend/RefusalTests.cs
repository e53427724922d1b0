using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Romp.Contracts.Backend;
using Romp.Contracts.Database;

namespace Romp.Services.Tests.Backend;

/// <summary>Requests that each got further than they should have: malformed bodies, borrowed ids, stale tokens and odd links.</summary>
public class RefusalTests : BackendTest
{
    [Theory]
    [InlineData("/v1/token")]
    [InlineData("/v1/token:revoke")]
    public async Task ATruncatedMultipartBodyIsTheCallersError(string url)
    {
        var content = new StringContent("--cut\r\nContent-Disposition: form-data; name=\"refresh_token\"\r\n\r\nabc", Encoding.ASCII);
        content.Headers.ContentType = new("multipart/form-data") { Parameters = { new("boundary", "cut") } };
        using var reply = await Services.Http.PostAsync(url, content);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task AConnectionIdAloneNeitherCancelsNorTakesWritesOnDisconnect()
    {
        using var stream = await Services.Http.SendAsync(
            Request("GET", $"/db/.info/connected.json?auth={Services.IdTokenFor(Ann)}", null, null) is var open
                && open.Headers.TryAddWithoutValidation("Accept", DatabaseProtocol.StreamMediaType) ? open : null!,
            HttpCompletionOption.ResponseHeadersRead);
        var connection = stream.Headers.GetValues(DatabaseProtocol.ConnectionHeader).Single();
        await AsAnnAsync("PUT", $"{AnnsData}/state.json?onDisconnect={connection}", "\"gone\"");

        var bob = Services.IdTokenFor("bob");
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await SendAsync(Request("DELETE", $"{AnnsData}/state.json?cancelOnDisconnect={connection}", null, null))).Status);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await SendAsync(Request("DELETE", $"/db/PushNotif/bob.json?cancelOnDisconnect={connection}", null, bob))).Status);
        Assert.Equal(HttpStatusCode.Forbidden,
            (await SendAsync(Request("PUT", $"/db/PushNotif/bob/x.json?onDisconnect={connection}", "1", bob))).Status);

        // Those writes are made outside the player's quota, so one connection holds only so many.
        for (var key = 1; key < Romp.Services.Database.Connections.MaxWritesPerConnection; key++)
            await AsAnnAsync("PUT", $"{AnnsData}/later/{key}.json?onDisconnect={connection}", "1");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await SendAsync(Request("PUT", $"{AnnsData}/later/more.json?onDisconnect={connection}", "1", Services.IdTokenFor(Ann)))).Status);

        stream.Dispose();
        await Eventually.True(async () => await AsAnnAsync("GET", $"{AnnsData}/state.json") == "\"gone\"");
        Assert.Equal("null", (await SendAsync(Request("GET", "/db/PushNotif/bob.json", null, bob))).Body);
    }

    [Fact]
    public async Task ATokenFromBeforeTheDatabaseWasEmptiedOrNotYetValidIsRefused()
    {
        var player = await Services.NewPlayerAsync();
        var (userId, token) = (player.UserId(), await player.Auth.CurrentUser!.TokenAsync());
        var early = Services.IdTokenFor(Ann);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(Request("GET", $"/db/UserCustomData/{userId}.json", null, token))).Status);

        Services.Clock.Skip(TimeSpan.FromMinutes(-5));
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(Request("GET", $"{AnnsData}.json", null, early))).Status);

        await Services.RestartAsync("--reset");
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(Request("GET", $"/db/UserCustomData/{userId}.json", null, token))).Status);
    }

    [Theory]
    [InlineData("javascript:alert(1)", "t", HttpStatusCode.BadRequest)]
    [InlineData("file:///etc/passwd", "t", HttpStatusCode.BadRequest)]
    [InlineData("https://example.com/room", "x2000", HttpStatusCode.BadRequest)]
    [InlineData("https://example.com/room", "Come and play", HttpStatusCode.OK)]
    [InlineData("mailto:ann@example.com", "t", HttpStatusCode.OK)]
    public async Task AShortLinkLeadsOnlyToAWebPageOrAMailAndHasABoundedTitle(
        string link, string title, HttpStatusCode expected)
    {
        title = title == "x2000" ? new string('x', 2000) : title;
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendProtocol.Links)
        {
            Content = JsonContent.Create(new { link, title, description = "" }),
            Headers = { Authorization = new("Bearer", Services.IdTokenFor(Ann)) },
        };
        using var reply = await Services.Http.SendAsync(request);

        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task WrongCodesFromElsewhereDoNotLockAnAddressOwnerOutOfMailSignIn()
    {
        var guest = JsonNode.Parse((await CallAsync(Services.Http, "CreateDeviceGuestAccount", new { uniqueId = "phone" })).Body)!;
        await CallAsync(Services.Http, "RequestLinkAccount", new
        {
            DeviceId = "phone",
            Password = (string)guest["Password"]!,
            UserId = (string)guest["UserId"]!,
            eMail = "ann@example.com",
        });
        await CallAsync(Services.Http, "ValidateLinkAccount", new
        {
            DeviceId = "phone",
            Password = (string)guest["Password"]!,
            UserId = (string)guest["UserId"]!,
            numbers = NewestCode(),
        });
        await CallAsync(Services.Http, "RequestDeviceAccount", new { eMail = "ann@example.com" });

        using var elsewhere = new HttpClient(new SocketsHttpHandler { ConnectCallback = FromOtherAddressAsync })
        {
            BaseAddress = Services.BaseUrl,
        };
        Task<(HttpStatusCode Status, string Body)> ValidateAsync(HttpClient http, int[] numbers, string device) =>
            CallAsync(http, "ValidateDeviceAccount", new { eMail = "ann@example.com", numbers, uniqueId = device });
        for (var attempt = 0; attempt < 15; attempt++)
            await ValidateAsync(elsewhere, [1, 1, 1, 1, 1, 1], $"bot{attempt}");
        Assert.Contains("TOO_MANY_REQUESTS", (await ValidateAsync(elsewhere, NewestCode(), "bot3")).Body);

        var (status, body) = await ValidateAsync(Services.Http, NewestCode(), "tablet");
        Assert.True(status == HttpStatusCode.OK, body);
    }

    private static async ValueTask<Stream> FromOtherAddressAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
        await socket.ConnectAsync(context.DnsEndPoint, cancel);
        return new NetworkStream(socket, ownsSocket: true);
    }

    private static async Task<(HttpStatusCode Status, string Body)> CallAsync(HttpClient http, string function, object body)
    {
        using var reply = await http.PostAsJsonAsync($"{BackendProtocol.Functions}/local/{function}", body);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    private int[] NewestCode()
    {
        var mail = File.ReadAllText(Directory.GetFiles(Path.Combine(Services.DataFolder, "outbox")).Max(StringComparer.Ordinal)!);
        return [.. System.Text.RegularExpressions.Regex.Match(mail, @"code is (\d{6})\.").Groups[1].Value.Select(digit => digit - '0')];
    }
}
