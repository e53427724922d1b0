using System.Net;
using System.Text.Json.Nodes;
using Romp.Services.Testing;

namespace Romp.Services.Tests.Backend;

public class FeedbackTests : BackendTest
{
    [Fact]
    public async Task FeedbackIsStoredUnderTheTokensUserWhateverUserTheBodyNames()
    {
        var player = await Services.NewPlayerAsync();

        var reply = await player.CallAsync("SendFeedback", new { UserId = "bob", Context = "Lobby", Feedback = "The slide is great fun" });

        Assert.True(reply.IsSuccess, reply.Body);
        var stored = JsonNode.Parse(await WholeDatabaseAsync())!["Feedback"]![reply.Member("Name")!]!;
        Assert.Equal((player.UserId(), "Lobby", "The slide is great fun"),
            ((string)stored["UserId"]!, (string)stored["Context"]!, (string)stored["Feedback"]!));
    }

    [Theory]
    [InlineData(256, "Lobby", "at most 255 characters")]
    [InlineData(0, "Lobby", "empty")]
    [InlineData(20, "Lob\nby", "a line of at most 64")]
    public async Task ARecordThatIsTooLongOrMalformedIsRefusedWithTheReason(int length, string context, string reason)
    {
        var player = await Services.NewPlayerAsync();

        var reply = await player.CallAsync("SendFeedback", new { Context = context, Feedback = new string('x', length) });

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(reason, reply.Body, StringComparison.Ordinal);
        Assert.Null(JsonNode.Parse(await WholeDatabaseAsync())!["Feedback"]);
    }

    [Fact]
    public async Task AFloodOfFeedbackIsCutOffPerPlayerForAnHour()
    {
        await using var services = await TestServices.StartAsync("--Limits:FeedbackPerUserPerHour=3");
        var (flooder, other) = (await services.NewPlayerAsync(), await services.NewPlayerAsync());
        var record = new { Context = "Parkour", Feedback = "Too many coins" };
        for (var sent = 0; sent < 3; sent++)
            Assert.True((await flooder.CallAsync("SendFeedback", record)).IsSuccess);

        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.CallAsync("SendFeedback", record)).Status);
        Assert.True((await other.CallAsync("SendFeedback", record)).IsSuccess);
        services.Clock.Skip(TimeSpan.FromHours(1));
        Assert.True((await flooder.CallAsync("SendFeedback", record)).IsSuccess);
    }

    [Fact]
    public async Task FeedbackWithoutASignedInUserIsRefused()
    {
        var (status, _) = await SendAsync(Request("POST", "/functions/us-central1/SendFeedback", """{"Context":"x","Feedback":"hello"}""", null));

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Null(JsonNode.Parse(await WholeDatabaseAsync())!["Feedback"]);
    }
}
