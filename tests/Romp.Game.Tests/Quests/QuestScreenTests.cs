/*
 * Tests the text, bar and ordering helpers of the quest screen directly, and the live screen and
 * tracker button inside loaded scenes. Open() loads a seeded scene and hands back the screen with
 * its manager; tests then press buttons or change the manager's data and step frames until the
 * screen follows. The tracker pointer test builds its own small scene and groups, because it needs
 * control over the scene name and the tutorial flag.
 */
using Framework.Core.Managers;
using GameModes.Quests.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Quests;

/// <summary>The quest screen and its tracker button, over the seeded groups of the screen's own scene.</summary>
public sealed class QuestScreenTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The target replaces the placeholder number in the enum name, whatever that number is, while
    /// a fixed one such as the 5 metres stays. Hiding is counted in smaller units than it is shown
    /// in: a target of 300 reads as 5 minutes.
    /// </summary>
    [Theory]
    [InlineData(QuestType.Walk_1_meters, 500u, "Walk 500 meters")]
    [InlineData(QuestType.Reach_5_meters_high_0_times_in_Floor_is_Slime, 3u, "Reach 5 meters high 3 times in Floor is Slime")]
    [InlineData(QuestType.Mining_Buy10NewTools, 3u, "Buy 3 new tools in Mining Simulator")]
    [InlineData(QuestType.Mining_BuyANewTool, 1u, "Buy a new tool in Mining Simulator")]
    [InlineData(QuestType.Hide_for_0_minutes_in_Hide_and_Seek, 300u, "Hide for 5 minutes in Hide and Seek")]
    [InlineData(QuestType.Buy_an_item_from_the_store, 1u, "Buy an item from the store")]
    public void ATitleReadsTheNameWithItsTarget(QuestType questType, uint target, string title) =>
        Assert.Equal(title, QuestObjectiveUi.Title(questType, target));

    [Fact]
    public void EveryTitleIsWordsAPlayerReadsNotACodeName()
    {
        // Going through the whole enum means a newly added type fails here until it has a readable
        // title.
        foreach (var questType in Enum.GetValues<QuestType>().Where(type => type != QuestType.Unknown))
        {
            string title = QuestObjectiveUi.Title(questType, 3);
            // Rejects a capital straight after a small letter, a digit touching a letter, and
            // underscores, all signs that an enum name leaked through.
            Assert.DoesNotMatch(@"[a-z][A-Z]|[A-Za-z][0-9]|[0-9][A-Za-z]|_", title);
            Assert.Matches(@"^[A-Z][a-z]* ", title);
        }
    }

    /// <summary>
    /// The full width is 200. 1 of 100 would be 2 wide and is drawn as 0; 7 of 100 would be 14 and
    /// is widened to 24, the room the rounded ends need. 400 of 100 stops at 200.
    /// </summary>
    [Theory]
    [InlineData(1, 100u, 0f)]
    [InlineData(7, 100u, 24f)]
    [InlineData(50, 100u, 100f)]
    [InlineData(100, 100u, 200f)]
    [InlineData(400, 100u, 200f)]
    public void ABarIsEmptyOrAtLeastItsRoundedEnds(int amount, uint target, float width) =>
        Assert.Equal(width, QuestObjectiveUi.BarWidth(200, amount, target));

    /// <summary>
    /// A day or more is shown in days rounded up, so 6.5 reads 7. Below a day it turns into a
    /// clock, and a time already past stays at zero instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(QuestLenght.Weekly, 6.5, "Quests reset in 7 days")]
    [InlineData(QuestLenght.Weekly, 1.0, "Quests reset in 1 days")]
    [InlineData(QuestLenght.Weekly, 0.5, "Quests reset in 12:00:00")]
    [InlineData(QuestLenght.Daily, 0.25, "Quests reset in 06:00:00")]
    [InlineData(QuestLenght.Daily, -1.0, "Quests reset in 00:00:00")]
    public void TheTimerCountsToTheRealExpiry(QuestLenght length, double daysLeft, string text)
    {
        var now = new DateTime(2024, 3, 7, 0, 0, 0, DateTimeKind.Utc);

        Assert.Equal(text, QuestUI.TimerText(now.AddDays(daysLeft), now, length));
    }

    [Fact]
    public void RowsListCompletedThenInProgressThenClaimed()
    {
        var groups = new SerializableQuestGroupData();
        groups.ReadJson("""
            {"Data":[{"questsLength":1,"CurrentQuestObjectives":[
              {"questType":1,"claimed":true,"completed":true},{"questType":2},{"questType":3,"completed":true}]},
             {"questsLength":7,"CurrentQuestObjectives":[{"questType":101,"completed":true},{"questType":102,"claimed":true,"completed":true},{"questType":103}]}]}
            """);

        // Claimed is tested before completed: type 1 is both and goes to the end. Within each of
        // the three bands the rows keep the document's order, daily before weekly.
        Assert.Equal([3, 101, 2, 103, 1, 102], QuestUI.InListOrder(groups).Select(objective => objective.questType));
    }

    [Fact]
    public void TheScreenShowsTheSeededGroups()
    {
        var (screen, quests) = Open();

        var daily = screen.Daily.List.content.GetComponentsInChildren<QuestObjectiveUi>();
        Assert.Equal(6, daily.Length);
        // Only the first row waits to be claimed. The last two are claimed already, which gives
        // the "2/6" and the third of the bar below.
        Assert.Equal([true, false, false, false, false, false], daily.Select(row => row.claimButton.gameObject.activeSelf));
        Assert.Equal([false, false, false, false, true, true], daily.Select(row => row.claimedImage.activeSelf));
        Assert.Equal("2/6", screen.Daily.ProgressText.text);
        Assert.Equal(1f / 3, screen.Daily.Progress.Value, 3);
        // Two rewards wait although one daily row shows its button, so the count reaches beyond
        // the daily list.
        Assert.Equal(2, quests.CountOfRewards);
    }

    [Theory]
    [InlineData(AdsManager.RewardedAdsResult.Skipped, "AdSkipped")]
    [InlineData(AdsManager.RewardedAdsResult.Failed, "AdFailed")]
    public void AVideoThatDidNotFinishClaimsNothing(AdsManager.RewardedAdsResult result, string panel)
    {
        var (screen, quests) = Open();
        var row = screen.Daily.List.content.GetComponentsInChildren<QuestObjectiveUi>()[0];
        // The press starts a claim that waits for the video, so the result below arrives in the
        // middle of it.
        row.OnClaimRewardButtonPressed();

        screen.OnVideoAdComplete(result);
        _world.Step(3);

        Assert.True(screen.RewardPanel.activeSelf);
        // Single throws unless exactly one of the two panels is showing, so this also proves that
        // the other is hidden.
        Assert.Equal(panel, new[] { screen.adSkippedPanel, screen.adFailedPanel }.Single(shown => shown.activeSelf).name);
        Assert.False(quests.GetQuestObjectiveProgressByType(row.QuestType)!.claimed);
        // The pending claim must be dropped, not just left unpaid, or the row could not be claimed
        // later.
        Assert.False(quests.IsClaiming);
        Assert.Equal(2, quests.CountOfRewards);
    }

    [Fact]
    public void TheTrackerCountsWaitingRewardsAndOpensAndClosesTheScreen()
    {
        var (screen, quests) = Open();
        var tracker = EngineObject.FindObjectOfType<QuestTrackerButton>()!;
        quests.GetQuestGroupDataByLength(QuestLenght.Weekly)!.CurrentQuestObjectives[4].completed = true;
        // Changing the objective in place tells nobody. Loading the manager's own JSON again makes
        // it take in the change, and the tracker goes from 2 to 3.
        quests.OnLoadedQuestData(quests.QuestGroupsData.ToJson());
        _world.Step();

        Assert.Equal((true, "3"), (tracker.questsCountIndicatorPanel.activeSelf, tracker.questsCountIndicator.text));

        tracker.OpenClose();
        _world.Step();
        // The variable still holds the object, so it is the engine's own equality that reports a
        // destroyed screen as null.
        Assert.True(screen == null);
        tracker.OpenClose();
        _world.Step();
        Assert.NotNull(tracker.SpawnedUi);
        // The second press must build a new screen rather than bring back the destroyed one.
        Assert.True(tracker.SpawnedUi != screen);

        // Closed by its own button, the next press opens a new one.
        tracker.SpawnedUi!.OnClosePressed();
        _world.Step();
        tracker.OpenClose();
        _world.Step();
        Assert.NotNull(tracker.SpawnedUi);
    }

    [Theory]
    [InlineData(true, "TrackerStage", 1)]
    [InlineData(false, "TrackerStage", 0)]
    [InlineData(true, QuestTrackerButton.GameSelectionScene, 0)]
    public void TheTrackerPointsTheWayOnceAfterTheJumpTutorialAndNeverInTheModeSelection(bool jumped, string scene, int pointers)
    {
        // The flag is stored under the tutorial's number and has to be set before the scene loads
        // and the tracker is made.
        if (jumped)
            LocalSettings.SetInt($"tutorial_{(int)eTutorial.Jump}", 1);
        SceneManager.Register("TrackerStage", () => StandardManagers.Build());
        SceneManager.LoadScene(scene);
        _world.Step(10);
        // The manager runs on the real clock in this test, so the expiry is computed from today; a
        // fixed date would expire and the group would be drawn again.
        string tomorrow = QuestGroupData.FormatExpiration(DateTime.UtcNow.Date.AddDays(1));
        ManagerRunner.GetManager<QuestsManager>()!.UseGroups(QuestsConfiguration.BuiltIn(),
            $$"""{"Data":[{"questsLength":1,"expirationTime":"{{tomorrow}}","CurrentQuestObjectives":[{"questType":8,"amount":500,"completed":true}]}]}""");
        var tracker = QuestTrackerButton.Create(Framework.UI.Kit.Widgets.Screen("Corner"));

        _world.Step(10);

        // The reward is counted in all three cases, so a missing pointer comes from the tutorial
        // flag or the scene and not from missing quests.
        Assert.True(tracker.questsCountIndicatorPanel.activeSelf);
        Assert.Equal(pointers, tracker.PointersShown);
    }

    [Fact]
    public void TheWeeklyChestNamesTheItemItHoldsBesideItsPicture()
    {
        Open(QuestsDemoScenes.WeeklyChestName);
        var chest = EngineObject.FindObjectOfType<QuestsRewardChestInfo>()!;
        // The slot appears only some frames after the scene loads, so its name and picture can't
        // be read at once.
        _world.StepUntil(() => chest.rewardSlot.gameObject.activeInHierarchy);

        // The seeded weekly chest holds the skin colour "Sky".
        Assert.Equal("Sky", chest.AmountText);
        Assert.NotNull(chest.rewardSlot.sprite);
    }

    private (QuestUI Screen, QuestsManager Quests) Open(string scene = "QuestsList")
    {
        SceneManager.LoadScene(scene);
        // The screen is not there right after the load. One more frame after it appears lets it
        // fill its rows before a test reads them.
        _world.StepUntil(() => EngineObject.FindObjectOfType<QuestUI>() != null);
        _world.Step();
        return (EngineObject.FindObjectOfType<QuestUI>()!, ManagerRunner.GetManager<QuestsManager>()!);
    }
}
