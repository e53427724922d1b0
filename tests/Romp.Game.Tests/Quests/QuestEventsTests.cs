/*
 * Covers the quest document's JSON form, the expiry rule of a group, and the static triggers that
 * turn play into quest reports. The constructor listens to QuestEvents.Reported and stores each
 * report as "type:amount", so a test fires a trigger and compares strings. Which types a trigger
 * reports depends on ActiveGameMode, which the tests set to a NamedMode or leave alone. Walking
 * and climbing carry state from call to call, so the order of calls within those tests matters.
 */
using Romp.UI;

namespace Romp.Game.Tests.Quests;

/// <summary>The stored document's form, and what each trigger reports in each mode.</summary>
public sealed class QuestEventsTests : IDisposable
{
    private const string Golden =
        """{"Data":[{"questsLength":1,"expirationTime":"03/08/2024 12:00 AM","claimed":false,"rewardItem":"a1301e3adc9814b3ff84864987d46971","CurrentQuestObjectives":[{"questType":8,"amount":120,"completed":false,"claimed":false},{"questType":7,"amount":25,"completed":true,"claimed":true}]},{"questsLength":7,"expirationTime":"03/14/2024 12:00 AM","claimed":true,"rewardItem":"","CurrentQuestObjectives":[]}]}""";

    private readonly TestWorld _world = new();
    private readonly List<string> _reported = [];

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the handler is
    /// added. The enum is written as its number, for example "8:6" for type 8 and amount 6.
    /// </summary>
    public QuestEventsTests() => QuestEvents.Reported += (type, amount) => _reported.Add($"{(int)type}:{amount}");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheDocumentReadsBackAsItWasWritten()
    {
        // Reading and writing must give the same text to the character, so field order, the date
        // format and empty lists are all part of the stored form.
        var document = new SerializableQuestGroupData();
        document.ReadJson(Golden);

        Assert.Equal(Golden, document.ToJson());
        Assert.Equal([QuestLenght.Daily, QuestLenght.Weekly], document.Data.Select(group => group.QuestLength));
        Assert.Equal(new DateTime(2024, 3, 8, 0, 0, 0, DateTimeKind.Utc), document.Data[0].ExpirationTime);
        Assert.Equal(QuestType.Do_0_jumps, document.Data[0].CurrentQuestObjectives[1].QuestType);

        // What is missing keeps its default, what is unknown is skipped, and the list is emptied first.
        document.ReadJson("""{"Data":[{"questsLength":1,"Extra":3,"CurrentQuestObjectives":[{"questType":8,"amount":2}]}]}""");
        Assert.Equal((false, false, ""), (document.Data[0].CurrentQuestObjectives[0].claimed, document.Data[0].claimed, document.Data[0].rewardItem));
        document.ReadJson("{}");
        Assert.Empty(document.Data);
    }

    [Fact]
    public void AGroupExpiresAtItsMidnightAndNotATickBefore()
    {
        // Setting the DateTime also fills the stored string. The expiry moment itself counts as
        // expired, while one tick earlier does not.
        var group = new QuestGroupData { ExpirationTime = new DateTime(2024, 3, 8, 0, 0, 0, DateTimeKind.Utc) };

        Assert.Equal("03/08/2024 12:00 AM", group.expirationTime);
        Assert.False(group.IsExpired(new DateTime(2024, 3, 8, 0, 0, 0, DateTimeKind.Utc).AddTicks(-1)));
        Assert.True(group.IsExpired(new DateTime(2024, 3, 8, 0, 0, 0, DateTimeKind.Utc)));
        // A date that can't be parsed counts as expired, even at a time as early as 1970.
        Assert.True(new QuestGroupData { expirationTime = "tomorrow" }.IsExpired(DateTime.UnixEpoch));
    }

