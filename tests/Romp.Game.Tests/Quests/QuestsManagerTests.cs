/*
 * Runs the quests manager against an in-process back end, with frames stepped by hand and the date
 * taken from _now. Each test calls Start() for a client world, signs a guest in and waits for the
 * groups to load, then sends quest events, claims or database writes and checks memory, the stored
 * document or the wallet. A freshly drawn document causes a first write of its own, so tests that
 * count saves let that one finish before they begin. The helpers at the end hold this shared
 * sequence, and SignInAgain relies on the account SignIn kept.
 */
using Firebase;
using Framework.Core.Managers;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Quests;

/// <summary>The quests manager against the test's own back end, on a stepped clock: groups, progress, saves and claims.</summary>
public sealed class QuestsManagerTests : IAsyncLifetime
{
    /// <summary>A pool with exactly what the required groups draw, so every group holds the same objectives.</summary>
    private const string Pool = """
        {"ItemsVersion":"v1",
         "Pool":{
          "Do_0_jumps":{"Type":7,"Length":"Daily","GameMode":"Shared","Target":3,"Currency":"Coins","Reward":50,"SavePriority":"Low"},
          "Walk_0_meters":{"Type":8,"Length":"Daily","GameMode":"Shared","Target":500,"Currency":"Coins","Reward":30,"SavePriority":"Low"},
          "Do_1_jumps":{"Type":107,"Length":"Weekly","GameMode":"Shared","Target":10,"Currency":"Gems","Reward":2,"SavePriority":"Low"},
          "Walk_1_meters":{"Type":108,"Length":"Weekly","GameMode":"Shared","Target":5000,"Currency":"Coins","Reward":90,"SavePriority":"Low"}},
         "RequiredQuests":[
          {"Length":"Daily","PerMode":[{"GameMode":"Shared","Count":2}]},
          {"Length":"Weekly","PerMode":[{"GameMode":"Shared","Count":2}]}],
         "RewardItems":{"Daily":["a1301e3adc9814b3ff84864987d46971"],"Weekly":["a1301e3adc9814b3ff84864987d46971"]}}
        """;

    private TestServices _services = null!;
    /// <summary>
    /// Gives tests direct access to the database, past the client, to seed a player's data before
    /// sign-in and to read what was really stored.
    /// </summary>
    private BackendApp _server = null!;
    // The services judge a group's expiry by their own clock, so the client's day is theirs.
    private DateTime _now = SkippingClock.ConfiguredStart.UtcDateTime;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts its own services
    /// with the unchanged pool, and reseeding it in one test can't disturb another.
    /// </summary>
    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _server = _services.NewGameServer();
        await _services.SeedAsync("QuestsConfig/v1", Pool);
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void APlayerWithoutADocumentGetsBothGroupsWrittenTheNextFrame()
    {
        // A time in mid-afternoon shows that expiries fall on midnights: the daily one on the
        // next, the 8th, the weekly one seven days after the 7th began, on the 14th.
        _now = new DateTime(2024, 3, 7, 15, 30, 0, DateTimeKind.Utc);
        using var backend = Start(out var quests, builtIn: true);

        SignInAndLoad(backend, quests);
        Assert.Contains("No Quests In Progress.", backend.World.Log.Messages);
        // Loading only marks the new groups for saving; the write has to start within one frame,
        // without the usual delay.
        Assert.InRange(backend.World.StepUntil(() => quests.WritesStarted == 1), 0, 1);
        backend.World.WaitUntil(() => !quests.IsSaving);

        var stored = StoredDocument(backend);
        Assert.Equal([(1, "03/08/2024 12:00 AM"), (7, "03/14/2024 12:00 AM")], stored.Data.Select(group => (group.questsLength, group.expirationTime)));
        foreach (var group in stored.Data)
        {
            var types = group.CurrentQuestObjectives.Select(objective => objective.QuestType).ToArray();
            // The built-in pool is larger than what a group draws, so this checks that six
            // different objectives were picked, all of the group's length and two of them shared
            // by all modes.
            Assert.Equal(6, types.Distinct().Count());
            Assert.All(types, type => Assert.Equal(group.QuestLength, quests.QuestsPool[type].questLenght));
            Assert.Equal(2, types.Count(type => quests.QuestsPool[type].GameMode == QuestGameMode.Shared));
            Assert.Contains(group.rewardItem, quests.Configuration!.RewardItems[group.QuestLength]);
        }
    }

