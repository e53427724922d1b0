/*
 * Tests loading and saving of a player's appearance against real back-end services started for
 * each test. A test opens a BackendWorld, signs a guest in, changes the UserCharacterData and
 * calls SetDirty, then steps simulated time past the commit delay or logs out. Log lines show how
 * many writes were begun, and StoredDocument reads back what was kept. FailingReads and the
 * stopping of the services supply the outages that must not lose or overwrite a stored look.
 */
using System.Text.Json;
using Core.Character;
using Framework.Core.Managers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Contracts.Database;
using Romp.Game.Tests.Backend;
using Romp.Services.Storage;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterPersistenceTests : IAsyncLifetime
{
    /// <summary>
    /// Count compares whole lines, so this must equal the logged message exactly; otherwise the
    /// checks for zero writes would pass without proving anything.
    /// </summary>
    private const string Saving = "Saving changes made to character...";

    private readonly FailingReads _reads = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test. The _reads instance has to be
    /// registered while the services are being built, so that the flag a test sets is the one the
    /// request pipeline reads.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(_reads));

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void ANewUserSignsInWithFaceSevenAndTheDefaults()
    {
        using var backend = BackendWorld.Start(_services);

        // SignIn returns null on success, otherwise what went wrong.
        Assert.Null(backend.SignIn(backend.CreateGuest()));

        Assert.True(backend.Manager.GetProperty(out UserCharacterData? character));
        // A new record lists no clothes.
        Assert.Equal("_face:7 _expression:0 _skinColorIndex:0 _clothesGuids[0]", character!.ToString());
        backend.World.Log.Expect(LogType.Warning, "Failed to load character datas because there is no data.");
        Assert.Contains("Character data loaded.", backend.World.Log.Messages);
    }

    [Fact]
    public void TwoChangesTwoSecondsApartGiveOneWriteThreeSecondsAfterTheSecond()
    {
        using var backend = BackendWorld.Start(_services);
        var character = SignIn(backend);
        int changes = 0;
        character.Changed += _ => changes++;

        (character.Face, character.TemplateIdentifier) = (12, "Robot");
        character.SetDirty();
        // A second call in the same frame must not raise Changed twice; the event comes once, with
        // the next step.
        character.SetDirty();
        backend.World.Step();
        Assert.Equal(1, changes);
        backend.World.StepSeconds(2);
        character.ClothesGuids.Add(CharacterWardrobe.HatCap);
        character.SetDirty();
        // The second change restarts the delay. At this point 4.9 seconds have passed since the
        // first change but only 2.9 since the second, so nothing is written yet; 0.2 more takes it
        // past three seconds.
        backend.World.StepSeconds(2.9f);
        Assert.Equal(0, Count(backend, Saving));
        backend.World.StepSeconds(0.2f);

        // Two changes were announced but only one write was begun, and it carries both edits.
        Assert.Equal((2, 1), (changes, Count(backend, Saving)));
        var stored = StoredDocument(backend);
        Assert.Equal(12, stored.GetProperty("_face").GetInt32());
        Assert.Equal(CharacterWardrobe.HatCap, stored.GetProperty("_clothesGuids")[0].GetString());
        Assert.Equal("Robot", stored.GetProperty("TemplateIdentifier").GetString());
        // Stored documents are read back by these member names, so renaming one would cut existing
        // data off from its field.
        Assert.Equal(
            ["_face", "_expression", "_skinColorIndex", "_clothesGuids", "TemplateIdentifier"],
            JsonDocument.Parse(character.ToDocument()).RootElement.EnumerateObject().Select(member => member.Name));
    }

    [Fact]
    public void AChangeInAFrameOfNoLengthAndAtTimeScaleZeroIsStillWritten()
    {
        using var backend = BackendWorld.Start(_services);
        var character = SignIn(backend);

        // At scale zero the scaled clock stands still, so the commit delay can only run out on
        // unscaled time. The frame of zero length additionally rules out relying on time having
        // passed since SetDirty.
        Time.timeScale = 0;
        character.Face = 34;
        character.SetDirty();
        backend.World.Step(1, deltaTime: 0);
        backend.World.StepSeconds(3.1f);

        Assert.Equal(1, Count(backend, Saving));
        Assert.Equal(34, StoredDocument(backend).GetProperty("_face").GetInt32());
    }

    /// <summary>A change made while the back end does not answer is not lost: its write is tried again until it lands.</summary>
    [Fact]
    public void AChangeWhoseWriteFailsIsWrittenOnceTheBackEndAnswersAgain()
    {
        using var backend = BackendWorld.Start(_services);
        var character = SignIn(backend);

        // The sign-in's own reads and writes are done first, or theirs fail too.
        backend.World.WaitUntil(() => AdsManager.CatchedAdsCloudData is not null && ManagerRunner.GetManager<QuestsManager>() is not { IsLoading: true });
        if (ManagerRunner.GetManager<QuestsManager>() is { } quests)
            Assert.True(backend.World.Await(quests.FlushAsync()));
        character.Face = 21;
        character.SetDirty();
        // The services stop before the three seconds are up, so the write falls due while nothing
        // answers.
        backend.World.Await(_services.StopForNowAsync());
        backend.World.StepSeconds(3.1f);
        // Waiting for the logged failure makes sure that an attempt really failed before the
        // services return. Only the start of the line is compared.
        backend.World.WaitUntil(() => backend.World.Log.Messages.Any(line => line.StartsWith("Failed to save character", StringComparison.Ordinal)));
        backend.World.Await(_services.StartAgainAsync());
        // SetDirty is not called again, so the write that lands must come from the record's own
        // retry.
        backend.World.WaitUntil(() => Count(backend, "Saved changes made to character.") > 0);

        Assert.Equal(21, StoredDocument(backend).GetProperty("_face").GetInt32());
    }

    [Fact]
    public void AChangeFollowedByALogOutASecondLaterIsWrittenAtTheLogOut()
    {
        using var backend = BackendWorld.Start(_services);
        var character = SignIn(backend);
        // Kept now because the check runs after LogOut, when the manager can no longer be relied
        // on for the signed-in user's id.
        string user = backend.Manager.LocalId!;

        character.SkinColorIndex = 5;
        character.SetDirty();
        backend.World.StepSeconds(1);
        Assert.Equal(0, Count(backend, Saving));
        backend.Manager.LogOut();

        // One second is short of the delay, and no time is stepped after LogOut, so the write must
        // have been begun by the log-out itself.
        Assert.Equal(1, Count(backend, Saving));
        Assert.Equal(5, StoredDocument(backend, user).GetProperty("_skinColorIndex").GetInt32());
    }

    [Fact]
    public void WhileReadsFailTheStoredAppearanceIsNeverOverwrittenAndArrivesOnceReadable()
    {
        using var backend = BackendWorld.Start(_services);
        var guest = backend.CreateGuest();
        // Stored before reads start to fail, so a saved look exists that the sign-in cannot see.
        Store(backend, $"SocialData/{guest.UserId}/CharacterData", """{"_face":42,"_expression":0,"_skinColorIndex":6,"_clothesGuids":["a"]}""");
        _reads.Failing = true;

        Assert.Null(backend.SignIn(guest));
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? character));
        backend.World.Log.Expect(LogType.Warning, "Failed to load character datas.");
        Assert.Equal(7, character!.Face);
        int changes = 0;
        character.Changed += _ => changes++;

        character.SetDirty();
        // The delay passes with the record marked dirty and still nothing may be written: it holds
        // the default face 7, which would replace the stored 42.
        backend.World.StepSeconds(UserCharacterData.DirtyCommitDelay + 0.5f);
        Assert.Equal(0, Count(backend, Saving));
        _reads.Failing = false;
        backend.World.WaitUntil(() => character.Face == 42);
        // Changed is raised when a frame is stepped, so this step lets the event for the loaded
        // record arrive before it is counted.
        backend.World.Step();

        // One change comes from SetDirty and one from the arrival of the stored record.
        Assert.Equal((6, 2), (character.SkinColorIndex, changes));
        // The earlier SetDirty must not be left pending, or logging out would write it now.
        backend.Manager.LogOut();
        Assert.Equal(0, Count(backend, Saving));
        _reads.Failing = false;
        Assert.Equal(42, StoredDocument(backend, guest.UserId!).GetProperty("_face").GetInt32());
    }

    [Fact]
    public void AnotherPlayersAppearanceFallsBackToTheOlderDocument()
    {
        using var backend = BackendWorld.Start(_services);
        SignIn(backend);
        // Nobody writes the older documents any more; only old data holds them.
        StoreDirectly("UserCharacterDatas/bob", """{"_face":55,"_skinColorIndex":3}""");
        StoreDirectly("UserCharacterDatas/cat", """{"_face":1}""");
        // With both documents present for "cat", the one under SocialData wins, and the older one
        // is used only when that is missing, as for "bob".
        Store(backend, "SocialData/cat/CharacterData", """{"_face":61,"_clothesGuids":["x","y"]}""");

        var bob = backend.World.Await(UserCharacterData.GetPlayerCustomizationData(backend.Manager.Database!, "bob", CancellationToken.None));
        var cat = backend.World.Await(UserCharacterData.GetPlayerCustomizationData(backend.Manager.Database!, "cat", CancellationToken.None));
        var nobody = backend.World.Await(UserCharacterData.GetPlayerCustomizationData(backend.Manager.Database!, "nobody", CancellationToken.None));

        // Fields missing from the older document read as 0, and a missing list as an empty one.
        Assert.Equal("_face:55 _expression:0 _skinColorIndex:3 _clothesGuids[0]", bob.Value.ToString());
        Assert.Equal(["x", "y"], cat.Value.ClothesGuids);
        // Having neither document gives no value, not a default look, so callers can tell the two
        // apart.
        Assert.False(nobody.HasValue);
    }

    [Fact]
    public void ATemplatesAppearanceIsStoredAndReadBackAndANewOneIsNone()
    {
        using var backend = BackendWorld.Start(_services);
        var character = SignIn(backend);

        backend.World.Await(character.SetTemplateData("Robot", new CustomizationData { Face = 90, ClothesGuids = ["h"] }));

        Assert.Equal("_face:90 _expression:0 _skinColorIndex:0 _clothesGuids[1]", backend.World.Await(character.GetTemplateData("Robot"))!.ToString());
        // A template that was never stored reads as null, even when another one exists.
        Assert.Null(backend.World.Await(character.GetTemplateData("Pirate")));
    }

    /// <summary>
    /// Asserts that the sign-in worked and returns the live record held by the manager, so changes
    /// made to it are the ones that get saved.
    /// </summary>
    private static UserCharacterData SignIn(BackendWorld backend)
    {
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? character));
        return character!;
    }

    private static int Count(BackendWorld backend, string line) => backend.World.Log.Messages.Count(message => message == line);

    /// <summary>
    /// Reads through a new game server, not through the client whose writes are being tested. It
    /// polls until the document exists, because raw JSON is null while nothing is stored. After a
    /// log-out the user has to be passed in, since the default is the signed-in one.
    /// </summary>
    private JsonElement StoredDocument(BackendWorld backend, string? user = null)
    {
        var reference = _services.NewGameServer().Database.GetReference("SocialData").Child(user ?? backend.Manager.LocalId!).Child("CharacterData");
        string? json = null;
        backend.World.WaitUntil(() => (json = backend.World.Await(reference.GetValueAsync()).GetRawJsonValue()) is not null);
        return JsonDocument.Parse(json!).RootElement;
    }

    private void Store(BackendWorld backend, string path, string json) =>
        backend.World.Await(_services.NewGameServer().Database.GetReference(path).SetRawJsonValueAsync(json));

    /// <summary>
    /// Writes to the store in a transaction without going through a database reference, and blocks
    /// until it is done so that the data is there for the next read.
    /// </summary>
    private void StoreDirectly(string path, string json) =>
        _services.Get<Store>().TransactAsync(transaction => transaction.Set(DataPath.Parse(path), DataJson.Parse(json))).GetAwaiter().GetResult();

    /// <summary>Fails the players' reads of appearances while set; game servers read on.</summary>
    private sealed class FailingReads : IStartupFilter
    {
        /// <summary>
        /// Volatile because the test thread sets it while request threads read it.
        /// </summary>
        public volatile bool Failing;

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before next(app), so it runs ahead of the rest of the pipeline; added
            // afterwards, it could be passed over by handlers that had already answered.
            app.Use(async (context, rest) =>
            {
                // Only one-off reads: the social player's presence stream must still reach the sign-in.
                if (Failing && context.Request.Method == HttpMethods.Get && context.Request.Path.StartsWithSegments("/db/SocialData")
                    && !context.Request.Headers.Accept.ToString().Contains("text/event-stream", StringComparison.Ordinal))
                {
                    // Returning without calling rest ends the request here, so the client gets a
                    // 503 and no data.
                    context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                    return;
                }
                await rest(context);
            });
            next(app);
        };
    }
}
