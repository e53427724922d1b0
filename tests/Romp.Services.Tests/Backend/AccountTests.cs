/*
 * Exercises the account functions over HTTP: making guests, signing in from a device record,
 * linking a mail address, mailed codes, tokens, deletion and reset. Each test starts with fresh
 * services from BackendTest, gets a device record out of a reply with DeviceIn, and hands that
 * record on to later calls, often with one field changed to provoke a certain error. Codes come
 * from the mails in the outbox folder, so a test has to request a code before NewestCode can read
 * it, and read it before the next mail goes out. Expiry and rate windows are crossed by skipping
 * the services' clock. What a call left behind is judged by comparing dumps of the whole database,
 * by SQL, or by searching the database file.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Romp.Platform.Backend;
using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Database;
using Romp.Services.Storage;

namespace Romp.Services.Tests.Backend;

public class AccountTests : BackendTest
{
    private const string Address = "ann@example.com";

    /// <summary>
    /// As long as a real code, so that BAD_PASSWORD is the answer to its value and not to its
    /// shape.
    /// </summary>
    private static readonly int[] WrongCode = [0, 0, 0, 0, 0, 0];

    [Fact]
    public async Task ANewGuestSignsInAndFindsTheRecordsToStartWith()
    {
        var (first, second) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());

        Assert.NotEqual(first.UserId(), second.UserId());
        // A guest has no address until one is linked, which is how a later test can tell that
        // linking worked.
        Assert.Null(first.Auth.CurrentUser!.Email);
        Assert.True((await first.Functions.CallAsync("AuthenticationCheckClient")).IsSuccess);
        // Enough for one small item of the store.
        Assert.Equal("""{"Coins":150,"Gems":0,"Videos":0}""", await first.Own("CurrenciesAndItems").Child("Currencies/Shared").JsonAsync());
        Assert.Equal(1, (await first.Own().Child("UnlockedCharacters").GetValueAsync()).ChildrenCount);
        Assert.NotNull(await first.Own("SocialData").JsonAsync());
    }

    [Fact]
    public async Task ASavedDeviceRecordSignsInAgainAndAWrongOneSaysWhatIsWrong()
    {
        var guest = await CreateGuestAsync();
        // The restart drops what the services held in memory, so the sign-in below has to work
        // from stored data.
        await Services.RestartAsync();

        Assert.Equal(guest.UserId, (await SignInAsync(guest)).UserId);
        // Each of these three calls changes one field and leaves the others right, so the error
        // must name the very field that is wrong.
        AssertError("BAD_USER_ID", await CallAsync("DeviceAuthenticate", guest with { UserId = "other" }));
        AssertError("BAD_DEVICE", await CallAsync("DeviceAuthenticate", guest with { DeviceId = "other" }));
        AssertError("BAD_PASSWORD", await CallAsync("DeviceAuthenticate", guest with { Password = "other" }));
        // An absent value is told apart from a wrong one: no password gives NO_DATA, where the
        // wrong password above gave BAD_PASSWORD.
        AssertError("NO_DATA", await CallAsync("DeviceAuthenticate", guest with { Password = null! }));
        AssertError("NO_DATA", await CallAsync("CreateDeviceGuestAccount", new { }));
    }

    [Fact]
    public async Task GuestsMadeInABurstAreRefusedPastTheLimitsOfTheirAddressAndDevice()
    {
        // These services are separate from the inherited ones and have small limits: 8 guests an
        // hour for the address, 2 for a device.
        await using var services = await TestServices.StartAsync("--Limits:GuestsPerAddressPerHour=8", "--Limits:GuestsPerDevicePerHour=2");
        Task<FunctionReply> CreateAsync(string device) => services.NewApp().CallAsync("CreateDeviceGuestAccount", new { uniqueId = device });

        // The calls are awaited one after the other, so it is certain that the third is the one
        // past the device's limit of 2.
        var sameDevice = new[] { await CreateAsync("phone"), await CreateAsync("phone"), await CreateAsync("phone") };
        Assert.Equal([true, true, false], sameDevice.Select(reply => reply.IsSuccess));
        AssertError("TOO_MANY_REQUESTS", sameDevice[2]);

        // Every device name is new here, so only the limit of the address can refuse. Of its 8
        // guests, 2 went to "phone", which leaves 6 of these 20. The refused third call of "phone"
        // has not used up a place, or 5 would succeed.
        var burst = await Task.WhenAll(Enumerable.Range(0, 20).Select(number => CreateAsync($"device{number}")));
        Assert.Equal(6, burst.Count(reply => reply.IsSuccess));
        Assert.All(burst.Where(reply => !reply.IsSuccess), reply => AssertError("TOO_MANY_REQUESTS", reply));
        // 2 + 6 accounts: the refused calls have left no row. The parallel calls must not slip
        // past the limit together either.
        Assert.Equal(8L, await services.Get<Store>().TransactAsync(transaction => transaction.Sql.Query(
            "SELECT count(*) FROM accounts", row => row.GetInt64(0))[0]));

        // The window moves on.
        services.Clock.Skip(TimeSpan.FromHours(1));
        Assert.True((await CreateAsync("phone")).IsSuccess);
    }

    [Fact]
    public async Task ARefusedCallLeavesNothingBehind()
    {
        var before = await WholeDatabaseAsync();

        // The device is checked only after the user and the starting records have been written.
        AssertError("BAD_DEVICE", await CallAsync("CreateDeviceGuestAccount", new { uniqueId = "" }));

        // Equal dumps show that the user's starting records, written before the refusal, were
        // rolled back with it.
        Assert.Equal(before, await WholeDatabaseAsync());
        // Accounts are rows of an SQL table, so they are looked up there as well as in the JSON
        // dump. No row gives null.
        Assert.Null(await Services.Get<Store>().TransactAsync(transaction => transaction.Sql.Text("SELECT user_id FROM accounts")));
    }

    [Fact]
    public async Task ALinkedAccountIsReachedFromAnotherDeviceByAMailedCodeThatWorksOnce()
    {
        // No account is linked to the address yet, so there is none to send a code for.
        AssertError("BAD_EMAIL", await RequestCodeAsync());
        var guest = await CreateGuestAsync();
        var user = await SignInAsync(guest);
        await LinkAsync(guest, "Ann@Example.com");
        // The user signed in before the link was made, so the client's copy has to be fetched
        // again to show the address.
        await user.ReloadAsync();
        Assert.Equal(Address, user.Email);

        await RequestCodeAsync();
        // A wrong attempt does not use the code up: the right one is accepted on the next line.
        AssertError("BAD_PASSWORD", await ValidateAsync(WrongCode));
        var reply = await ValidateAsync(NewestCode());
        // The same code again, since no new mail was requested. Its first success has consumed it,
        // hence NO_DATA and not BAD_PASSWORD.
        AssertError("NO_DATA", await ValidateAsync(NewestCode()));

        // The reply holds a device record of the tablet's own, which signs in to the same user.
        // The guest's first record must go on working beside it.
        var onTablet = await SignInAsync(DeviceIn(reply));
        Assert.Equal((guest.UserId, Address), (onTablet.UserId, onTablet.Email));
        Assert.Equal(guest.UserId, (await SignInAsync(guest)).UserId);
    }

    [Fact]
    public async Task LinkingNeedsTheDevicesPasswordAFreeAddressAndACodeForLinking()
    {
        var (ann, bob) = (await CreateGuestAsync(), await CreateGuestAsync());
        // Bob's device and user with Ann's password: a password is good only for the account it
        // was made for.
        AssertError("BAD_PASSWORD", await CallAsync("RequestLinkAccount", bob with { Password = ann.Password, EMail = Address }));
        // A line break in an address could start a further header in the mail, so such an address
        // must not be accepted.
        AssertError("BAD_EMAIL", await CallAsync("RequestLinkAccount", bob with { EMail = "bob@example.com\nBcc: eve@example.com" }));

        await CallAsync("RequestLinkAccount", bob with { EMail = Address });
        // Read now, because linking Ann sends a newer mail, and NewestCode would then give her
        // code.
        var bobsCode = NewestCode();
        await LinkAsync(ann, Address);

        // Bob's code was requested while the address was free, but Ann has linked it since. The
        // address is therefore checked when the code is used, not only when it is requested.
        AssertError("BAD_EMAIL", await ValidateLinkAsync(bob, bobsCode));
        AssertError("BAD_EMAIL", await CallAsync("RequestLinkAccount", bob with { EMail = Address }));
        await RequestCodeAsync();
        // This code was mailed for signing in on a new device. The two purposes are kept apart, so
        // for linking it counts as no code at all.
        AssertError("NO_DATA", await ValidateLinkAsync(ann, NewestCode()));
    }

    [Fact]
    public async Task ADeviceThatOnceSignedInCannotTakeTheAccountAwayFromItsAddress()
    {
        var owner = await CreateGuestAsync();
        await LinkAsync(owner, Address);
        await RequestCodeAsync();
        // A second device with a valid record of the owner's account, got by a mailed code.
        var borrowed = DeviceIn(await ValidateAsync(NewestCode()));

        // The record is genuine, yet an account that has an address cannot be moved to another
        // one. Otherwise whoever once held a signed-in device could keep the account.
        AssertError("BAD_EMAIL", await CallAsync("RequestLinkAccount", borrowed with { EMail = "eve@example.com" }));

        // A game that quit before it had noted the link asks for the same one again.
        await LinkAsync(owner, Address);
    }

    [Fact]
    public async Task TooManyAttemptsOrRequestsForAnAddressAreRefusedUntilItsCodeHasExpired()
    {
        await LinkAsync(await CreateGuestAsync(), Address);
        // Linking has itself requested a code for this address. Letting that window pass gives the
        // loop below the full number of requests.
        Services.Clock.Skip(MailCodes.Lifetime);

        for (var i = 0; i < MailCodes.RequestsPerAddress; i++)
            Assert.True((await RequestCodeAsync()).IsSuccess);
        AssertError("TOO_MANY_REQUESTS", await RequestCodeAsync());
        for (var i = 0; i < MailCodes.AttemptsPerAddressAndOrigin; i++)
            AssertError("BAD_PASSWORD", await ValidateAsync(WrongCode, device: $"device {i}"));
        // The right code gets the same refusal as the wrong one below, so the answers do not
        // reveal which was right.
        AssertError("TOO_MANY_REQUESTS", await ValidateAsync(NewestCode(), device: "device 3"));
        AssertError("TOO_MANY_REQUESTS", await ValidateAsync(WrongCode, device: "device 3"));

        Services.Clock.Skip(MailCodes.Lifetime);
        // The code has expired along with the limits: the answer is NO_DATA, no longer
        // TOO_MANY_REQUESTS. A newly requested code then works, even from a device that was
        // refused before.
        AssertError("NO_DATA", await ValidateAsync(NewestCode()));
        await RequestCodeAsync();
        Assert.True((await ValidateAsync(NewestCode(), device: "device 3")).IsSuccess);
    }

    [Fact]
    public async Task WrongCodesFromOtherDevicesOnTheSameMachineDoNotLockTheOwnersDeviceOut()
    {
        await LinkAsync(await CreateGuestAsync(), Address);
        await RequestCodeAsync();

        for (var i = 0; i < MailCodes.AttemptsPerAddressAndOrigin; i++)
            AssertError("BAD_PASSWORD", await ValidateAsync(WrongCode, device: $"guesser {i}"));
        // This device has failed once already, and the guessers together have spent the allowance.
        // A device that has not failed yet still gets its try, as the last assertion shows.
        AssertError("TOO_MANY_REQUESTS", await ValidateAsync(WrongCode, device: "guesser 0"));

        // Every client here comes from 127.0.0.1, the guessers as well as the owner.
        Assert.True((await ValidateAsync(NewestCode(), device: "owners tablet")).IsSuccess);
    }

    [Fact]
    public async Task GuessesUnderEverNewDevicesNeitherLockTheOwnerOutNorGetManyTriesADay()
    {
        await LinkAsync(await CreateGuestAsync(), Address);
        // The code is requested under the name the owner later validates with. That name keeps its
        // own attempts while the made-up ones share theirs.
        await RequestCodeAsync("owners phone");

        for (var round = 0; round < 2; round++)
        {
            var guesses = new List<FunctionReply>();
            // No name is used twice, in this round or the next, so a limit for each device alone
            // would never stop these guesses.
            for (var i = 0; i < 99; i++)
                guesses.Add(await ValidateAsync(WrongCode, device: $"made up {round} {i}"));
            AssertError("TOO_MANY_REQUESTS", guesses[^1]);
            // In the first round at most the day's allowance of guesses is even compared with the
            // code. In the second the range is 0 to 0, so not one is.
            Assert.InRange(guesses.Count(reply => reply.Member("message") == "BAD_PASSWORD"), 0, round == 0 ? MailCodes.OthersAttemptsPerAddressPerDay : 0);

            // The owner mistypes once, then gets in; a new window of the short limits gives the guessers nothing more that day.
            AssertError("BAD_PASSWORD", await ValidateAsync(WrongCode, device: "owners phone"));
            Assert.True((await ValidateAsync(NewestCode(), device: "owners phone")).IsSuccess);
            // This ends the short windows but not the day, so the guessers' daily allowance stays
            // spent. The owner needs a new code because the last one was used.
            Services.Clock.Skip(MailCodes.Lifetime);
            await RequestCodeAsync("owners phone");
        }
    }

    [Fact]
    public async Task OneDeviceCannotSpreadItsRequestsOrAttemptsOverManyAddresses()
    {
        var guest = await CreateGuestAsync();
        // The larger of the two limits is taken so that both are used up when the loop ends. The
        // replies inside are not checked, since the smaller limit may start refusing earlier. Each
        // round has a new address, which keeps the limits per address out of play.
        for (var i = 0; i < Math.Max(MailCodes.RequestsPerDevice, MailCodes.AttemptsPerDevice); i++)
        {
            await CallAsync("RequestLinkAccount", guest with { EMail = $"{i}@example.com" });
            await ValidateLinkAsync(guest, WrongCode);
        }

        // This address has not been used in the test, so the refusal can only come from what the
        // device has done.
        AssertError("TOO_MANY_REQUESTS", await CallAsync("RequestLinkAccount", guest with { EMail = Address }));
        // Even a code that was really mailed is refused once the device's attempts are spent.
        AssertError("TOO_MANY_REQUESTS", await ValidateLinkAsync(guest, NewestCode()));
    }

    [Fact]
    public async Task ARefreshTokenRenewsUntilItIsRevokedAndNoSecretIsStoredInTheClear()
    {
        var created = await CallAsync("CreateDeviceGuestAccount", new { uniqueId = "phone" });
        // The link is never completed. The request is there to have a code mailed and recorded,
        // which the search of the file below looks for.
        await CallAsync("RequestLinkAccount", DeviceIn(created) with { EMail = Address });
        var signIn = $$"""{"token":"{{created.Member("CustomToken")}}","returnSecureToken":true}""";
        var session = JsonNode.Parse((await SendAsync(Request("POST", "/v1/accounts:signInWithCustomToken", signIn, null))).Body)!;
        var refresh = $$"""{"grant_type":"refresh_token","refresh_token":"{{session["refreshToken"]}}"}""";

        Services.Clock.Skip(TimeSpan.FromHours(2));
        // After two hours the custom token no longer signs in, while the refresh token of the same
        // sign-in still gives a new ID token.
        Assert.Equal(HttpStatusCode.Unauthorized, await PostAsync("/v1/accounts:signInWithCustomToken", signIn));
        var idToken = (string)JsonNode.Parse((await SendAsync(Request("POST", "/v1/token", refresh, null))).Body)!["id_token"]!;
        Assert.Equal(HttpStatusCode.OK, await PostAsync("/v1/accounts:lookup", null, idToken));

        await PostAsync("/v1/token:revoke", refresh);
        // The ID token was accepted a moment ago and has not run out: revoking the refresh token
        // ends the whole sign-in at once.
        Assert.Equal(HttpStatusCode.Unauthorized, await PostAsync("/v1/accounts:lookup", null, idToken));
        await Services.RestartAsync();
        // Refused after a restart too, so the revocation is stored and not just remembered.
        Assert.Equal(HttpStatusCode.Unauthorized, await PostAsync("/v1/accounts:lookup", null, idToken));
        Assert.Equal(HttpStatusCode.Unauthorized, await PostAsync("/v1/token", refresh));

        // Latin-1 turns each byte into one character, so a binary file can be searched like text.
        var stored = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(Services.DataFolder, Store.FileName)));
        // Finding the user ID proves that the rows are in this file and readable, without which
        // the three searches below would prove nothing.
        Assert.Contains(created.Member("UserId")!, stored);
        Assert.DoesNotContain(created.Member("Password")!, stored);
        Assert.DoesNotContain((string)session["refreshToken"]!, stored);
        Assert.DoesNotContain(Address + string.Concat(NewestCode()), stored);

        async Task<HttpStatusCode> PostAsync(string url, string? json, string? token = null) =>
            (await SendAsync(Request("POST", url, json, token))).Status;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ADeletedAccountsIdTokenIsRefusedOnItsNextRequestAndNothingOfItStays(bool tokenInBody)
    {
        // Taken before the account exists, so that after the deletion the database must be exactly
        // as if it had never been made.
        var before = await WholeDatabaseAsync();
        var created = await CallAsync("CreateDeviceGuestAccount", new { uniqueId = "phone" });
        var signIn = $$"""{"token":"{{created.Member("CustomToken")}}","returnSecureToken":true}""";
        var session = JsonNode.Parse((await SendAsync(Request("POST", "/v1/accounts:signInWithCustomToken", signIn, null))).Body)!;
        var (idToken, userId) = ((string)session["idToken"]!, (string)session["localId"]!);
        var refresh = $$"""{"grant_type":"refresh_token","refresh_token":"{{session["refreshToken"]}}"}""";
        var record = $"/db/UserCustomData/{userId}/ActivePet.json";
        // An unusual value, so that finding it in the file later could only mean that this record
        // survived.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(Request("PUT", record, "\"ocelot-1729\"", idToken))).Status);

        // The token may come in the body or in the header; both ways must delete just as
        // thoroughly.
        var deleted = tokenInBody
            ? await SendAsync(Request("POST", "/v1/accounts:delete", $$"""{"idToken":"{{idToken}}"}""", null))
            : await SendAsync(Request("POST", "/v1/accounts:delete", null, idToken));

        Assert.Equal(HttpStatusCode.OK, deleted.Status);
        // From here on each credential of the account is tried in turn: ID token, device record
        // and refresh token. The ID token has not expired, so it is the deletion that stops it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(Request("POST", "/v1/accounts:lookup", null, idToken))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(Request("PUT", record, "\"dog\"", idToken))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync("DeviceAuthenticate", DeviceIn(created))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(Request("POST", "/v1/token", refresh, null))).Status);
        Assert.Equal(before, await WholeDatabaseAsync());
        Assert.Null(await Services.Get<Store>().TransactAsync(transaction => transaction.Sql.Text("SELECT user_id FROM accounts")));

        // Nor on disk: deleted rows are overwritten, not only unlinked, once the log is written back to the file.
        using (var checkpoint = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Services.DataFolder, Store.FileName)};Pooling=False"))
        {
            checkpoint.Open();
            using var command = checkpoint.CreateCommand();
            // Copies the pages in the write-ahead log into the database file and empties the log.
            // Before that, the file could still hold pages from before the deletion.
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        var file = System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(Path.Combine(Services.DataFolder, Store.FileName)));
        Assert.DoesNotContain(userId, file);
        Assert.DoesNotContain("ocelot-1729", file);
    }

    [Theory]
    [InlineData("warm-up")] // the sign-in the services check a token of before their first request
    [InlineData("0123456789abcdef0123456789abcdef")]
    public async Task AWellSignedIdTokenOfASignInThatWasNeverStoredIsRefused(string sessionId)
    {
        // Signed by the services' own issuer, so signature and expiry are in order. What it lacks
        // is a stored sign-in under this ID.
        var token = Services.Get<Romp.Services.Auth.IdTokens>().Issue(sessionId, sessionId);

        // The path belongs to the user the token names, where the rules allow writing. The refusal
        // can thus only be about the sign-in.
        var (status, _) = await SendAsync(Request("PUT", $"/db/PushNotif/{sessionId}.json", "\"x\"", token));

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.DoesNotContain(sessionId, await WholeDatabaseAsync());
    }

    [Fact]
    public async Task AMalformedRefreshFormIsTheCallersError()
    {
        using var reply = await Services.Http.PostAsync("/v1/token", new FormUrlEncodedContent([new("refresh_token", "\0")]));

        // Input that cannot be parsed has to end as 400 and not as a failure inside the services.
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Fact]
    public async Task AResetMakesTheCallerANewPlayerAndLeavesTheOthersAlone()
    {
        var (ann, bob) = (await Services.NewPlayerAsync(), await Services.NewPlayerAsync());
        // A game server's access, since players may not write scores, coins or mining data
        // themselves.
        var root = Services.NewGameServer().Database.RootReference;
        await root.Child($"HighScores/Shared/{bob.UserId()}").SetValueAsync(5);
        await root.Child($"HighScores/Parkour_Weekly/{bob.UserId()}").SetValueAsync(12);
        // A weekly table that now holds a score gets its week written within a second: wait for it, or the services' own
        // write would land between the two readings of the whole database.
        var store = Services.Get<Store>();
        await Eventually.True(() => store.Read(DataPath.Parse($"{WeeklyBoards.WeeksRoot}/Parkour_Weekly")) is not null);
        // The state to return to: Ann as a new player, Bob with his two scores.
        var fresh = await WholeDatabaseAsync();
        // One value in each kind of place the reset has to clear. The last entry lies under Bob,
        // so clearing only the branches named after Ann would not be enough.
        await root.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"CurrenciesAndItems/{ann.UserId()}/Currencies/Shared/Coins"] = 500,
            [$"UserCustomData/{ann.UserId()}/ActivePet"] = "cat",
            [$"HighScores/Shared/{ann.UserId()}"] = 9,
            [$"HighScores/Parkour_Weekly/{ann.UserId()}"] = 30,
            [$"HighScores/MiningSimulator_Mines/MaxDepth/HauntedMine/{ann.UserId()}"] = 9,
            [$"MiningData/{ann.UserId()}/Backpack"] = "Stone,3,6",
            [$"StickerBooks/{ann.UserId()}/StickerBook1/UnscratchedStickers/s1"] = 2,
            [$"StickerBooks/{ann.UserId()}/StickerBook1/Stickers/0"] = "s2",
            [$"FriendsData/{ann.UserId()}/{bob.UserId()}"] = "Friend",
            [$"FriendsData/{bob.UserId()}/{ann.UserId()}"] = "Friend",
        });

        // The body names Bob, but Ann is the one signed in. The reset must go by the caller, or
        // anyone could wipe another player.
        Assert.True((await ann.CallAsync("ResetAccountData", new { UserId = bob.UserId() })).IsSuccess);

        Assert.Equal(fresh, await WholeDatabaseAsync());
    }

    /// <summary>
    /// The body repeats the status as text, so a 401 reply must carry "401" as its code beside the
    /// message.
    /// </summary>
    private static void AssertError(string message, FunctionReply reply)
    {
        Assert.False(reply.IsSuccess);
        Assert.Equal(($"{(int)reply.Status}", message), (reply.Member("code"), reply.Member("message")));
    }

    /// <summary>
    /// Only the address may be absent, as it is for a guest. The other three are taken as given, so
    /// the reply should be a successful one.
    /// </summary>
    private static DeviceAccount DeviceIn(FunctionReply reply) =>
        new(reply.Member("DeviceId")!, reply.Member("UserId")!, reply.Member("Password")!, reply.Member("EMail"));

    private Task<FunctionReply> CallAsync(string function, object body) => Services.NewApp().CallAsync(function, body);

    /// <summary>
    /// Every guest made here names the same device, "phone". Two calls still give two accounts, as
    /// the linking test needs.
    /// </summary>
    private async Task<DeviceAccount> CreateGuestAsync() =>
        DeviceIn(await CallAsync("CreateDeviceGuestAccount", new { uniqueId = "phone" }));

    /// <summary>
    /// Signing in takes two steps: the device record is exchanged for a custom token, and that
    /// token for a signed-in user.
    /// </summary>
    private async Task<FirebaseUser> SignInAsync(DeviceAccount device) =>
        await Services.NewApp().Auth.SignInWithCustomTokenAsync((await CallAsync("DeviceAuthenticate", device)).Member("CustomToken")!);

    /// <summary>
    /// Does the whole round of request, mail and validation. The final reply is the address in
    /// lower case, which also proves that the link was accepted.
    /// </summary>
    private async Task LinkAsync(DeviceAccount device, string eMail)
    {
        await CallAsync("RequestLinkAccount", new { device.DeviceId, device.Password, device.UserId, eMail });
        Assert.Equal(eMail.ToLowerInvariant(), (await ValidateLinkAsync(device, NewestCode())).Body);
    }

    private Task<FunctionReply> ValidateLinkAsync(DeviceAccount device, int[] numbers) =>
        CallAsync("ValidateLinkAccount", new { device.DeviceId, device.Password, device.UserId, numbers });

    /// <summary>
    /// Shares its default device with ValidateAsync, so request and validation come from one device
    /// unless a test says otherwise.
    /// </summary>
    private Task<FunctionReply> RequestCodeAsync(string device = "tablet") =>
        CallAsync("RequestDeviceAccount", new { eMail = Address, uniqueId = device });

    private Task<FunctionReply> ValidateAsync(int[] numbers, string device = "tablet") =>
        CallAsync("ValidateDeviceAccount", new { eMail = Address, numbers, uniqueId = device });

    private int[] NewestCode()
    {
        // The newest mail is the one whose file name sorts last. With no mail in the folder this
        // throws, so a code must have been requested first.
        var mail = File.ReadAllText(Directory.GetFiles(Path.Combine(Services.DataFolder, "outbox")).Max(StringComparer.Ordinal)!);
        // "code is 042917." becomes [0, 4, 2, 9, 1, 7]; as separate digits a leading zero is not
        // lost.
        return [.. Regex.Match(mail, @"code is (\d{6})\.").Groups[1].Value.Select(digit => digit - '0')];
    }
}