    [Fact]
    public void AnExpiredDailyGroupIsDrawnAgainAndTheWeeklyOneKeepsItsProgress()
    {
        using var backend = Start(out var quests);
        // Holds today's midnight, the moment yesterday's group ran out. Expiry includes the moment
        // itself, so the group is expired even if the clock stands exactly at midnight.
        string yesterday = QuestGroupData.FormatExpiration(_now.Date);
        string nextWeek = QuestGroupData.FormatExpiration(_now.Date.AddDays(5));

        // The document is written between creating the account and signing in, so the manager's
        // first load already finds it.
        SignIn(backend, user => backend.World.Await(_server.Database.GetReference($"UserCustomData/{user}/Quests").SetRawJsonValueAsync(
            $$"""{"Data":[{"questsLength":1,"expirationTime":"{{yesterday}}","CurrentQuestObjectives":[{"questType":7,"amount":2}]},"""
            + $$"""{"questsLength":7,"expirationTime":"{{nextWeek}}","CurrentQuestObjectives":[{"questType":107,"amount":4},{"questType":108,"amount":9}]}]}""")));
        Load(backend, quests);

        // The kept weekly group stays in place and the new daily one is appended, hence 7 before
        // 1. Code that needs a certain length must look it up and not rely on the index.
        Assert.Equal([7, 1], quests.QuestGroupsData.Data.Select(group => group.questsLength));
        Assert.Equal([4, 9], quests.QuestGroupsData.Data[0].CurrentQuestObjectives.Select(objective => objective.amount));
        Assert.Equal(QuestGroupData.FormatExpiration(_now.Date.AddDays(1)), quests.QuestGroupsData.Data[1].expirationTime);
        Assert.All(quests.QuestGroupsData.Data[1].CurrentQuestObjectives, objective => Assert.Equal(0, objective.amount));
        // Replacing a group changes the document, so one write follows on the next frame.
        backend.World.Step();
        Assert.Equal(1, quests.WritesStarted);
    }

    [Fact]
    public async Task AChestNeverDrawsAnItemThePlayerOwnsAndAShortPoolDrawsWhatItHas()
    {
        const string rose = "03369cc380c021a943447338d3b1fcef", mint = "1a7ccb76e7226dfa5c1f2c94af8c9165", coins = "a1301e3adc9814b3ff84864987d46971";
        // Only the daily count is followed by "]},", so the first replacement raises it to 3 and
        // leaves the weekly one at 2. The pool still holds two daily objectives, which makes it
        // one short.
        await _services.SeedAsync("QuestsConfig/v1", Pool
            .Replace("""{"GameMode":"Shared","Count":2}]},""", """{"GameMode":"Shared","Count":3}]},""", StringComparison.Ordinal)
            .Replace($$"""
            "Daily":["{{coins}}"]
            """.Trim(), $$"""
            "Daily":["{{rose}}","{{mint}}","{{coins}}"]
            """.Trim(), StringComparison.Ordinal));
        using var backend = Start(out var quests);
        // The player owns two of the three chest items before the quests load, which leaves the
        // coin pack as the only one that may be drawn.
        SignIn(backend, user => backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Items")
            .SetRawJsonValueAsync($$$"""{"a":{"ItemGuid":"{{{rose}}}"},"b":{"ItemGuid":"{{{mint}}}"}}""")));
        Load(backend, quests);

