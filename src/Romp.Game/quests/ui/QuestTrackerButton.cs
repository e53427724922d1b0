using System.Globalization;
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

#pragma warning disable IDE1006 // The button's parts keep the names the screen's design gives them.

namespace GameModes.Quests.UI;

/// <summary>
/// Opens and closes the quest screen, shows how many rewards wait to be claimed, and points a new player to it once, after the
/// jump tutorial and never on the mode selection.
/// </summary>
public sealed class QuestTrackerButton : Behaviour
{
    public const string GameSelectionScene = "GameSelection";

    public GameObject questsCountIndicatorPanel = null!;
    public Text questsCountIndicator = null!;
    public GameObject questBackGlow = null!;

    private UiManager? _uiManager;
    private QuestsManager? _questsManager;
    private TutorialManager? _tutorialManager;
    private QuestUI? _spawnedUi;
    private bool _tutorial = true;

    /// <summary>The screen this button opened, while it lives.</summary>
    public QuestUI? SpawnedUi => _spawnedUi == null ? null : _spawnedUi;

    /// <summary>How many times the pointer was shown by this button.</summary>
    public int PointersShown { get; private set; }

    /// <summary>A round button with a badge, for a menu's corner.</summary>
    public static QuestTrackerButton Create(Component parent)
    {
        var button = Widgets.IconButton(parent, Icon.Flag, color: Palette.Orange, size: 72).Named("Quest Tracker");
        var glow = Widgets.Disc(button, 92, Palette.Yellow.WithAlpha(0.35f)).Named("Glow").At(TextAnchor.MiddleCenter);
        glow.transform.SetAsFirstSibling();
        glow.raycastTarget = false;
        var badge = Widgets.Disc(button, 32, Palette.Red).Named("Badge").At(TextAnchor.UpperRight, -4, -4);
        var count = Widgets.Label(badge, "0", TextStyle.Hud with { Size = 18 }, TextAnchor.MiddleCenter).Fill();
        var tracker = button.gameObject.AddComponent<QuestTrackerButton>(made =>
        {
            (made.questsCountIndicatorPanel, made.questsCountIndicator, made.questBackGlow) = (badge.gameObject, count, glow.gameObject);
        });
        button.onClick.AddListener(tracker.OpenClose);
        return tracker;
    }

    public void OpenClose()
    {
        FindManagers();
        if (_uiManager is null)
            return;
        if (SpawnedUi is { } open)
        {
            open.Close();
            _spawnedUi = null;
            return;
        }
        _tutorialManager?.CompleteTutorial(eTutorial.ViewQuests);
        _spawnedUi = _uiManager.CreateAdditiveMenu(typeof(QuestUI)) as QuestUI;
        AnalyticsEvents.QuestUIOpened(_questsManager?.CountOfRewards ?? 0);
    }

    protected override void Start() => FindManagers();

    protected override void Update()
    {
        FindManagers();
        int count = _questsManager?.CountOfRewards ?? 0;
        if (count < 1)
        {
            questsCountIndicatorPanel.SetActive(false);
            questBackGlow.SetActive(false);
            return;
        }
        questsCountIndicator.text = count.ToString(CultureInfo.InvariantCulture);
        questsCountIndicatorPanel.SetActive(true);
        questBackGlow.SetActive(true);
        if (!_tutorial && _tutorialManager is { } tutorials && tutorials.IsTutorialCompleted(eTutorial.Jump)
            && !tutorials.IsTutorialCompleted(eTutorial.ViewQuests) && SceneManager.GetActiveScene().name != GameSelectionScene)
        {
            _tutorial = true;
            if (tutorials.ShowTutorialPointer(eTutorial.ViewQuests, gameObject))
                PointersShown++;
        }
    }

    /// <summary>A button made with its scene may start before the scene's managers are listed, so each is looked for until found.</summary>
    private void FindManagers()
    {
        _uiManager ??= ManagerRunner.GetManager<UiManager>();
        _questsManager ??= ManagerRunner.GetManager<QuestsManager>();
        if (_tutorialManager is null && ManagerRunner.GetManager<TutorialManager>() is { } tutorials)
        {
            _tutorialManager = tutorials;
            _tutorial = tutorials.IsTutorialCompleted(eTutorial.ViewQuests);
        }
    }
}
