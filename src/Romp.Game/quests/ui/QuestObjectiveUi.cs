using System.Globalization;
using System.Text.RegularExpressions;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

#pragma warning disable IDE1006 // The row's parts keep the names the screen's design gives them.

namespace GameModes.Quests.UI;

/// <summary>One objective of the quest screen: its title, icon, progress and reward, and a claim or go-to button.</summary>
public sealed partial class QuestObjectiveUi : Behaviour
{
    /// <summary>The width of a row's bar, in canvas units.</summary>
    public const float ProgressFullLength = 200;

    /// <summary>Below this a bar would be a smudge, so it draws nothing.</summary>
    public const float MinimumBarWidth = 12;

    /// <summary>A bar this wide at the least once it draws at all, so its rounded ends fit.</summary>
    public const float ShortestBarWidth = 24;

    public Image IconImg = null!;
    public Text NameTxt = null!;
    public Text AmountTxt = null!;
    public ProgressBar progressBar = null!;
    public Button claimButton = null!;
    public Button goToButton = null!;
    public GameObject claimedImage = null!;
    public Text rewardAmountText = null!;
    public Image rewardIcon = null!;
    public Color[] progressBarColors = [Palette.Blue, Palette.Green, Palette.Grey];

    private QuestUI? _questUI;
    private QuestType _questType;
    private Quest? _quest;
    private QuestsManager? _questsManager;

    public QuestType QuestType => _questType;

    /// <summary>
    /// The two objectives whose names are not the sentence a player reads, with 0 where the target goes; every other title is
    /// its name, read as below.
    /// </summary>
    private static readonly Dictionary<QuestType, string> Sentences = new()
    {
        [QuestType.Mining_BuyANewTool] = "Buy a new tool in Mining Simulator",
        [QuestType.Mining_Buy10NewTools] = "Buy 0 new tools in Mining Simulator",
    };

