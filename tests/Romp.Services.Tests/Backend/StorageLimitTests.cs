/*
 * These tests send writes over HTTP to running services and check the status that comes back, then
 * usually read the place again to see whether anything was stored. They cover the size of one
 * write, bytes per second, bytes held per user, feedback records per hour, and the kind of value a
 * place accepts. Tests that depend on a particular limit start services of their own with that
 * limit on the command line, so the numbers in the test and the settings must be changed together.
 * Where time matters the test moves the services' clock instead of waiting.
 */
using System.Net;
using System.Text.Json;
using Romp.Platform.Backend;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

/// <summary>What a player may store: how large one write and all of one user's records may be, and what goes where others read.</summary>
public class StorageLimitTests : BackendTest
{
    [Fact]
    public async Task AWriteLargerThanTheLimitIsRefusedWhole()
    {
        // 300 << 10 is 307,200 characters, and the two quotes make the body 307,202 bytes.
        var (status, body) = await SendAsync(Request("PUT", $"{AnnsData}/big.json", Text(300 << 10), Services.IdTokenFor(Ann)));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("at most", body);
        // Reading null shows that no shortened part of the refused body was kept.
        Assert.Equal("null", await AsAnnAsync("GET", $"{AnnsData}/big.json"));

        // Game servers write what they computed, and are trusted with more.
        var (asServer, _) = await SendAsync(Request("PUT", $"{AnnsData}/big.json", Text(300 << 10), Services.ServiceCredential));
        Assert.Equal(HttpStatusCode.OK, asServer);
    }

    [Fact]
    public async Task APlayerWritingPastTheByteBudgetWaitsAndOthersAreNotHeldUp()
    {
        // Each write is 2,002 bytes with its quotes. Two of them take 4,004 of the 5,000 byte
        // burst and leave 996, too little for a third. Two seconds later 2,000 more have come in,
        // which is enough for the last write.
        await using var services = await TestServices.StartAsync("--Limits:WriteBytesPerSecond=1000", "--Limits:WriteBurstBytes=5000");
        async Task<HttpStatusCode> PutAsync(string user, int length)
        {
            var url = $"/db/PushNotif/{user}/big.json?auth={services.IdTokenFor(user)}";
            using var request = new HttpRequestMessage(HttpMethod.Put, url)
            {
                Content = new StringContent(Text(length)),
            };
            using var response = await services.Http.SendAsync(request);
            return response.StatusCode;
        }

        // The array's elements are awaited from left to right, so the two writes follow each other
        // and are not in flight together.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK], [await PutAsync(Ann, 2000), await PutAsync(Ann, 2000)]);
        Assert.Equal(HttpStatusCode.TooManyRequests, await PutAsync(Ann, 2000));
        // Bob's write succeeds while Ann is still held back, so the budget must be counted per
        // user.
        Assert.Equal(HttpStatusCode.OK, await PutAsync("bob", 2000));
        services.Clock.Skip(TimeSpan.FromSeconds(2));
        Assert.Equal(HttpStatusCode.OK, await PutAsync(Ann, 2000));
    }