        Assert.Equal([rose, mint, coins], quests.Configuration!.RewardItems[QuestLenght.Daily]);
        // A single draw could hit the right item by luck, so it is repeated.
        for (int draw = 0; draw < 20; draw++)
            Assert.Equal(coins, quests.GetRewardItemForAllCompletedQuests(QuestLenght.Daily));
        var daily = quests.GetQuestGroupDataByLength(QuestLenght.Daily)!;
        // Sorted first, because the order in which objectives are drawn is not part of the rule.
        Assert.Equal([7, 8], daily.CurrentQuestObjectives.Select(objective => objective.questType).Order());
        // Moving the clock a day on expires the daily group, and the save notices it and draws
        // another. The short pool is then met a second time, yet the warning must appear just
        // once.
        _now = _now.AddDays(1);
        quests.SaveQuestProgress();
        Assert.NotSame(daily, quests.GetQuestGroupDataByLength(QuestLenght.Daily));
        Assert.Single(backend.World.Log.Messages, message => message.StartsWith("QuestsManager: the pool has 2 Shared objectives of length Daily", StringComparison.Ordinal));
    }

    [Fact]
    public void ANormalSaveWaitsFifteenSecondsAndACompletionPullsItToOne()
    {
        using var backend = Start(out var quests);
        SignInAndLoad(backend, quests);
        // Lets the write of the freshly drawn groups start and finish. It is number 1 in the
        // counts below.
        backend.World.Step();
        backend.World.WaitUntil(() => !quests.IsSaving);

        quests.OnQuestEvent(QuestType.Walk_0_meters, 10);
        // 14.9 seconds and then 0.2 more bracket the 15 second delay from both sides.
        backend.World.StepSeconds(14.9f);
        Assert.Equal(1, quests.WritesStarted);
        backend.World.StepSeconds(0.2f);
        Assert.Equal(2, quests.WritesStarted);
        backend.World.WaitUntil(() => !quests.IsSaving);

        quests.OnQuestEvent(QuestType.Walk_0_meters, 10);
        backend.World.StepSeconds(5);
        // Five jumps against a target of 3 are cut to 3 and complete the objective. Ten seconds of
        // the walk's delay are left at this point, but a completion allows only one.
        quests.OnQuestEvent(QuestType.Do_0_jumps, 5);
        Assert.Equal((1, 3, true), (quests.CountOfRewards, quests.GetQuestObjectiveProgressByType(QuestType.Do_0_jumps)!.amount,
            quests.GetQuestObjectiveProgressByType(QuestType.Do_0_jumps)!.completed));
        // 0.9 seconds and then 0.2 more bracket the shortened delay in the same way.
        backend.World.StepSeconds(0.9f);
        Assert.Equal(2, quests.WritesStarted);
        backend.World.StepSeconds(0.2f);
        Assert.Equal(3, quests.WritesStarted);
        backend.World.WaitUntil(() => !quests.IsSaving);
        // Both walks of 10 are in the document, so the earlier save did not reset the progress and
        // the pulled-in save carried the waiting walk too.
        Assert.Equal(20, StoredDocument(backend).Data[0].CurrentQuestObjectives.Single(objective => objective.questType == 8).amount);
    }

    [Fact]
    public void EventsForNoObjectiveOrAFinishedOneChangeNothing()
    {
        using var backend = Start(out var quests);
        SignInAndLoad(backend, quests);
        backend.World.Step();
        backend.World.WaitUntil(() => !quests.IsSaving);
        quests.OnQuestEvent(QuestType.Do_0_jumps, 3);
        // Completing the objective plans a save one second later. It has to be over before the
        // writes are counted, or it would look like a result of the events below.
        backend.World.StepSeconds(1.1f);
        backend.World.WaitUntil(() => !quests.IsSaving);
        int writes = quests.WritesStarted;

        // Three events to be ignored: one for a finished objective, one for a type that is in no
        // group, and one with a negative amount.
        quests.OnQuestEvent(QuestType.Do_0_jumps, 1);
        quests.OnQuestEvent(QuestType.Spin_0_times, 1);
        quests.OnQuestEvent(QuestType.Walk_0_meters, -4);
        // Longer than the normal delay of 15 seconds, so even a save wrongly planned by these
        // events would have started by now.
        backend.World.StepSeconds(16);

        Assert.Equal(writes, quests.WritesStarted);
        Assert.Equal(3, quests.GetQuestObjectiveProgressByType(QuestType.Do_0_jumps)!.amount);
    }

    [Fact]
    public void AFailedWriteIsRetriedASecondLater()
    {
        using var backend = Start(out var quests);
        SignInAndLoad(backend, quests);
        backend.World.Step();
        backend.World.WaitUntil(() => !quests.IsSaving);
        // Groups of a length nobody requires are kept as they are; five groups are more than the back end stores.
        for (int extra = 0; extra < 3; extra++)
            quests.QuestGroupsData.Data.Add(new QuestGroupData { questsLength = 3, expirationTime = "x" });
        quests.RequestHighPrioritySave();
        // Write 1 was the drawn document; write 2 carries five groups and is refused.
        backend.World.StepUntil(() => quests.WritesStarted == 2);
        backend.World.WaitUntil(() => !quests.IsSaving);
        // Declares the logged error as wanted, since this failure is provoked on purpose.
        backend.World.Log.Expect(LogType.Error, "Failed to send quests json, sending retry request!");

        // Takes the cause away before the retry, which sends the document as it is then and not
        // the refused text again. The walk added here must not push the retry back to the normal
        // delay.
        quests.QuestGroupsData.Data.RemoveAll(group => group.questsLength == 3);
        quests.OnQuestEvent(QuestType.Walk_0_meters, 1);
        // The failure is noticed on the frame its reply arrives; the retry comes a second of frames later, not 15 s.
        Assert.InRange(backend.World.StepUntil(() => quests.WritesStarted == 3), 40, 51);
        backend.World.WaitUntil(() => !quests.IsSaving);
        Assert.Equal(2, StoredDocument(backend).Data.Count);
    }

    [Fact]
    public void ProgressMadeJustBeforeALogOutReachesTheDatabase()
    {
        using var backend = Start(out var quests);
        // The id is kept because after logging out there is no current user to build the path
        // from.
        string user = SignInAndLoad(backend, quests);
        backend.World.Step();
        backend.World.WaitUntil(() => !quests.IsSaving);

        quests.OnQuestEvent(QuestType.Walk_0_meters, 42);
        // Two seconds is far short of the normal delay, so the progress is still unsaved at
        // log-out and only a write made by the log-out itself can store it.
        backend.World.StepSeconds(2);
        backend.Manager.LogOut();

        var reference = _server.Database.GetReference($"UserCustomData/{user}/Quests");
        // That write is still under way when LogOut returns, so the database is polled until the
        // amount shows up.
        backend.World.WaitUntil(() => backend.World.Await(reference.GetValueAsync()).GetRawJsonValue()!.Contains("\"amount\":42", StringComparison.Ordinal));
        // The groups are cleared at once, so the next player can't inherit them.
        Assert.Empty(quests.QuestGroupsData.Data);
    }

    [Fact]
    public void TheFirstHeartsBalanceIsNoGainButLaterGainsCount()
    {
        using var backend = Start(out var quests);
        // Signing in once creates the player's data; the balance is then set while nobody listens,
        // so the second sign-in meets 40 as its first value.
        string user = SignIn(backend);
        backend.Manager.LogOut();
        var hearts = _server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Videos");
        backend.World.Await(hearts.SetValueAsync(40));
        var reported = new List<string>();
        // Added after the first session, so only reports from the second sign-in on are collected.
        QuestEvents.Reported += (type, amount) => reported.Add($"{(int)type}:{amount}");

        SignInAgain(backend);
        backend.World.WaitUntil(() => backend.Manager.CurrentUser?.UserId == user && !quests.IsLoading && quests.QuestGroupsData.Data.Count == 2);
        // The quests take the first balance the wallet hears as their baseline, on the frame after it arrives. On a busy machine
        // that can come after the quests loaded; a gain written before it would be heard as the first balance and count for nothing.
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var wallet));
        backend.World.WaitUntil(() => wallet!.GotInitialData && wallet.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Videos, out long first) && first == 40);
        // Gives a wrong report of the first 40 a few frames in which to appear.
        backend.World.StepSeconds(0.2f);
        Assert.Empty(reported);

        backend.World.Await(hearts.SetValueAsync(45));
        backend.World.WaitUntil(() => reported.Count == 2);
        // The drop to 44 reports nothing but becomes the new baseline, so 46 counts as 2 and not
        // as 1 above the earlier 45.
        backend.World.Await(hearts.SetValueAsync(44));
        backend.World.Await(hearts.SetValueAsync(46));
        backend.World.WaitUntil(() => reported.Count == 4);
        // Each gain is reported to a daily and a weekly type: 45 - 40 = 5, then 46 - 44 = 2.
        Assert.Equal(["404:5", "504:5", "404:2", "504:2"], reported);
    }

    [Fact]
    public void AClaimIsPaidByTheBackEndAndMarkedOnlyAfterItsReply()
    {
        using var backend = Start(out var quests);
        string user = SignInAndLoad(backend, quests);
        // From an empty wallet rather than from what a new account starts with.
        backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").SetValueAsync(0));
        // Three jumps reach the pool's target exactly and make the objective claimable.
        quests.OnQuestEvent(QuestType.Do_0_jumps, 3);
        // A save rebuilds the objects from the document, so the objective is looked up each time, as the screen does.
        QuestObjectiveProgress Jumps() => quests.GetQuestObjectiveProgressByType(QuestType.Do_0_jumps)!;

        var claim = quests.ClaimReward(QuestType.Do_0_jumps, doubleReward: true);
        // The claim has been sent but no frame has run since, so no reply can have been handled.
        // Marking it already here would lose the reward if the back end refused.
        Assert.False(Jumps().claimed);
        var outcome = backend.World.Await(claim);

        // The pool's reward of 50 is doubled to 100.
        Assert.Equal(new QuestClaimOutcome(100, CurrencyType.Coins, null), outcome);
        Assert.True(Jumps().claimed);
        Assert.Equal(0, quests.CountOfRewards);
        Assert.True(backend.Manager.GetProperty<UserCurrencies>(out var wallet));
        backend.World.WaitUntil(() => wallet!.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 100);

        // A copy of the game that never saw the reply is told the claim was already paid, and marks it too.
        Jumps().claimed = false;
        // An amount of 0 without an error means that it was paid before. The client treats this as
        // done, and the balance checked below stays at 100.
        var again = backend.World.Await(quests.ClaimReward(QuestType.Do_0_jumps, doubleReward: false));
        Assert.Equal((0, (string?)null, true), (again.Amount, again.Error, Jumps().claimed));
        Assert.Equal(100L, backend.World.Await(_server.Database.GetReference($"CurrenciesAndItems/{user}/Currencies/Shared/Coins").GetValueAsync()).Value);

        // The walk has not reached its target, and the chest needs every objective of its group
        // claimed, so both are refused.
        var unfinished = backend.World.Await(quests.ClaimReward(QuestType.Walk_0_meters, doubleReward: false));
        Assert.Equal("NOT_CLAIMABLE", unfinished.Error);
        Assert.Equal("NOT_CLAIMABLE", backend.World.Await(quests.ClaimRewardForAllQuestsCompleted(QuestLenght.Daily)).Error);

        // With both objectives paid, the daily chest pays its coin pack.
        quests.OnQuestEvent(QuestType.Walk_0_meters, 500);
        Assert.Equal(30, backend.World.Await(quests.ClaimReward(QuestType.Walk_0_meters, doubleReward: false)).Amount);
        var chest = backend.World.Await(quests.ClaimRewardForAllQuestsCompleted(QuestLenght.Daily));
        Assert.Equal(("a1301e3adc9814b3ff84864987d46971", 0, (string?)null), (chest.Item?.Guid, chest.GemsForDuplicate, chest.Error));
        Assert.True(quests.GetQuestGroupDataByLength(QuestLenght.Daily)!.claimed);
        // 100 for the doubled jumps and 30 for the walk make 130, and the chest's pack adds 500.
        backend.World.WaitUntil(() => wallet!.GetCurrency("Shared", CurrencyType.Coins, out long coins) && coins == 630);
    }

    [Fact]
    public void AClaimTheBackEndRefusesStaysClaimableAndIsPaidOnceTheBackEndAgrees()
    {
        using var backend = Start(out var quests);
        SignInAndLoad(backend, quests);
        // Completed under the target of 3 that the client loaded at sign-in; reseeding the pool
        // later does not change what the client counted.
        quests.OnQuestEvent(QuestType.Do_0_jumps, 3);
        QuestObjectiveProgress Jumps() => quests.GetQuestObjectiveProgressByType(QuestType.Do_0_jumps)!;

        // For a while the back end's pool asks for more jumps than the game counted, so it refuses to pay.
        backend.World.Await(_services.SeedAsync("QuestsConfig/v1", Pool.Replace("\"Target\":3,", "\"Target\":30,", StringComparison.Ordinal)));
        var refused = backend.World.Await(quests.ClaimReward(QuestType.Do_0_jumps, doubleReward: false));

        Assert.Equal((0, "NOT_COMPLETED"), (refused.Amount, refused.Error));
        Assert.False(Jumps().claimed, "a refused claim must not use up the reward");

        // With the old pool back, the same claim goes through without new progress. It pays the
        // plain 50, since the reward is not doubled.
        backend.World.Await(_services.SeedAsync("QuestsConfig/v1", Pool));
        var paid = backend.World.Await(quests.ClaimReward(QuestType.Do_0_jumps, doubleReward: false));
        Assert.Equal(new QuestClaimOutcome(50, CurrencyType.Coins, null), paid);
        Assert.True(Jumps().claimed);
    }

    /// <summary>
    /// Has to run before signing in, because the load after sign-in already uses the configuration
    /// and the clock set here. Disposing the returned world is up to the caller.
    /// </summary>
    private BackendWorld Start(out QuestsManager quests, bool builtIn = false)
    {
        var backend = BackendWorld.Start(_services);
        LifeCycleEvents.AutoInitialize();
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        quests = ManagerRunner.GetManager<QuestsManager>()!;
        // Without a configuration the manager fetches the pool seeded in the back end; the
        // built-in one is set only where a test asks for it.
        quests.Configuration = builtIn ? QuestsConfiguration.BuiltIn() : null;
        // The lambda reads the field at each call, so a test can move the date later just by
        // assigning _now.
        quests.UtcNow = () => _now;
        return backend;
    }

    private AuthenticatedDeviceAccount? _account;

    /// <summary>
    /// Creates a new guest, so a second call gives a different player. The callback gets the user
    /// id before sign-in, the last moment to store data that the first load should see.
    /// </summary>
    private string SignIn(BackendWorld backend, Action<string>? beforeSignIn = null)
    {
        _account = backend.CreateGuest();
        beforeSignIn?.Invoke(_account.UserId!);
        Assert.Null(backend.SignIn(_account));
        Assert.True(backend.Manager.GetProperty<UserVersionData>(out var version));
        // Waits for a running version check to end; a check that is null counts as finished,
        // because null != false is true.
        backend.World.WaitUntil(() => version!.VersionCheck?.IsCompleted != false);
        return backend.Manager.CurrentUser!.UserId;
    }

    /// <summary>
    /// Uses the account of an earlier SignIn and fails if there was none.
    /// </summary>
    private void SignInAgain(BackendWorld backend) => Assert.Null(backend.SignIn(_account!));

    private string SignInAndLoad(BackendWorld backend, QuestsManager quests)
    {
        string user = SignIn(backend);
        Load(backend, quests);
        return user;
    }

    private static void Load(BackendWorld backend, QuestsManager quests)
    {
        // IsLoading alone is not enough: it can be false while the groups are still empty, so at
        // least one group has to be there too.
        backend.World.WaitUntil(() => !quests.IsLoading && quests.QuestGroupsData.Data.Count > 0);
    }

    /// <summary>
    /// Reads the database and not the manager's memory, so it proves that a save arrived. It needs
    /// a signed-in user and a document already stored.
    /// </summary>
    private SerializableQuestGroupData StoredDocument(BackendWorld backend)
    {
        var document = new SerializableQuestGroupData();
        string user = backend.Manager.CurrentUser!.UserId;
        document.ReadJson(backend.World.Await(_server.Database.GetReference($"UserCustomData/{user}/Quests").GetValueAsync()).GetRawJsonValue()!);
        return document;
    }
}
