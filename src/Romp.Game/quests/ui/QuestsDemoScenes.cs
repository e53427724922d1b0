/*
 * Registers three demo scenes that open the quest screen over made-up groups. Each scene goes
 * through Build, which sets up the stage, the tracker button and the standard managers, then waits
 * for the managers to finish initializing. Only then does it load the document from
 * SeededDocument, open the screen through the tracker and let the scene's callback bring the
 * screen into its particular state.
 */
using System.Text.Json;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Shell;

namespace GameModes.Quests.UI;

/// <summary>
/// The quest screen alone, over seeded groups: "Quests" with an objective's reward panel open, "QuestsWeeklyChest" with the weekly
/// tab's chest information, "QuestsList" with nothing over the daily list. The tracker button sits in the corner of each.
/// </summary>
internal static class QuestsDemoScenes
{
    public const string Name = "Quests";
    public const string WeeklyChestName = "QuestsWeeklyChest";
    public const string ListName = "QuestsList";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(screen =>
        {
            // The first group is the daily one, and its third objective is seeded as completed but
            // unclaimed, so First finds a match in it.
            var completed = ManagerRunner.GetManager<QuestsManager>()!.QuestGroupsData.Data[0].CurrentQuestObjectives.First(objective => objective is { completed: true, claimed: false });
            screen.Rows.First(row => row.QuestType == completed.QuestType).OnClaimRewardButtonPressed();
        }));
        SceneManager.Register(ListName, () => Build(_ => { }));
        SceneManager.Register(WeeklyChestName, () => Build(screen =>
        {
            // The tab has to be chosen first: the chest information follows the selected tab, and
            // selecting a tab closes it.
            screen.OnWeeklyQuestsPressed();
            screen.OnRewardChestInfoButtonPressed();
        }));
    }

    private static void Build(Action<QuestUI> show)
    {
        StartStage.Build();
        var corner = Widgets.Screen("Corner", 10);
        var tracker = QuestTrackerButton.Create(corner).At(TextAnchor.UpperRight, -Widgets.Margin, -Widgets.Margin);
        StandardManagers.Build().InitializeEnded += () =>
        {
            var quests = ManagerRunner.GetManager<QuestsManager>()!;
            var configuration = QuestsConfiguration.BuiltIn();
            // The groups must be in place before the screen opens, because its OnEnable builds the
            // rows from them.
            quests.UseGroups(configuration, SeededDocument(configuration, quests.UtcNow()));
            tracker.OpenClose();
            if (tracker.SpawnedUi is { } screen)
                show(screen);
        };
    }

    /// <summary>Six objectives a group, in every state, from the shipped pool.</summary>
    private static string SeededDocument(QuestsConfiguration configuration, DateTime now)
    {
        var groups = new SerializableQuestGroupData();
        // The daily group ends at the next midnight. The weekly one ends at a midnight between 5.5
        // and 6.5 days away: from 10:00, adding 6.5 days gives 22:00 on the sixth day, cut back to
        // its midnight, so 5 days 14 hours remain and the timer reads "6 days".
        foreach (var (length, expiry) in new[] { (QuestLenght.Daily, now.Date.AddDays(1)), (QuestLenght.Weekly, now.AddDays(6.5).Date) })
        {
            var group = new QuestGroupData { QuestLength = length, ExpirationTime = expiry, rewardItem = configuration.RewardItems[length][length == QuestLenght.Daily ? 0 : 2] };
            foreach (var mode in Enum.GetValues<QuestGameMode>())
            {
                // Takes up to two quests of the shared mode and one of each other mode, in pool
                // order.
                var types = configuration.QuestsPool.Where(entry => entry.Value.Enabled && entry.Value.questLenght == length && entry.Value.GameMode == mode)
                    .Select(entry => entry.Key).Take(mode == QuestGameMode.Shared ? 2 : 1);
                foreach (var type in types)
                    group.CurrentQuestObjectives.Add(new QuestObjectiveProgress { questType = (int)type });
            }
            for (int index = 0; index < group.CurrentQuestObjectives.Count; index++)
            {
                var objective = group.CurrentQuestObjectives[index];
                // The position decides the state. For a target of 10 the amounts are 10, 10, 10,
                // 6, 2 and 0: multiplying by 2 before dividing by 3 gives 20 / 3 = 6 in whole
                // numbers. Two claimed and one waiting make the tab read "2/6" with a badge of 1.
                int target = (int)configuration.QuestsPool[objective.QuestType].Objective.Amount;
                (objective.amount, objective.completed, objective.claimed) = index switch
                {
                    0 or 1 => (target, true, true),
                    2 => (target, true, false),
                    3 => (target * 2 / 3, false, false),
                    4 => (target / 4, false, false),
                    _ => (0, false, false),
                };
            }
            groups.Data.Add(group);
        }
        return groups.ToJson();
    }
}