    [Fact]
    public async Task WritesPastTheQuotaAreRefusedAndTheServicesRestartOnALargeFolder()
    {
        await using var services = await TestServices.StartAsync("--Limits:UserQuotaBytes=10000");
        var player = await services.NewPlayerAsync();
        var records = $"/db/PushNotif/{player.UserId()}";
        var token = await player.Auth.CurrentUser!.TokenAsync();
        async Task<HttpStatusCode> PutAsync(string key, int length)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, $"{records}/{key}.json?auth={token}")
            {
                Content = new StringContent(Text(length)),
            };
            using var response = await services.Http.SendAsync(request);
            return response.StatusCode;
        }

        // Three values of 3,002 bytes come to 9,006 of the 10,000 allowed, so a fourth of that
        // size would go past the quota.
        foreach (var key in new[] { "a", "b", "c" })
            Assert.Equal(HttpStatusCode.OK, await PutAsync(key, 3000));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PutAsync("d", 3000));
        // Replacing a value must give back the bytes of the old one. The values shrink to 6,016
        // bytes here, and the next write brings them to 8,018. If the old 3,002 bytes still
        // counted, that next write would be refused.
        Assert.Equal(HttpStatusCode.OK, await PutAsync("a", 10));
        Assert.Equal(HttpStatusCode.OK, await PutAsync("d", 2000));

        // Filled before quotas, a folder holds far more than any user may now store; starting on it still works.
        const int leaves = 500_000;
        // The rows are inserted by SQL straight into the table, past the limits that a request
        // would meet. The recursion starts at 0 and stops at leaves - 1, which makes exactly
        // 500,000 rows.
        await services.Get<Store>().TransactAsync(transaction => transaction.Sql.Execute($"""
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {leaves - 1})
            INSERT INTO leaves SELECT 'UserCustomData/flood/' || i, '1' FROM n
            """));
        await services.RestartAsync();
        Assert.Equal(leaves, services.Get<Store>().Read(Romp.Contracts.Database.DataPath.Of("UserCustomData", "flood"))!.Children.Count);
        // The player's own record also outlives the restart: 2,000 characters and two quotes.
        Assert.Equal(2002, (await services.Http.GetStringAsync($"{records}/d.json?auth={services.IdTokenFor(player.UserId())}")).Length);
    }

    /// <summary>
    /// Each row is a place Ann writes with her own token and a value that does not fit it: too
    /// long, not one of the known words, text where a number belongs, an unexpected field, or
    /// another user's id. The expected answer is BadRequest, so a refusal for lack of permission
    /// would fail the test.
    /// </summary>
    [Theory]
    [InlineData("SocialData/ann/AppVersion", "x17")]
    [InlineData("SocialData/ann/UserState", "\"Online and very much more than that\"")]
    [InlineData("SocialData/ann/UserState", "\"Away\"")]
    [InlineData("SocialData/ann/SocialToken", "\"637\"")]
    [InlineData("SocialData/ann/LastActivity", "\"yesterday\"")]
    [InlineData("SocialData/ann/LastActivity", "4102444800000")]
    [InlineData("SocialData/ann/CharacterData", "{\"_face\":7,\"_shoes\":1}")]
    [InlineData("SocialData/ann/CharacterData", "{\"_face\":\"7\"}")]
    [InlineData("SocialData/ann/CharacterData/_clothesGuids/0", "{\"a\":1}")]
    [InlineData("SocialData/ann/CharacterData", "{\"_face\":7,\"TemplateIdentifier\":5}")]
    [InlineData("Feedback/key", "\"free text\"")]
    [InlineData("Feedback/key", "{\"UserId\":\"bob\",\"Feedback\":\"from someone else\"}")]
    [InlineData("Feedback/key", "{\"UserId\":\"ann\",\"Feedback\":\"hi\",\"Extra\":1}")]
    public async Task AValueOfTheWrongKindForItsPlaceIsRefused(string path, string json)
    {
        // Attribute arguments must be constants, so a row names a long text by a short word, and
        // "x17" becomes a quoted string of 17 characters here.
        json = json switch { "x129" => Text(129), "x17" => Text(17), _ => json };
        var (status, body) = await SendAsync(Request("PUT", $"/db/{path}.json", json, Services.IdTokenFor(Ann)));

        Assert.True(status == HttpStatusCode.BadRequest, $"{status} {body}");
        // The read uses the server's credential, so the result does not hang on what Ann may read
        // at that place.
        Assert.Equal("null", (await SendAsync(Request("GET", $"/db/{path}.json", null, Services.ServiceCredential))).Body);
    }

    [Fact]
    public async Task APlayerSendsABoundedNumberOfFeedbackRecords()
    {
        await using var services = await TestServices.StartAsync("--Limits:FeedbackPerUserPerHour=3");
        var player = await services.NewPlayerAsync();
        var feedback = player.Database.GetReference("Feedback");
        var record = new Dictionary<string, object?> { ["UserId"] = player.UserId(), ["Context"] = "Lobby", ["Feedback"] = "fun" };
        // Push makes a new key each time, so these are three separate records and use up the
        // hour's allowance of three.
        for (var sent = 0; sent < 3; sent++)
            await feedback.Push().SetValueAsync(record);

        await Assert.ThrowsAsync<BackendException>(() => feedback.Push().SetValueAsync(record));
        // After a full hour the earlier records no longer count, and the same player may send
        // again.
        services.Clock.Skip(TimeSpan.FromHours(1));
        await feedback.Push().SetValueAsync(record);
    }

    [Fact]
    public async Task ValuesOfTheRightKindAreKept()
    {
        await AsAnnAsync("PUT", "/db/SocialData/ann/CharacterData.json", """{"_face":7,"_expression":0,"_skinColorIndex":2,"_clothesGuids":["a","b"],"TemplateIdentifier":""}""");
        // The PATCH goes to the parent of CharacterData and must merge with it; the check of _face
        // below would fail if it replaced the whole record. The ".sv" object asks the server to
        // put its own time there, which is why LastActivity is read back as a number.
        await AsAnnAsync("PATCH", "/db/SocialData/ann.json", """{"UserState":"Online","LastActivity":{".sv":"timestamp"},"SocialToken":638000000000000000}""");

        var record = JsonDocument.Parse(await AsAnnAsync("GET", "/db/SocialData/ann.json")).RootElement;
        Assert.Equal(JsonValueKind.Number, record.GetProperty("LastActivity").ValueKind);
        Assert.Equal(7, record.GetProperty("CharacterData").GetProperty("_face").GetInt32());
    }

    /// <summary>
    /// Gives a JSON string, so the body is two bytes longer than the length asked for.
    /// </summary>
    private static string Text(int length) => $"\"{new string('x', length)}\"";
}