    /// <summary>
    /// Each string lists the expected types in the order they are reported, parted by spaces; an
    /// empty string means the trigger reports nothing. The shared daily and weekly pair comes
    /// first, then the mode's own pair if it has one.
    /// </summary>
    public static TheoryData<string?, string, string, string> Modes => new()
    {
        // mode key, jump, walk of 6 m, coin
        { "Lobby", "7 107", "8 108", "" },
        { "HideAndSeek", "7 107 607 707", "8 108 608 708", "" },
        { "TheFloorIsLava", "7 107 407 507", "8 108 408 508", "402 502" },
        { "Parkour", "7 107 207 307", "8 108 208 308", "202 302" },
        { "MiningSimulator", "7 107 807 907", "8 108", "" },
        { "Fishing", "7 107", "8 108", "" },
        { null, "7 107", "8 108", "" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TriggersReportTheSharedPairAndTheModesOwn(string? mode, string jump, string walk, string coin)
    {
        ActiveGameMode.Value = mode is null ? null : new NamedMode(mode);

        Assert.Equal(jump, Reports(QuestEvents.TriggetOnJumpEvent, amount: 1));
        // Each double jump type is one below its jump type, so "7 107" becomes "6 106" and the
        // table needs no column for it.
        Assert.Equal(string.Join(" ", jump.Split(' ').Select(type => int.Parse(type) - 1)), Reports(QuestEvents.TriggerOnDoubleJumpEvent, amount: 1));
        Assert.Equal(walk, Reports(() => QuestEvents.TriggerOnWalkEvent(6), amount: 6));
        Assert.Equal(coin, Reports(QuestEvents.TriggerCoinPickupEvent, amount: 1));
        Assert.Equal(mode == "Parkour" ? "204 304" : "", Reports(QuestEvents.TriggerUseAbilityEvent, amount: 1));
    }

    [Fact]
    public void WalkingReportsInWholeStepsOfSixMetres()
    {
        // Distance is kept between calls: 5.9 m reports nothing, and the next 0.1 m completes the
        // 6 m step.
        QuestEvents.TriggerOnWalkEvent(5.9f);
        Assert.Empty(_reported);

        QuestEvents.TriggerOnWalkEvent(0.1f);
        Assert.Equal(["8:6", "108:6"], _reported);

        _reported.Clear();
        QuestEvents.TriggerOnWalkEvent(5.9f);
        Assert.Empty(_reported);
        // 5.9 and 0.2 make 6.1 m, which still reports 6 and not the overshoot.
        QuestEvents.TriggerOnWalkEvent(0.2f);
        Assert.Equal(["8:6", "108:6"], _reported);
    }

    [Fact]
    public void AnHourOfSmallStepsAddsUpToTheDistanceWalked()
    {
        const float frame = 1f / 60;
        // 216,000 frames of a sixth of a metre make 36,000 m. Rounding errors that grew with each
        // small addition would show here.
        for (int step = 0; step < 60 * 60 * 60; step++)
            QuestEvents.TriggerOnWalkEvent(10 * frame);

        // Only the daily type 8 is summed, since the weekly "108:" reports repeat the same metres.
        // The last unfinished step may be missing, so up to 6 m less is accepted.
        long walked = _reported.Where(report => report.StartsWith("8:", StringComparison.Ordinal)).Sum(report => long.Parse(report[2..]));
        Assert.InRange(walked, 36_000 - 6, 36_000);
    }

    [Fact]
    public void TheClimbIsReportedOncePerFloorIsLavaRound()
    {
        // Outside the mode the climb reports nothing and does not use up the round's single
        // report. In the mode the second call is silent until the reset.
        QuestEvents.TriggerClimb5MetersEvent();
        ActiveGameMode.Value = new NamedMode("TheFloorIsLava");
        QuestEvents.TriggerClimb5MetersEvent();
        QuestEvents.TriggerClimb5MetersEvent();
        QuestEvents.ResetClimb5MetersEvent();
        QuestEvents.TriggerClimb5MetersEvent();

        Assert.Equal(["401:1", "501:1", "401:1", "501:1"], _reported);
    }

    [Fact]
    public void WithoutAManagerATriggerOnlyWarnsOnce()
    {
        // This world has no quests manager; both calls must return normally, and the warning is
        // logged for the first alone.
        QuestEvents.TriggetOnJumpEvent();
        QuestEvents.TriggetOnJumpEvent();

        Assert.Single(_world.Log.Messages, message => message == "QuestManager do not exist");
    }

    private string Reports(Action trigger, int amount)
    {
        _reported.Clear();
        trigger();
        // Assert.All passes on an empty list, so a trigger that reports nothing gives an empty
        // string here rather than a failure.
        Assert.All(_reported, report => Assert.EndsWith($":{amount}", report, StringComparison.Ordinal));
        return string.Join(" ", _reported.Select(report => report.Split(':')[0]));
    }

    /// <summary>
    /// The triggers are tested by the mode's key, so the other members return just enough to
    /// satisfy the interface.
    /// </summary>
    private sealed record NamedMode(string UniqueIdentifier) : IGameMode<ModeSettings>
    {
        public string LocalVersion => "";
        public string GameDescription => "";
        public string[] GameTags => [];
        public string Scene => "";
        public string PublicGameName => UniqueIdentifier;

        public ModeSettings GetDefaultSettings() => new();

        public ModeSettings GetNewSettingsInstance() => new();
    }
}