    /// <summary>The member name with spaces for underscores, and each standalone 0 or 1 replaced by the target (in minutes for hiding).</summary>
    public static string Title(QuestType questType, uint target)
    {
        uint shown = questType is QuestType.Hide_for_0_minutes_in_Hide_and_Seek or QuestType.Hide_for_1_minutes_in_Hide_and_Seek ? target / 60 : target;
        string spaced = Sentences.TryGetValue(questType, out string? sentence) ? sentence : questType.ToString().Replace('_', ' ');
        // Only a 0 or 1 that stands alone is a placeholder; one inside a word ("Buy10NewTools") is part of the name.
        return StandalonePlaceholder().Replace(spaced, shown.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How much of a bar of <paramref name="fullLength"/> the progress fills.</summary>
    public static float BarWidth(float fullLength, int amount, uint target)
    {
        if (target == 0)
            return fullLength;
        float width = fullLength * Math.Clamp(amount, 0, (int)Math.Min(target, int.MaxValue)) / target;
        return width < MinimumBarWidth ? 0 : width < ShortestBarWidth ? ShortestBarWidth : width;
    }

    /// <summary>Makes an empty row under <paramref name="parent"/>; <see cref="Setup"/> fills it.</summary>
    public static QuestObjectiveUi Create(Component parent)
    {
        var row = Widgets.Tile(parent, QuestUITemplate.RowColor).Named("Objective").AsRow(14, new RectOffset(12, 14, 8, 8)).Height(92);
        var icon = Widgets.Disc(row, 60, Palette.Purple);
        var iconImage = Widgets.Picture(icon, Icon.Star, 38).At(TextAnchor.MiddleCenter);
        var middle = Widgets.Column(row, 6, TextAnchor.MiddleLeft).GrowWidth();
        var name = Widgets.Label(middle, "", TextStyle.Heading with { Size = 22 }).Named("Title").OneLine();
        var progress = Widgets.Row(middle, 10);
        var bar = Widgets.ProgressBar(progress).Named("Bar").Width(ProgressFullLength);
        var amount = Widgets.Label(progress, "", TextStyle.Caption with { Size = 19 }).Named("Amount");
        var reward = Widgets.Row(row, 4).Width(96);
        var rewardText = Widgets.Label(reward, "", TextStyle.Heading with { Size = 24 }).Named("Reward");
        var rewardIcon = Widgets.Picture(reward, Icon.Coin, 32);
        var actions = Widgets.Group(row, "Actions").Width(150).Height(60);
        var claim = Widgets.Button(actions, "Claim", color: Palette.Green).Named("Claim").Fill();
        var go = Widgets.Button(actions, "Go", color: Palette.Blue, icon: Icon.Play).Named("Go").Fill();
        var claimed = Widgets.Picture(actions, Icon.Check, 44, Palette.Green).Named("Claimed").At(TextAnchor.MiddleCenter);
        return row.gameObject.AddComponent<QuestObjectiveUi>(made =>
        {
            (made.IconImg, made.NameTxt, made.AmountTxt, made.progressBar) = (iconImage, name, amount, bar);
            (made.claimButton, made.goToButton, made.claimedImage) = (claim, go, claimed.gameObject);
            (made.rewardAmountText, made.rewardIcon) = (rewardText, rewardIcon);
        });
    }

    public void Setup(QuestUI questUI, QuestObjectiveProgress questProgress, Quest quest)
    {
        (_questUI, _quest, _questType) = (questUI, quest, questProgress.QuestType);
        _questsManager = ManagerRunner.GetManager<QuestsManager>();
        if (quest.Objective.Icon is { } icon)
            IconImg.sprite = icon;
        NameTxt.text = Title(_questType, quest.Objective.Amount);
        claimButton.onClick.RemoveAllListeners();
        claimButton.onClick.AddListener(OnClaimRewardButtonPressed);
        goToButton.onClick.RemoveAllListeners();
        goToButton.onClick.AddListener(OnGoToQuestPressed);
        // Named by where it goes, so that a test driving the screen can find the Go of a mode.
        goToButton.name = $"Go {quest.GameMode}";
        LoadRewardPreview();
        UpdateUI(questProgress);
    }

    /// <summary>Shows the objective's progress; with none, looks it up again, since a save may have rebuilt the groups.</summary>
    public void UpdateUI(QuestObjectiveProgress? questProgress)
    {
        questProgress ??= _questsManager?.GetQuestObjectiveProgressByType(_questType);
        if (questProgress is null || _quest is null)
            return;
        uint target = _quest.Objective.Amount;
        AmountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", questProgress.amount, target);
        progressBar.Value = BarWidth(ProgressFullLength, questProgress.amount, target) / ProgressFullLength;
        int colour = questProgress.claimed ? 2 : questProgress.completed ? 1 : 0;
        progressBar.FillImage.color = progressBarColors[colour];
        claimButton.gameObject.SetActive(questProgress.completed && !questProgress.claimed);
        goToButton.gameObject.SetActive(!questProgress.completed && !questProgress.claimed);
        claimedImage.SetActive(questProgress.claimed);
    }

    public void LoadRewardPreview()
    {
        var reward = _quest?.Reward;
        rewardAmountText.text = reward is null ? "" : reward.CurrencyData.Amount.ToString(CultureInfo.InvariantCulture);
        rewardIcon.sprite = Icons.Get(reward?.CurrencyData.CurrencyType switch
        {
            CurrencyType.Gems => Icon.Gem,
            CurrencyType.Videos => Icon.Heart,
            _ => Icon.Coin,
        });
    }

    public void OnClaimRewardButtonPressed()
    {
        ManagerRunner.GetManager<TutorialManager>()?.CompleteTutorial(eTutorial.ClaimQuestReward);
        if (_quest is not null)
            _questUI?.ShowRewardPanel(_quest, _questType);
    }

    /// <summary>Where a shared objective's Go takes the player on the start menu.</summary>
    public enum SharedDestination
    {
        None,
        Store,
        LuckyChest,
        Friends,
    }

    /// <summary>Buying, dressing and spending diamonds are done in the store, spins at the lucky chest, friends in the friends panel.</summary>
    public static SharedDestination DestinationOf(QuestType questType) => questType switch
    {
        QuestType.Buy_an_item_from_the_store or QuestType.Change_your_clothes or QuestType.Spend_0_diamonds
            or QuestType.Buy_1_items_from_the_store or QuestType.Change_your_clothes_1_times or QuestType.Spend_1_diamonds => SharedDestination.Store,
        QuestType.Spin_0_times or QuestType.Spin_1_times => SharedDestination.LuckyChest,
        QuestType.Add_a_new_friend_to_your_list or QuestType.Add_1_new_friends_to_your_list => SharedDestination.Friends,
        _ => SharedDestination.None,
    };

    /// <summary>
    /// Takes the player where the objective can be done: a mode's objective into a room of that mode, as Play does, unless it is
    /// being played; a shared one opens what it names on the start menu. The screen closes either way.
    /// </summary>
    public void OnGoToQuestPressed()
    {
        if (_quest is null || _questUI is null)
            return;
        if (_quest.GameMode == QuestGameMode.Shared)
        {
            // Closed first: what opens next is a screen of its own, and must not find this one over it.
            _questUI.Close();
            OpenSharedDestination(DestinationOf(_questType));
            return;
        }
        if (ManagerRunner.GetManager<ModesManager>() is { } modes && modes.FindMode(_quest.GameMode.ToString(), out var mode))
        {
            // The mode stays active after its room is left, so only its own scene says that it is being played.
            bool playing = ActiveGameMode.Value?.UniqueIdentifier == mode.UniqueIdentifier && SceneManager.GetActiveScene().name == mode.Scene;
            if (!playing)
            {
                Log.Info($"The quest {_questType} takes the player into a room of {mode.UniqueIdentifier}.", this);
                // The loader leaves the room being played itself, as every mode change does.
                if (MainMenu.EnterRoomOf(mode) is null)
                    Log.Warning($"The quest {_questType} could not load {mode.UniqueIdentifier}.", this);
            }
        }
        _questUI.Close();
    }

    private void OpenSharedDestination(SharedDestination destination)
    {
        if (destination == SharedDestination.None)
            return;
        // Outside the start menu (in a room) there is no main menu to open them from; the screen only closes.
        if (FindObjectOfType<MainMenu>() is not { } menu || menu == null)
            return;
        Log.Info($"The quest {_questType} opens the {destination}.", this);
        switch (destination)
        {
            case SharedDestination.Store:
                menu.ShowMenu();
                menu.StoreButton?.onClick.Invoke();
                break;
            case SharedDestination.LuckyChest:
                menu.ShowMenu();
                menu.luckyChestButton?.onClick.Invoke();
                break;
            case SharedDestination.Friends:
                menu.ShowSocialPanel();
                break;
        }
    }

    protected override void Update() => UpdateUI(null);

    [GeneratedRegex(@"(?<![0-9A-Za-z])[01](?![0-9A-Za-z])")]
    private static partial Regex StandalonePlaceholder();
}
